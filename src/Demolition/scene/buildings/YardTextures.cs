using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene.Buildings;

/// <summary>Textures painted in code for the yards' crates and barrels and for the water (white-based, tinted by the material).</summary>
public static class YardTextures
{
    /// <summary>A plank crate face: boards, a dark frame and a diagonal brace.</summary>
    public static Texture2D Crate(int size = 64)
    {
        var t = new Texture2D(size, size) { name = "Crate", filterMode = FilterMode.Trilinear };
        uint seed = 17;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = x / (float)size, v = y / (float)size;
            float grain = 0.88f + 0.12f * ProceduralTextures.Hash(ref seed);
            bool seam = y % (size / 4) == 0;
            bool frame = u < 0.1f || u > 0.9f || v < 0.1f || v > 0.9f;
            bool brace = MathF.Abs(u - v) < 0.07f;
            float shade = frame || brace ? 0.72f : seam ? 0.55f : 1f;
            float k = grain * shade;
            t.SetPixel(x, y, new Color(k, k, k));
        }
        t.Apply();
        return t;
    }

    /// <summary>A barrel's side: two dark hoops, a light stripe and a little rust.</summary>
    public static Texture2D Barrel(int size = 64)
    {
        var t = new Texture2D(size, size) { name = "Barrel", filterMode = FilterMode.Trilinear };
        uint seed = 23;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float v = y / (float)size;
            bool hoop = MathF.Abs(v - 0.25f) < 0.04f || MathF.Abs(v - 0.75f) < 0.04f;
            bool stripe = MathF.Abs(v - 0.5f) < 0.06f;
            float k = hoop ? 0.45f : stripe ? 1.25f : 0.95f + 0.05f * ProceduralTextures.Hash(ref seed);
            t.SetPixel(x, y, new Color(Math.Min(1f, k), Math.Min(1f, k * 0.97f), Math.Min(1f, k * 0.95f)));
        }
        t.Apply();
        return t;
    }

    /// <summary>Ripples on water: soft light and dark bands with glints; it repeats.</summary>
    public static Texture2D Ripples(int size = 128)
    {
        var t = new Texture2D(size, size) { name = "Ripples", filterMode = FilterMode.Trilinear };
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = x / (float)size * MathF.PI * 2f, v = y / (float)size * MathF.PI * 2f;
            float w = MathF.Sin(u * 3f + MathF.Sin(v * 2f) * 1.5f) * 0.5f + MathF.Sin(v * 5f + MathF.Sin(u) * 2f) * 0.5f;
            float k = 0.82f + 0.14f * w;
            if (w > 0.85f) k = 1.35f;
            t.SetPixel(x, y, new Color(Math.Min(1f, k), Math.Min(1f, k), Math.Min(1f, k), 1f));
        }
        t.Apply();
        return t;
    }
}
