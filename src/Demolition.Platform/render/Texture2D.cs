using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>
/// RGBA texture in managed memory. Pixel (0, 0) is the bottom-left one; <see cref="Apply"/> marks it for
/// upload, which happens lazily when a window draws it. PNG encoding and decoding need no window.
/// </summary>
public sealed class Texture2D
{
    private byte[] _pixels;
    /// <summary>Pixels still being painted (and turned into bytes) on another thread; taken in at the first use of the texture.</summary>
    private Task<byte[]>? _painting;

    public Texture2D(int width, int height) : this(width, height, null)
    {
    }

    /// <param name="pixels">The pixels, or null for transparent black (a painted texture's come later).</param>
    private Texture2D(int width, int height, byte[]? pixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture must not be empty");
        this.width = width;
        this.height = height;
        _pixels = pixels ?? new byte[width * height * 4];
    }

    /// <summary>
    /// A texture whose pixels <paramref name="paint"/> makes on a worker thread (rows from the bottom, as
    /// <see cref="SetPixels"/> takes them), so building a scene need not wait for its pictures. The first use of
    /// the pixels (drawing, reading, writing) waits for them; <paramref name="paint"/> must touch nothing shared.
    /// </summary>
    public static Texture2D PaintedLater(int width, int height, Func<Color[]> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var texture = new Texture2D(width, height, pixels: []);
        int count = width * height;
        // the bytes are made on the worker too: the first draw of a big picture (the level-complete screen's) only
        // swaps them in
        texture._painting = Task.Run(() =>
        {
            var colors = paint();
            if (colors.Length != count)
                throw new ArgumentException($"expected {count} colours, got {colors.Length}", nameof(paint));
            var bytes = new byte[count * 4];
            for (int i = 0; i < colors.Length; i++) Write(bytes, i * 4, colors[i]);
            return bytes;
        });
        return texture;
    }

    /// <summary>Takes in pixels painted on another thread, once (rethrows what the painting threw).</summary>
    private void Settle()
    {
        if (_painting is not { } painting) return;
        _painting = null;
        try
        {
            _pixels = painting.GetAwaiter().GetResult();
        }
        catch
        {
            _pixels = new byte[width * height * 4]; // blank from then on, as a texture never painted
            throw;
        }
    }

    public string name { get; set; } = "";
    public int width { get; private set; }
    public int height { get; private set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    /// <summary>Bumped by <see cref="Apply"/> and <see cref="LoadImage"/>; the GPU copy follows it.</summary>
    internal int Version { get; private set; } = 1;

    /// <summary>RGBA8, rows bottom to top.</summary>
    internal ReadOnlySpan<byte> RawPixels
    {
        get
        {
            Settle();
            return _pixels;
        }
    }

    private static Texture2D? _white;

    public static Texture2D whiteTexture => _white ??= Solid(Color.white, "White");

    public static Texture2D Solid(Color c, string name = "")
    {
        var t = new Texture2D(1, 1) { name = name };
        t.SetPixel(0, 0, c);
        t.Apply();
        return t;
    }

    public Color GetPixel(int x, int y)
    {
        Settle();
        int i = Index(Math.Clamp(x, 0, width - 1), Math.Clamp(y, 0, height - 1));
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        Settle();
        Write(Index(x, y), c);
    }

    /// <summary>All pixels, row by row from the bottom.</summary>
    public Color[] GetPixels()
    {
        Settle();
        var result = new Color[width * height];
        for (int i = 0; i < result.Length; i++)
            result[i] = Color.FromBytes(_pixels[i * 4], _pixels[i * 4 + 1], _pixels[i * 4 + 2], _pixels[i * 4 + 3]);
        return result;
    }

    public void SetPixels(Color[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != width * height)
            throw new ArgumentException($"expected {width * height} colours, got {colors.Length}", nameof(colors));
        _painting = null; // painted over
        if (_pixels.Length != colors.Length * 4) _pixels = new byte[colors.Length * 4]; // before its painting came
        for (int i = 0; i < colors.Length; i++) Write(i * 4, colors[i]);
    }

    /// <summary>Marks the pixels changed so the window uploads them again.</summary>
    public void Apply() => Version++;

    /// <summary>Resizes to <paramref name="w"/> x <paramref name="h"/>; the pixels become transparent black.</summary>
    public bool Reinitialize(int w, int h)
    {
        if (w <= 0 || h <= 0) return false;
        _painting = null;
        width = w;
        height = h;
        _pixels = new byte[w * h * 4];
        Version++;
        return true;
    }

    public byte[] EncodeToPNG()
    {
        Settle();
        // PNG rows run top to bottom.
        var topDown = new byte[_pixels.Length];
        int stride = width * 4;
        for (int y = 0; y < height; y++)
            Array.Copy(_pixels, (height - 1 - y) * stride, topDown, y * stride, stride);
        return PngCodec.Encode(topDown, width, height);
    }

    /// <summary>Replaces size and pixels with a decoded PNG. False (texture unchanged) when the data is not a PNG.</summary>
    public bool LoadImage(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!PngCodec.TryDecode(data, out var rgba, out int w, out int h)) return false;
        _painting = null;
        var bottomUp = new byte[rgba.Length];
        int stride = w * 4;
        for (int y = 0; y < h; y++)
            Array.Copy(rgba, (h - 1 - y) * stride, bottomUp, y * stride, stride);
        width = w;
        height = h;
        _pixels = bottomUp;
        Version++;
        return true;
    }

    private int Index(int x, int y) => (y * width + x) * 4;

    private void Write(int i, Color c) => Write(_pixels, i, c);

    private static void Write(byte[] pixels, int i, Color c)
    {
        pixels[i] = ToByte(c.r);
        pixels[i + 1] = ToByte(c.g);
        pixels[i + 2] = ToByte(c.b);
        pixels[i + 3] = ToByte(c.a);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    // Set by the window's renderer: the GPU texture id and the version it holds.
    internal uint GpuId;
    internal int GpuVersion;
    internal int GpuWidth, GpuHeight;
}
