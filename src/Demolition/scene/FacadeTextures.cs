using Demolition.Levels;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene;

/// <summary>
/// The building facades, painted in code: a wall colour with a grid of glazed windows, sills and a little
/// grime, one texture per <see cref="TEXTUREID"/>. One tile is one window in its stretch of wall, so a wall of
/// pieces reads as a grid of windows.
/// </summary>
public static class FacadeTextures
{
    public const int Size = 128;
    private const int Cells = 1;

    /// <summary>All five, in <see cref="TEXTUREID"/> order.</summary>
    public static Texture2D[] CreateAll()
    {
        var ids = Enum.GetValues<TEXTUREID>();
        var all = new Texture2D[ids.Length];
        foreach (var id in ids) all[(int)id] = Create(id);
        return all;
    }

    public static Texture2D Create(TEXTUREID id)
    {
        var (wall, glass) = Palette(id);
        var pixels = new Color[Size * Size];
        var cell = Size / Cells;
        var frame = cell / 6;
        var seed = 17 + (int)id * 131;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                int cx = x % cell, cy = y % cell;
                var noise = Hash(x, y, seed) * 0.08f - 0.04f;
                Color c;
                bool inWindow = cx >= frame && cx < cell - frame && cy >= frame * 2 && cy < cell - frame;
                if (inWindow)
                {
                    // Glass: darker at the bottom, a bright streak of sky reflection across the top.
                    var t = (float)(cy - frame * 2) / (cell - frame * 3);
                    c = Color.Lerp(glass * 0.7f, glass * 1.25f, t);
                    if (cx - frame == (cy - frame * 2) / 2 + 3) c = Color.Lerp(c, Color.white, 0.35f);
                    // The window's cross bars.
                    if (cx == cell / 2 || cy == (frame * 2 + cell - frame) / 2) c = wall * 0.55f;
                }
                else if (cy >= frame && cy < frame * 2 && cx >= frame - 2 && cx < cell - frame + 2)
                {
                    c = wall * 1.18f; // sill
                }
                else
                {
                    c = wall * (1f + noise);
                    if (cy < frame / 2) c = wall * 0.82f; // floor line
                }
                c.a = 1f;
                pixels[y * Size + x] = Clamp(c);
            }
        }
        var texture = new Texture2D(Size, Size) { name = "Facade " + id };
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }

    /// <summary>Wall and glass colours of a facade.</summary>
    public static (Color wall, Color glass) Palette(TEXTUREID id) => id switch
    {
        TEXTUREID.SKYSRC => (new Color(0.78f, 0.76f, 0.72f), new Color(0.35f, 0.55f, 0.75f)),
        TEXTUREID.SKYSRC_GREEN => (new Color(0.42f, 0.62f, 0.40f), new Color(0.30f, 0.45f, 0.40f)),
        TEXTUREID.SKYSRC_BROWN => (new Color(0.55f, 0.38f, 0.25f), new Color(0.40f, 0.45f, 0.55f)),
        TEXTUREID.SKYSRC_RED => (new Color(0.70f, 0.26f, 0.22f), new Color(0.35f, 0.45f, 0.60f)),
        TEXTUREID.SKYSRC_BLUE => (new Color(0.28f, 0.40f, 0.68f), new Color(0.72f, 0.88f, 0.98f)),
        _ => throw new ArgumentOutOfRangeException(nameof(id), id, null),
    };

    private static Color Clamp(Color c) => new(Mathf.Clamp01(c.r), Mathf.Clamp01(c.g), Mathf.Clamp01(c.b), 1f);

    private static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }
}
