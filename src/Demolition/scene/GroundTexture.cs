/*
 * Paints a 64 by 64 ground patch on the CPU and uploads it as a new texture at each call to
 * Create. Smooth blends Hash values from the corners of a coarse grid, and Create mixes two such
 * grids to choose between grass and dirt. Nothing random is involved, so each run gives the same
 * picture.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene;

/// <summary>A tiling patch of grass and dirt for the ground, painted in code.</summary>
public static class GroundTexture
{
    public const int Size = 64;

    public static Texture2D Create()
    {
        var pixels = new Color[Size * Size];
        var grass = new Color(0.9f, 1f, 0.85f);
        var dirt = new Color(0.95f, 0.85f, 0.7f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Two octaves of hashed value noise, wrapped so the patch tiles without seams.
                var n = 0.65f * Smooth(x, y, 8) + 0.35f * Smooth(x, y, 4);
                // Noise up to 0.55 stays pure grass and from about 0.88 is pure dirt; the
                // per-pixel hash then darkens by up to 15 percent.
                var c = Color.Lerp(grass, dirt, Mathf.Clamp01((n - 0.55f) * 3f)) * (0.85f + 0.15f * Hash(x, y));
                c.a = 1f;
                pixels[y * Size + x] = c;
            }
        }
        var texture = new Texture2D(Size, Size) { name = "Ground" };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    private static float Smooth(int x, int y, int cell)
    {
        int cx = x / cell, cy = y / cell, cells = Size / cell;
        float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
        // The modulo wraps the far corners: at x = 60 with cell 8, cx is 7 and its right neighbour
        // is column 0, which hides the seam. This needs Size to be a multiple of cell.
        float a = Hash(cx % cells, cy % cells), b = Hash((cx + 1) % cells, cy % cells);
        float c = Hash(cx % cells, (cy + 1) % cells), d = Hash((cx + 1) % cells, (cy + 1) % cells);
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        return Mathf.Lerp(Mathf.Lerp(a, b, fx), Mathf.Lerp(c, d, fx), fy);
    }

    private static float Hash(int x, int y)
    {
        // The products pass the int range from x = 30 on, so they must wrap rather than throw.
        unchecked
        {
            var h = (uint)(x * 73856093 ^ y * 19349663) * 2654435761u;
            return ((h >> 8) & 0xFFFF) / 65535f;
        }
    }
}
