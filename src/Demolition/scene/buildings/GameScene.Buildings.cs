using Demolition.Destruction;
using Demolition.Scene.Buildings;

namespace Demolition.Scene;

// The game's building generator replaces the stand-in blocks, and the destruction package gets its hooks.
public sealed partial class GameScene
{
    partial void ChooseBuildingTemplates(ref BuildingTemplateFactory factory)
    {
        DestructionPackageHooks.Install();
        var assets = BuildingEffects.CreateAssets(BuildingMaterial);
        factory = (level, buildingMaterial) =>
        {
            assets.buildingMaterial = buildingMaterial;
            return BuildingFactory.Create(level, assets);
        };
    }
}
