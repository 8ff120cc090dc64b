using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene;

/// <summary>Materials and simple shapes the weapons are drawn with.</summary>
internal static class WeaponLooks
{
    public static readonly Material Armour = Lit("TankArmour", new Color(0.33f, 0.4f, 0.24f), 0.25f);
    public static readonly Material DarkArmour = Lit("TankArmourDark", new Color(0.22f, 0.27f, 0.16f), 0.2f);
    public static readonly Material Tracks = Lit("TankTracks", new Color(0.12f, 0.12f, 0.11f), 0.1f);
    public static readonly Material GunMetal = Lit("GunMetal", new Color(0.2f, 0.21f, 0.22f), 0.6f);
    public static readonly Material Lens = Glow("HeadlightLens", new Color(1f, 0.95f, 0.75f));
    public static readonly Material LauncherBody = Lit("LauncherBody", new Color(0.26f, 0.3f, 0.2f), 0.3f);
    public static readonly Material Warhead = Lit("Warhead", new Color(0.75f, 0.2f, 0.12f), 0.5f);

    public static Material Lit(string name, Color color, float glossiness) =>
        new(Shader.Find("Standard")) { name = name, color = color, glossiness = glossiness };

    /// <summary>A bright, self-lit material (tracers, lenses).</summary>
    public static Material Glow(string name, Color color) =>
        new(Shader.Find("Standard")) { name = name, color = color, emission = color, glossiness = 0.8f };

    /// <summary>A drawn part under <paramref name="parent"/>: no collider, just a mesh.</summary>
    public static GameObject Part(string name, Transform parent, Mesh mesh, Material material, Vector3 localPosition,
        Vector3 localScale, Quaternion? localRotation = null)
    {
        var part = new GameObject(name, parent);
        part.transform.localPosition = localPosition;
        part.transform.localRotation = localRotation ?? Quaternion.Identity;
        part.transform.localScale = localScale;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return part;
    }

    /// <summary>A cylinder part lying along local Z from <paramref name="start"/>, <paramref name="length"/> long.</summary>
    public static GameObject Tube(string name, Transform parent, Material material, Vector3 start, float length,
        float diameter) =>
        // The stock cylinder stands 2 units tall along Y; a quarter turn about X lays it along Z.
        Part(name, parent, Mesh.Cylinder, material, start + new Vector3(0f, 0f, length / 2f),
            new Vector3(diameter, length / 2f, diameter), Quat.Euler(90f, 0f, 0f));
}
