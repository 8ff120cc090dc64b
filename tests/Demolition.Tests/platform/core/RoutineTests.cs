/*
 * Runs coroutines and delayed calls inside a TestScene that is stepped by hand, and checks in
 * which frame, and at which point of the frame, each one resumes or ends. Small components record
 * what happened in a log or in time stamps, and the tests compare those records after a known
 * number of steps. Code run before the first step sees frame 0, so the first Step shows up as
 * frame 1. Several expected logs depend on StartCoroutine running the routine up to its first
 * yield before it returns.
 */
using Demolition.Platform.Core;
using System.Collections;
using Xunit;

namespace Demolition.Tests.Platform.Core;

public sealed class RoutineTests
{
    public enum WaitKind
    {
        Seconds,
        Realtime,
        DelayedCall,
    }

    private sealed class Timer : Component
    {
        public WaitKind Kind;
        public float Wait;
        /// <summary>
        /// Negative means not yet recorded; zero can't serve, as it is a valid time.
        /// </summary>
        public double StartedAt = -1;
        public double EndedAt = -1;

        /// <summary>
        /// Kind and Wait are read here and not at creation, which lets the test set them between
        /// Spawn and the first step.
        /// </summary>
        public override void Start()
        {
            StartedAt = Time.realtimeSinceStartupAsDouble;
            if (Kind == WaitKind.DelayedCall)
            {
                // The call is found by method name, so Done has no direct caller on this path;
                // nameof keeps the string right when it is renamed.
                Invoke(nameof(Done), Wait);
            }
            else
            {
                StartCoroutine(Run());
            }
        }

        private IEnumerator Run()
        {
            yield return Kind == WaitKind.Seconds ? new WaitForSeconds(Wait) : new WaitForSecondsRealtime(Wait);
            Done();
        }

        private void Done() => EndedAt = Time.realtimeSinceStartupAsDouble;
    }

    /// <summary>
    /// The last argument is the expected wait in real seconds. Game time runs at the scale, so 1.3
    /// game seconds at 0.85 take 1.3 / 0.85, about 1.53 real seconds, while the Realtime row stays
    /// at 1.3 in spite of the scale.
    /// </summary>
    [Theory]
    [InlineData(WaitKind.Seconds, 1.3f, 0.85f, 1.3 / 0.85)]
    [InlineData(WaitKind.Seconds, 0.5f, 0.85f, 0.5 / 0.85)]
    [InlineData(WaitKind.Seconds, 1.3f, 1f, 1.3)]
    [InlineData(WaitKind.DelayedCall, 1.3f, 0.85f, 1.3 / 0.85)]
    [InlineData(WaitKind.DelayedCall, 5f, 0.85f, 5 / 0.85)]
    [InlineData(WaitKind.DelayedCall, 1f, 1f, 1.0)]
    [InlineData(WaitKind.Realtime, 1.3f, 0.85f, 1.3)]
    public void Waits_count_game_time_at_the_time_scale(WaitKind kind, float wait, float scale, double realSeconds)
    {
        const float dt = 0.01f;
        using var scene = new TestScene(dt);
        Time.timeScale = scale;
        var t = scene.Spawn<Timer>();
        t.Kind = kind;
        t.Wait = wait;

        // 2000 steps of 0.01 are 20 seconds, well past the longest wait of about 5.9, so a wait
        // that never ends fails here instead of hanging.
        Assert.True(scene.StepUntil(() => t.EndedAt >= 0, 2000));
        double elapsed = t.EndedAt - t.StartedAt;
        // A wait can only end on a frame, so it may be up to one dt late but not early; 1e-6
        // absorbs rounding.
        Assert.InRange(elapsed, realSeconds - 1e-6, realSeconds + dt + 1e-6);
    }

