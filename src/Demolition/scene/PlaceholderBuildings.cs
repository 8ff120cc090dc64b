/*
 * Stacks plain cubes into a tower under a template object, sized from the level's piece count and
 * shape.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene;

/// <summary>Plain blocks of the level's rough size, used until a real building generator is plugged in.</summary>
public static class PlaceholderBuildings
{
    public static GameObject Create(LevelPlan level, Material buildingMaterial)
    {
        var template = GameObject.CreateTemplate("Building " + level.Number);
        // Integer division: 200 pieces give 3, raised to 4 floors; 800 give 13; 1500 give 25, cut
        // to 24.
        var floors = Math.Clamp(level.Pieces / 60, 4, 24);
        var width = level.Shape is BuildingShape.WideBlock or BuildingShape.Bridge ? 10 : 6;
        for (var floor = 0; floor < floors; floor++)
        {
            var block = new GameObject("Floor " + floor, template.transform);
            // A cube is placed by its centre, so the extra 1.5 rests floor 0 on the template's
            // base, spanning heights 0 to 3.
            block.transform.localPosition = new Vector3(0f, floor * 3f + 1.5f, 0f);
            block.transform.localScale = new Vector3(width, 3f, 6f);
            var renderer = block.AddComponent<MeshRenderer>();
            renderer.mesh = Mesh.Cube;
            renderer.sharedMaterial = buildingMaterial;
        }
        return template;
    }
}
