using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Render;

namespace Demolition.Scene.Buildings;

/// <summary>Water beside (or, for a bridge, under) the building: a pushing trigger volume and a flat surface.</summary>
internal static class WaterZone
{
    public const int WaterLayer = 4;
    public const float SurfaceHeight = 0.6f;
    public const float Bottom = -1.5f;

    /// <summary>Lifts a wall piece (about 560 kg) a little faster than it sinks: broken pieces bob in the water.</summary>
    public const float PiecePower = 6500f;

    /// <summary>Yards float their lighter debris.</summary>
    public const float YardPower = 160f;

    public static void Add(BuildingBuilder b, BuildingInfo info, BuildingAssets assets, bool yard)
    {
        Vector3 min = b.min;
        Vector3 max = b.max;
        Vector3 lo, hi;
        if (info.shape == BuildingShape.Bridge && !yard)
        {
            lo = new Vector3(min.X, Bottom, -12f);
            hi = new Vector3(max.X, SurfaceHeight, 12f);
        }
        else
        {
            lo = new Vector3(max.X + 3f, Bottom, min.Z - 4f);
            hi = new Vector3(max.X + 17f, SurfaceHeight, max.Z + 4f);
        }

        var water = BuildingBuilder.Child(b.root.transform, "Water");
        water.layer = WaterLayer;
        water.transform.localPosition = (lo + hi) * 0.5f;
        var volume = water.AddComponent<Demolition.Platform.Physics.BoxCollider>();
        volume.size = hi - lo;
        volume.isTrigger = true;
        water.AddComponent<WaterSafing>().power = yard ? YardPower : PiecePower;

        if (assets.waterMaterial != null)
        {
            var surface = BuildingBuilder.Child(water.transform, "Surface");
            surface.transform.localPosition = new Vector3(0, (hi.Y - lo.Y) * 0.5f - 0.02f, 0);
            surface.transform.localScale = new Vector3(hi.X - lo.X, 0.04f, hi.Z - lo.Z);
            var renderer = surface.AddComponent<MeshRenderer>();
            renderer.mesh = Mesh.Cube;
            renderer.sharedMaterial = assets.waterMaterial;
            renderer.castShadows = false;
            // The ripples drift.
            surface.AddComponent<Demolition.Presentation.BillboardMove>().scrollSpeed = 0.04f;
        }
    }
}