    private sealed class Ticker : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Logs once before the first yield and then once per frame without end, so only an outside
        /// stop can finish it. That makes each log entry proof that the routine was still alive in
        /// that frame.
        /// </summary>
        public IEnumerator Tick(string name)
        {
            Log.Add(name + " begins");
            while (true)
            {
                yield return null;
                Log.Add(name + " " + Time.frameCount);
            }
        }
    }

    [Fact]
    public void The_first_step_runs_inside_start_coroutine_and_the_next_in_the_following_frame()
    {
        using var scene = new TestScene();
        var t = scene.Spawn<Ticker>();
        t.StartCoroutine(t.Tick("a"));
        Assert.Equal(["a begins"], t.Log);
        scene.Step(2);
        Assert.Equal(["a begins", "a 1", "a 2"], t.Log);
    }

    [Fact]
    public void Deactivating_the_object_ends_its_routines_but_disabling_the_component_does_not()
    {
        using var scene = new TestScene();
        var t = scene.Spawn<Ticker>();
        var r = t.StartCoroutine(t.Tick("a"));
        scene.Step();

        t.enabled = false;
        scene.Step();
        Assert.Equal(["a begins", "a 1", "a 2"], t.Log);
        Assert.False(r.IsDone);

        // Deactivation ends the routine at once, without waiting for a step, and switching the
        // object back on doesn't revive it: the log stays at "a 2".
        t.gameObject.SetActive(false);
        Assert.True(r.IsDone);
        t.gameObject.SetActive(true);
        t.enabled = true;
        scene.Step(2);
        Assert.Equal(["a begins", "a 1", "a 2"], t.Log);
    }

    [Fact]
    public void Destroying_the_object_ends_its_routines_at_the_end_of_the_frame()
    {
        using var scene = new TestScene();
        var t = scene.Spawn<Ticker>();
        var r = t.StartCoroutine(t.Tick("a"));
        // Destroy takes effect at the end of the frame, so the routine still gets its turn in
        // frame 1 and logs "a 1" before it ends.
        EngineObject.Destroy(t.gameObject);
        scene.Step(3);
        Assert.Equal(["a begins", "a 1"], t.Log);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Starting_on_an_inactive_object_is_an_error_and_returns_a_finished_routine()
    {
        using var scene = new TestScene();
        var t = scene.Spawn<Ticker>("Sleeper");
        t.gameObject.SetActive(false);
        var r = t.StartCoroutine(t.Tick("a"));
        Assert.True(r.IsDone);
        // The empty log shows that not even the part before the first yield ran.
        Assert.Empty(t.Log);
        Assert.Contains(scene.Log.Errors, e => e.Contains("Sleeper"));
    }

    /// <summary>
    /// Covers three ways to stop: by the returned handle, by the enumerator that was passed in, and
    /// all at once. a stops after frame 1, c after frame 2 and b after frame 3, so the fourth step
    /// adds nothing.
    /// </summary>
    [Fact]
    public void Stop_coroutine_and_stop_all_end_routines()
    {
        using var scene = new TestScene();
        var t = scene.Spawn<Ticker>();
        var a = t.StartCoroutine(t.Tick("a"));
        var b = t.StartCoroutine(t.Tick("b"));
        var cRoutine = t.Tick("c");
        var c = t.StartCoroutine(cRoutine);
        scene.Step();
        t.StopCoroutine(a);
        scene.Step();
        t.StopCoroutine(cRoutine);
        scene.Step();
        t.StopAllCoroutines();
        scene.Step();
        Assert.Equal(["a begins", "b begins", "c begins", "a 1", "b 1", "c 1", "b 2", "c 2", "b 3"], t.Log);
        Assert.True(a.IsDone && b.IsDone && c.IsDone);
    }

    private sealed class Sequencer : Component
    {
        public readonly List<string> Log = new();
        public bool Gate;
        public int FixedSteps;

        public override void FixedUpdate() => FixedSteps++;

        public override void LateUpdate() => Log.Add("late " + Time.frameCount);

        /// <summary>
        /// Chains each kind of wait and logs the frame it resumes in; together with the "late"
        /// entries this shows the place within the frame too.
        /// </summary>
        public IEnumerator Outer()
        {
            Log.Add("outer " + Time.frameCount);
            yield return Inner();
            Log.Add("after inner " + Time.frameCount);
            yield return new WaitUntil(() => Gate);
            Log.Add("gate " + Time.frameCount);
            yield return new WaitForEndOfFrame();
            Log.Add("end of frame " + Time.frameCount);
            int before = FixedSteps;
            yield return new WaitForFixedUpdate();
            // FixedSteps was read before the wait, so a higher count here proves that FixedUpdate
            // ran ahead of the resumed routine.
            Log.Add($"fixed {Time.frameCount} in step {Time.inFixedTimeStep} stepped {FixedSteps > before}");
            var child = StartCoroutine(Inner());
            yield return child;
            Log.Add("waited child " + Time.frameCount);
        }

        private IEnumerator Inner()
        {
            Log.Add("inner " + Time.frameCount);
            yield return null;
            yield return null;
            Log.Add("inner done " + Time.frameCount);
        }
    }

    [Fact]
    public void Nested_routines_and_the_other_waits_resume_where_they_should()
    {
        using var scene = new TestScene(dt: 0.02f, fixedDeltaTime: 0.02f);
        var s = scene.Spawn<Sequencer>();
        scene.Step(); // frame 1: started
        // Drops what frame 1 logged, so the expected list begins with Outer's own first entry.
        s.Log.Clear();
        s.StartCoroutine(s.Outer());
        scene.Step(3); // frames 2..4
        s.Gate = true;
        scene.Step(5); // frames 5..9
        // Inner's two null yields take frames 2 and 3, and Outer goes on in the same frame in
        // which Inner ends. The gate opens between frames 4 and 5, so it is seen in 5, and the
        // end-of-frame entry follows "late 5". The child starts in the fixed step of frame 6, yet
        // its first null yield waits for frame 7, not for the rest of frame 6, so it is done in 8.
        Assert.Equal(
        [
            "outer 1", "inner 1",
            "late 2",
            "inner done 3", "after inner 3", "late 3",
            "late 4",
            "gate 5", "late 5", "end of frame 5",
            "fixed 6 in step True stepped True",
            "inner 6", "late 6",
            "late 7",
            "inner done 8", "waited child 8", "late 8",
            "late 9",
        ], s.Log);
    }
}
