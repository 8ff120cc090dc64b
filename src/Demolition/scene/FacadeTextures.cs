using System.Numerics;
using Demolition.Levels;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene;

/// <summary>
/// The building facades, painted in code: one atlas per <see cref="TEXTUREID"/> colour scheme, holding every
/// <see cref="FacadeCell"/> of every <see cref="FacadeStyle"/> (two rows of eight cells per style). The shading
/// a low-quality frame can't light (the shadow under a sill or a ledge, the reveal of a window, the plinth's
/// dark band) is painted in, so the walls look finished without shadows.
/// </summary>
public static class FacadeTextures
{
    /// <summary>Pixels along one side of a cell.</summary>
    public const int CellSize = 64;

    private const int Columns = 8;

    /// <summary>Pixels along one side of an atlas.</summary>
    public const int Size = CellSize * Columns;

    /// <summary>Texels kept clear of a cell's edge so filtering never reaches its neighbour.</summary>
    private const float Inset = 1.25f;

    private const float FaceWidth = 1.5f;
    private static readonly int CellCount = Enum.GetValues<FacadeCell>().Length;

    /// <summary>All five, in <see cref="TEXTUREID"/> order.</summary>
    public static Texture2D[] CreateAll()
    {
        var ids = Enum.GetValues<TEXTUREID>();
        var all = new Texture2D[ids.Length];
        foreach (var id in ids) all[(int)id] = Create(id);
        return all;
    }

    /// <summary>One scheme's atlas, painted on a worker thread while the scene is built (waited for when first used).</summary>
    public static Texture2D Create(TEXTUREID id)
    {
        var texture = Texture2D.PaintedLater(Size, Size, () => Paint(id));
        texture.name = "Facade " + id;
        // Mipmapped: a far building's windows settle into a soft pattern instead of glittering as the view moves.
        texture.filterMode = FilterMode.Trilinear;
        return texture;
    }

    private static Color[] Paint(TEXTUREID id)
    {
        var (wall, glass) = Palette(id);
        var pixels = new Color[Size * Size];
        foreach (var style in Enum.GetValues<FacadeStyle>())
        {
            for (int c = 0; c < CellCount; c++)
            {
                var cell = (FacadeCell)c;
                var (x0, y0) = Origin(style, cell);
                var painter = new CellPainter(style, cell, wall, glass, 17 + (int)id * 131 + (int)style * 977 + c * 31);
                for (int y = 0; y < CellSize; y++)
                {
                    for (int x = 0; x < CellSize; x++)
                    {
                        // Metres across the face (0..1.5) and up it (0..1), from its bottom-left corner.
                        var colour = painter.At((x + 0.5f) / CellSize * FaceWidth, (y + 0.5f) / CellSize, x, y);
                        pixels[(y0 + y) * Size + x0 + x] = Clamp(colour);
                    }
                }
            }
        }
        return pixels;
    }

    /// <summary>The cell's rectangle in texture coordinates (bottom-left and top-right), inset from its edges.</summary>
    public static (Vector2 min, Vector2 max) Rect(FacadeStyle style, FacadeCell cell)
    {
        var (x0, y0) = Origin(style, cell);
        return (new Vector2((x0 + Inset) / Size, (y0 + Inset) / Size),
            new Vector2((x0 + CellSize - Inset) / Size, (y0 + CellSize - Inset) / Size));
    }

