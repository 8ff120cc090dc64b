/*
 * Tests Texture2D.PaintedLater, which takes its pixels from a callback. Painted builds a 2 x 2
 * texture of one colour whose callback can be held back by a gate, so a test decides whether a
 * read or a write comes before the painting ends. Read then fetches a pixel by one of three
 * routes, so that all of them face the same check.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

/// <summary>Pictures painted on a worker thread are there at their first use, and a write wins over a late painting.</summary>
public sealed class Texture2DPaintedLaterTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    private static Texture2D Painted(Color colour, ManualResetEventSlim? gate = null) =>
        Texture2D.PaintedLater(2, 2, () =>
        {
            // The time limit keeps a failed test from blocking the painting thread for good; once
            // it passes, the painting goes on as if the gate were open.
            gate?.Wait(TimeSpan.FromSeconds(10));
            return [colour, colour, colour, colour];
        });

    public static TheoryData<string> Reads() => ["GetPixel", "GetPixels", "EncodeToPNG"];

    [Theory]
    [MemberData(nameof(Reads))]
    public async Task Every_read_waits_for_the_painting(string read)
    {
        using var gate = new ManualResetEventSlim();
        var texture = Painted(Red, gate);
        // The read runs on its own task because it should block until the gate opens, which this
        // method does further down.
        var reading = Task.Run(() => Read(texture, read));
        // a read that does not wait is done long before this (a slow machine can only hide the fault, not fake it)
        await Task.Delay(50);
        Assert.False(reading.IsCompleted);
        gate.Set();
        Assert.Equal(Red, await reading);
    }

    [Fact]
    public void Writes_before_the_painting_ends_are_not_painted_over()
    {
        using var gate = new ManualResetEventSlim();
        var texture = Painted(Red, gate);
        texture.SetPixels([Blue, Blue, Blue, Blue]);
        gate.Set();
        Assert.Equal(Blue, texture.GetPixel(1, 1));

        // A write to one pixel must not discard the rest of the painting: (0, 0) turns blue while
        // (1, 1) stays red.
        var one = Painted(Red);
        one.SetPixel(0, 0, Blue);
        Assert.Equal(Blue, one.GetPixel(0, 0));
        Assert.Equal(Red, one.GetPixel(1, 1));
    }

    [Fact]
    public void A_painting_that_fails_throws_its_own_error_at_the_first_use()
    {
        var texture = Texture2D.PaintedLater(2, 2, () => throw new InvalidOperationException("bad brush"));
        // Assert.Throws wants this exact type, so an AggregateException wrapped around it by a
        // task would fail the test.
        var e = Assert.Throws<InvalidOperationException>(() => texture.GetPixel(0, 0));
        Assert.Equal("bad brush", e.Message);
    }

    private static Color Read(Texture2D texture, string how)
    {
        switch (how)
        {
            case "GetPixel":
                return texture.GetPixel(1, 0);
            case "GetPixels":
                return texture.GetPixels()[3];
            default:
                // The PNG is decoded into a second texture, so the colour returned comes from the
                // encoded bytes alone.
                var copy = new Texture2D(1, 1);
                Assert.True(copy.LoadImage(texture.EncodeToPNG()));
                return copy.GetPixel(0, 1);
        }
    }
}
