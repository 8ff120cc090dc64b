/*
 * Turns UI images and labels into raylib draw calls, mapping rects measured upward in canvas units
 * to window pixels measured downward from the top. BeginFrame advances the counter that dates the
 * wrapped lines kept per label; DrawImage and DrawText then use the scale of the Canvas set before
 * them. An image becomes a plain rectangle, a cut texture rectangle or a radial fan, depending on
 * its sprite and fill. A label goes through Layout, which reuses or rebuilds its lines, and is
 * drawn line by line. The constructor loads fonts into GPU textures, so raylib's window must be
 * open before it and until Dispose.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Raylib_cs;
using Color = Demolition.Platform.Core.Color;
using RColor = Raylib_cs.Color;
using Rect = Demolition.Platform.Render.Rect;

namespace Demolition.Platform.UI;

/// <summary>Draws UI graphics with raylib, in window pixels. Window only.</summary>
internal sealed unsafe class UIPainter : IDisposable
{
    /// <summary>
    /// Pixel sizes the fonts are baked at. They must stay in ascending order, since Pick takes the
    /// first that is large enough; _regular and _bold share these indices.
    /// </summary>
    private static readonly int[] FontSizes = [20, 40, 80];
    private readonly Font[] _regular = new Font[FontSizes.Length];
    private readonly Font[] _bold = new Font[FontSizes.Length];
    private readonly bool _ownFonts;
    /// <summary>
    /// Keyed by object identity, so two labels with the same words keep separate entries.
    /// </summary>
    private readonly Dictionary<Text, WrapCache> _wraps = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list, filled and emptied within one sweep of BeginFrame.
    /// </summary>
    private readonly List<Text> _staleWraps = [];
    /// <summary>
    /// Measure as a delegate made once, so Layout doesn't allocate a new one on each rebuild.
    /// </summary>
    private readonly Func<string, float, bool, float> _measure;
    private int _frame;

    public UIPainter()
    {
        _measure = Measure;
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        string regular = Path.Combine(dir, "DejaVuSans.ttf"), bold = Path.Combine(dir, "DejaVuSans-Bold.ttf");
        _ownFonts = File.Exists(regular);
        var codepoints = Codepoints();
        for (int i = 0; i < FontSizes.Length; i++)
        {
            if (_ownFonts)
            {
                _regular[i] = Raylib.LoadFontEx(regular, FontSizes[i], codepoints, codepoints.Length);
                // Without a bold file the slot repeats the regular font, which Dispose recognises
                // by its texture id.
                _bold[i] = File.Exists(bold) ? Raylib.LoadFontEx(bold, FontSizes[i], codepoints, codepoints.Length) : _regular[i];
                Raylib.SetTextureFilter(_regular[i].Texture, TextureFilter.Bilinear);
                Raylib.SetTextureFilter(_bold[i].Texture, TextureFilter.Bilinear);
            }
            else
            {
                _regular[i] = _bold[i] = Raylib.GetFontDefault();
            }
        }
        if (!_ownFonts) Debug.LogWarning("UI font not found under assets/fonts; using raylib's built-in font.");
    }

    /// <summary>The canvas of the graphic being drawn.</summary>
    public Canvas? Canvas { get; set; }

    /// <summary>
    /// Call once per frame before drawing: Layout stamps entries with this count.
    /// </summary>
    public void BeginFrame()
    {
        _frame++;
        // Forget wrapped text of labels that were not drawn for a while.
        if (_frame % 300 == 0)
        {
            // A label last drawn in frame 290 survives the sweep at 300 and goes at 600, as 310 is
            // over 300.
            foreach (var (t, w) in _wraps)
                if (_frame - w.Frame > 300) _staleWraps.Add(t);
            foreach (var t in _staleWraps) _wraps.Remove(t);
            _staleWraps.Clear();
        }
    }

    private float Scale => Canvas?.scaleFactor ?? 1f;

    /// <summary>
    /// The rect's y is its lower edge, so the top edge is found from y + height. At scale 2 in a
    /// 1080 pixel high window, y 10 and height 20 give a top of 1020 and a height of 40.
    /// </summary>
    private Rectangle ToScreen(in Rect r)
    {
        float s = Scale;
        return new Rectangle(r.x * s, Screen.height - (r.y + r.height) * s, r.width * s, r.height * s);
    }

    public void DrawImage(Image image, in Rect rect, Color c)
    {
        var dst = ToScreen(rect);
        var tint = ToRaylib(c);
        var sprite = image.sprite;
        if (sprite is null)
        {
            if (image.type == ImageType.Filled) DrawFilledSolid(image, dst, tint);
            else Raylib.DrawRectangleRec(dst, tint);
            return;
        }
        var tex = GpuResources.TextureOf(sprite.texture).ToRaylib();
        var sr = sprite.rect;
        if (image.preserveAspect && sr.height > 0 && dst.Height > 0)
        {
            // Shrinks the longer side and centres the result. A 100 x 50 sprite (want 2) in a 300
            // x 100 target (have 3) becomes 200 wide and moves 50 to the right. This comes before
            // the fill, so the fill cuts the fitted picture.
            float want = sr.width / sr.height, have = dst.Width / dst.Height;
            if (have > want) { float w = dst.Height * want; dst.X += (dst.Width - w) * 0.5f; dst.Width = w; }
            else { float h = dst.Width / want; dst.Y += (dst.Height - h) * 0.5f; dst.Height = h; }
        }
        if (image.type == ImageType.Filled && image.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(image, dst, sr, tex, tint);
            return;
        }
        // Texture rows are stored bottom-up: a negative source height draws them the right way up.
        var src = new Rectangle(sr.x, sr.y, sr.width, sr.height);
        // Target and source are cut by the same fraction, so the picture is revealed rather than
        // squeezed.
        if (image.type == ImageType.Filled) CutFill(image, ref dst, ref src);
        Raylib.DrawTexturePro(tex, new Rectangle(src.X, src.Y, src.Width, -src.Height), dst, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// Trims both rectangles to fillAmount. Origin 1 keeps the right or top end, other origins the
    /// left or bottom. For example, a width of 200 filled to 0.25 from the right moves X by 150 and
    /// leaves 50.
    /// </summary>
    private static void CutFill(Image image, ref Rectangle dst, ref Rectangle src)
    {
        float f = image.fillAmount;
        if (image.fillMethod == FillMethod.Horizontal)
        {
            float dw = dst.Width * f, sw = src.Width * f;
            if (image.fillOrigin == 1) { dst.X += dst.Width - dw; src.X += src.Width - sw; }
            dst.Width = dw;
            src.Width = sw;
        }
        else
        {
            // Keeping the top leaves the target's Y alone and skips the lower source rows; keeping
            // the bottom moves the target down and starts at the first source row.
            float dh = dst.Height * f, sh = src.Height * f;
            // Screen y runs down, texture rows (bottom-up) run up.
            if (image.fillOrigin == 1) { src.Y += src.Height - sh; }
            else { dst.Y += dst.Height - dh; }
            dst.Height = dh;
            src.Height = sh;
        }
    }

    private static void DrawFilledSolid(Image image, Rectangle dst, RColor tint)
    {
        if (image.fillMethod == FillMethod.Radial360)
        {
            var centre = new Vector2(dst.X + dst.Width / 2, dst.Y + dst.Height / 2);
            float start = StartAngle(image.fillOrigin);
            // Angles grow clockwise, so a counter-clockwise fill needs a negative sweep. A
            // clockwise 0.25 from the default origin runs from 90 to 180 degrees, bottom to left.
            float sweep = 360f * image.fillAmount * (image.fillClockwise ? 1 : -1);
            Raylib.DrawCircleSector(centre, MathF.Min(dst.Width, dst.Height) / 2, start, start + sweep, 48, tint);
            return;
        }
        // There is no texture here; the copy only satisfies CutFill's second parameter.
        var src = dst;
        CutFill(image, ref dst, ref src);
        Raylib.DrawRectangleRec(dst, tint);
    }

    // Raylib angles: 0 = right, growing clockwise on screen (y down).
    private static float StartAngle(int origin) => origin switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };

    /// <summary>
    /// Draws the sprite as a fan around the rect's centre whose outer points lie on the rect's
    /// edge, so a full fill covers the rect and not just a circle.
    /// </summary>
    private static void DrawRadial(Image image, Rectangle dst, Rect sr, Raylib_cs.Texture2D tex, RColor tint)
    {
        float f = image.fillAmount;
        if (f <= 0f) return;
        const int segments = 64;
        float start = StartAngle(image.fillOrigin) * MathF.PI / 180f;
        float sweep = MathF.PI * 2f * f * (image.fillClockwise ? 1 : -1);
        // Slices shrink in number with the fill: 0.25 uses 16 of 64. At least one is kept because
        // the loop divides by n.
        int n = Math.Max(1, (int)MathF.Ceiling(segments * f));
        var c = new Vector2(dst.X + dst.Width / 2, dst.Y + dst.Height / 2);
        Rlgl.SetTexture(tex.Id);
        // Textured fans go through raylib's quad batch: each slice is a quad with its last corner doubled.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Vector2 prev = EdgePoint(start);
        for (int i = 1; i <= n; i++)
        {
            // Each angle is worked out from the start instead of being summed up, so rounding
            // errors don't pile up and the last slice ends at the full sweep.
            var next = EdgePoint(start + sweep * i / n);
            // Counter-clockwise on screen, as raylib's culling wants.
            if (image.fillClockwise) { Vertex(Vector2.Zero); Vertex(next); Vertex(prev); Vertex(prev); }
            else { Vertex(Vector2.Zero); Vertex(prev); Vertex(next); Vertex(next); }
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);

        // Point on the rect's edge in direction a (unit square -1..1), as a fraction of the rect.
        static Vector2 EdgePoint(float a)
        {
            // Dividing by the larger component pushes the circle point out to the square: 45
            // degrees gives (1, 1), a corner, and 0 degrees gives (1, 0).
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
            return d / m;
        }

        void Vertex(Vector2 p)
        {
            // p in -1..1, y down on screen; texture v runs up through the bottom-up rows.
            float u = (sr.x + (p.X * 0.5f + 0.5f) * sr.width) / tex.Width;
            // The top edge, p.Y = -1, gives the factor 1 and so the sprite's upper end; p.Y = 1
            // gives 0, its lower end.
            float v = (sr.y + (0.5f - p.Y * 0.5f) * sr.height) / tex.Height;
            // rlgl stores the current texture coordinate with the next vertex, so this has to come
            // before Vertex2f.
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(c.X + p.X * dst.Width / 2, c.Y + p.Y * dst.Height / 2);
        }
    }

    public void DrawText(Text text, in Rect rect, Color c)
    {
        if (text.text.Length == 0) return;
        var dst = ToScreen(rect);
        float s = Scale;
        float px = Math.Max(1f, text.fontSize * s);
        // Best fit can replace px here, so the font, line height and outline below must be worked
        // out afterwards.
        var wrap = Layout(text, dst.Width, dst.Height, ref px);
        var font = Pick(text.fontStyle == FontStyle.Bold ? _bold : _regular, px);
        // At 20 pixels and a line spacing of 1, lines are 23 pixels apart.
        float lineH = px * 1.15f * text.lineSpacing;
        float total = lineH * wrap.Lines.Count;
        // The alignment's number is read as a 3 x 3 grid, row by row: 5 gives column 2 and row 1,
        // right and middle. Reordering that enum would break this.
        int a = (int)text.alignment;
        int col = a % 3, row = a / 3;
        // Text taller than the rect isn't clipped here: middle rows spill out equally above and
        // below, bottom rows spill upward.
        float y = row switch
        {
            0 => dst.Y,
            1 => dst.Y + (dst.Height - total) / 2,
            _ => dst.Y + dst.Height - total,
        };
        var tint = ToRaylib(c);
        var outline = text.outlineColor;
        // The outline fades together with the text.
        outline.a *= c.a;
        for (int i = 0; i < wrap.Lines.Count; i++)
        {
            var (line, width) = wrap.Lines[i];
            float x = col switch
            {
                0 => dst.X,
                1 => dst.X + (dst.Width - width) / 2,
                _ => dst.X + dst.Width - width,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + i * lineH));
            if (outline.a > 0.01f)
            {
                var oc = ToRaylib(outline);
                // The outline is a single copy shifted right and down, 2 pixels at a size of 36
                // and never under 1. It is drawn first so the text covers it.
                float o = Math.Max(1f, px / 18f);
                Raylib.DrawTextEx(font, line, pos + new Vector2(o, o), px, px / 40f, oc);
            }
            // The px / 40 letter spacing must match Measure, or centred and right-aligned lines
            // would drift.
            Raylib.DrawTextEx(font, line, pos, px, px / 40f, tint);
        }
    }

    /// <summary>One line of text at a window position (top left), in the UI's font.</summary>
    public void DrawString(string s, Vector2 position, float px, bool bold, Color c) =>
        Raylib.DrawTextEx(Pick(bold ? _bold : _regular, px), s, new Vector2(MathF.Round(position.X), MathF.Round(position.Y)), px, px / 40f, ToRaylib(c));

    /// <summary>Width of one line of text in window pixels.</summary>
    public float Measure(string s, float px, bool bold) => Raylib.MeasureTextEx(Pick(bold ? _bold : _regular, px), s, px, px / 40f).X;

    /// <summary>
    /// Takes the requested size in px and hands back the fitted one, along with the lines for it.
    /// </summary>
    private WrapCache Layout(Text text, float width, float rectHeight, ref float px)
    {
        bool bold = text.fontStyle == FontStyle.Bold;
        float minPx = text.resizeTextMinSize * Scale;
        // A label without a rectTransform has no height limit to fit into.
        float height = text.rectTransform is null ? float.MaxValue : rectHeight;
        if (_wraps.TryGetValue(text, out var cached) && cached.Fits(text, px, minPx, bold) && cached.Range.Contains(width, height))
        {
            cached.Frame = _frame;
            px = cached.Px;
            return cached;
        }
        if (cached is null)
        {
            cached = new WrapCache();
            _wraps[text] = cached;
        }
        // The cache must remember the size asked for, not the fitted one. If 40 is fitted to 28,
        // the next frame asks for 40 again and would otherwise miss each time.
        float requested = px;
        px = TextWrap.Fit(text.text, text.wrap, text.resizeTextForBestFit, width, height, px, minPx, text.lineSpacing, bold, _measure,
            cached.Lines, out var range);
        cached.Set(text, requested, minPx, bold, px, range);
        cached.Frame = _frame;
        return cached;
    }

    /// <summary>
    /// Accepts a baked size down to 90 % of px, so slight enlargement is allowed: 22 needs 19.8 and
    /// takes 20, while 23 needs 20.7 and takes 40. Beyond the last size, the largest is scaled up.
    /// </summary>
    private static Font Pick(Font[] fonts, float px)
    {
        for (int i = 0; i < FontSizes.Length; i++)
            if (FontSizes[i] >= px * 0.9f) return fonts[i];
        return fonts[^1];
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step, so 0.5 becomes 128; values outside 0
    /// to 1 are clamped instead of wrapping in the byte.
    /// </summary>
    internal static RColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    /// <summary>
    /// Characters to bake into the loaded fonts; the control codes from 127 to 159 are left out. A
    /// character missing here has no glyph of its own, even if the font file contains it.
    /// </summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int i = 32; i < 127; i++) list.Add(i);
        for (int i = 160; i < 256; i++) list.Add(i);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x25B6]);
        return list.ToArray();
    }

    public void Dispose()
    {
        // The built-in font belongs to raylib and must not be unloaded here.
        if (!_ownFonts) return;
        for (int i = 0; i < FontSizes.Length; i++)
        {
            Raylib.UnloadFont(_regular[i]);
            // A bold slot that repeats the regular font would otherwise be unloaded twice.
            if (_bold[i].Texture.Id != _regular[i].Texture.Id) Raylib.UnloadFont(_bold[i]);
        }
    }

    /// <summary>A label's lines, kept while its text and settings stay and its rect stays between two break points.</summary>
    private sealed class WrapCache
    {
        private string _source = "";
        private float _requestedPx, _minPx, _lineSpacing;
        private bool _wrap, _bold, _bestFit;

        /// <summary>
        /// Owned by the entry and handed to TextWrap.Fit again on each rebuild; the widths let
        /// DrawText align lines without measuring.
        /// </summary>
        public List<(string Text, float Width)> Lines { get; } = [];

        public float Px { get; private set; }

        public WrapRange Range { get; private set; }

        public int Frame { get; set; }

        /// <summary>
        /// Records the inputs that Fits compares. A new setting that affects wrapping has to be
        /// added to both.
        /// </summary>
        public void Set(Text text, float requestedPx, float minPx, bool bold, float px, WrapRange range)
        {
            _source = text.text;
            _wrap = text.wrap;
            _bestFit = text.resizeTextForBestFit;
            _requestedPx = requestedPx;
            _minPx = minPx;
            _lineSpacing = text.lineSpacing;
            _bold = bold;
            Px = px;
            Range = range;
        }

        /// <summary>
        /// Exact float comparison works because an unchanged label yields the same values each
        /// frame. The rect is left to Range, which Layout checks as well.
        /// </summary>
        public bool Fits(Text text, float requestedPx, float minPx, bool bold) =>
            _source == text.text && _requestedPx == requestedPx && _wrap == text.wrap && _bold == bold &&
            _bestFit == text.resizeTextForBestFit && _minPx == minPx && _lineSpacing == text.lineSpacing;
    }
}
