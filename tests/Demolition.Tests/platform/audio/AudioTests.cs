/*
 * Checks the synthesised clips as raw sample data, and the playback of sources and the listener
 * inside a running scene. The clip tests need no scene: they build a clip, copy its samples out
 * with GetData and measure them. The playback tests open a TestScene and move its clock on by
 * hand, because a source only comes to its end as scene time passes. Volume is read through
 * EffectiveVolume, so no sound has to be heard.
 */
using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Xunit;

namespace Demolition.Tests.Platform.Audio;

public sealed class AudioTests
{
    public static TheoryData<string> Clips() => ["Explosion", "RockFall", "GunFire", "Thunder", "Wind", "UIClick"];

    /// <summary>
    /// A name without an arm of its own falls through to UIClick, so a new entry in Clips needs an
    /// arm here or it silently tests the click again.
    /// </summary>
    private static AudioClip Make(string name) => name switch
    {
        "Explosion" => AudioClip.Synth.Explosion(),
        "RockFall" => AudioClip.Synth.RockFall(),
        "GunFire" => AudioClip.Synth.GunFire(),
        "Thunder" => AudioClip.Synth.Thunder(),
        "Wind" => AudioClip.Synth.Wind(),
        _ => AudioClip.Synth.UIClick(),
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Synthesised_clips_are_audible_in_range_and_the_same_every_time(string name)
    {
        var clip = Make(name);
        var data = new float[clip.samples];
        Assert.True(clip.GetData(data, 0));

        Assert.InRange(clip.length, 0.03f, 5f);
        Assert.All(data, s => Assert.InRange(s, -1f, 1f));
        // The root mean square measures loudness over the whole clip, so one loud sample in a long
        // silence does not pass; a constant level of 0.02 would give exactly 0.02 and fail.
        double rms = Math.Sqrt(data.Sum(s => (double)s * s) / data.Length);
        Assert.True(rms > 0.02, $"{name} is near silent (rms {rms:F4})");

        // A second, separately built clip must match sample for sample, so any noise in the
        // synthesis has to start from the same state on each build.
        var again = new float[clip.samples];
        Make(name).GetData(again, 0);
        Assert.Equal(data, again);
    }

    [Fact]
    public void The_wind_loop_has_no_click_at_its_seam()
    {
        var clip = AudioClip.Synth.Wind();
        var d = new float[clip.samples];
        clip.GetData(d, 0);
        // When the clip loops, the last sample is followed by the first, so this difference is the
        // step heard at the seam. It may be no larger than the biggest step between neighbours
        // inside the clip.
        float seam = MathF.Abs(d[0] - d[^1]);
        float typical = 0;
        for (int i = 1; i < d.Length; i++) typical = MathF.Max(typical, MathF.Abs(d[i] - d[i - 1]));
        Assert.True(seam <= typical, $"seam jump {seam} above the largest step inside the clip {typical}");
    }

    [Fact]
    public void A_source_plays_for_the_clip_length_then_stops_and_a_loop_goes_on()
    {
        using var scene = new TestScene();
        // 11025 samples at 22050 a second last 0.5 s, so the source still plays at 0.4 s and has
        // stopped at 0.6 s.
        var clip = new AudioClip("half second", new float[11025], 22050);
        var once = scene.Spawn<AudioSource>("Once");
        once.clip = clip;
        once.Play();
        var looped = scene.Spawn<AudioSource>("Loop");
        looped.clip = clip;
        looped.loop = true;
        looped.Play();

        scene.StepSeconds(0.4f);
        Assert.True(once.isPlaying);
        scene.StepSeconds(0.2f);
        Assert.False(once.isPlaying);
        // By now 2.6 s have passed, more than five lengths of the clip, so only looping can keep
        // the second source playing.
        scene.StepSeconds(2f);
        Assert.True(looped.isPlaying);

        looped.Stop();
        Assert.False(looped.isPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_a_source_with_a_clip_when_it_is_enabled()
    {
        using var scene = new TestScene();
        // A template does not wake, so its source stays silent even with a clip set; the
        // instantiated copy wakes and starts by itself, sharing the same clip object.
        var template = GameObject.CreateTemplate("Sound");
        var s = template.AddComponent<AudioSource>();
        s.clip = AudioClip.Synth.UIClick();
        Assert.False(s.isPlaying);

        var copy = EngineObject.Instantiate(template).GetComponent<AudioSource>()!;

        Assert.True(copy.isPlaying);
        Assert.Same(s.clip, copy.clip);
    }

    [Fact]
    public void A_clip_played_at_a_point_removes_its_sound_object_when_done()
    {
        using var scene = new TestScene();
        var clip = AudioClip.Synth.GunFire();

        AudioSource.PlayClipAtPoint(clip, new Vector3(1, 2, 3));
        scene.Step();
        // The object is found by its name, so this text must match the one PlayClipAtPoint gives
        // it.
        var go = GameObject.Find("One shot audio");
        Assert.NotNull(go);
        Assert.Equal(new Vector3(1, 2, 3), go!.transform.position);

        // The extra 0.2 s leaves room for the removal, which comes at a frame boundary after the
        // clip has run out.
        scene.StepSeconds(clip.length + 0.2f);

        Assert.True(go.IsDestroyed);
        Assert.Null(GameObject.Find("One shot audio"));
    }

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    public void Listener_volume_stays_within_zero_and_one(float set, float expected)
    {
        using var scene = new TestScene();
        AudioListener.volume = set;
        Assert.Equal(expected, AudioListener.volume);
    }

    [Fact]
    public void Volume_follows_the_listener_and_distance()
    {
        using var scene = new TestScene();
        var ears = scene.Spawn<AudioListener>("Ears");
        var source = scene.Spawn<AudioSource>("Boom");
        // A blend of 1 makes the source fully positional; without it distance would not be
        // expected to change the volume.
        source.spatialBlend = 1f;
        AudioListener.volume = 0.5f;

        source.transform.position = new Vector3(2, 0, 0);
        float near = source.EffectiveVolume(1f);
        source.transform.position = new Vector3(100, 0, 0);
        float far = source.EffectiveVolume(1f);
        source.transform.position = new Vector3(500, 0, 0);
        float beyond = source.EffectiveVolume(1f);

        // At 2 units nothing is lost to distance, so the listener's 0.5 comes through whole. At
        // 100 units the sound is weaker but present, and at 500 it is exactly zero.
        Assert.Equal(0.5f, near, 3);
        Assert.True(far < near && far > 0f);
        Assert.Equal(0f, beyond);
        Assert.NotNull(ears);
    }
}
