using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Demolition.Platform.Replay;

/// <summary>
/// Writes an animated GIF one frame at a time, so a long clip never sits in memory whole. Each frame keeps
/// only the pixels that changed (the rest are transparent over the frames before); ImageSharp quantises and
/// compresses it as a one-frame GIF, whose palette becomes the frame's local colour table and whose blocks
/// are appended behind one header that loops forever. <see cref="Prepare"/> and <see cref="Append"/> go in
/// frame order; <see cref="Encode"/>, the slow part, may run for several frames at once.
/// </summary>
public sealed class GifClipWriter : IDisposable
{
    private static readonly GifEncoder Encoder = new()
    {
        Quantizer = new WuQuantizer(new QuantizerOptions { Dither = null, MaxColors = 256 }),
        ColorTableMode = GifColorTableMode.Global,
    };

    /// <summary>A pixel whose channels all moved by this much or less keeps what the frames before show.</summary>
    public const int SameColour = 3;

    private readonly Stream _out;
    private byte[]? _shown;
    private readonly int _width;
    private readonly int _height;
    private readonly int _delay;
    private readonly long _limit;
    private bool _finished;

    /// <param name="framesPerSecond">Frame rate; GIF counts delays in hundredths, so 25 gives exactly 4.</param>
    /// <param name="byteLimit">The file never grows past this: a frame that would not fit is refused.</param>
    public GifClipWriter(Stream output, int width, int height, int framesPerSecond, long byteLimit = long.MaxValue)
    {
        _out = output ?? throw new ArgumentNullException(nameof(output));
        if (width < 1 || height < 1 || width > ushort.MaxValue || height > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(width));
        _width = width;
        _height = height;
        _delay = Math.Max(1, (int)Math.Round(100.0 / Math.Max(1, framesPerSecond)));
        _limit = byteLimit;
        Span<byte> head = stackalloc byte[13 + 19];
        "GIF89a"u8.CopyTo(head);
        WriteU16(head[6..], width);
        WriteU16(head[8..], height);
        head[10] = 0; // no global table: every frame brings its own
        head[11] = 0;
        head[12] = 0;
        // Loop forever.
        ReadOnlySpan<byte> loop = [0x21, 0xFF, 0x0B, (byte)'N', (byte)'E', (byte)'T', (byte)'S', (byte)'C', (byte)'A', (byte)'P', (byte)'E', (byte)'2', (byte)'.', (byte)'0', 0x03, 0x01, 0x00, 0x00, 0x00];
        loop.CopyTo(head[13..]);
        _out.Write(head);
        BytesWritten = head.Length + 1;
    }

    public int FrameCount { get; private set; }

    /// <summary>Bytes in the file so far, its closing byte included.</summary>
    public long BytesWritten { get; private set; }

    /// <summary>
    /// Appends a frame of RGBA bytes, top row first. False (and nothing written) when it would take the file
    /// past its limit.
    /// </summary>
    public bool AddFrame(ReadOnlySpan<byte> rgba)
    {
        var prepared = new byte[_width * _height * 4];
        Prepare(rgba, prepared);
        return Append(Encode(prepared, _width, _height, _delay));
    }

    /// <summary>
    /// First step of a frame, in order: pixels that look as they did in the frames before become
    /// transparent, so the file stores only what changed. Writes the frame to encode into <paramref name="into"/>.
    /// </summary>
    public void Prepare(ReadOnlySpan<byte> rgba, Span<byte> into)
    {
        int n = _width * _height * 4;
        if (rgba.Length < n || into.Length < n) throw new ArgumentException("Too few pixels for the clip's size.", nameof(rgba));
        if (_shown is null)
        {
            _shown = rgba[..n].ToArray();
            rgba[..n].CopyTo(into);
            for (int i = 3; i < n; i += 4) into[i] = 255;
            return;
        }
        var shown = _shown;
        for (int i = 0; i < n; i += 4)
        {
            int d = Math.Max(Math.Abs(rgba[i] - shown[i]), Math.Max(Math.Abs(rgba[i + 1] - shown[i + 1]), Math.Abs(rgba[i + 2] - shown[i + 2])));
            if (d <= SameColour)
            {
                into[i] = into[i + 1] = into[i + 2] = into[i + 3] = 0;
                continue;
            }
            into[i] = shown[i] = rgba[i];
            into[i + 1] = shown[i + 1] = rgba[i + 1];
            into[i + 2] = shown[i + 2] = rgba[i + 2];
            into[i + 3] = 255;
        }
    }