    /// <summary>The bottom-left pixel of a cell.</summary>
    public static (int x, int y) Origin(FacadeStyle style, FacadeCell cell)
    {
        int c = (int)cell;
        return (c % Columns * CellSize, ((int)style * 2 + c / Columns) * CellSize);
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

    internal static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
            h = (h ^ (h >> 13)) * 1274126177u;
            return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
        }
    }

    /// <summary>Paints one cell: x across (0..1.5 m), y up (0..1 m).</summary>
    private readonly struct CellPainter
    {
        private readonly FacadeStyle style;
        private readonly FacadeCell cell;
        private readonly Color wall;
        private readonly Color glass;
        private readonly Color trim;
        private readonly Color frame;
        private readonly int seed;

        public CellPainter(FacadeStyle style, FacadeCell cell, Color wall, Color glass, int seed)
        {
            this.style = style;
            this.cell = cell;
            this.glass = glass;
            this.seed = seed;
            var stone = new Color(0.86f, 0.84f, 0.79f);
            (this.wall, trim, frame) = style switch
            {
                FacadeStyle.Brick => (wall * 0.92f, stone, new Color(0.93f, 0.93f, 0.9f)),
                FacadeStyle.ConcretePanels => (Color.Lerp(wall, new Color(0.74f, 0.74f, 0.72f), 0.55f), Color.Lerp(wall, stone, 0.75f) * 0.9f, new Color(0.28f, 0.3f, 0.33f)),
                FacadeStyle.GlassCurtain => (Color.Lerp(wall, new Color(0.55f, 0.58f, 0.62f), 0.5f), Color.Lerp(wall, new Color(0.35f, 0.37f, 0.4f), 0.6f), Color.Lerp(wall, new Color(0.6f, 0.62f, 0.66f), 0.5f)),
                _ => (Color.Lerp(wall, Color.white, 0.25f), Color.Lerp(wall, Color.white, 0.6f), new Color(0.3f, 0.22f, 0.17f)),
            };
            if (cell is FacadeCell.SpandrelWorn or FacadeCell.LintelWorn) this.wall *= 0.9f;
        }

        public Color At(float x, float y, int px, int py)
        {
            float n = Hash(px, py, seed) - 0.5f;
            return cell switch
            {
                FacadeCell.Window or FacadeCell.WindowBlinds => WindowFace(x, y, px, py, n, cell == FacadeCell.WindowBlinds),
                FacadeCell.Spandrel or FacadeCell.SpandrelWorn => SpandrelFace(x, y, px, py, n),
                FacadeCell.Lintel or FacadeCell.LintelWorn => LintelFace(x, y, px, py, n),
                FacadeCell.Parapet => ParapetFace(x, y, px, py, n),
                FacadeCell.Corner => CornerFace(x, y, px, py, n),
                FacadeCell.CornerBase => CornerFace(x, y, px, py, n) * 0.62f,
                FacadeCell.Plinth => PlinthFace(x, y, px, py, n),
                FacadeCell.Shop or FacadeCell.ShopLit => ShopFace(x, y, px, py, n, cell == FacadeCell.ShopLit),
                FacadeCell.Fascia => FasciaFace(x, y, px, py, n),
                FacadeCell.Interior => new Color(0.62f, 0.6f, 0.57f) * (1f + n * 0.06f),
                FacadeCell.Concrete => new Color(0.66f, 0.65f, 0.62f) * (1f + n * 0.12f),
                _ => new Color(0.3f, 0.3f, 0.31f) * (1f + n * 0.45f),
            };
        }

        /// <summary>The bare wall of the style, continuous from one piece to the next.</summary>
        private Color Wall(float x, float y, int px, int py, float n)
        {
            switch (style)
            {
                case FacadeStyle.Brick:
                {
                    // Eight courses of bricks to the metre, six bricks across, every other course half a brick on.
                    int row = py / 8;
                    int shift = (row & 1) * 5;
                    int brick = (px + shift) / 10;
                    bool mortar = py % 8 == 0 || (px + shift) % 10 == 0;
                    if (mortar) return new Color(0.72f, 0.7f, 0.66f) * (0.9f + n * 0.1f);
                    float jitter = Hash(brick, row, seed + 5) * 0.18f - 0.09f;
                    return wall * (1f + jitter + n * 0.05f);
                }
                case FacadeStyle.ConcretePanels:
                {
                    // A panel per piece: a joint on its left edge, streaks of weathering running down.
                    if (px <= 1) return wall * 0.7f;
                    float streak = Hash(px / 3, 0, seed + 9) * 0.08f;
                    return wall * (1f - streak * (1.2f - y) + n * 0.05f);
                }
                case FacadeStyle.GlassCurtain:
                {
                    // Glass from edge to edge between thin mullions.
                    bool mullion = px <= 1 || px >= CellSize - 2 || px == CellSize / 2;
                    if (mullion) return frame * (0.95f + n * 0.05f);
                    return Glass(x, y, n, 0.85f);
                }
                default:
                {
                    // Render, with soft blotches.
                    float blotch = Hash(px / 9, py / 9, seed + 3) * 0.07f;
                    return wall * (1f - blotch + n * 0.04f);
                }
            }
        }

        private Color Glass(float x, float y, float n, float brightness)
        {
            // Darker low down, a streak of sky reflected across the top, a diagonal glint.
            var c = Color.Lerp(glass * 0.62f, glass * 1.2f, y);
            if (MathF.Abs(x - y * 0.8f - 0.2f) < 0.05f) c = Color.Lerp(c, Color.white, 0.3f);
            return c * (brightness + n * 0.03f);
        }

        private Color WindowFace(float x, float y, float px, float py, float n, bool blinds)
        {
            const float left = 0.28f, right = 1.22f, bottom = 0.12f, top = 0.94f;
            if (style == FacadeStyle.GlassCurtain)
            {
                var c = Wall(x, y, (int)px, (int)py, n);
                if (blinds && y > 0.55f && px > 1 && px < CellSize - 2 && px != CellSize / 2) c = Color.Lerp(c, new Color(0.85f, 0.82f, 0.74f), 0.55f);
                return c;
            }
            bool inFrame = x >= left && x <= right && y >= bottom && y <= top;
            if (!inFrame)
            {
                // The sill: a stone ledge under the window with its shadow under it.
                if (y >= bottom - 0.07f && y < bottom && x >= left - 0.06f && x <= right + 0.06f) return trim * (1.05f + n * 0.04f);
                if (y >= bottom - 0.12f && y < bottom - 0.07f && x >= left - 0.06f && x <= right + 0.06f) return Wall(x, y, (int)px, (int)py, n) * 0.62f;
                return Wall(x, y, (int)px, (int)py, n);
            }
            const float bar = 0.045f;
            bool edge = x < left + bar || x > right - bar || y < bottom + bar || y > top - bar;
            bool mullion = MathF.Abs(x - (left + right) * 0.5f) < bar * 0.5f;
            bool transom = MathF.Abs(y - 0.7f) < bar * 0.5f;
            if (edge || mullion || transom) return frame * (0.95f + n * 0.04f);
            float t = (y - bottom) / (top - bottom);
            var pane = Glass((x - left) / (right - left), t, n, 1f);
            if (blinds && y > 0.48f) pane = Color.Lerp(new Color(0.86f, 0.8f, 0.66f), pane, (MathF.Floor(y * 40f) % 2) * 0.25f);
            // The reveal: the window sits back in the wall, so its top and left are in shade.
            if (y > top - bar - 0.07f || x < left + bar + 0.05f) pane *= 0.72f;
            return pane;
        }

        private Color SpandrelFace(float x, float y, int px, int py, float n)
        {
            // The floor band at the foot: a ledge lit on its top, in shadow underneath, and its shadow on the wall.
            if (style == FacadeStyle.GlassCurtain)
            {
                bool mullion = px <= 1 || px >= CellSize - 2 || px == CellSize / 2;
                if (y < 0.14f) return frame * (y > 0.11f ? 1.15f : 0.85f);
                if (mullion) return frame;
                return Color.Lerp(glass * 0.35f, trim, 0.35f) * (1f + n * 0.03f) * (y < 0.2f ? 0.8f : 1f);
            }
            if (y < 0.03f) return trim * 0.6f;
            if (y < 0.11f) return trim * (1f + n * 0.04f);
            if (y < 0.14f) return trim * 1.12f;
            var c = Wall(x, y, px, py, n);
            return y < 0.2f ? c * 0.7f : c;
        }

        private Color LintelFace(float x, float y, int px, int py, float n)
        {
            const float left = 0.22f, right = 1.28f;
            if (style == FacadeStyle.GlassCurtain) return Wall(x, y, px, py, n) * (y > 0.8f ? 0.9f : 1f);
            // The lintel over the window below, and a faint drip stain under the ledge of the floor above.
            if (y < 0.12f && x >= left && x <= right) return (style == FacadeStyle.Stucco ? trim : trim * 0.95f) * (1f + n * 0.05f);
            var c = Wall(x, y, px, py, n);
            if (y < 0.16f && x >= left && x <= right) c *= 0.8f;
            return c * (1f - MathF.Max(0f, y - 0.85f) * 0.6f);
        }

        private Color ParapetFace(float x, float y, int px, int py, float n)
        {
            // The cornice: a light band with its deep shadow under it, then the coping's edge.
            if (y > 0.9f) return trim * 1.12f;
            if (y > 0.76f) return trim * (y > 0.8f ? 1f : 0.75f) * (1f + n * 0.04f);
            if (y > 0.7f) return Wall(x, y, px, py, n) * 0.6f;
            return LintelFace(x, y, px, py, n);
        }

        private Color CornerFace(float x, float y, int px, int py, float n)
        {
            Color c;
            if (style == FacadeStyle.Brick)
            {
                // Quoins: long and short stones in turn, four to the metre.
                int row = py / 16;
                float reach = row % 2 == 0 ? 0.55f : 0.35f;
                bool joint = py % 16 == 0;
                c = x < reach || x > FaceWidth - reach ? trim * (joint ? 0.7f : 1f + n * 0.05f) : Wall(x, y, px, py, n);
            }
            else
            {
                c = style == FacadeStyle.GlassCurtain ? frame * (1f + n * 0.04f) : trim * (0.9f + n * 0.05f);
            }
            // Edges toward the neighbouring faces a little darker.
            float d = MathF.Min(x, FaceWidth - x);
            return d < 0.08f ? c * 0.82f : c;
        }

        private Color PlinthFace(float x, float y, int px, int py, float n)
        {
            // A dark stone knee wall, the shop glass's foot over it.
            var stone = Color.Lerp(trim, new Color(0.25f, 0.25f, 0.26f), 0.65f);
            if (y < 0.5f) return stone * ((py % 16 == 0 || px % 24 == 0) ? 0.7f : 1f + n * 0.06f);
            if (y < 0.56f) return stone * 1.3f;
            return ShopFace(x, y, px, py, n, lit: false);
        }

        private Color ShopFace(float x, float y, int px, int py, float n, bool lit)
        {
            var dark = new Color(0.14f, 0.14f, 0.15f);
            if (x < 0.07f || x > FaceWidth - 0.07f) return dark * (1f + n * 0.1f);
            if (lit)
            {
                // Warm light inside, shelves and goods.
                var inside = new Color(0.95f, 0.82f, 0.55f) * (0.75f + 0.25f * y);
                int shelf = (int)(y * 4f);
                if (MathF.Abs(y * 4f - shelf) < 0.08f) return dark * 1.5f;
                if (Hash((int)(x * 8f), shelf, seed) > 0.45f) inside = Color.Lerp(inside, new Color(Hash(shelf, 1, seed), 0.4f, Hash(shelf, 2, seed)), 0.6f);
                return inside * (1f + n * 0.05f);
            }
            return Glass(x / FaceWidth, y, n, 0.7f);
        }

        private Color FasciaFace(float x, float y, int px, int py, float n)
        {
            // The sign band: a dark board with pale letters, under a strip of wall in the canopy's shade.
            if (y > 0.62f) return Wall(x, y, px, py, n) * (y > 0.9f ? 1f : 0.72f);
            if (y > 0.56f) return trim * 1.1f;
            var board = Color.Lerp(glass, new Color(0.12f, 0.12f, 0.14f), 0.7f);
            bool letter = y > 0.18f && y < 0.42f && Hash(px / 6, 0, seed) > 0.4f && px % 6 != 0;
            return letter ? new Color(0.95f, 0.93f, 0.85f) : board * (1f + n * 0.05f);
        }
    }
}
