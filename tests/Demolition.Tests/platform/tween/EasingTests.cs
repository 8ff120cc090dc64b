/*
 * Checks the easing curves by calling Easing directly, with no clock or scene. One theory holds
 * the whole enum to shared end rules, one pins sample points, and the last checks the mapping onto
 * a value range.
 */
using Demolition.Platform.Tween;
using Xunit;

namespace Demolition.Tests.Platform.Tween;

public sealed class EasingTests
{
    public static TheoryData<EaseType> AllCurves()
    {
        var data = new TheoryData<EaseType>();
        // Read from the enum, so a newly added curve is tested without editing this list.
        foreach (EaseType e in Enum.GetValues<EaseType>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_ends_at_1_and_has_no_jump_near_the_ends(EaseType ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.05f, 0.05f);
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.95f, 1.05f);
        // Only finiteness is asked between the ends, so a curve may overshoot 0..1 there.
        for (float t = 0f; t <= 1f; t += 0.01f) Assert.True(float.IsFinite(Easing.Evaluate(ease, t)));
    }

    /// <summary>
    /// For easeInOutExpo at 0.25 the sum is 0.5 * 2^-5 = 0.015625; 0.75 mirrors it as 1 - 0.015625.
    /// </summary>
    [Theory]
    [InlineData(EaseType.linear, 0.25f, 0.25f)]
    [InlineData(EaseType.easeInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.easeOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.easeInOutCubic, 0.25f, 0.0625f)]
    [InlineData(EaseType.easeInOutExpo, 0.5f, 0.5f)]
    [InlineData(EaseType.easeInOutExpo, 0.25f, 0.015625f)]
    [InlineData(EaseType.easeInOutExpo, 0.75f, 0.984375f)]
    [InlineData(EaseType.easeOutBounce, 0.5f, 0.765625f)]
    public void Curves_pass_their_known_points(EaseType ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void Interpolate_maps_the_eased_progress_between_two_values()
    {
        Assert.Equal(7.5f, Easing.Interpolate(EaseType.easeOutQuad, 0f, 10f, 0.5f), 4);
        // A falling range works too: 10 + (0 - 10) * 0.5 = 5.
        Assert.Equal(5f, Easing.Interpolate(EaseType.easeInOutExpo, 10f, 0f, 0.5f), 4);
    }
}
