using System.Buffers.Binary;
using System.IO.Compression;

namespace Demolition.Platform.Render;

/// <summary>
/// A small managed PNG codec so textures encode and decode without a window or native library.
/// Pixels are RGBA8, rows top to bottom.
/// </summary>
internal static class PngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Largest image accepted when decoding, so a hostile header cannot ask for gigabytes.</summary>
    internal const int MaxPixels = 8192 * 8192;

    public static byte[] Encode(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image must not be empty");
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException("pixel buffer too small", nameof(rgba));

        int stride = width * 4;
        var raw = new byte[(stride + 1) * height];
        var prevRow = new byte[stride];
        var candidate = new byte[stride];
        var best = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            ReadOnlySpan<byte> row = rgba.Slice(y * stride, stride);
            // Pick the filter with the smallest sum of absolute signed bytes (the usual heuristic).
            long bestScore = long.MaxValue;
            byte bestFilter = 0;
            for (byte f = 0; f <= 4; f++)
            {
                FilterRow(f, row, y == 0 ? default : prevRow, candidate);
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    int v = (sbyte)candidate[i];
                    score += v < 0 ? -v : v;
                }
                if (score < bestScore)
                {
                    bestScore = score;
                    bestFilter = f;
                    candidate.CopyTo(best, 0);
                }
            }
            int o = y * (stride + 1);
            raw[o] = bestFilter;
            best.CopyTo(raw, o + 1);
            row.CopyTo(prevRow);
        }

        using var ms = new MemoryStream();
        ms.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        ihdr[10] = 0;
        ihdr[11] = 0;
        ihdr[12] = 0;
        WriteChunk(ms, "IHDR"u8, ihdr);

        using (var zs = new MemoryStream())
        {
            using (var z = new ZLibStream(zs, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
            WriteChunk(ms, "IDAT"u8, zs.GetBuffer().AsSpan(0, (int)zs.Length));
        }
        WriteChunk(ms, "IEND"u8, ReadOnlySpan<byte>.Empty);
        return ms.ToArray();
    }

    /// <summary>Decodes any standard PNG (all colour types, bit depths, interlacing) to RGBA8.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out byte[] rgba, out int width, out int height)
    {
        rgba = [];
        width = height = 0;
        try
        {
            return Decode(data, ref rgba, ref width, ref height);
        }
        catch (InvalidDataException) { return false; }
        catch (EndOfStreamException) { return false; }
        catch (ArgumentOutOfRangeException) { return false; }
        catch (IndexOutOfRangeException) { return false; }
    }

    private static bool Decode(ReadOnlySpan<byte> data, ref byte[] rgba, ref int width, ref int height)
    {
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) return false;
        int pos = 8;
        int w = 0, h = 0, depth = 0, colorType = -1, interlace = 0;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        int[]? transparentKey = null;
        using var idat = new MemoryStream();
        bool sawEnd = false;
        while (pos + 12 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (len < 0 || pos + 12 + (long)len > data.Length) return false;
            ReadOnlySpan<byte> type = data.Slice(pos + 4, 4);
            ReadOnlySpan<byte> body = data.Slice(pos + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + len)..]);
            if (Crc(data.Slice(pos + 4, len + 4)) != crc) return false;
            pos += 12 + len;

            if (type.SequenceEqual("IHDR"u8))
            {
                if (len != 13) return false;
                w = BinaryPrimitives.ReadInt32BigEndian(body);
                h = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                depth = body[8];
                colorType = body[9];
                interlace = body[12];
                if (body[10] != 0 || body[11] != 0 || interlace > 1) return false;
                if (w <= 0 || h <= 0 || (long)w * h > MaxPixels) return false;
                if (!ValidDepth(colorType, depth)) return false;
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                if (len % 3 != 0 || len > 768) return false;
                palette = body.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                if (colorType == 3) paletteAlpha = body.ToArray();
                else if (colorType == 0 && len >= 2) transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body)];
                else if (colorType == 2 && len >= 6)
                    transparentKey = [BinaryPrimitives.ReadUInt16BigEndian(body), BinaryPrimitives.ReadUInt16BigEndian(body[2..]), BinaryPrimitives.ReadUInt16BigEndian(body[4..])];
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idat.Write(body);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
                break;
            }
            else if ((type[0] & 0x20) == 0)
            {
                return false; // unknown critical chunk
            }
        }
        if (!sawEnd || w == 0 || colorType < 0) return false;
        if (colorType == 3 && palette is null) return false;

        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        int bitsPerPixel = channels * depth;
        int bytesPerPixel = Math.Max(1, bitsPerPixel / 8);

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var output = new byte[(long)w * h * 4];

        if (interlace == 0)
        {
            DecodePass(z, output, w, h, 0, 0, 1, 1, w, h, bitsPerPixel, bytesPerPixel, depth, colorType, palette, paletteAlpha, transparentKey);
        }
        else
        {
            ReadOnlySpan<int> sx = [0, 4, 0, 2, 0, 1, 0];
            ReadOnlySpan<int> sy = [0, 0, 4, 0, 2, 0, 1];
            ReadOnlySpan<int> dx = [8, 8, 4, 4, 2, 2, 1];
            ReadOnlySpan<int> dy = [8, 8, 8, 4, 4, 2, 2];
            for (int p = 0; p < 7; p++)
            {
                int pw = (w - sx[p] + dx[p] - 1) / dx[p];
                int ph = (h - sy[p] + dy[p] - 1) / dy[p];
                if (pw <= 0 || ph <= 0) continue;
                DecodePass(z, output, w, h, sx[p], sy[p], dx[p], dy[p], pw, ph, bitsPerPixel, bytesPerPixel, depth, colorType, palette, paletteAlpha, transparentKey);
            }
        }
        rgba = output;
        width = w;
        height = h;
        return true;
    }

    private static void DecodePass(Stream z, byte[] output, int w, int h, int x0, int y0, int dx, int dy, int pw, int ph,
        int bitsPerPixel, int bpp, int depth, int colorType, byte[]? palette, byte[]? paletteAlpha, int[]? key)
    {
        int stride = (pw * bitsPerPixel + 7) / 8;
        var prev = new byte[stride];
        var cur = new byte[stride];
        for (int row = 0; row < ph; row++)
        {
            int filter = z.ReadByte();
            if (filter < 0) throw new EndOfStreamException();
            z.ReadExactly(cur);
            Unfilter(filter, cur, prev, bpp);
            int y = y0 + row * dy;
            for (int col = 0; col < pw; col++)
            {
                int x = x0 + col * dx;
                WritePixel(cur, col, depth, colorType, palette, paletteAlpha, key, output.AsSpan((y * w + x) * 4, 4));
            }
            (prev, cur) = (cur, prev);
        }
    }

    private static void WritePixel(byte[] row, int col, int depth, int colorType, byte[]? palette, byte[]? paletteAlpha, int[]? key, Span<byte> dst)
    {
        int channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        Span<int> s = stackalloc int[4];
        for (int c = 0; c < channels; c++) s[c] = Sample(row, col * channels + c, depth);

        if (colorType == 3)
        {
            int i = s[0];
            if (i * 3 + 2 >= palette!.Length) throw new InvalidDataException("palette index out of range");
            dst[0] = palette[i * 3];
            dst[1] = palette[i * 3 + 1];
            dst[2] = palette[i * 3 + 2];
            dst[3] = paletteAlpha is not null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
            return;
        }
        int max = (1 << depth) - 1;
        byte To8(int v) => (byte)(depth == 8 ? v : depth == 16 ? v >> 8 : v * 255 / max);
        switch (colorType)
        {
            case 0:
                dst[0] = dst[1] = dst[2] = To8(s[0]);
                dst[3] = key is not null && key[0] == s[0] ? (byte)0 : (byte)255;
                break;
            case 2:
                dst[0] = To8(s[0]);
                dst[1] = To8(s[1]);
                dst[2] = To8(s[2]);
                dst[3] = key is not null && key[0] == s[0] && key[1] == s[1] && key[2] == s[2] ? (byte)0 : (byte)255;
                break;
            case 4:
                dst[0] = dst[1] = dst[2] = To8(s[0]);
                dst[3] = To8(s[1]);
                break;
            default:
                dst[0] = To8(s[0]);
                dst[1] = To8(s[1]);
                dst[2] = To8(s[2]);
                dst[3] = To8(s[3]);
                break;
        }
    }

    private static int Sample(byte[] row, int index, int depth)
    {
        switch (depth)
        {
            case 8: return row[index];
            case 16: return (row[index * 2] << 8) | row[index * 2 + 1];
            default:
                int bit = index * depth;
                int shift = 8 - depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }

    private static bool ValidDepth(int colorType, int depth) => colorType switch
    {
        0 => depth is 1 or 2 or 4 or 8 or 16,
        3 => depth is 1 or 2 or 4 or 8,
        2 or 4 or 6 => depth is 8 or 16,
        _ => false,
    };

    private static void Unfilter(int filter, byte[] cur, byte[] prev, int bpp)
    {
        switch (filter)
        {
            case 0: break;
            case 1:
                for (int i = bpp; i < cur.Length; i++) cur[i] += cur[i - bpp];
                break;
            case 2:
                for (int i = 0; i < cur.Length; i++) cur[i] += prev[i];
                break;
            case 3:
                for (int i = 0; i < cur.Length; i++)
                    cur[i] += (byte)(((i >= bpp ? cur[i - bpp] : 0) + prev[i]) >> 1);
                break;
            case 4:
                for (int i = 0; i < cur.Length; i++)
                    cur[i] += Paeth(i >= bpp ? cur[i - bpp] : (byte)0, prev[i], i >= bpp ? prev[i - bpp] : (byte)0);
                break;
            default: throw new InvalidDataException("bad filter type");
        }
    }

    private static void FilterRow(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, byte[] dst)
    {
        const int bpp = 4;
        for (int i = 0; i < row.Length; i++)
        {
            byte a = i >= bpp ? row[i - bpp] : (byte)0;
            byte b = prev.IsEmpty ? (byte)0 : prev[i];
            byte c = i >= bpp && !prev.IsEmpty ? prev[i - bpp] : (byte)0;
            dst[i] = filter switch
            {
                0 => row[i],
                1 => (byte)(row[i] - a),
                2 => (byte)(row[i] - b),
                3 => (byte)(row[i] - ((a + b) >> 1)),
                _ => (byte)(row[i] - Paeth(a, b, c)),
            };
        }
    }

    private static byte Paeth(byte a, byte b, byte c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream s, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        var typeAndBody = new byte[4 + body.Length];
        type.CopyTo(typeAndBody);
        body.CopyTo(typeAndBody.AsSpan(4));
        s.Write(typeAndBody);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc(typeAndBody));
        s.Write(len);
    }

    internal static uint Crc(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
