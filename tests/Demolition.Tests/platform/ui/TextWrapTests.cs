/*
 * Checks TextWrap's line breaking and best-fit sizing with a made-up measuring function, so no
 * font is needed. Besides the lines, the wrapper reports the range of sizes over which its answer
 * holds. The sweeps take that range at its word: they lay the text out again at other sizes inside
 * it and demand the same result. A range that is too wide would leave stale lines on a label whose
 * rect changes.
 */
using Demolition.Platform.UI;
using Xunit;

namespace Demolition.Tests.Platform.UI;

public sealed class TextWrapTests
{
    // 10 px a character, bold a little wider: break points fall on whole tens.
    private static readonly Func<string, float, bool, float> Measure = (s, px, bold) => s.Length * px * (bold ? 0.55f : 0.5f);

    /// <summary>
    /// Fixes the size at 20 px, not bold, so a character is 20 * 0.5 = 10 wide and the expected
    /// widths can be counted by hand.
    /// </summary>
    private static List<(string Text, float Width)> Wrap(string text, bool wrap, float width, out float from, out float below)
    {
        var lines = new List<(string, float)>();
        TextWrap.Lines(text, wrap, width, 20f, false, Measure, lines, out from, out below);
        return lines;
    }

    [Fact]
    public void Lines_break_between_words_and_a_long_word_keeps_a_line_of_its_own()
    {
        var lines = Wrap("one two three\nextraordinarily long", true, 90f, out _, out _);

        // At 90 wide, "one two" takes 70 and adding " three" would take 130, so it breaks. The 150
        // wide word exceeds the limit but is not split, and the space at a break is dropped from
        // the text and width.
        Assert.Equal(["one two", "three", "extraordinarily", "long"], lines.Select(l => l.Text));
        Assert.Equal([70f, 50f, 150f, 40f], lines.Select(l => l.Width));
    }

    [Theory]
    [InlineData("Great shooting, the building is down!", true)]
    [InlineData("one two three four five six seven", true)]
    [InlineData("a bb\n\nccc dddd eeeee  ff", true)]
    [InlineData("extraordinarily long words wrap", true)]
    [InlineData("one two three four", false)]
    [InlineData("", true)]
    public void Any_width_in_the_given_range_gives_the_same_lines_and_the_range_ends_where_they_change(string text, bool wrap)
    {
        // Starts below zero, so empty and negative widths must also give a usable range.
        for (float width = -10f; width <= 420f; width += 2.5f)
        {
            var lines = Wrap(text, wrap, width, out float from, out float below);
            Assert.InRange(width, from, below);
            // InRange accepts both ends; this makes the upper one exclusive, so the range is from
            // <= width < below.
            Assert.True(width < below);

            for (float other = -10f; other <= 420f; other += 2.5f)
            {
                if (other >= from && other < below)
                {
                    // Lists are compared item by item, so both texts and measured widths must
                    // agree.
                    Assert.Equal(lines, Wrap(text, wrap, other, out _, out _));
                }
            }

            // the ends are real break points: just past them the lines differ
            if (float.IsFinite(below) && below > float.Epsilon)
            {
                // The upper end is exclusive, so the width below itself must already give other
                // lines. Infinite ends have no break point to test.
                Assert.NotEqual(lines, Wrap(text, wrap, below, out _, out _));
            }

            if (from > float.Epsilon)
            {
                // Break points lie 10 apart, so a step of 0.25 crosses just the one at from.
                Assert.NotEqual(lines, Wrap(text, wrap, from - 0.25f, out _, out _));
            }
        }
    }

    [Fact]
    public void A_breathing_label_keeps_its_lines_over_the_whole_breath()
    {
        // a 600-wide rect pulsing between 0.97 and 1.05 around a line 370 wide
        Wrap("Great shooting, the building is down!", true, 600f, out float from, out float below);

        // The breath spans 582 to 630, well above the 370 the line needs, so no new layout is due
        // within it.
        Assert.True(from <= 600f * 0.97f && below > 600f * 1.05f, $"range {from}..{below}");
    }

    [Theory]
    [InlineData("LEVEL COMPLETE!", false)]
    [InlineData("NOT REALLY", false)]
    [InlineData("Having fun knocking\nbuildings down?", true)]
    [InlineData("one two three four five six seven eight", true)]
    public void A_best_fit_label_keeps_its_size_and_lines_over_the_range_it_was_given(string text, bool wrap)
    {
        (float Px, List<(string, float)> Lines) Fit(float w, float h, out WrapRange range)
        {
            // A fresh list per call keeps the results of two fits apart for the comparison below.
            var lines = new List<(string, float)>();
            float px = TextWrap.Fit(text, wrap, true, w, h, 40f, 16f, 1f, true, Measure, lines, out range);
            return (px, lines);
        }

        int sizes = 0, shrunk = 0;
        for (float w = 20f; w <= 420f; w += 16f)
        {
            for (float h = 10f; h <= 150f; h += 7.5f)
            {
                var (px, lines) = Fit(w, h, out var range);
                // The range must hold the size it was computed for, or the inner sweep could skip
                // that case unnoticed.
                Assert.True(range.Contains(w, h));
                Assert.InRange(px, 16f, 40f);
                if (px < 40f) shrunk++;
                sizes++;

                for (float w2 = 20f; w2 <= 420f; w2 += 16f)
                {
                    for (float h2 = 10f; h2 <= 150f; h2 += 7.5f)
                    {
                        if (!range.Contains(w2, h2)) continue;
                        var (px2, lines2) = Fit(w2, h2, out _);
                        // Exact equality on purpose: inside the range the font size may not drift
                        // even slightly.
                        Assert.Equal(px, px2);
                        Assert.Equal(lines, lines2);
                    }
                }
            }
        }

        // Guards against a sweep that proves nothing: of the 494 sizes tried, some must shrink the
        // text and some must leave it at 40.
        Assert.InRange(shrunk, 1, sizes - 1); // the sweep saw it shrink and not
    }
}
