/*
 * Checks the timing, events and end states of the tween components by driving them through real
 * frames instead of calling their internals. Each test opens a StepClock, builds a GameObject, and
 * advances time by a chosen number of seconds, reading the transform, colour or logged events in
 * between. Where fields or listeners must be in place before a component first plays, the object
 * is made inactive, set up, and then activated, and that activation is the zero point of the times
 * in the test. The expected values follow from delay plus tween length, so a changed default
 * breaks the checks that rely on it.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Presentation;
using Xunit;

namespace Demolition.Tests.Presentation;

public sealed class QlideTests
{
    [Fact]
    public void Default_scale_waits_a_quarter_second_then_grows_linearly_over_two_seconds_on_unscaled_time()
    {
        using var clock = new StepClock();
        Time.timeScale = 0f; // paused game: the tween must still run
        clock.Step();
        var go = new GameObject("badge");
        // Added to an active object with no field set, so this pins the defaults: 0.25 s of delay,
        // then 2 s from zero to full size. The checks fall at 0.2, 0.25, 1.25 and 2.25 s.
        go.AddComponent<QlideScale>();

        clock.Run(0.2f);
        Assert.Equal(Vector3.One, go.transform.localScale); // untouched during the delay
        // The delay ends here, and the scale drops from one to zero: the start value is applied
        // when the tween begins, not when it is enabled.
        clock.Run(0.05f);
        AssertVector(Vector3.Zero, go.transform.localScale);
        clock.Run(1f);
        AssertVector(new Vector3(0.5f), go.transform.localScale);
        clock.Run(1f);
        AssertVector(Vector3.One, go.transform.localScale);
    }

    [Fact]
    public void Reversing_scale_raises_events_only_for_the_backward_play_started_after_the_reverse_wait()
    {
        using var clock = new StepClock();
        var go = new GameObject("toast");
        // Inactive while it is set up, so that the reverse settings and listeners are there when
        // the first play is scheduled.
        go.SetActive(false);
        var scale = go.AddComponent<QlideScale>();
        scale.isReverse = true;
        scale.reverseWaitTime = 1f;
        scale.tweenTime = 0.5f;
        var events = new List<string>();
        scale.onStart.AddListener(() => events.Add($"start {clock.Elapsed:0.00}"));
        scale.onComplete.AddListener(() => events.Add($"complete {clock.Elapsed:0.00}"));
        go.SetActive(true);

        // The forward play lasts until 0.25 + 0.5 = 0.75 s, so 0.8 s is past its end but before
        // the reverse wait of 1 s is over.
        clock.Run(0.8f);
        Assert.Empty(events); // the forward play has ended silently
        AssertVector(Vector3.One, go.transform.localScale);

        clock.Run(1.2f);
        // Backward play: scheduled at 1 s, then its own 0.25 s delay, 0.5 s long.
        Assert.Equal(["start 1.25", "complete 1.75"], events);
        AssertVector(Vector3.Zero, go.transform.localScale);
    }

    [Fact]
    public void Hiding_a_reversing_scale_drops_its_pending_backward_play()
    {
        using var clock = new StepClock();
        var go = new GameObject("toast");
        go.SetActive(false);
        var scale = go.AddComponent<QlideScale>();
        scale.isReverse = true;
        // The tween length keeps its 2 s default, so the backward play is due before the forward
        // one would end: the wait counts from enabling, not from the end of the forward play.
        scale.reverseWaitTime = 1f;
        int starts = 0;
        scale.onStart.AddListener(() => starts++);
        go.SetActive(true);
        clock.Run(0.5f);
        go.SetActive(false);
        go.SetActive(true);

        // This reaches 1.4 s in total, past the 1.25 s of the cancelled play and short of the
        // second one, which is due at 0.5 + 1 + 0.25 = 1.75 s.
        clock.Run(0.9f); // the first showing's backward play would have started at 1.25 s
        Assert.Equal(0, starts);
        clock.Run(0.6f); // the second one starts at 1.75 s
        Assert.Equal(1, starts);
    }

    [Fact]
    public void Position_moves_between_two_local_positions_with_both_events()
    {
        using var clock = new StepClock();
        var go = new GameObject("panel");
        go.SetActive(false);
        var move = go.AddComponent<QlidePositionTo>();
        move.valueFrom = new Vector3(0f, -100f, 0f);
        move.valueTo = new Vector3(0f, 20f, 0f);
        move.waitTime = 0f;
        move.tweenTime = 1f;
        move.easeType = Demolition.Platform.Tween.EaseType.easeOutQuad;
        var events = new List<string>();
        move.onStart.AddListener(() => events.Add("start"));
        move.onComplete.AddListener(() => events.Add("complete"));
        go.SetActive(true);

        clock.Run(0.5f);
        // easeOutQuad at half time gives 1 - 0.5 * 0.5 = 0.75 of the way, so y is -100 + 90 = -10;
        // a linear tween would be at -40.
        AssertVector(new Vector3(0f, -100f + 120f * 0.75f, 0f), go.transform.localPosition);
        clock.Run(0.5f);
        AssertVector(new Vector3(0f, 20f, 0f), go.transform.localPosition);
        Assert.Equal(["start", "complete"], events);
    }

    [Fact]
    public void Value_hands_the_start_value_right_after_start_and_plays_once_when_created()
    {
        using var clock = new StepClock();
        var go = new GameObject("counter");
        go.SetActive(false);
        var value = go.AddComponent<QlideValueTo>();
        value.valueFrom = 3f;
        value.valueTo = 5f;
        value.tweenTime = 1f;
        value.waitTime = 0.1f;
        var log = new List<string>();
        value.onStart.AddListener(() => log.Add("start"));
        value.onUpdate.AddListener(v => log.Add($"update {v:0.##}"));
        value.onComplete.AddListener(() => log.Add("complete"));
        go.SetActive(true); // created now

        clock.Run(0.1f);
        // The wait has just ended: the start value is handed over twice, and nothing is sent
        // during the delay.
        Assert.Equal(["start", "update 3", "update 3"], log);
        clock.Run(1f);
        // The last two entries only, since the number of updates in between depends on the frame
        // step. The exact end value must arrive before the complete event.
        Assert.Equal(["update 5", "complete"], log[^2..]);

        // Enabling again does not replay it.
        go.SetActive(false);
        go.SetActive(true);
        // Cleared after enabling, so the check covers what the following frames add; 1.5 s is
        // longer than the 1.1 s a full replay would take.
        log.Clear();
        clock.Run(1.5f);
        Assert.Empty(log);
    }

    [Fact]
    public void Alpha_fades_image_text_and_canvas_group_keeping_their_colours()
    {
        using var clock = new StepClock();
        var go = new GameObject("title");
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        image.color = new Color(1f, 0.5f, 0.25f, 1f);
        var text = go.AddComponent<Text>();
        text.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var group = go.AddComponent<CanvasGroup>();
        var fade = go.AddComponent<QlideAlphaTo>();
        fade.waitTime = 0.5f;
        fade.tweenTime = 1f;
        go.SetActive(true);

        Assert.Equal(0f, text.color.a); // the text starts hidden at once
        // 0.5 s of waiting and half of the 1 s fade, so the three alphas stand at 0.5.
        clock.Run(1f);
        Assert.Equal(0.5f, image.color.a, 3);
        Assert.Equal(0.5f, text.color.a, 3);
        Assert.Equal(0.5f, group.alpha, 3);
        Assert.Equal((1f, 0.5f, 0.25f), (image.color.r, image.color.g, image.color.b));
        Assert.Equal((0.2f, 0.4f, 0.6f), (text.color.r, text.color.g, text.color.b));
    }

    [Fact]
    public void Alpha_with_nothing_to_fade_still_runs_its_events()
    {
        using var clock = new StepClock();
        var go = new GameObject("empty");
        go.SetActive(false);
        var fade = go.AddComponent<QlideAlphaTo>();
        fade.tweenTime = 0.5f;
        var sample = go.AddComponent<QlideEventSample>();
        fade.onStart.AddListener(sample.OnStartEvent);
        fade.onComplete.AddListener(sample.OnCompleteEvent);
        go.SetActive(true);

        clock.Run(1f);

        // Filtered by prefix so that other messages in the captured log do not matter; the order
        // of the two still does.
        Assert.Equal(["Tween Started!", "Tween Completed!"], clock.Log.Infos.Where(m => m.StartsWith("Tween", StringComparison.Ordinal)));
    }

    [Fact]
    public void Bound_actions_show_hide_and_play_other_tweens()
    {
        using var clock = new StepClock();
        var host = new GameObject("host").AddComponent<QlideEditor>();
        var target = new GameObject("target");
        var other = new GameObject("other");
        other.SetActive(false);
        var value = other.AddComponent<QlideValueTo>();
        // With autoPlay off, neither activating the object nor enabling the component again may
        // start it, so the single completion counted below comes from PlayTween alone.
        value.autoPlay = false;
        value.waitTime = 0f;
        value.tweenTime = 0.1f;
        int completes = 0;
        value.onComplete.AddListener(() => completes++);
        other.SetActive(true);

        host.DisableSceneObject(target);
        Assert.False(target.activeSelf);
        host.EnableSceneObject(target);
        Assert.True(target.activeSelf);
        host.DisableComponent(value);
        Assert.False(value.enabled);
        host.EnableComponent(value);

        host.PlayTween(new GameObject("plain").AddComponent<QlideEditor>()); // the base plays nothing
        host.PlayTween(value);
        clock.Run(0.2f);
        Assert.Equal(1, completes);

        host.DestroySceneObject(target);
        // Destruction is checked after a frame has passed, not right after the call.
        clock.Step();
        Assert.True(target.IsDestroyed);
    }

    [Fact]
    public void Scale_sample_grows_from_zero_width_and_height_each_time_it_is_enabled()
    {
        using var clock = new StepClock();
        var go = new GameObject("star");
        go.SetActive(false);
        go.transform.localScale = new Vector3(2f, 2f, 1f);
        go.AddComponent<ScaleSample>();
        go.SetActive(true);
        // Read before any frame runs: width and height are zeroed during activation itself, so the
        // full size never flashes up. Depth keeps its value.
        Assert.Equal(new Vector3(0f, 0f, 1f), go.transform.localScale);

        clock.Run(0.5f); // half way along the exponential curve
        AssertVector(new Vector3(1f, 1f, 1f), go.transform.localScale);

        // Hidden mid-grow, it still grows to its full size next time.
        go.SetActive(false);
        go.SetActive(true);
        clock.Run(1.05f);
        AssertVector(new Vector3(2f, 2f, 1f), go.transform.localScale);

        // Resized while hidden, it grows to the new size: the scale it has when enabled.
        go.SetActive(false);
        go.transform.localScale = new Vector3(3f, 1.5f, 1f);
        go.SetActive(true);
        Assert.Equal(new Vector3(0f, 0f, 1f), go.transform.localScale);
        clock.Run(1.05f);
        AssertVector(new Vector3(3f, 1.5f, 1f), go.transform.localScale);

        // Hidden mid-grow and resized before it shows again: the new size wins there too.
        go.SetActive(false);
        go.SetActive(true);
        clock.Run(0.5f);
        go.SetActive(false);
        go.transform.localScale = new Vector3(1f, 4f, 1f);
        go.SetActive(true);
        clock.Run(1.05f);
        AssertVector(new Vector3(1f, 4f, 1f), go.transform.localScale);
    }

    /// <summary>
    /// Compares by distance within 0.001, because tweened values build up rounding over many
    /// frames. Values that are set outright or left alone are compared exactly instead.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
