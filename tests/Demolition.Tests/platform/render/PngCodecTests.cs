/*
 * Tests PngCodec from both sides: what it encodes must decode to the same bytes, and it must also
 * read images its own encoder did not write. For those, Png adds a filter byte to each row and
 * hands the result to Assemble, which compresses it and has Chunk write each part with a checksum
 * from Crc32. The interlace test lays out its own passes and calls Assemble directly. Damaged
 * input must make TryDecode return false, and the last tests go through Texture2D, whose rows run
 * bottom to top while the file's run top to bottom.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

public sealed class PngCodecTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(17, 5, 3)]
    [InlineData(64, 64, 4)]
    public void Encoded_pixels_decode_unchanged(int w, int h, int seed)
    {
        // The fixed seed gives the same pixels on every run, so a failure can be repeated.
        var rnd = new System.Random(seed);
        var rgba = new byte[w * h * 4];
        rnd.NextBytes(rgba);
        // Smooth rows too, so the encoder picks filters other than None.
        for (int i = 0; i < rgba.Length / 2; i++) rgba[i] = (byte)(i / 7);

        var png = PngCodec.Encode(rgba, w, h);

        Assert.True(PngCodec.TryDecode(png, out var back, out int bw, out int bh));
        Assert.Equal((w, h), (bw, bh));
        Assert.Equal(rgba, back);
    }

    public static TheoryData<string, byte[]> ForeignImages()
    {
        // The bytes here are raw packed rows; Decodes_other_colour_types_and_depths holds the
        // matching RGBA under the same name, so a new entry needs a case there too.
        var data = new TheoryData<string, byte[]>();
        // 1-bit grey, 3 x 2: rows 101, 010.
        data.Add("grey1", Png(3, 2, 1, 0, [[0b1010_0000], [0b0100_0000]]));
        // 4-bit palette with transparency for index 1, 2 x 1.
        data.Add("palette4", Png(2, 1, 4, 3, [[0x10]], plte: [255, 0, 0, 0, 0, 255], trns: [255, 0]));
        // 16-bit RGBA, 1 x 1, with the Paeth filter (no neighbours: plain bytes).
        data.Add("rgba16", Png(1, 1, 16, 6, [[0x12, 0x34, 0x80, 0x00, 0xFF, 0xFF, 0x40, 0x00]], filter: 4));
        // 8-bit grey + alpha, 2 x 2, second row filtered Up.
        data.Add("greyAlpha", Png(2, 2, 8, 4, [[10, 20, 30, 40], [1, 1, 1, 1]], rowFilters: [0, 2]));
        return data;
    }

    [Theory]
    [MemberData(nameof(ForeignImages))]
    public void Decodes_other_colour_types_and_depths(string kind, byte[] png)
    {
        Assert.True(PngCodec.TryDecode(png, out var px, out int w, out _));
        // Every format comes out as 8-bit RGBA. In palette4 the byte 0x10 holds index 1, then 0:
        // blue with alpha 0, then opaque red. In rgba16 the high byte of each sample is kept, so
        // 0x1234 gives 0x12. In greyAlpha the Up filter adds the row above: 1 + 10 = 11 and 1 + 20
        // = 21.
        byte[] expected = kind switch
        {
            "grey1" => [255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255, 0, 0, 0, 255],
            "palette4" => [0, 0, 255, 0, 255, 0, 0, 255],
            "rgba16" => [0x12, 0x80, 0xFF, 0x40],
            "greyAlpha" => [10, 10, 10, 20, 30, 30, 30, 40, 11, 11, 11, 21, 31, 31, 31, 41],
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        Assert.Equal(expected, px);
        Assert.True(w > 0);
    }

    [Fact]
    public void Decodes_interlaced_images_into_place()
    {
        // 5 x 5 RGB where pixel (x, y) = (x * 40, y * 40, 7), split into the seven interlace passes.
        int w = 5, h = 5;
        // First column and row of each pass; the next line holds the steps between its pixels.
        // Pass 2 starts at column 4 with step 8, so a 5-pixel width gives it one pixel per row.
        ReadOnlySpan<int> sx = [0, 4, 0, 2, 0, 1, 0], sy = [0, 0, 4, 0, 2, 0, 1];
        ReadOnlySpan<int> dx = [8, 8, 4, 4, 2, 2, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        using var raw = new MemoryStream();
        for (int p = 0; p < 7; p++)
        {
            for (int y = sy[p]; y < h; y += dy[p])
            {
                // A pass with no columns must not write even a filter byte, or all later passes
                // would shift.
                if (sx[p] >= w) break;
                // Each row of each pass carries its own filter byte; 0 means unfiltered.
                raw.WriteByte(0);
                for (int x = sx[p]; x < w; x += dx[p]) raw.Write([(byte)(x * 40), (byte)(y * 40), 7]);
            }
        }
        var png = Assemble(w, h, 8, 2, raw.ToArray(), interlace: 1);

        Assert.True(PngCodec.TryDecode(png, out var px, out _, out _));
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            Assert.Equal(new byte[] { (byte)(x * 40), (byte)(y * 40), 7, 255 }, px.AsSpan((y * w + x) * 4, 4).ToArray());
    }

    public static TheoryData<string> Broken() => ["not a png", "bad crc", "truncated", "huge", "no end"];

    [Theory]
    [MemberData(nameof(Broken))]
    public void Rejects_broken_data(string how)
    {
        // A valid 4 x 4 image is the base, so each damaged copy of it fails for its one change.
        var good = PngCodec.Encode(new byte[4 * 4 * 4], 4, 4);
        // Offset 21 is past the 8-byte signature and the 8 bytes of length and type, so it changes
        // the IHDR body under an unchanged checksum. The closing IEND chunk is 12 bytes: cutting
        // 12 removes just that, while cutting 20 also takes the IDAT checksum and 4 bytes of its
        // data. The huge image would need 40 billion bytes of RGBA, more than an array can hold.
        byte[] bad = how switch
        {
            "not a png" => "GIF89a and so on"u8.ToArray(),
            "bad crc" => Flip(good, 8 + 8 + 5),
            "truncated" => good[..(good.Length - 20)],
            "huge" => Png(100_000, 100_000, 8, 6, []),
            _ => good[..(good.Length - 12)],
        };
        Assert.False(PngCodec.TryDecode(bad, out _, out _, out _));
    }

    [Fact]
    public void Texture_round_trip_keeps_pixels_and_puts_its_top_row_first_in_the_file()
    {
        var tex = new Texture2D(3, 2);
        tex.SetPixel(0, 0, new Color(1, 0, 0)); // bottom left
        tex.SetPixel(2, 1, new Color(0, 0, 1, 0.5f)); // top right
        tex.Apply();

        var png = tex.EncodeToPNG();
        Assert.True(PngCodec.TryDecode(png, out var rows, out _, out _));
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, rows.AsSpan(2 * 4, 4).ToArray()); // file row 0 = top
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, rows.AsSpan((3 + 0) * 4, 4).ToArray()); // file row 1 = bottom

        // It starts at another size, so LoadImage has to replace the dimensions as well as the
        // pixels.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal((3, 2), (back.width, back.height));
        Assert.Equal(tex.GetPixels(), back.GetPixels());
    }

    [Fact]
    public void A_texture_that_fails_to_load_keeps_its_pixels()
    {
        var tex = new Texture2D(2, 2);
        tex.SetPixel(1, 1, Color.red);
        Assert.False(tex.LoadImage("nope"u8.ToArray()));
        Assert.Equal((2, 2), (tex.width, tex.height));
        Assert.Equal(Color.red, tex.GetPixel(1, 1));
    }

    /// <summary>
    /// Works on a copy, so the caller's array stays intact. XOR with 0xFF changes every bit, so the
    /// byte is sure to differ.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0xFF;
        return c;
    }

    /// <summary>A PNG of raw rows (each row's filter byte added), written without our encoder.</summary>
    private static byte[] Png(int w, int h, int depth, int colorType, byte[][] rows, byte[]? plte = null, byte[]? trns = null,
        int filter = 0, int[]? rowFilters = null)
    {
        using var raw = new MemoryStream();
        for (int i = 0; i < rows.Length; i++)
        {
            // An entry in rowFilters wins over the common filter. The rows must already be in
            // filtered form, because nothing is computed here.
            raw.WriteByte((byte)(rowFilters?[i] ?? filter));
            raw.Write(rows[i]);
        }
        return Assemble(w, h, depth, colorType, raw.ToArray(), plte: plte, trns: trns);
    }

    /// <summary>
    /// Chunk order matters: IHDR comes first, the palette before its transparency, both before
    /// IDAT, and IEND last.
    /// </summary>
    private static byte[] Assemble(int w, int h, int depth, int colorType, byte[] raw, int interlace = 0, byte[]? plte = null, byte[]? trns = null)
    {
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the only values PNG
        // defines.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        ihdr[8] = (byte)depth;
        ihdr[9] = (byte)colorType;
        ihdr[12] = (byte)interlace;
        Chunk(ms, "IHDR", ihdr);
        if (plte is not null) Chunk(ms, "PLTE", plte);
        if (trns is not null) Chunk(ms, "tRNS", trns);
        using (var z = new MemoryStream())
        {
            // The compressor must be closed before z is read, since closing writes its last block
            // and checksum; the true argument keeps z open for that.
            using (var zl = new ZLibStream(z, CompressionLevel.Fastest, true)) zl.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] body)
    {
        // The length counts the body alone, while the checksum covers type and body, which is why
        // those two are joined in one array. The head buffer is used again for the checksum.
        var head = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        s.Write(head);
        var tb = new byte[4 + body.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(tb, 0);
        body.CopyTo(tb, 4);
        s.Write(tb);
        BinaryPrimitives.WriteUInt32BigEndian(head, Crc32(tb));
        s.Write(head);
    }

    // Bitwise CRC-32, independent of the codec's table.
    private static uint Crc32(byte[] data)
    {
        // The register starts as all ones and is inverted at the end, as PNG's CRC requires;
        // 0xEDB88320 is the polynomial in bit-reversed form, matching the right shifts.
        uint c = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
