using System.Globalization;
using System.Text.RegularExpressions;
using Demolition.Autoplay;
using Demolition.Platform.Render;

namespace Demolition.Tests.Play;

/// <summary>One picture the autoplay bot saved, with what its log line says it shows.</summary>
internal sealed record ScreenshotMoment(string Moment, int Level, int Quality, int Width, int Height,
    (int X0, int Y0, int X1, int Y1)? Building, (int X, int Y)? Blast,
    IReadOnlyDictionary<string, (int X0, int Y0, int X1, int Y1)> Buttons, string Path)
{
    private static readonly Regex Head = new(@"^(\w+) level (\d+) quality (\d+) view (\d+)x(\d+)", RegexOptions.CultureInvariant);

    /// <summary>The bot's pictures in the order it logged them; the window numbers the files in that order.</summary>
    public static List<ScreenshotMoment> Read(string stdout, string dataDir)
    {
        var moments = new List<ScreenshotMoment>();
        foreach (var raw in stdout.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith(SnapshotReport.Prefix, StringComparison.Ordinal)) continue;
            line = line[SnapshotReport.Prefix.Length..];
            var m = Head.Match(line);
            if (!m.Success) continue;
            int Int(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            var building = Numbers(line, "building", 4) is { } b ? (b[0], b[1], b[2], b[3]) : ((int, int, int, int)?)null;
            var blast = Numbers(line, "blast", 2) is { } p ? (p[0], p[1]) : ((int, int)?)null;
            var buttons = new Dictionary<string, (int, int, int, int)>();
            int at = line.IndexOf(" buttons", StringComparison.Ordinal);
            if (at >= 0)
            {
                foreach (var part in line[(at + 8)..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    var kv = part.Split(':');
                    var n = kv[1].Split(',').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                    buttons[kv[0]] = (n[0], n[1], n[2], n[3]);
                }
            }
            string file = System.IO.Path.Combine(dataDir, $"screenshot-{moments.Count + 1:0000}.png");
            moments.Add(new ScreenshotMoment(m.Groups[1].Value, Int(2), Int(3), Int(4), Int(5), building, blast, buttons, file));
        }
        return moments;
    }

    private static int[]? Numbers(string line, string key, int count)
    {
        var m = Regex.Match(line, " " + key + string.Concat(Enumerable.Repeat(@" (-?\d+)", count)), RegexOptions.CultureInvariant);
        return m.Success ? Enumerable.Range(1, count).Select(i => int.Parse(m.Groups[i].Value, CultureInfo.InvariantCulture)).ToArray() : null;
    }

    public Picture Load()
    {
        if (!PngCodec.TryDecode(File.ReadAllBytes(Path), out var px, out int w, out int h))
            throw new InvalidDataException($"{Path} is not a PNG");
        return new Picture(px, w, h);
    }
}

/// <summary>RGBA pixels of a saved picture, with the measures the window tests judge by.</summary>
internal sealed record Picture(byte[] Pixels, int Width, int Height)
{
    /// <summary>Mean brightness (0 to 255) of the square of <paramref name="half"/> pixels around a point.</summary>
    public double Brightness(int cx, int cy, int half)
    {
        double sum = 0;
        int n = 0;
        for (int y = Math.Max(0, cy - half); y < Math.Min(Height, cy + half); y++)
        for (int x = Math.Max(0, cx - half); x < Math.Min(Width, cx + half); x++)
        {
            int i = (y * Width + x) * 4;
            sum += 0.299 * Pixels[i] + 0.587 * Pixels[i + 1] + 0.114 * Pixels[i + 2];
            n++;
        }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>Pixels near white (brightness above 235) in the square of <paramref name="half"/> pixels around a point.</summary>
    public int Glaring(int cx, int cy, int half)
    {
        int n = 0;
        for (int y = Math.Max(0, cy - half); y < Math.Min(Height, cy + half); y++)
        for (int x = Math.Max(0, cx - half); x < Math.Min(Width, cx + half); x++)
        {
            int i = (y * Width + x) * 4;
            if (0.299 * Pixels[i] + 0.587 * Pixels[i + 1] + 0.114 * Pixels[i + 2] > 235) n++;
        }
        return n;
    }

    /// <summary>
    /// The largest share of 16-pixel tiles between rows <paramref name="top"/> and <paramref name="bottom"/>
    /// that are one flat colour (every channel within 2) and of nearly the same colour as each other: a sheet over the scene.
    /// </summary>
    public double FlatShare(int top, int bottom, bool glareAllowed = false)
    {
        const int tile = 16;
        var groups = new Dictionary<int, int>();
        int tiles = 0;
        for (int ty = top; ty + tile <= bottom; ty += tile)
        for (int tx = 0; tx + tile <= Width; tx += tile)
        {
            tiles++;
            int r0 = 255, g0 = 255, b0 = 255, r1 = 0, g1 = 0, b1 = 0;
            for (int y = ty; y < ty + tile; y++)
            for (int x = tx; x < tx + tile; x++)
            {
                int i = (y * Width + x) * 4;
                r0 = Math.Min(r0, Pixels[i]); r1 = Math.Max(r1, Pixels[i]);
                g0 = Math.Min(g0, Pixels[i + 1]); g1 = Math.Max(g1, Pixels[i + 1]);
                b0 = Math.Min(b0, Pixels[i + 2]); b1 = Math.Max(b1, Pixels[i + 2]);
            }
            if (r1 - r0 > 2 || g1 - g0 > 2 || b1 - b0 > 2) continue;
            if (glareAllowed && r0 >= 250 && g0 >= 250 && b0 >= 250) continue;
            int key = (r0 >> 3) << 10 | (g0 >> 3) << 5 | (b0 >> 3);
            groups[key] = groups.GetValueOrDefault(key) + 1;
        }
        return tiles == 0 || groups.Count == 0 ? 0 : groups.Values.Max() / (double)tiles;
    }
}
