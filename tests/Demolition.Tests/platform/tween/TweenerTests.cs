/*
 * Drives Tweener frame by frame on a StepClock and checks what its callbacks, handles and
 * per-object counts report. A test creates the clock first, starts tweens on a GameObject, then
 * advances time with Step or Run and reads a log or captured value. The clock is disposed at the
 * end of the test. Expected values assume straight-line progress, since no test picks an ease.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Tween;
using Demolition.Tests.Presentation;
using Xunit;

namespace Demolition.Tests.Platform.Tween;

public sealed class TweenerTests
{
    /// <summary>
    /// Records callbacks as text in call order, so one list shows both the sequence and the values.
    /// Rounding to three decimals hides the float error that builds up over many small steps.
    /// </summary>
    private static TweenOptions Logged(List<string> log, float time, float delay = 0f) => new(time)
    {
        delay = delay,
        onStart = () => log.Add("start"),
        onUpdate = v => log.Add($"update {v:0.###}"),
        onComplete = () => log.Add("complete"),
    };

    [Fact]
    public void Callbacks_come_start_then_updates_then_complete_after_the_delay()
    {
        using var clock = new StepClock();
        var log = new List<string>();
        var go = new GameObject("tweened");
        Tweener.ValueTo(go, 2f, 6f, Logged(log, time: 1f, delay: 0.5f));

        clock.Run(0.4f, 0.1f);
        Assert.Empty(log);

        clock.Step(0.1f); // the delay has run out
        // The frame that ends the delay reports the start value 2; progress counts from there, so
        // half a second later the value is 2 + 4 * 0.5 = 4.
        Assert.Equal(["start", "update 2"], log);

        clock.Run(0.5f, 0.1f);
        Assert.Equal("update 4", log[^1]);

        clock.Run(0.5f, 0.1f);
        // The end value is reported before completion, so a complete handler can rely on the final
        // value having been applied.
        Assert.Equal(["update 6", "complete"], log[^2..]);
        int total = log.Count;
        clock.Run(1f, 0.1f);
        Assert.Equal(total, log.Count);
        // A finished tween no longer counts against its object, and the extra second above added
        // no callbacks.
        Assert.Equal(0, Tweener.Count(go));
    }

    [Theory]
    [InlineData(true, 5f)]   // unscaled: a full second of progress
    [InlineData(false, 0f)]  // scaled time stands still at the start value
    public void Ignore_time_scale_keeps_a_tween_running_while_the_game_is_paused(bool ignore, float expected)
    {
        using var clock = new StepClock();
        // Starts outside the tweened range, so the scaled case's expected 0 proves that the start
        // value was reported even with time stopped.
        float value = -1f;
        var go = new GameObject("tweened");
        // Time is stopped before the tween exists, so the tween sees no scaled progress at all.
        Time.timeScale = 0f;
        clock.Step(0.1f);
        Tweener.ValueTo(go, 0f, 10f, new TweenOptions(2f) { ignoreTimeScale = ignore, onUpdate = v => value = v });

        clock.Run(1f, 0.1f);

        Assert.Equal(expected, value, 3);
    }

    [Theory]
    [InlineData(LoopType.loop, 1.25f, 2.5f)]
    [InlineData(LoopType.loop, 2.5f, 5f)]
    [InlineData(LoopType.pingPong, 1.25f, 7.5f)]
    [InlineData(LoopType.pingPong, 2.25f, 2.5f)]
    public void Looping_tweens_wrap_or_turn_back_and_never_complete(LoopType loop, float at, float expected)
    {
        using var clock = new StepClock();
        float value = float.NaN;
        bool completed = false;
        var go = new GameObject("tweened");
        Tweener.ValueTo(go, 0f, 10f, new TweenOptions(1f)
        {
            loopType = loop,
            onUpdate = v => value = v,
            onComplete = () => completed = true,
        });

        // With a one second tween, 1.25 s is a quarter into the second pass: loop gives 2.5, while
        // pingPong is on its way back at 7.5. By 2.25 s pingPong is climbing again, at 2.5.
        clock.Run(at, 0.05f);

        Assert.Equal(expected, value, 2);
        Assert.False(completed);
        Assert.Equal(1, Tweener.Count(go));
    }

    [Fact]
    public void Deactivating_the_object_ends_its_tweens_and_inactive_objects_get_none()
    {
        using var clock = new StepClock();
        var log = new List<string>();
        var go = new GameObject("tweened");
        TweenHandle handle = Tweener.ValueTo(go, 0f, 1f, Logged(log, time: 1f));
        clock.Run(0.5f);
        go.SetActive(false);
        // The handle goes inactive at once, without waiting for a clock step.
        Assert.False(handle.IsActive);

        go.SetActive(true);
        clock.Run(2f);
        // Reactivating does not resume the tween: two more seconds would have been ample to
        // complete it.
        Assert.DoesNotContain("complete", log);

        go.SetActive(false);
        TweenHandle none = Tweener.ValueTo(go, 0f, 1f, Logged(log, time: 0.1f));
        // A call on an inactive object still returns a handle that can be queried, but it is not
        // active, and switching the object on later does not start the tween.
        Assert.False(none.IsActive);
        go.SetActive(true);
        log.Clear();
        clock.Run(1f);
        Assert.Empty(log);
    }

    [Fact]
    public void A_stopped_tween_raises_nothing_more_and_its_handle_stays_stale_after_reuse()
    {
        using var clock = new StepClock();
        var log = new List<string>();
        var go = new GameObject("tweened");
        TweenHandle first = Tweener.ValueTo(go, 0f, 1f, Logged(log, time: 1f));
        clock.Step();
        first.Stop();
        int count = log.Count;
        clock.Run(2f);
        Assert.Equal(count, log.Count);

        // The pooled state is reused by the next tween; the old handle must not stop it.
        var second = new List<string>();
        TweenHandle next = Tweener.ValueTo(go, 0f, 1f, Logged(second, time: 0.5f));
        first.Stop();
        // Both tweens are on the same object, so the handle must tell one use of the state from
        // the next, not just which object it belongs to.
        Assert.True(next.IsActive);
        clock.Run(1f);
        Assert.Equal("complete", second[^1]);

        // A tween of no length completes inside the call; its handle is stale from the start.
        var instant = new List<string>();
        TweenHandle done = Tweener.ValueTo(go, 0f, 1f, Logged(instant, time: 0f));
        // Zero length skips the start value 0 and reports the end value alone.
        Assert.Equal(["start", "update 1", "complete"], instant);
        clock.Step();
        TweenHandle reused = Tweener.ValueTo(go, 0f, 1f, Logged(new List<string>(), time: 1f));
        done.Stop();
        Assert.False(done.IsActive);
        Assert.True(reused.IsActive);
    }

    [Fact]
    public void A_throwing_callback_ends_only_its_own_tween()
    {
        using var clock = new StepClock();
        var go = new GameObject("tweened");
        bool otherCompleted = false;
        // The exception must not escape from ValueTo or from the clock, or the test would fail
        // there. Both tweens share one object, which shows that the failure is contained per tween
        // rather than per object.
        Tweener.ValueTo(go, 0f, 1f, new TweenOptions(1f) { onUpdate = _ => throw new InvalidOperationException("boom") });
        Tweener.ValueTo(go, 0f, 1f, new TweenOptions(1f) { onComplete = () => otherCompleted = true });

        clock.Run(1.5f);

        Assert.True(otherCompleted);
        // The logged error has to name the object, so the broken callback can be traced.
        Assert.Contains(clock.Log.Errors, e => e.Contains("tweened", StringComparison.Ordinal));
    }

    [Fact]
    public void Scale_from_jumps_to_the_start_scale_and_grows_back_to_the_own_scale()
    {
        using var clock = new StepClock();
        var go = new GameObject("popup");
        go.transform.localScale = new Vector3(2f, 3f, 4f);

        Tweener.ScaleFrom(go, new Vector3(0f, 0f, 4f), new TweenOptions(1f));
        // The start scale is applied inside the call, so the popup is not seen at full size for a
        // frame.
        Assert.Equal(new Vector3(0f, 0f, 4f), go.transform.localScale);

        clock.Run(0.5f);
        Assert.Equal(1f, go.transform.localScale.X, 3);
        Assert.Equal(1.5f, go.transform.localScale.Y, 3);

        clock.Run(0.6f);
        // The run goes past the end to 1.1 s, and the comparison is exact: the tween must land on
        // the own scale without overshoot or rounding drift.
        Assert.Equal(new Vector3(2f, 3f, 4f), go.transform.localScale);
    }

    [Fact]
    public void A_tween_without_delay_starts_inside_the_call_and_runs_from_the_next_frame()
    {
        using var clock = new StepClock();
        var go = new GameObject("chain");
        float second = float.NaN;
        // The completion callback starts another tween on the same object, so Tweener must cope
        // with additions while it is updating.
        Tweener.ValueTo(go, 0f, 1f, new TweenOptions(0.1f)
        {
            onComplete = () => Tweener.ValueTo(go, 10f, 20f, new TweenOptions(1f) { onUpdate = v => second = v }),
        });

        Assert.True(float.IsNaN(second));
        clock.Run(0.1f);
        Assert.Equal(10f, second); // started by the first one's completion, not yet moved
        clock.Step();
        // One default step is 0.05 s, so the value moves by 10 * 0.05 = 0.5. Had the new tween
        // also advanced in the frame that started it, the check above would have seen 10.5.
        Assert.Equal(10.5f, second, 3);
    }
}
