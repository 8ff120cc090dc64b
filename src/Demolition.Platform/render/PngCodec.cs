using System.Buffers.Binary;
using StbImageSharp;
using StbImageWriteSharp;

namespace Demolition.Platform.Render;

/// <summary>
/// PNG encode and decode without a window or native library, through the stb ports. Pixels are RGBA8, rows top
/// to bottom. A file is checked chunk by chunk (lengths, checksums, size, the end chunk) before the decoder
/// sees it, so a damaged or hostile file is refused instead of half-read or allowed to ask for gigabytes.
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
        using var ms = new MemoryStream();
        var pixels = rgba.Length == width * height * 4 ? rgba.ToArray() : rgba[..(width * height * 4)].ToArray();
        new ImageWriter().WritePng(pixels, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    /// <summary>Decodes a PNG; false (and empty results) when the data is not a sound PNG of an accepted size.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> data, out byte[] rgba, out int width, out int height)
    {
        rgba = [];
        width = height = 0;
        if (!IsSound(data, out int w, out int h)) return false;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data.ToArray(), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports a corrupt image by throwing; the file is simply not a picture we can show.
            return false;
        }
        if (image.Width != w || image.Height != h || image.Data is null || image.Data.Length != w * h * 4) return false;
        rgba = image.Data;
        width = w;
        height = h;
        return true;
    }

    /// <summary>Signature, chunks within the data with matching checksums, a valid header first, an end chunk last.</summary>
    private static bool IsSound(ReadOnlySpan<byte> data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length < 8 || !data[..8].SequenceEqual(Signature)) return false;
        int pos = 8;
        bool first = true, sawData = false;
        while (pos + 12 <= data.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            if (len < 0 || pos + 12 + (long)len > data.Length) return false;
            var typeAndBody = data.Slice(pos + 4, len + 4);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + len)..]);
            if (Crc(typeAndBody) != crc) return false;
            var type = typeAndBody[..4];
            var body = typeAndBody[4..];
            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || len != 13) return false;
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (width <= 0 || height <= 0 || (long)width * height > MaxPixels) return false;
                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                sawData = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                return sawData;
            }
            pos += 12 + len;
        }
        return false; // no end chunk
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return ~c;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
