namespace Demolition.Platform.UI;

/// <summary>
/// Breaks a label's text into lines word by word, shrinking a best-fit label until it fits, and tells over
/// which rect sizes the very same lines come out: a label whose rect breathes or pops keeps its lines until
/// a break point is crossed.
/// </summary>
internal static class TextWrap
{
    /// <summary>
    /// Fills <paramref name="lines"/> at <paramref name="px"/> or, for a best-fit label, at the largest size
    /// from there down in steps of a tenth (not under <paramref name="minPx"/>) whose lines fit the rect
    /// (a line is 1.15 × the size × <paramref name="lineSpacing"/> high). Returns the size; every rect
    /// size in <paramref name="range"/> gives the same size and lines.
    /// </summary>
    public static float Fit(string text, bool wrap, bool bestFit, float width, float height, float px, float minPx, float lineSpacing,
        bool bold, Func<string, float, bool, float> measure, List<(string Text, float Width)> lines, out WrapRange range)
    {
        range = WrapRange.Any;
        while (true)
        {
            Lines(text, wrap, width, px, bold, measure, lines, out float from, out float below);
            range.FromWidth = MathF.Max(range.FromWidth, from);
            range.BelowWidth = MathF.Min(range.BelowWidth, below);
            if (!bestFit || px <= minPx)
            {
                return px;
            }

            float total = px * 1.15f * lineSpacing * lines.Count;
            float widest = 0;
            foreach (var (_, w) in lines)
            {
                widest = Math.Max(widest, w);
            }

            float narrowest = widest - 0.5f; // half a pixel of overhang is let through
            bool fitsHeight = total <= height;
            if (fitsHeight && width >= narrowest)
            {
                range.FromHeight = MathF.Max(range.FromHeight, total);
                range.FromWidth = MathF.Max(range.FromWidth, narrowest);
                return px;
            }

            // too low (whatever the width), or tall enough but too narrow: it stays so over the range
            if (!fitsHeight)
            {
                range.BelowHeight = MathF.Min(range.BelowHeight, total);
            }
            else
            {
                range.BelowWidth = MathF.Min(range.BelowWidth, narrowest);
            }

            px = Math.Max(minPx, px * 0.9f);
        }
    }

    /// <summary>
    /// Fills <paramref name="lines"/> with the text's lines and their widths at <paramref name="width"/>
    /// (no wrapping when <paramref name="wrap"/> is off or the width is not positive). Any width from
    /// <paramref name="fromWidth"/> (inclusive) to <paramref name="belowWidth"/> (exclusive) gives the same lines.
    /// </summary>
    public static void Lines(string text, bool wrap, float width, float px, bool bold, Func<string, float, bool, float> measure,
        List<(string Text, float Width)> lines, out float fromWidth, out float belowWidth)
    {
        lines.Clear();
        bool wrapping = wrap && width > 0;
        if (!wrap)
        {
            fromWidth = float.NegativeInfinity;
            belowWidth = float.PositiveInfinity;
        }
        else if (!wrapping)
        {
            fromWidth = float.NegativeInfinity;
            belowWidth = float.Epsilon; // up to 0 itself
        }
        else
        {
            fromWidth = float.Epsilon;
            belowWidth = float.PositiveInfinity;
        }

        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrapping)
            {
                lines.Add((paragraph, measure(paragraph, px, bold)));
                continue;
            }

            string current = "";
            foreach (var w in paragraph.Split(' '))
            {
                if (current.Length == 0)
                {
                    current = w; // a line's first word goes on it whatever its width
                    continue;
                }

                string candidate = current + " " + w;
                float m = measure(candidate, px, bold);
                if (m > width)
                {
                    lines.Add((current, measure(current, px, bold)));
                    current = w;
                    belowWidth = MathF.Min(belowWidth, m);
                }
                else
                {
                    current = candidate;
                    fromWidth = MathF.Max(fromWidth, m);
                }
            }

            lines.Add((current, measure(current, px, bold)));
        }
    }
}

/// <summary>Rect widths and heights, each from (inclusive) below (exclusive), over which a label's lines hold.</summary>
internal struct WrapRange
{
    public static readonly WrapRange Any = new()
    {
        FromWidth = float.NegativeInfinity,
        BelowWidth = float.PositiveInfinity,
        FromHeight = float.NegativeInfinity,
        BelowHeight = float.PositiveInfinity,
    };

    public float FromWidth;
    public float BelowWidth;
    public float FromHeight;
    public float BelowHeight;

    public readonly bool Contains(float width, float height) =>
        width >= FromWidth && width < BelowWidth && height >= FromHeight && height < BelowHeight;
}
