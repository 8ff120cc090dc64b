/*
 * Tests how the engine turns frame time into physics steps, updates, deferred destruction and
 * drawing. A TestScene feeds in chosen frame times, and small recorders note what reached them:
 * CountingSystem the physics steps, Probe the component callbacks, Renderer the draw calls. Within
 * a frame the physics steps come before Update, and objects are removed at its end. Settings
 * changed in the middle of a frame wait until that frame is over.
 */
using Demolition.Platform.Core;
using Xunit;

namespace Demolition.Tests.Platform.Core;

public sealed class FrameLoopTests
{
    private sealed class CountingSystem : IEngineSystem
    {
        public readonly List<float> Steps = new();

        public void FixedStep(float dt) => Steps.Add(dt);
    }

    private sealed class Probe : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Lets a test run code in the middle of a frame, which calls made between two Step calls
        /// cannot do.
        /// </summary>
        public Action? OnUpdate;

        public override void FixedUpdate() => Log.Add("fixed");

        public override void Update()
        {
            Log.Add($"update dt={Time.deltaTime:F4}");
            OnUpdate?.Invoke();
        }
    }

    /// <summary>
    /// Whole fixed steps are taken out of the accumulated time: 0.05 s holds two steps of 0.02 s
    /// with 0.01 s left over, and 0.01 s holds none.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0.02f, 2)]
    [InlineData(0.02f, 0.02f, 1)]
    [InlineData(0.01f, 0.02f, 0)]
    [InlineData(1f, 0.02f, 5)] // clamped to 1/3 s, then at most five steps
    public void Physics_steps_follow_the_scaled_accumulator_at_most_five_a_frame(float dt, float fixedDt, int steps)
    {
        using var scene = new TestScene(dt, fixedDt);
        var system = new CountingSystem();
        scene.Engine.AddSystem(system);
        scene.Step();
        Assert.Equal(steps, system.Steps.Count);
        Assert.All(system.Steps, s => Assert.Equal(fixedDt, s));
        Assert.Equal(steps, scene.Engine.FixedStepsLastFrame);
    }

    [Fact]
    public void A_long_frame_drops_the_backlog_beyond_five_steps()
    {
        using var scene = new TestScene(dt: 0.3f, fixedDeltaTime: 0.02f);
        var system = new CountingSystem();
        scene.Engine.AddSystem(system);
        scene.Step();
        // The first frame holds 15 steps of 0.02 s but runs 5. This frame adds time for one more,
        // giving 6; had the other 10 been kept, it would have run 5 again.
        scene.Step(1, 0.02f);
        Assert.Equal(6, system.Steps.Count);
    }

    [Fact]
    public void Frame_time_is_clamped_and_scaled()
    {
        using var scene = new TestScene();
        Time.timeScale = 0.5f;
        // The 1 s frame is clamped to 1/3 s and then halved by the time scale to 1/6 s. Only
        // realtimeSinceStartup keeps the full second.
        scene.Step(1, 1f);
        Assert.Equal(1f / 3f, Time.unscaledDeltaTime, 5);
        Assert.Equal(1f / 6f, Time.deltaTime, 5);
        Assert.Equal(1f, Time.realtimeSinceStartup, 5);
        Assert.Equal(1f / 6f, Time.time, 5);
        Assert.Equal(1, Time.frameCount);
    }

    [Fact]
    public void Time_scale_fixed_step_and_quality_changes_apply_from_the_next_step()
    {
        using var scene = new TestScene(dt: 0.04f, fixedDeltaTime: 0.02f);
        var system = new CountingSystem();
        scene.Engine.AddSystem(system);
        var probe = scene.Spawn<Probe>();
        // Starts at -1, which is no quality level, so the later check also proves that the
        // callback ran.
        int activeDuringChange = -1;
        probe.OnUpdate = () =>
        {
            if (Time.frameCount != 2)
            {
                return;
            }

            Time.timeScale = 0.5f;
            Time.fixedDeltaTime = 0.01f;
            QualitySettings.SetQualityLevel(0, true);
            // Read straight after the request, to show that the old level, 3, stays active for the
            // rest of the frame.
            activeDuringChange = QualitySettings.activeLevel;
            probe.Log.Add($"after change dt={Time.deltaTime:F4}");
        };

        scene.Step(3);
        Assert.Equal(3, activeDuringChange);
        Assert.Equal(0, QualitySettings.activeLevel);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        // The change is made in the Update of frame 2, where the delta stays at 0.04. Frame 3 has
        // 0.04 x 0.5 = 0.02 s, which again holds two steps, now of 0.01 s each.
        Assert.Equal(
        [
            "fixed", "fixed", "update dt=0.0400",
            "fixed", "fixed", "update dt=0.0400", "after change dt=0.0400",
            "fixed", "fixed", "update dt=0.0200",
        ], probe.Log);
        Assert.Equal([0.02f, 0.02f, 0.02f, 0.02f, 0.01f, 0.01f], system.Steps);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_after_a_delay()
    {
        using var scene = new TestScene(dt: 0.1f);
        var target = scene.Spawn<Probe>("Target");
        var later = scene.Spawn<Probe>("Later");
        var watcher = scene.Spawn<Probe>("Watcher");
        bool seenAlive = false;
        watcher.OnUpdate = () =>
        {
            if (Time.frameCount == 1)
            {
                EngineObject.Destroy(target.gameObject);
                // This passes a component, not its object, so only the component goes. Asked for
                // at 0.1 s, it is due at 0.25 s: still there after frame 2 and gone after frame 3.
                EngineObject.Destroy(later, 0.15f);
                // Recorded inside the frame, because by the time Step returns the target has
                // already been removed.
                seenAlive = !target.IsDestroyed && GameObject.Find("Target") is not null;
            }
        };

        scene.Step();
        Assert.True(seenAlive);
        Assert.True(target.IsDestroyed);
        Assert.Null(GameObject.Find("Target"));
        Assert.DoesNotContain(target.gameObject, scene.Engine.SceneObjects);

        scene.Step();
        Assert.False(later.IsDestroyed);
        scene.Step();
        Assert.True(later.IsDestroyed);
        Assert.Null(later.gameObject.GetComponent<Probe>());
        Assert.False(later.gameObject.IsDestroyed);
    }

    [Fact]
    public void Find_objects_of_type_sees_components_on_active_objects_enabled_or_not()
    {
        using var scene = new TestScene();
        var a = scene.Spawn<Probe>("A");
        var b = scene.Spawn<Probe>("B");
        var c = scene.Spawn<Probe>("C");
        // A disabled component is still found, while an inactive object and a template both hide
        // theirs.
        b.enabled = false;
        c.gameObject.SetActive(false);
        GameObject.CreateTemplate("T").AddComponent<Probe>();
        Assert.Equal([a, b], EngineObject.FindObjectsOfType<Probe>());
        Assert.Same(a, EngineObject.FindObjectOfType<Probe>());
    }

    private sealed class Renderer : IFrameRenderer
    {
        public readonly List<float> Alphas = new();

        /// <summary>
        /// The alpha is the time left in the accumulator as a share of one fixed step.
        /// </summary>
        public void Draw(float interpolationAlpha) => Alphas.Add(interpolationAlpha);
    }

    [Fact]
    public void The_renderer_draws_each_frame_with_the_interpolation_alpha()
    {
        // Frame 1 takes one step out of 0.03 s and leaves 0.01 s, an alpha of 0.5. Frame 2 adds
        // 0.03 s to make 0.04 s, exactly two steps, so nothing is left.
        using var scene = new TestScene(dt: 0.03f, fixedDeltaTime: 0.02f);
        var renderer = new Renderer();
        scene.Engine.Renderer = renderer;
        scene.Step(2);
        Assert.Equal(2, renderer.Alphas.Count);
        Assert.Equal(0.5f, renderer.Alphas[0], 3);
        Assert.Equal(0f, renderer.Alphas[1], 3);
    }
}
