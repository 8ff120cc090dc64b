/*
 * Starts scenes from save files with values out of range and checks what the game uses instead.
 * WithSave takes a new profile, changes the fields under test and writes it encoded into the data
 * directory before the scene loads, so the values arrive by the normal loading path. The tests
 * then compare the live profile, the values derived from it and the logged warnings; one calls
 * ProfileChecks directly for the limits.
 */
using Demolition.Game;
using Demolition.Profile;
using Demolition.Tests.Profile;
using Xunit;

namespace Demolition.Tests.Game;

/// <summary>A damaged or edited save holds values play cannot use: they are corrected where used, with one warning each.</summary>
public sealed class SavedValueChecksTests
{
    private static FlowScene WithSave(Action<PlayerDataSerializeable> change, bool addOns = false)
    {
        var saved = TestProfiles.New();
        change(saved);
        return new FlowScene(addOns: addOns, prepareDataDir: dir => File.WriteAllBytes(dir + "/GameStatetlx.Gd", ProfileCodec.ToBytes(saved)));
    }

    /// <summary>
    /// Values that are not finite fall back to 1, while a finite one that is too large is cut to
    /// the limit: 50 becomes 2.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 1f)]
    [InlineData(50f, 2f)]
    public void A_sensitivity_the_slider_cannot_hold_gives_a_usable_aim(float stored, float used)
    {
        using var f = WithSave(p => p.SensivityValue = stored, addOns: true);
        f.Run(1f);

        Assert.Equal(used, GameManager.sensitivity);
        Assert.Equal(used, f.Data.SensivityValue);
        Assert.Single(f.Log.Warnings, w => w.StartsWith("The saved sensitivity "));
    }

    [Theory]
    [InlineData(int.MaxValue, 100_000)]
    [InlineData(0, 1)]
    [InlineData(-7, 1)]
    public void A_level_outside_1_to_100000_is_brought_within_it(int stored, int played)
    {
        using var f = WithSave(p => p.currentSelectLevel = stored);

        Assert.Equal(played, Demolition.Game.MConstants.CurrentLevelNumber);
        Assert.Equal(played, f.Data.currentSelectLevel);
        Assert.Single(f.Log.Warnings, w => w.StartsWith("The saved level "));
    }

    [Fact]
    public void The_last_level_does_not_wrap_and_counts_stop_at_their_largest()
    {
        Assert.Equal(100_000, ProfileChecks.NextLevel(100_000));
        Assert.Equal(100_000, ProfileChecks.NextLevel(int.MaxValue));
        Assert.Equal(2, ProfileChecks.NextLevel(1));
        // Plain int arithmetic would wrap int.MaxValue + 1 round to int.MinValue; Add stays at the
        // largest value.
        Assert.Equal(int.MaxValue, ProfileChecks.Add(int.MaxValue, 1));
    }

    [Fact]
    public void Negative_counts_show_and_count_as_zero()
    {
        using var f = WithSave(p => (p.totalStarsCount, p.totalLightBombCount, p.totalTornadoCount) = (-3, -1, int.MinValue));

        Assert.Equal((0, 0, 0), (f.Data.totalStarsCount, f.Data.totalLightBombCount, f.Data.totalTornadoCount));
        Assert.Equal("0", f.Scene.TotalStarsText.text);
        // Three spoiled counts give three warnings. Matching on the text keeps other warnings out
        // of the number.
        Assert.Equal(3, f.Log.Warnings.Count(w => w.Contains(" count ") && w.EndsWith("is below 0; 0 is used.")));
    }
}
