/*
 * Tests calls scheduled by method name on a component: how the name is looked up, when the call
 * runs, and what cancels it. Most tests use frames of 0.1 s, so a due time maps to a frame number,
 * and Caller writes that number beside the method name in Calls. A call runs in the first frame
 * whose time has reached its due time, which makes both order and timing readable from one list.
 * Name errors are read from the scene's log.
 */
using Demolition.Platform.Core;
using Xunit;

namespace Demolition.Tests.Platform.Core;

public sealed class DelayedCallTests
{
    private class BaseCaller : Component
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// Private to the base class, so a lookup that only considers the methods visible on Caller
        /// would miss it.
        /// </summary>
        private void FromBase() => Calls.Add("FromBase " + Time.frameCount);
    }

    private sealed class Caller : BaseCaller
    {
        public void Ping() => Calls.Add("Ping " + Time.frameCount);

        private void Pong() => Calls.Add("Pong " + Time.frameCount);

        /// <summary>
        /// Shares its name with the parameterless Ping, so a lookup by name alone would be
        /// ambiguous; if this one were picked, its text would show up in Calls.
        /// </summary>
        public void Ping(int ignored) => Calls.Add("wrong overload");
    }

    [Fact]
    public void Operations_are_found_by_name_including_private_and_inherited_ones()
    {
        using var scene = new TestScene(dt: 0.1f);
        var c = scene.Spawn<Caller>();
        // Due at 0.25 s, between frames 2 and 3, so it waits for frame 3 at 0.3 s, while delays of
        // 0 and 0.1 s both fall in frame 1.
        c.Invoke("Ping", 0.25f);
        c.Invoke("Pong", 0f);
        c.Invoke("FromBase", 0.1f);
        Assert.True(c.IsInvoking("Ping"));
        scene.Step(3);
        Assert.Equal(["Pong 1", "FromBase 1", "Ping 3"], c.Calls);
        Assert.False(c.IsInvoking());
        Assert.Empty(scene.Log.Errors);
    }

    [Fact]
    public void Cancelling_by_name_leaves_the_others_and_cancelling_all_ends_them()
    {
        using var scene = new TestScene(dt: 0.1f);
        var c = scene.Spawn<Caller>();
        var other = scene.Spawn<Caller>();
        c.Invoke("Ping", 0.5f);
        c.Invoke("Pong", 0.5f);
        // The same method name on another component shows that cancelling by name is limited to
        // the component it is called on.
        other.Invoke("Ping", 0.5f);
        c.CancelInvoke("Ping");
        Assert.False(c.IsInvoking("Ping"));
        Assert.True(c.IsInvoking("Pong"));
        scene.Step(6);
        Assert.Equal(["Pong 5"], c.Calls);
        Assert.Equal(["Ping 5"], other.Calls);

        // Six frames have passed, so the first Ping is due at 0.7 s in frame 7. Its repeat and the
        // Pong would both be due at 0.9 s, after everything has been cancelled.
        c.InvokeRepeating("Ping", 0.1f, 0.2f);
        c.Invoke("Pong", 0.3f);
        scene.Step();
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
        scene.Step(5);
        Assert.Equal(["Pong 5", "Ping 7"], c.Calls);
    }

    [Fact]
    public void Repeating_calls_follow_their_rate_in_game_time()
    {
        using var scene = new TestScene(dt: 0.1f);
        var c = scene.Spawn<Caller>();
        c.InvokeRepeating("Ping", 0.2f, 0.3f);
        // Due times are 0.2, 0.5 and 0.8 s; the next would be 1.1 s, beyond the nine frames.
        scene.Step(9);
        Assert.Equal(["Ping 2", "Ping 5", "Ping 8"], c.Calls);
    }

    [Fact]
    public void Pending_calls_survive_deactivation_and_end_with_destruction()
    {
        using var scene = new TestScene(dt: 0.1f);
        var kept = scene.Spawn<Caller>();
        var gone = scene.Spawn<Caller>();
        kept.Invoke("Ping", 0.2f);
        gone.Invoke("Ping", 0.2f);
        // Both the object and the component are switched off, and the call still runs in frame 2.
        // The destroyed object is gone at the end of frame 1, before its own call is due.
        kept.gameObject.SetActive(false);
        kept.enabled = false;
        EngineObject.Destroy(gone.gameObject);
        scene.Step(3);
        Assert.Equal(["Ping 2"], kept.Calls);
        Assert.Empty(gone.Calls);
    }

    private sealed class Rescheduler : Component
    {
        public int Runs;
        public int Others;

        public void Again()
        {
            Runs++;
            // Limits the chain to three runs, so the pending list can empty and the final counts
            // are fixed.
            if (Runs < 3)
            {
                Invoke(nameof(Again), 0f);
            }

            // enough new calls to make the pending list grow while it is being run
            for (int i = 0; i < 100; i++)
            {
                Invoke(nameof(Other), 0f);
            }
        }

        public void Other() => Others++;
    }

    [Fact]
    public void Calls_asked_for_inside_a_running_call_wait_for_the_next_frame_and_the_rest_still_run()
    {
        using var scene = new TestScene(dt: 0.1f);
        var r = scene.Spawn<Rescheduler>();
        var after = scene.Spawn<Caller>();
        r.Invoke(nameof(Rescheduler.Again), 0f);
        // Scheduled behind Again, so it shows that calls already waiting still run after the list
        // has grown during the frame.
        after.Invoke("Ping", 0f);

        scene.Step();
        Assert.Equal((1, 0), (r.Runs, r.Others));
        Assert.Equal(["Ping 1"], after.Calls);
        Assert.True(r.IsInvoking(nameof(Rescheduler.Again)));
        Assert.True(r.IsInvoking(nameof(Rescheduler.Other)));
        Assert.False(after.IsInvoking());

        scene.Step();
        // The second run of Again and the 100 calls added by the first run come in the same frame;
        // the 100 added now wait for frame 3.
        Assert.Equal((2, 100), (r.Runs, r.Others));
        scene.Step(3);
        // Three runs add 100 calls each, and the last batch runs in frame 4, one frame after the
        // third run.
        Assert.Equal((3, 300), (r.Runs, r.Others));
        Assert.False(r.IsInvoking());
        Assert.Empty(scene.Log.Errors);
    }

    private sealed class Steady : Component
    {
        public int Updates;

        public override void Update() => Updates++;
    }

    /// <summary>
    /// The case "ping" shows that names are case-sensitive, since Caller has a Ping.
    /// </summary>
    [Theory]
    [InlineData("NoSuchOperation")]
    [InlineData("ping")]
    [InlineData("")]
    public void An_unknown_name_is_an_error_at_the_call_and_the_frame_goes_on(string op)
    {
        using var scene = new TestScene();
        var c = scene.Spawn<Caller>("Caller Object");
        var steady = scene.Spawn<Steady>();
        c.Invoke(op, 0.1f);
        var error = Assert.Single(scene.Log.Errors);
        Assert.Contains("Caller Object", error);
        Assert.Contains($"'{op}'", error);
        // The failed call leaves nothing pending, which is why the three frames below add no
        // second error.
        Assert.False(c.IsInvoking());
        scene.Step(3);
        Assert.Equal(3, steady.Updates);
        Assert.Single(scene.Log.Errors);
    }
}
