/*
 * Builds the static backdrop under one "Scenery" object: flat ground layers near the site, then
 * towers and hills far out. Build calls one method per kind of scenery; each makes its materials,
 * works out positions and hands them to Flat for ground planes or Block for solid shapes. Those
 * two helpers add renderers without colliders or shadows. Variation comes from seeds that start at
 * constants and are passed by reference through successive Hash calls, so adding, removing or
 * reordering a call can change everything drawn after it.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene;

/// <summary>
/// What stands around the demolition site, drawn only (nothing collides with it): a road with kerbs across the
/// field between the tank and the buildings, patches of bare earth, a far skyline of towers behind the
/// buildings and low hills all round the horizon, hazed by the fog.
/// </summary>
public static class WorldScenery
{
    /// <summary>Where the road runs across the field (along X), metres along Z from the tank.</summary>
    public const float RoadZ = 17f;
    /// <summary>
    /// Sets both the asphalt's width and the kerbs' distance from the middle, so the two stay
    /// joined when it changes.
    /// </summary>
    public const float RoadWidth = 7f;

    public static void Build(Transform world)
    {
        var root = new GameObject("Scenery", world).transform;
        Road(root);
        EarthPatches(root);
        Skyline(root);
        Hills(root);
    }

    private static void Road(Transform root)
    {
        // The texture repeats 40 times over a 400 m road, so one repeat covers 10 m and its two
        // dashes come every 5 m.
        var asphalt = new Material(Shader.Find("Standard"))
        {
            name = "Road",
            color = Color.white,
            mainTexture = RoadTexture(),
            mainTextureScale = new Vector2(40f, 1f),
            glossiness = 0.15f,
        };
        // The plane mesh is 10 units a side, hence the division: 7 / 10 gives a scale of 0.7 and a
        // 7 m road, and 40 gives 400 m, the same length as the kerbs.
        Flat("Road", root, asphalt, new Vector3(0f, 0.02f, RoadZ), new Vector3(40f, 1f, RoadWidth / 10f));
        var kerb = new Material(Shader.Find("Standard")) { name = "Kerb", color = new Color(0.72f, 0.71f, 0.68f), glossiness = 0.1f };
        foreach (float side in new[] { -1f, 1f })
        {
            // The offset is half the road plus half the 0.3 m kerb: 3.5 + 0.15 = 3.65, so the
            // kerbs centre on Z 13.35 and 20.65 with their inner faces at the asphalt's edge.
            // Height 0.18 centred at 0.09 rests them on the ground.
            Block("Kerb", root, kerb, new Vector3(0f, 0.09f, RoadZ + side * (RoadWidth * 0.5f + 0.15f)), new Vector3(400f, 0.18f, 0.3f));
        }
        // A footpath from the road toward the site.
        var path = new Material(Shader.Find("Standard")) { name = "Path", color = new Color(0.66f, 0.6f, 0.5f), glossiness = 0.05f };
        // Centred on Z 26 and 14 m long, the path runs from 19 to 33 and so starts under the road,
        // which ends at 20.5. Its height of 0.015 keeps it below the road's 0.02 and above the
        // patches, so overlapping planes don't flicker.
        Flat("Path", root, path, new Vector3(-9f, 0.015f, RoadZ + 9f), new Vector3(0.25f, 1f, 1.4f));
    }

    private static void EarthPatches(Transform root)
    {
        var earth = new Material(Shader.Find("Transparent/Diffuse"))
        {
            name = "Earth",
            color = new Color(0.56f, 0.45f, 0.32f, 0.85f),
            mainTexture = SoftPatch(),
        };
        var grass = new Material(Shader.Find("Transparent/Diffuse"))
        {
            name = "LushGrass",
            color = new Color(0.28f, 0.45f, 0.18f, 0.7f),
            mainTexture = SoftPatch(),
        };
        (float x, float z, float w, float d, bool bare)[] patches =
        [
            (-14f, 30f, 1.6f, 1.1f, true), (16f, 34f, 1.2f, 1.5f, true), (-26f, 8f, 1.4f, 0.9f, false), (24f, 6f, 1.8f, 1.2f, false),
            (-6f, 52f, 2.2f, 1.2f, true), (30f, 58f, 1.5f, 1.9f, false), (-34f, 46f, 1.9f, 1.4f, true), (8f, -6f, 1.5f, 0.8f, true),
        ];
        foreach (var (x, z, w, d, bare) in patches)
        {
            // Scales are tenths of metres' extent, so 1.6 by 1.1 covers 16 by 11 m. Grass lies at
            // 0.01 and bare earth at 0.014, both under the path; keep these heights distinct when
            // adding layers.
            Flat(bare ? "Earth" : "Grass", root, bare ? earth : grass, new Vector3(x, 0.01f + (bare ? 0.004f : 0f), z), new Vector3(w, 1f, d));
        }
    }

    private static void Skyline(Transform root)
    {
        var far = new Material(Shader.Find("Mobile/Diffuse")) { name = "Skyline", color = new Color(0.52f, 0.58f, 0.68f) };
        var near = new Material(Shader.Find("Mobile/Diffuse")) { name = "SkylineNear", color = new Color(0.45f, 0.5f, 0.6f) };
        uint seed = 4242;
        for (int i = 0; i < 46; i++)
        {
            // An arc of towers behind the site, taller toward the middle.
            float a = (i / 45f - 0.5f) * 2.2f;
            // The angle a runs from -1.1 to 1.1 radians, about 63 degrees either side of +Z, and
            // middle from 0 at the ends to nearly 1 at the centre. For a Hash value of 1 the
            // height is 18 + 55 * 0.4 = 40 m at an end and about 72 m in the middle.
            float r = 270f + 40f * ProceduralTextures.Hash(ref seed);
            float middle = 1f - MathF.Abs(a) / 1.1f;
            float h = 18f + 55f * ProceduralTextures.Hash(ref seed) * (0.4f + 0.6f * middle);
            float w = 10f + 16f * ProceduralTextures.Hash(ref seed);
            // The arc is centred on Z 40, not on the tank, and half the height as Y puts each
            // tower's foot at ground level.
            var at = new Vector3(MathF.Sin(a) * r, h * 0.5f, 40f + MathF.Cos(a) * r);
            Block("Tower", root, i % 3 == 0 ? near : far, at, new Vector3(w, h, w * (0.7f + 0.5f * ProceduralTextures.Hash(ref seed))),
                Quat.Euler(0f, a * Mathf.Rad2Deg, 0f));
        }
    }

    private static void Hills(Transform root)
    {
        var hill = new Material(Shader.Find("Mobile/Diffuse")) { name = "Hills", color = new Color(0.36f, 0.48f, 0.34f) };
        uint seed = 99;
        for (int i = 0; i < 18; i++)
        {
            // Hills stand 20 degrees apart on a full circle, each shifted by its own draw so the
            // spacing looks uneven.
            float a = i / 18f * MathF.PI * 2f + ProceduralTextures.Hash(ref seed) * 0.2f;
            float r = 380f + 50f * ProceduralTextures.Hash(ref seed);
            // The centre lies below ground, so only the upper part of each stretched sphere shows
            // as a rounded hill.
            var at = new Vector3(MathF.Sin(a) * r, -6f, 40f + MathF.Cos(a) * r);
            Block("Hill", root, hill, at, new Vector3(150f + 90f * ProceduralTextures.Hash(ref seed), 34f + 30f * ProceduralTextures.Hash(ref seed), 90f), Quat.Euler(0f, a * Mathf.Rad2Deg, 0f),
                Mesh.Sphere);
        }
    }

    private static void Flat(string name, Transform root, Material material, Vector3 at, Vector3 scale)
    {
        var go = new GameObject(name, root);
        // Position is set in world space but scale is local, so the coordinates hold wherever the
        // parent stands, while a scaled parent would still resize the plane.
        go.transform.position = at;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Plane;
        r.sharedMaterial = material;
        r.castShadows = false;
    }

    /// <summary>
    /// Without turn or mesh this gives an unrotated cube; at is the centre of the shape, not its
    /// foot.
    /// </summary>
    private static void Block(string name, Transform root, Material material, Vector3 at, Vector3 scale, Quaternion? turn = null, Mesh? mesh = null)
    {
        var go = new GameObject(name, root);
        go.transform.position = at;
        go.transform.rotation = turn ?? Quaternion.Identity;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh ?? Mesh.Cube;
        r.sharedMaterial = material;
        r.castShadows = false;
    }

    /// <summary>Asphalt across its width (v), with a dashed white middle line and worn edges; it repeats along u.</summary>
    private static Texture2D RoadTexture()
    {
        const int w = 64, h = 32;
        var t = new Texture2D(w, h) { name = "Road", filterMode = FilterMode.Trilinear };
        uint seed = 7;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float n = 0.9f + 0.1f * ProceduralTextures.Hash(ref seed);
            var c = new Color(0.24f * n, 0.24f * n, 0.25f * n);
            // Rows 15 and 16 of 32 carry the middle line, and x % 32 < 18 paints 18 pixels then
            // leaves 14, twice across the texture.
            bool line = y >= h / 2 - 1 && y <= h / 2 && x % 32 < 18;
            bool edge = y <= 1 || y >= h - 2;
            if (line) c = new Color(0.92f, 0.9f, 0.82f);
            else if (edge) c = new Color(0.8f, 0.78f, 0.72f);
            t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>A soft-edged, mottled round patch, white for tinting.</summary>
    private static Texture2D SoftPatch()
    {
        const int s = 64;
        var t = new Texture2D(s, s) { name = "Patch", wrapMode = TextureWrapMode.Clamp };
        uint seed = 31;
        for (int y = 0; y < s; y++)
        for (int x = 0; x < s; x++)
        {
            float dx = (x + 0.5f) / s * 2f - 1f, dy = (y + 0.5f) / s * 2f - 1f;
            // Five waves around the circle push the edge in and out by up to 0.12, so the patch
            // isn't a plain disc.
            float wobble = 0.12f * MathF.Sin(MathF.Atan2(dy, dx) * 5f);
            float d = MathF.Sqrt(dx * dx + dy * dy) + wobble;
            // The first factor is 1 up to d = 0.7 and falls to 0 at 0.95; at 0.85 it is 0.4. The
            // second mottles the opacity.
            float a = Math.Clamp((0.95f - d) * 4f, 0f, 1f) * (0.75f + 0.25f * ProceduralTextures.Hash(ref seed));
            float v = 0.8f + 0.2f * ProceduralTextures.Hash(ref seed);
            t.SetPixel(x, y, new Color(v, v, v, a));
        }
        t.Apply();
        return t;
    }
}
