/*
 * Checks how RectTransform and Canvas turn anchors, pivots, offsets and scale into rectangles.
 * UiFixture builds the canvas, its Rect helper places a widget, and the tests read canvasRect back
 * straight away without stepping the scene. Canvas coordinates run upwards from the bottom left,
 * while screen coordinates run downwards from the top.
 */
using System.Numerics;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Xunit;

namespace Demolition.Tests.Platform.UI;

public sealed class UILayoutTests
{
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect (x, y, w, h) on a 1280 x 720 canvas.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100, 540, 310, 200, 100)]       // centred
    [InlineData(0, 0, 0, 0, 0, 0, 10, 20, 50, 60, 10, 20, 50, 60)]                            // bottom left
    [InlineData(1, 1, 1, 1, 1, 1, -10, -10, 100, 40, 1170, 670, 100, 40)]                     // top right
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 0, 0, 1280, 720)]                         // stretched
    [InlineData(0, 1, 1, 1, 0.5f, 1, 0, 0, -40, 56, 20, 664, 1240, 56)]                       // top bar with margins
    [InlineData(0.25f, 0, 0.75f, 0.5f, 0.5f, 0, 0, 10, 20, 0, 310, 10, 660, 360)]             // part-stretched
    public void Anchors_pivot_offset_and_size_place_the_rect(
        float aminX, float aminY, float amaxX, float amaxY, float px, float py, float x, float y, float w, float h,
        float ex, float ey, float ew, float eh)
    {
        using var ui = new UiFixture();
        var rt = ui.Rect("R", null, new(aminX, aminY), new(amaxX, amaxY), new(px, py), new(x, y), new(w, h));

        // Size is the anchor span plus sizeDelta, and the pivot point sits at the same fraction of
        // the span plus the offset. Part-stretched: the span is 320 to 960, so the width is 640 +
        // 20 = 660, and x = 640 - 330 = 310.
        AssertRect(new Rect(ex, ey, ew, eh), rt.canvasRect);
    }

    [Theory]
    [InlineData(1280, 720, 1f, 1280, 720)]
    [InlineData(1920, 1080, 1.5f, 1280, 720)]
    [InlineData(640, 360, 0.5f, 1280, 720)]
    [InlineData(1280, 1024, 1.1926f, 1073.3f, 858.6f)] // taller: half width, half height match
    public void The_canvas_scales_with_the_window(int sw, int sh, float scale, float cw, float ch)
    {
        using var ui = new UiFixture(sw, sh);
        // Width and height ratios are blended by geometric mean: 1280 x 1024 gives ratios 1 and
        // 1.4222, and sqrt(1.4222) = 1.1926. The canvas is then the window divided by that scale.
        Assert.Equal(scale, ui.Canvas.scaleFactor, 3);
        Assert.Equal(cw, ui.Canvas.pixelRect.width, 0.5f);
        Assert.Equal(ch, ui.Canvas.pixelRect.height, 0.5f);

        // A top-right corner widget stays in the corner of any window.
        var rt = ui.Rect("Corner", null, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(100, 50));
        var topRight = ui.Canvas.CanvasToScreen(new Vector2(rt.canvasRect.xMax, rt.canvasRect.yMax));
        Assert.Equal(sw, topRight.X, 0.5f);
        // The top of the canvas is y = 0 on screen, as the axis flips in the conversion.
        Assert.Equal(0, topRight.Y, 0.5f);
    }

    [Fact]
    public void Scale_works_about_the_pivot_and_carries_to_children()
    {
        using var ui = new UiFixture();
        var panel = ui.Rect("Panel", null, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        var child = ui.Rect("Child", panel.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50));
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1);

        // Half of 400 x 200 about the centre (640, 360) starts at (540, 310). The child sits in
        // the panel's bottom left corner, so it follows that corner and halves too.
        AssertRect(new Rect(540, 310, 200, 100), panel.canvasRect);
        AssertRect(new Rect(540, 310, 50, 25), child.canvasRect);
        Assert.Equal(new Vector2(400, 200), panel.rect.size); // rect stays unscaled
    }

    [Fact]
    public void Offsets_round_trip_through_anchored_position_and_size()
    {
        using var ui = new UiFixture();
        // An off-centre pivot makes the test stricter, since the offsets are then split unevenly
        // between position and size.
        var rt = ui.Rect("R", null, Vector2.Zero, Vector2.One, new(0.3f, 0.7f), Vector2.Zero, Vector2.Zero);
        rt.offsetMin = new Vector2(10, 20);
        // Setting the upper offset must leave the lower one as it was. The stored values become
        // size (-40, -60) and position (-2, -22), giving a rect 1280 - 40 = 1240 wide.
        rt.offsetMax = new Vector2(-30, -40);

        AssertRect(new Rect(10, 20, 1240, 660), rt.canvasRect);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
    }

    /// <summary>
    /// Compares field by field with a small tolerance, as scaling and anchor sums leave float
    /// error; a failure also shows which field is off.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, 0.01f);
        Assert.Equal(expected.y, actual.y, 0.01f);
        Assert.Equal(expected.width, actual.width, 0.01f);
        Assert.Equal(expected.height, actual.height, 0.01f);
    }
}
