using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>Textures made in code: particle puffs, ground, walls.</summary>
public static class ProceduralTextures
{
    /// <summary>A soft round puff, white, alpha falling off to the edge, lightly mottled.</summary>
    public static Texture2D SoftPuff(int size)
    {
        var t = new Texture2D(size, size) { name = "Puff", wrapMode = TextureWrapMode.Clamp };
        uint seed = 12345;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(1f - d, 0f, 1f);
            a = a * a * (3 - 2 * a);
            float n = 0.85f + 0.15f * Hash(ref seed);
            t.SetPixel(x, y, new Color(1, 1, 1, a * n));
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// <paramref name="source"/> magnified <paramref name="factor"/> times with bilinear filtering, to be drawn with
    /// point sampling: software GL then reads one texel a pixel instead of four, and the gradient on screen stays
    /// as soft (steps of a quarter texel where a bilinear texture would blend).
    /// </summary>
    public static Texture2D Magnified(Texture2D source, int factor)
    {
        int sw = source.width, sh = source.height, w = sw * factor, h = sh * factor;
        var src = source.GetPixels();
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
        {
            // Where the GPU's bilinear filter would sample: texel centres, clamped at the edges.
            float v = (y + 0.5f) / factor - 0.5f;
            int y0 = (int)MathF.Floor(v);
            float fy = v - y0;
            int r0 = Math.Clamp(y0, 0, sh - 1) * sw, r1 = Math.Clamp(y0 + 1, 0, sh - 1) * sw;
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / factor - 0.5f;
                int x0 = (int)MathF.Floor(u);
                float fx = u - x0;
                int c0 = Math.Clamp(x0, 0, sw - 1), c1 = Math.Clamp(x0 + 1, 0, sw - 1);
                var top = Lerp(src[r0 + c0], src[r0 + c1], fx);
                var bottom = Lerp(src[r1 + c0], src[r1 + c1], fx);
                pixels[y * w + x] = Lerp(top, bottom, fy);
            }
        }
        var t = new Texture2D(w, h) { name = source.name, wrapMode = source.wrapMode, filterMode = FilterMode.Point };
        t.SetPixels(pixels);
        t.Apply();
        return t;

        static Color Lerp(Color a, Color b, float f) => new(a.r + (b.r - a.r) * f, a.g + (b.g - a.g) * f, a.b + (b.b - a.b) * f, a.a + (b.a - a.a) * f);
    }

    /// <summary>A chip of rubble: an irregular hard-edged shard, lit on one side, white for tinting.</summary>
    public static Texture2D Chip(int size)
    {
        var t = new Texture2D(size, size) { name = "Chip", wrapMode = TextureWrapMode.Clamp };
        uint seed = 777;
        // A jagged five-sided outline around the centre.
        Span<float> radius = stackalloc float[5];
        for (int i = 0; i < 5; i++) radius[i] = 0.62f + 0.3f * Hash(ref seed);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2 - 1, dy = (y + 0.5f) / size * 2 - 1;
            float angle = (MathF.Atan2(dy, dx) / (2f * MathF.PI) + 1f) % 1f * 5f;
            int k = (int)angle % 5;
            float f = angle - MathF.Floor(angle);
            float edge = radius[k] + (radius[(k + 1) % 5] - radius[k]) * f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp((edge - d) * size * 0.5f, 0f, 1f);
            float shade = 0.72f + 0.28f * Math.Clamp(0.5f - 0.5f * (dx + dy), 0f, 1f);
            t.SetPixel(x, y, new Color(shade, shade, shade, a));
        }
        t.Apply();
        return t;
    }

    /// <summary>Grass: mottled greens with a faint grid of mown stripes; meant to repeat.</summary>
    public static Texture2D Grass(int size = 256, int seed = 7)
    {
        var t = new Texture2D(size, size) { name = "Grass", filterMode = FilterMode.Trilinear };
        var noise = new ValueNoise(seed);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = x / (float)size, v = y / (float)size;
            float n = noise.Tileable(u, v, 4) * 0.5f + noise.Tileable(u, v, 16) * 0.3f + noise.Tileable(u, v, 64) * 0.2f;
            float stripe = (x / (size / 4)) % 2 == 0 ? 1.04f : 0.96f;
            var c = Color.Lerp(new Color(0.25f, 0.42f, 0.16f), new Color(0.42f, 0.6f, 0.24f), n) * stripe;
            c.a = 1f;
            t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>Concrete or brick-ish noise in the given tint; meant to repeat.</summary>
    public static Texture2D Concrete(Color tint, int size = 128, int seed = 11)
    {
        var t = new Texture2D(size, size) { name = "Concrete", filterMode = FilterMode.Trilinear };
        var noise = new ValueNoise(seed);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float u = x / (float)size, v = y / (float)size;
            float n = noise.Tileable(u, v, 8) * 0.6f + noise.Tileable(u, v, 32) * 0.4f;
            float edge = MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v));
            float bevel = edge < 0.04f ? 0.8f : 1f;
            var c = tint * ((0.82f + 0.28f * n) * bevel);
            c.a = 1f;
            t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>
    /// The painters' generator (xorshift): a number in [0, 1] from <paramref name="s"/>, which it moves on; one
    /// seed always paints the same picture.
    /// </summary>
    public static float Hash(ref uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return (s & 0xFFFF) / 65535f;
    }

    /// <summary>Smooth value noise that wraps at whole periods.</summary>
    private readonly struct ValueNoise(int seed)
    {
        public float Tileable(float u, float v, int period)
        {
            float x = u * period, y = v * period;
            int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
            float fx = x - x0, fy = y - y0;
            fx = fx * fx * (3 - 2 * fx);
            fy = fy * fy * (3 - 2 * fy);
            float a = Lattice(x0, y0, period), b = Lattice(x0 + 1, y0, period);
            float c = Lattice(x0, y0 + 1, period), d = Lattice(x0 + 1, y0 + 1, period);
            return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
        }

        private float Lattice(int x, int y, int period)
        {
            x = ((x % period) + period) % period;
            y = ((y % period) + period) % period;
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }
}
