/*
 * Drives small visual components frame by frame on a StepClock and checks what they leave visible:
 * texture offsets, active flags, light and text states, rotation and log lines. Each test creates
 * its clock first, then its objects, then steps and asserts, so simulated time decides the result
 * and real time plays no part. Where a component acts on being enabled, its host is switched off
 * while the references are wired and switched on afterwards. The blink timing tests share Changes,
 * which collects the moments a state flips, and AssertEvery, which checks the gaps between them.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Presentation;
using Xunit;

namespace Demolition.Tests.Presentation;

public sealed class VisualBehaviourTests
{
    /// <summary>
    /// Gives the texture tests a quad with a material of its own, whose offset a component can move
    /// and the test can read back.
    /// </summary>
    private static MeshRenderer TexturedQuad(string name)
    {
        var go = new GameObject(name);
        var rend = go.AddComponent<MeshRenderer>();
        rend.mesh = Mesh.Quad;
        rend.material = new Material(Shader.Find("Standard"));
        return rend;
    }

    [Fact]
    public void Billboard_scrolls_its_texture_with_game_time()
    {
        using var clock = new StepClock();
        var rend = TexturedQuad("billboard");
        rend.gameObject.AddComponent<BillboardMove>();

        clock.Run(2f);
        // Forty frames of 0.05 s add up with float error, hence the comparison to four decimals.
        Assert.Equal(2f, Time.time, 4);

        // Two seconds give an offset of 1, so the speed is half a texture per second. The value
        // stands at 1 and is not wrapped back to 0.
        Assert.Equal(1f, rend.material!.mainTextureOffset.X, 3);
        Assert.Equal(0f, rend.material!.mainTextureOffset.Y);
    }

    [Fact]
    public void Texture_steps_up_a_third_every_five_seconds()
    {
        using var clock = new StepClock();
        var rend = TexturedQuad("sign");
        // Set before the component is added, so the steps have to start from an offset that is not
        // zero and leave X alone.
        rend.material!.mainTextureOffset = new Vector2(0.25f, 0f);
        var stepper = rend.gameObject.AddComponent<SetTextureOffset>();

        // Just short of the first five-second mark, so nothing may have moved yet.
        clock.Run(4.9f, 0.1f);
        Assert.Equal(new Vector2(0.25f, 0f), rend.material!.mainTextureOffset);

        // Total time is now 15.3 s, past the marks at 5, 10 and 15 s: three steps of a third bring
        // Y to 1.
        clock.Run(10.4f, 0.1f);
        Assert.Equal(0.25f, rend.material!.mainTextureOffset.X);
        Assert.Equal(1f, rend.material!.mainTextureOffset.Y, 5);
        // The component's own field has to follow what it wrote to the material.
        Assert.Equal(rend.material!.mainTextureOffset, stepper.offsetValue);
    }

    [Fact]
    public void Blinking_object_shows_three_times_then_stays_hidden_and_restarts_on_enabling()
    {
        using var clock = new StepClock();
        var target = new GameObject("arrow");
        var host = new GameObject("blinker");
        // Kept inactive until Object is set, because the blinking starts on enabling and needs its
        // target by then.
        host.SetActive(false);
        var blink = host.AddComponent<BlinkObject>();
        blink.Object = target;

        var shown = new List<bool>();
        // Samples the target before each step, so the first entry is the state right after
        // enabling and entry n is the state n tenths of a second later.
        void Record(float seconds)
        {
            for (int i = 0; i < (int)Math.Round(seconds / 0.1f); i++)
            {
                shown.Add(target.activeSelf);
                clock.Step(0.1f);
            }
        }

        host.SetActive(true);
        Record(0.8f);
        // Shown at samples 0, 2 and 4, hidden in between, and hidden for good from sample 5 on.
        Assert.Equal([true, false, true, false, true, false, false, false], shown);

        // Halfway through a second run, enabling again starts the count over.
        shown.Clear();
        host.SetActive(false);
        host.SetActive(true);
        Record(0.3f);
        host.SetActive(false);
        host.SetActive(true);
        Record(0.8f);
        // The first three entries belong to the interrupted run. The other eight repeat the full
        // pattern of three showings; a count carried over from the interrupted run would end it
        // sooner.
        Assert.Equal([true, false, true, true, false, true, false, true, false, false, false], shown);
    }

    [Fact]
    public void Blinking_object_with_no_blinks_only_hides()
    {
        using var clock = new StepClock();
        var target = new GameObject("arrow");
        var host = new GameObject("blinker");
        host.SetActive(false);
        var blink = host.AddComponent<BlinkObject>();
        blink.Object = target;
        // Has to be set while the host is inactive, since enabling is what reads the limit here.
        blink.maxCount = 0;
        host.SetActive(true);

        // No frame is stepped before this check, so the hiding must happen during enabling itself.
        Assert.False(target.activeSelf);
    }

    [Fact]
    public void Blinking_text_switches_every_three_tenths_of_a_second()
    {
        using var clock = new StepClock();
        var go = new GameObject("tap");
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        go.AddComponent<BlinkText>().flashingText = text;
        go.SetActive(true);
        Assert.True(text.enabled);

        // The window ends before a seventh change, due at 2.1 s, and leaves room for each of the
        // six to come a frame late.
        var changes = Changes(clock, () => text.enabled, seconds: 2f);

        Assert.Equal(6, changes.Count); // at 0.3, 0.6, ... 1.8 s
        AssertEvery(0.3f, changes);
    }

    [Fact]
    public void Blinking_object_shows_for_a_tenth_of_a_second_at_a_time()
    {
        using var clock = new StepClock();
        var target = new GameObject("arrow");
        var host = new GameObject("blinker");
        host.SetActive(false);
        host.AddComponent<BlinkObject>().Object = target;
        host.SetActive(true);
        Assert.True(target.activeSelf);

        // Five changes take about half a second. The rest of the window is there to catch a sixth
        // change that should not come.
        var changes = Changes(clock, () => target.activeSelf, seconds: 1.5f);

        Assert.Equal(5, changes.Count); // off, on, off, on, off: then it stays hidden
        AssertEvery(0.1f, changes);
        Assert.False(target.activeSelf);
    }

    /// <summary>
    /// Also the measuring error: a change is noticed at the end of the frame in which it happened,
    /// so up to this much late.
    /// </summary>
    private const float FineStep = 0.01f;

    /// <summary>Steps the clock in fine frames and notes the time, from now, of each change of the state.</summary>
    private static List<float> Changes(StepClock clock, Func<bool> state, float seconds)
    {
        var changes = new List<float>();
        float start = clock.Elapsed;
        // Read before the first step, so the state set by enabling is the baseline and does not
        // count as a change.
        bool last = state();
        for (int i = 0; i < (int)Math.Round(seconds / FineStep); i++)
        {
            clock.Step(FineStep);
            // States are compared once per frame, so two flips inside one frame would go
            // unnoticed. Periods under test must be longer than FineStep.
            if (state() == last) continue;
            last = state();
            changes.Add(clock.Elapsed - start);
        }
        return changes;
    }

    /// <summary>Each change came one period after the one before (within the frame that saw it).</summary>
    private static void AssertEvery(float period, List<float> changes)
    {
        // Starting at zero makes the first gap run from the moment Changes was called, so the
        // first period is checked too.
        float previous = 0f;
        foreach (var at in changes)
        {
            // For a period of 0.3 s a gap from 0.2999 to 0.3101 s passes: never early beyond float
            // error, and at most one frame late. An empty list passes as well, so callers check
            // the count first.
            Assert.InRange(at - previous, period - 1e-4f, period + FineStep + 1e-4f);
            previous = at;
        }
    }

    [Fact]
    public void Flashing_light_first_toggles_one_interval_after_its_first_frame()
    {
        using var clock = new StepClock();
        var go = new GameObject("beacon");
        var light = go.AddComponent<Light>();
        // The light is on to begin with, so the first toggle turns it off.
        go.AddComponent<FlashingLight>().flashInterval = 0.5f;

        // Five frames end at 0.5 s, only 0.4 s after the first frame, so the light is still on.
        // The sixth frame, at 0.6 s, completes the interval.
        clock.Run(0.5f, 0.1f); // first frame at 0.1 s
        Assert.True(light.enabled);
        clock.Step(0.1f);
        Assert.False(light.enabled);
        // Five more frames reach 1.1 s, one interval after the first toggle.
        clock.Run(0.5f, 0.1f);
        Assert.True(light.enabled);
    }

    [Fact]
    public void Look_at_turns_the_forward_axis_to_the_target_with_world_up()
    {
        using var clock = new StepClock();
        var looker = new GameObject("sign").AddComponent<LookAtCamera>();
        clock.Step();
        Assert.Equal(Quaternion.Identity, looker.transform.rotation); // no target: nothing happens

        var target = new GameObject("camera");
        // The looker stays at the origin, so the expected forward axis is exactly the X unit
        // vector.
        target.transform.position = new Vector3(10f, 0f, 0f);
        looker.target = target.transform;
        clock.Step();

        Assert.True(Vector3.Distance(Vector3.UnitX, looker.transform.forward) < 1e-4f);
        // Forward alone would leave the roll around that axis open, so the up axis is checked too.
        Assert.True(Vector3.Distance(Vector3.UnitY, looker.transform.up) < 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Self_deactivator_switches_off_or_returns_to_the_pool_after_its_time(bool pooled)
    {
        using var clock = new StepClock();
        var template = GameObject.CreateTemplate("smoke");
        var self = template.AddComponent<SelfDeactivator>();
        // Set on the template, so the copies the pool makes of it carry the one-second time.
        self.timeToDecative = 1f;
        self.isDeactiveByPooling = pooled;
        var pool = new GameObject("Pool").AddComponent<ObjectPool>();
        pool.objectTemplates = [template];
        // Paired by index with objectTemplates: one copy of the smoke template, held in
        // pooledObjects[0].
        pool.amountToBuffer = [1];
        clock.Step(); // the pool fills on its first frame

        GameObject effect = pool.GetObjectForType("smoke", onlyPooled: true)!;
        Assert.True(effect.activeSelf);
        clock.Run(0.9f);
        Assert.True(effect.activeSelf);
        // This brings the use to 1.1 s, past the one-second limit.
        clock.Run(0.2f);
        Assert.False(effect.activeSelf);
        // Only the pooled variant ends up back in the list, and exactly once; the other is merely
        // switched off.
        Assert.Equal(pooled ? 1 : 0, pool.pooledObjects[0].Count(o => o == effect));

        // Switched off early and taken again: the new use gets a full second of its own.
        if (pooled) effect = pool.GetObjectForType("smoke", onlyPooled: true)!;
        else effect.SetActive(true);
        clock.Run(0.5f);
        effect.SetActive(false);
        effect.SetActive(true);
        // 1.3 s after it was taken but only 0.8 s after it was switched on again. A timer left
        // from the first enabling would have hidden it at 1 s.
        clock.Run(0.8f);
        Assert.True(effect.activeSelf);
        clock.Run(0.3f);
        Assert.False(effect.activeSelf);
        Assert.Equal(pooled ? 1 : 0, pool.pooledObjects[0].Count(o => o == effect));

        // Hidden early by other code and left so: its timer still hands it back to the pool, once.
        if (pooled) effect = pool.GetObjectForType("smoke", onlyPooled: true)!;
        else effect.SetActive(true);
        clock.Run(0.3f);
        effect.SetActive(false);
        // Ends 1.3 s after the effect was taken, so a timer that keeps running on a hidden object
        // has fired by now.
        clock.Run(1f);
        Assert.False(effect.activeSelf);
        Assert.Equal(pooled ? 1 : 0, pool.pooledObjects[0].Count(o => o == effect));
        clock.Run(2f); // the copy's first timer, started when the pool made it, is long spent: no second entry
        Assert.Equal(pooled ? 1 : 0, pool.pooledObjects[0].Count);
    }

    [Fact]
    public void Frame_rate_counter_shows_30_fps_every_half_second_at_a_steady_30_frames()
    {
        using var clock = new StepClock();
        var go = new GameObject("fps");
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        go.AddComponent<HUDFPS>().guiText = text;
        go.SetActive(true);

        var shownAt = new List<int>();
        // Emptied here and after each reading, so any text found later is a fresh refresh and not
        // the old one still standing.
        text.text = "";
        // Sixty-one frames hold at least three refreshes even if each takes 16 frames, since 3 x
        // 16 = 48.
        for (int frame = 1; frame <= 61; frame++)
        {
            clock.Step(1f / 30f);
            if (text.text.Length == 0) continue;
            Assert.Equal("30.00 FPS", text.text);
            shownAt.Add(frame);
            text.text = "";
        }

        // Every half second: 15 frames, or 16 when the float sum lands just short of the mark.
        Assert.InRange(shownAt[0], 15, 16);
        for (int i = 1; i < shownAt.Count; i++) Assert.InRange(shownAt[i] - shownAt[i - 1], 15, 16);
        Assert.True(shownAt.Count >= 3);
    }

    [Theory]
    [InlineData(true, null, "governor 0/7, loose 2")]
    [InlineData(true, 5, "governor 5/7, loose 2")]
    [InlineData(false, null, "governor off, loose 2")]
    public void Frame_rate_counter_shows_the_governor_level_and_the_loose_pieces_under_the_rate(bool adapt, int? level, string shown)
    {
        using var clock = new StepClock();
        // Both settings are written for every row, so no row depends on what another one left
        // behind. A forced level of null leaves the governor at level 0 here.
        Demolition.Platform.Quality.WorkBudget.Governor.Enabled = adapt;
        Demolition.Platform.Quality.WorkBudget.Governor.ForcedLevel = level;
        for (int i = 0; i < 3; i++)
        {
            var piece = new GameObject("piece").AddComponent<Demolition.Platform.Physics.BoxCollider>().gameObject.AddComponent<Demolition.Platform.Physics.Rigidbody>();
            // Without gravity the pieces do not fall while the clock runs.
            piece.useGravity = false;
            piece.isKinematic = i == 0; // held: not loose
            Demolition.Platform.Quality.DebrisBudget.Track(piece);
        }
        var go = new GameObject("fps");
        go.SetActive(false);
        var fps = go.AddComponent<HUDFPS>();
        fps.guiText = go.AddComponent<Text>();
        fps.detailText = new GameObject("detail").AddComponent<Text>();
        go.SetActive(true);
        // Just over half a second, enough for one refresh of the counter.
        clock.Run(0.6f);
        Assert.Equal(shown, fps.detailText.text);
    }

    [Fact]
    public void Frame_rate_counter_without_a_text_says_so_and_switches_off()
    {
        using var clock = new StepClock();
        var fps = new GameObject("fps").AddComponent<HUDFPS>();
        clock.Step();

        Assert.False(fps.enabled);
        // Single demands exactly one matching line, so a repeated message would fail.
        Assert.Single(clock.Log.Infos, m => m.Contains("HUDFPS", StringComparison.Ordinal));
    }
}
