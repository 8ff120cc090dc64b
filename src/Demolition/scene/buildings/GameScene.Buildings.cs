/*
 * Hands the scene a factory delegate that builds each level through BuildingFactory, reusing one
 * captured assets object whose building material is replaced on every call.
 */
using Demolition.Destruction;
using Demolition.Scene.Buildings;

namespace Demolition.Scene;

// The game's building generator replaces the stand-in blocks.
public sealed partial class GameScene
{
    partial void ChooseBuildingTemplates(ref BuildingTemplateFactory factory)
    {
        var assets = BuildingEffects.CreateAssets(BuildingMaterial);
        factory = (level, buildingMaterial) =>
        {
            assets.buildingMaterial = buildingMaterial;
            return BuildingFactory.Create(level, assets);
        };
    }
}
