/*
 * Tests keyframed clips at three levels. Sample poses an object at a given time, Animation plays
 * clips by name, and Animator reaches them through triggers and states. The first needs no clock;
 * the other two advance the fixture's scene and then read the transform or rect that the clip has
 * moved.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Xunit;

namespace Demolition.Tests.Platform.UI;

public sealed class AnimationTests
{
    /// <summary>
    /// SetCurve returns the clip, which allows the chain. Keys are (time, value) pairs joined by
    /// straight lines: at 0.75 the scale is halfway from 1.2 to 1, so 1.1.
    /// </summary>
    private static AnimationClip Pop(WrapMode mode = WrapMode.Once) => new AnimationClip("Pop") { wrapMode = mode }
        .SetCurve(AnimatedProperty.Scale, (0f, 0f), (0.5f, 1.2f), (1f, 1f))
        .SetCurve(AnimatedProperty.Alpha, (0f, 0f), (0.25f, 1f));

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 0.6f, 1f)]
    [InlineData(0.75f, 1.1f, 1f)]
    [InlineData(3f, 1f, 1f)]
    public void A_clip_poses_scale_and_alpha_at_its_times(float t, float scale, float alpha)
    {
        using var ui = new UiFixture();
        var rt = ui.Rect("Panel", null, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The alpha curve is read back through this group, so it is added before sampling.
        var group = rt.gameObject.AddComponent<CanvasGroup>();

        Pop().Sample(rt.gameObject, t);

        Assert.Equal(scale, rt.transform.localScale.X, 4);
        Assert.Equal(alpha, group.alpha, 4);
    }

    [Fact]
    public void Animation_plays_named_clips_on_the_clock_and_stops_at_the_end()
    {
        using var ui = new UiFixture();
        var rt = ui.Rect("Panel", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var anim = rt.gameObject.AddComponent<Animation>();
        anim.AddClip(Pop(), "Pop");
        anim.AddClip(new AnimationClip("Slide").SetCurve(AnimatedProperty.PositionX, (0f, 0f), (1f, 100f)), "Slide");

        Assert.True(anim.Play("Slide"));
        ui.Scene.StepSeconds(0.5f);
        // A float third argument is a tolerance, while the integer 3 below means decimal places.
        // The loose one allows for the playback time falling on whole frames.
        Assert.Equal(50f, rt.anchoredPosition.X, 0.5f);
        Assert.True(anim.IsPlaying("Slide"));

        ui.Scene.StepSeconds(0.6f);
        Assert.Equal(100f, rt.anchoredPosition.X, 3);
        Assert.False(anim.isPlaying);

        Assert.False(anim.Play("Missing"));
        // An unknown name is reported by the return value and a warning, not by an exception.
        Assert.Contains(ui.Scene.Log.Warnings, m => m.Contains("Missing"));
    }

    [Fact]
    public void Animator_triggers_start_their_state_and_looping_clips_keep_going()
    {
        using var ui = new UiFixture();
        var rt = ui.Rect("Badge", null, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var animator = rt.gameObject.AddComponent<Animator>();
        animator.AddState("Pulse", new AnimationClip("Pulse") { wrapMode = WrapMode.Loop }
            .SetCurve(AnimatedProperty.Scale, (0f, 1f), (0.5f, 2f), (1f, 1f)));
        animator.AddTrigger("Show", "Pulse");

        // A trigger without a state is ignored and starts nothing.
        animator.SetTrigger("Nothing wired");
        Assert.False(animator.isPlaying);

        animator.SetTrigger("Show");
        ui.Scene.StepSeconds(2.25f);

        Assert.Equal("Pulse", animator.currentState);
        // After two full loops, 2.25 s is 0.25 s into the clip, halfway from 1 to 2.
        Assert.Equal(1.5f, rt.transform.localScale.X, 0.05f);
    }
}