    /// <summary>Second step, on any thread: ImageSharp quantises and compresses the prepared frame.</summary>
    public static byte[] Encode(ReadOnlySpan<byte> prepared, int width, int height, int delay)
    {
        using var ms = new MemoryStream();
        using (var image = Image.LoadPixelData<Rgba32>(prepared[..(width * height * 4)], width, height))
        {
            var meta = image.Frames.RootFrame.Metadata.GetGifMetadata();
            meta.FrameDelay = delay;
            meta.DisposalMethod = GifDisposalMethod.NotDispose;
            image.Save(ms, Encoder);
        }
        return ms.ToArray();
    }

    /// <summary>Hundredths of a second each frame shows.</summary>
    public int Delay => _delay;

    /// <summary>Last step, in order: appends an encoded frame. False (nothing written) when it would not fit the limit.</summary>
    public bool Append(ReadOnlySpan<byte> encoded)
    {
        ObjectDisposedException.ThrowIf(_finished, this);
        var blocks = FrameBlocks(encoded, out var table, out int tableBits);
        long size = blocks.Gce.Length + blocks.Descriptor.Length + table.Length + blocks.Data.Length;
        if (BytesWritten + size > _limit) return false;
        _out.Write(blocks.Gce);
        Span<byte> descriptor = stackalloc byte[10];
        blocks.Descriptor.CopyTo(descriptor);
        if (table.Length > 0) descriptor[9] = (byte)((descriptor[9] & 0x78) | 0x80 | tableBits);
        _out.Write(descriptor);
        _out.Write(table);
        _out.Write(blocks.Data);
        BytesWritten += size;
        FrameCount++;
        return true;
    }

    /// <summary>Closes the GIF (its trailer byte); the stream stays open.</summary>
    public void Finish()
    {
        if (_finished) return;
        _finished = true;
        _out.WriteByte(0x3B);
        _out.Flush();
    }

    public void Dispose() => Finish();

    private readonly ref struct Blocks(ReadOnlySpan<byte> gce, ReadOnlySpan<byte> descriptor, ReadOnlySpan<byte> data)
    {
        public readonly ReadOnlySpan<byte> Gce = gce;
        public readonly ReadOnlySpan<byte> Descriptor = descriptor;
        public readonly ReadOnlySpan<byte> Data = data;
    }

    /// <summary>Finds a one-frame GIF's control extension, image descriptor (with its data) and colour table.</summary>
    private static Blocks FrameBlocks(ReadOnlySpan<byte> gif, out ReadOnlySpan<byte> table, out int tableBits)
    {
        int packed = gif[10];
        int pos = 13;
        table = default;
        tableBits = 0;
        if ((packed & 0x80) != 0)
        {
            tableBits = packed & 7;
            int len = 3 << (tableBits + 1);
            table = gif.Slice(pos, len);
            pos += len;
        }
        ReadOnlySpan<byte> gce = default;
        while (pos < gif.Length)
        {
            byte b = gif[pos];
            if (b == 0x21)
            {
                int start = pos;
                pos = SkipSubBlocks(gif, pos + 2);
                if (gif[start + 1] == 0xF9) gce = gif[start..pos];
            }
            else if (b == 0x2C)
            {
                var descriptor = gif.Slice(pos, 10);
                int p = pos + 10;
                if ((descriptor[9] & 0x80) != 0)
                {
                    // The frame already has a table of its own: keep it, drop the global one.
                    tableBits = descriptor[9] & 7;
                    int len = 3 << (tableBits + 1);
                    table = gif.Slice(p, len);
                    p += len;
                }
                int dataStart = p;
                p = SkipSubBlocks(gif, p + 1); // the LZW code size, then the data
                return new Blocks(gce, descriptor, gif[dataStart..p]);
            }
            else
            {
                break;
            }
        }
        throw new InvalidDataException("The encoder gave a GIF without an image.");
    }

    private static int SkipSubBlocks(ReadOnlySpan<byte> gif, int pos)
    {
        while (pos < gif.Length)
        {
            int n = gif[pos++];
            if (n == 0) return pos;
            pos += n;
        }
        throw new InvalidDataException("A GIF block runs past the end.");
    }

    private static void WriteU16(Span<byte> at, int v)
    {
        at[0] = (byte)v;
        at[1] = (byte)(v >> 8);
    }
}
