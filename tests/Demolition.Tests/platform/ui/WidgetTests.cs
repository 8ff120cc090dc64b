/*
 * Exercises the widgets through the whole input path: UiFixture moves a fake mouse, steps the
 * scene, and the tests read listeners, values and graphics. Other tests set properties directly to
 * check clamping, alpha and event rules. The default canvas has scale 1, so canvas units equal
 * pixels and hit points can be worked out by hand. Listeners write to local counters or lists,
 * which the asserts read after the steps.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Xunit;

namespace Demolition.Tests.Platform.UI;

public sealed class WidgetTests
{
    /// <summary>
    /// With the size below, the usual widget covers x 220 to 380 and y 170 to 230.
    /// </summary>
    private static readonly Vector2 Centre = new(300, 200);
    private static readonly Vector2 Size = new(160, 60);

    /// <summary>
    /// The first four values differ in where the pointer goes; the rest click inside but first
    /// change the state of the button or its canvas.
    /// </summary>
    public enum Gesture
    {
        ClickInside,
        ClickOutside,
        PressInsideReleaseOutside,
        PressOutsideReleaseInside,
        NotInteractable,
        GroupNotInteractable,
        GroupBlocksNothing,
        Inactive,
    }

    [Theory]
    [InlineData(Gesture.ClickInside, 1)]
    [InlineData(Gesture.ClickOutside, 0)]
    [InlineData(Gesture.PressInsideReleaseOutside, 0)]
    [InlineData(Gesture.PressOutsideReleaseInside, 0)]
    [InlineData(Gesture.NotInteractable, 0)]
    [InlineData(Gesture.GroupNotInteractable, 0)]
    [InlineData(Gesture.GroupBlocksNothing, 0)]
    [InlineData(Gesture.Inactive, 0)]
    public void A_button_clicks_only_when_pressed_and_released_over_it(Gesture gesture, int clicks)
    {
        using var ui = new UiFixture();
        var button = ui.Widget<Button>("Button", Centre, Size);
        int count = 0;
        button.onClick.AddListener(() => count++);
        // (370, 225) is close to a corner but still inside; (390, 200) is 10 past the right edge.
        // Points near the border catch a wrong hit rectangle that a click at the centre would
        // miss.
        var inside = Centre + new Vector2(70, 25);
        var outside = Centre + new Vector2(90, 0);
        switch (gesture)
        {
            case Gesture.NotInteractable: button.interactable = false; break;
            // The group sits on the canvas, not on the button, so its settings must reach
            // descendants.
            case Gesture.GroupNotInteractable: ui.Canvas.gameObject.AddComponent<CanvasGroup>().interactable = false; break;
            case Gesture.GroupBlocksNothing: ui.Canvas.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case Gesture.Inactive: button.gameObject.SetActive(false); break;
        }

        // State is set before the pointer moves, so the press itself already meets the disabled or
        // hidden button.
        switch (gesture)
        {
            case Gesture.ClickOutside: ui.Click(outside); break;
            case Gesture.PressInsideReleaseOutside: ui.Click(inside, outside); break;
            case Gesture.PressOutsideReleaseInside: ui.Click(outside, inside); break;
            default: ui.Click(inside); break;
        }

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void The_topmost_widget_takes_the_click_and_the_3d_view_is_told()
    {
        using var ui = new UiFixture();
        var below = ui.Widget<Button>("Below", Centre, Size);
        var above = ui.Widget<Button>("Above", Centre, Size); // later sibling: drawn on top
        string? hit = null;
        below.onClick.AddListener(() => hit = "below");
        above.onClick.AddListener(() => hit = "above");
        // The probe stands in for a 3D component that must leave the mouse alone while the UI has
        // it.
        var view = ui.Scene.Spawn<Probe>();

        ui.Click(Centre);

        Assert.Equal("above", hit);
        // Captured is sticky, so it still shows a capture from an earlier frame of the click.
        Assert.True(view.Captured);
    }

    [Fact]
    public void Clicks_away_from_widgets_reach_the_3d_view()
    {
        using var ui = new UiFixture();
        var button = ui.Widget<Button>("Button", Centre, Size);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        var view = ui.Scene.Spawn<Probe>();

        ui.Click(new Vector2(900, 600));

        // No frame of the click may be claimed by the UI, as one would have set the flag for good.
        Assert.False(view.Captured);
        Assert.Equal(1, view.Presses); // the press itself arrived, free for the 3D view
        Assert.Equal(1, view.Releases);
        Assert.Equal(0, clicks);
    }

    /// <summary>What the 3D view's components see of the mouse each frame.</summary>
    private sealed class Probe : Component
    {
        public bool Captured;
        public int Presses;
        public int Releases;

        public override void Update()
        {
            // Combined with or, because a click spans several frames and the test looks after the
            // last one.
            Captured |= Input.uiCapturedMouse;
            // Presses and releases made while the UI owns the mouse are not counted, just as a 3D
            // component should skip them.
            if (Input.uiCapturedMouse) return;
            if (Input.GetMouseButtonDown(0)) Presses++;
            if (Input.GetMouseButtonUp(0)) Releases++;
        }
    }

    [Fact]
    public void A_toggle_flips_on_click_and_shows_its_check_mark()
    {
        using var ui = new UiFixture();
        var toggle = ui.Widget<Toggle>("Toggle", Centre, Size);
        var check = ui.Rect("Check", toggle.transform, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .gameObject.AddComponent<Image>();
        // The check mark covers the whole toggle and lies above it, so it is taken out of hit
        // testing to leave the click to the toggle.
        check.raycastTarget = false;
        toggle.graphic = check;
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);
        // Gives the toggle a frame to bring its newly assigned graphic in line with the off state.
        ui.Scene.Step();
        Assert.False(check.enabled);

        ui.Click(Centre);
        Assert.True(toggle.isOn);
        Assert.True(check.enabled);

        toggle.SetIsOnWithoutNotify(false);
        toggle.isOn = false; // unchanged: no call
        ui.Click(Centre);

        // The two clicks each report true. A call from the silent setter would have put a false
        // between them.
        Assert.Equal([true, true], values);
    }

    [Theory]
    [InlineData(0f, 10f, 15f, false, 10f)]
    [InlineData(0f, 10f, -3f, false, 0f)]
    [InlineData(2f, 4f, 3.4f, true, 3f)]
    [InlineData(-1f, 1f, float.NaN, false, 0f)]
    public void Slider_values_stay_in_range(float min, float max, float set, bool whole, float expected)
    {
        using var ui = new UiFixture();
        var slider = ui.Widget<Slider>("Slider", Centre, Size);
        slider.wholeNumbers = whole;
        slider.minValue = min;
        slider.maxValue = max;
        // Set after the limits, so it is clamped against the range under test: 15 in 0..10 becomes
        // 10, and 3.4 with whole numbers becomes 3. NaN must not be stored; here the value ends at
        // 0, not at either limit.
        slider.value = set;
        Assert.Equal(expected, slider.value, 4);
    }

    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_reports_each_change()
    {
        using var ui = new UiFixture();
        var slider = ui.Widget<Slider>("Slider", Centre, new Vector2(200, 40));
        // Changed before the listener is added, so setup cannot add to the reported values.
        slider.maxValue = 100;
        var fill = ui.Rect("Fill", slider.transform, Vector2.Zero, new(0, 1), Vector2.Zero, Vector2.Zero, Vector2.Zero);
        slider.fillRect = fill;
        var reported = new List<float>();
        slider.onValueChanged.AddListener(reported.Add);

        // Left edge is x = 200: press at a quarter, drag to three quarters.
        ui.Click(new Vector2(250, 200), new Vector2(350, 200));

        Assert.Equal(75f, slider.value, 3);
        // One report for the press and one for the drag; the release at the same point adds none.
        // Rounding removes the float error of the pointer conversion.
        Assert.Equal([25f, 75f], reported.Select(v => MathF.Round(v, 3)));
        // The fill is sized through its anchor, so it shows 75 of 100 as 0.75 of the slider's
        // width.
        Assert.Equal(0.75f, fill.anchorMax.X, 3);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Image_fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        using var ui = new UiFixture();
        var image = ui.Rect("I", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).gameObject.AddComponent<Image>();
        image.fillAmount = set;
        // NaN counts as a full image. It needs its own handling, since an ordinary clamp lets NaN
        // through.
        Assert.Equal(expected, image.fillAmount);
    }

    [Fact]
    public void Canvas_group_alpha_is_clamped_and_multiplies_down_the_tree()
    {
        using var ui = new UiFixture();
        var outer = ui.Canvas.gameObject.AddComponent<CanvasGroup>();
        var panel = ui.Rect("Panel", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var inner = panel.gameObject.AddComponent<CanvasGroup>();
        var image = ui.Rect("I", panel.transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero).gameObject.AddComponent<Image>();
        image.color = new Color(1, 1, 1, 0.8f);

        outer.alpha = 0.5f;
        inner.alpha = 3f;
        // The clamp shows in the property itself: 3 reads back as 1.
        Assert.Equal(1f, inner.alpha);
        // Groups on the path and the image's own colour multiply: 0.5 * 1 * 0.8 = 0.4. Unclamped,
        // the inner 3 would give 1.2.
        Assert.Equal(0.4f, image.effectiveAlpha, 4);

        inner.alpha = -1f;
        Assert.Equal(0f, image.effectiveAlpha);
    }

    [Fact]
    public void A_listener_removed_while_the_event_runs_still_runs_this_time_only()
    {
        var e = new UIEvent();
        var calls = new List<string>();
        // Declared ahead of the first listener, which captures the variable and reads it when it
        // runs; by then it has been assigned.
        Action? second = null;
        Action first = () =>
        {
            calls.Add("first");
            // Runs again on the second Invoke, when the listener is already gone, so removing an
            // absent listener must be harmless.
            e.RemoveListener(second!);
        };
        second = () => calls.Add("second");
        e.AddListener(first);
        e.AddListener(second);

        // The listeners for this call are settled when it starts, so the removal takes effect from
        // the next Invoke.
        e.Invoke();
        e.Invoke();

        Assert.Equal(["first", "second", "first"], calls);
    }
}

/// <summary>
/// Covers what instantiating a template does to a button's event: the copy starts with the
/// listeners wired so far but owns a separate list.
/// </summary>
public sealed class WidgetCopyTests
{
    [Fact]
    public void A_copied_button_keeps_its_listeners_but_not_its_events()
    {
        using var ui = new UiFixture();
        var template = GameObject.CreateTemplate("Button");
        var button = template.AddComponent<Button>();
        var log = new List<string>();
        button.onClick.AddListener(() => log.Add("wired"));

        var copy = EngineObject.Instantiate(template).GetComponent<Button>()!;
        // Added to the copy after instantiation, so it must not show up on the template.
        copy.onClick.AddListener(() => log.Add("copy only"));
        button.onClick.Invoke();
        copy.onClick.Invoke();

        // The template logs "wired" once, then the copy logs its inherited listener and its own.
        // With a shared event, "copy only" would also follow the first "wired".
        Assert.Equal(["wired", "wired", "copy only"], log);
    }
}
