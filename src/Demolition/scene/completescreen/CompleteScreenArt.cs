using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene.CompleteScreen;

/// <summary>The level-complete screen's pictures, painted in code: stars, glows, panels and buttons.</summary>
internal static class CompleteScreenArt
{
    /// <summary>A five-pointed star with rounded tips, a vertical gradient, a rim and a gloss on its upper half.</summary>
    public static Sprite Star(int size, Color top, Color bottom, Color rim, float rimWidth, float gloss)
    {
        const int points = 5;
        var outline = new Vector2[points * 2];
        float c = size / 2f;
        float rounding = size * 0.05f;
        float outer = size * 0.48f - rounding;
        float inner = outer * 0.5f;
        for (int k = 0; k < outline.Length; k++)
        {
            float angle = MathF.PI / 2f + k * MathF.PI / points;
            float r = k % 2 == 0 ? outer : inner;
            outline[k] = new Vector2(c + r * MathF.Cos(angle), c + r * MathF.Sin(angle) - size * 0.02f);
        }

        return Paint("Star", size, size, (x, y) =>
        {
            float d = PolygonDistance(outline, new Vector2(x, y)) - rounding;
            float cover = Coverage(d);
            if (cover <= 0f) return Color.clear;
            float v = y / size;
            Color fill = Color.Lerp(bottom, top, v);
            if (gloss > 0f && v > 0.52f) fill = Color.Lerp(fill, Color.white, gloss * Smooth(0.52f, 0.7f, v));
            Color col = Color.Lerp(fill, rim, Smooth(-rimWidth - 1f, -rimWidth + 1f, d));
            col.a *= cover;
            return col;
        });
    }

    /// <summary>A lightning bolt, the light bomb's sign.</summary>
    public static Sprite Bolt(int size, Color top, Color bottom, Color rim)
    {
        Vector2[] outline =
        [
            new(0.60f, 0.98f), new(0.20f, 0.50f), new(0.46f, 0.50f), new(0.34f, 0.02f), new(0.82f, 0.58f),
            new(0.56f, 0.58f), new(0.80f, 0.98f),
        ];
        for (int i = 0; i < outline.Length; i++) outline[i] *= size;
        return Paint("Bolt", size, size, (x, y) =>
        {
            float d = PolygonDistance(outline, new Vector2(x, y)) - size * 0.015f;
            float cover = Coverage(d);
            if (cover <= 0f) return Color.clear;
            Color col = Color.Lerp(Color.Lerp(bottom, top, y / size), rim, Smooth(-size * 0.05f - 1f, -size * 0.05f + 1f, d));
            col.a *= cover;
            return col;
        });
    }

    /// <summary>A funnel of stacked, narrowing swirls: the tornado's sign.</summary>
    public static Sprite Funnel(int size, Color colour, Color rim)
    {
        // Centre x, centre y, half width, as shares of the size, top to bottom.
        (float x, float y, float w)[] bands =
            [(0.50f, 0.86f, 0.40f), (0.55f, 0.64f, 0.29f), (0.47f, 0.43f, 0.20f), (0.54f, 0.24f, 0.13f), (0.48f, 0.09f, 0.08f)];
        float half = size * 0.095f;
        return Paint("Funnel", size, size, (x, y) =>
        {
            float d = float.MaxValue;
            foreach (var (bx, by, bw) in bands)
            {
                var p = new Vector2(x - bx * size, y - by * size);
                d = MathF.Min(d, RoundedBoxDistance(p, new Vector2(bw * size, half), half));
            }
            float cover = Coverage(d);
            if (cover <= 0f) return Color.clear;
            Color col = Color.Lerp(colour, rim, Smooth(-size * 0.035f - 1f, -size * 0.035f + 1f, d));
            col.a *= cover;
            return col;
        });
    }

    /// <summary>A soft round glow, brightest in the middle.</summary>
    public static Sprite Glow(int size, float hardness)
    {
        float c = size / 2f;
        return Paint("Glow", size, size, (x, y) =>
        {
            float r = Vector2.Distance(new Vector2(x, y), new Vector2(c, c)) / c;
            if (r >= 1f) return Color.clear;
            float a = MathF.Pow(1f - r, hardness);
            return new Color(1f, 1f, 1f, a);
        });
    }

    /// <summary>A glowing ring, for the burst around a star as it lands.</summary>
    public static Sprite Ring(int size, float thickness)
    {
        float c = size / 2f;
        float radius = c - thickness - 1f;
        return Paint("Ring", size, size, (x, y) =>
        {
            float r = Vector2.Distance(new Vector2(x, y), new Vector2(c, c));
            float a = 1f - MathF.Min(1f, MathF.Abs(r - radius) / thickness);
            return new Color(1f, 1f, 1f, a * a);
        });
    }

    /// <summary>
    /// A rounded box with a vertical gradient, a border and an optional darker lip along the bottom (a button's
    /// edge).
    /// </summary>
    public static Sprite Box(int width, int height, float radius, Color top, Color bottom, Color border,
        float borderWidth, float lip = 0f, Color? lipColor = null)
    {
        var half = new Vector2(width / 2f, height / 2f);
        Color lipCol = lipColor ?? border;
        return Paint("Box", width, height, (x, y) =>
        {
            var p = new Vector2(x, y) - half;
            float d = RoundedBoxDistance(p, half - new Vector2(1f), radius);
            float cover = Coverage(d);
            if (cover <= 0f) return Color.clear;
            float v = y / height;
            Color col = Color.Lerp(bottom, top, v);
            // A faint sheen over the upper part.
            col = Color.Lerp(col, Color.white, 0.12f * Smooth(0.55f, 0.95f, v));
            if (lip > 0f) col = Color.Lerp(col, lipCol, 1f - Smooth(lip - 1f, lip + 1f, y));
            col = Color.Lerp(col, border, Smooth(-borderWidth - 1f, -borderWidth + 1f, d));
            col.a *= cover;
            return col;
        });
    }

    private static Sprite Paint(string name, int width, int height, Func<float, float, Color> shade)
    {
        // Half the scene's build went into these pictures: they are painted on worker threads while the build
        // goes on (every shade is a pure function of the pixel), and are waited for when first drawn.
        var texture = Texture2D.PaintedLater(width, height, () =>
        {
            var pixels = new Color[width * height];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    pixels[y * width + x] = shade(x + 0.5f, y + 0.5f);
            return pixels;
        });
        texture.name = name;
        texture.wrapMode = TextureWrapMode.Clamp;
        return Sprite.Create(texture);
    }

    // Pixel coverage from a signed distance (negative inside): one pixel of anti-aliasing.
    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    // Signed distance to a closed polygon: negative inside.
    private static float PolygonDistance(Vector2[] poly, Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[j], b = poly[i];
            Vector2 ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * ab.X) inside = !inside;
        }
        float dist = MathF.Sqrt(best);
        return inside ? -dist : dist;
    }
}
