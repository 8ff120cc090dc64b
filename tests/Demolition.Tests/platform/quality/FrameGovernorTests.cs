/*
 * Plays made-up frame times into a governor and checks the level it settles on, with no real clock
 * involved. Run does the playing: it asks a load function for the work at the current level,
 * passes that and the elapsed time to Observe, and records each change, so shedding can feed back
 * into the load. A governor keeps its state between runs, which lets a test shed in one and
 * recover in the next. The last test instead forces levels on the shared WorkBudget governor and
 * reads what each one turns off.
 */
using Demolition.Platform.Quality;
using Xunit;

namespace Demolition.Tests.Platform.Quality;

public sealed class FrameGovernorTests
{
    /// <summary>
    /// Budget is in milliseconds (about 16.67) and Frame is the same span in seconds; Observe takes
    /// its work in the first unit and its elapsed time in the second.
    /// </summary>
    private const double Budget = 1000.0 / 60.0;
    private const double Frame = 1.0 / 60.0;

    /// <summary>Feeds frames of <paramref name="workMs"/>(level) for <paramref name="seconds"/>; returns the levels seen, one per change.</summary>
    private static List<int> Run(FrameGovernor g, Func<int, double> workMs, double seconds, List<double>? changeTimes = null, double start = 0)
    {
        // The starting level comes first, so a run without changes still returns one entry.
        var seen = new List<int> { g.Level };
        double t = start;
        // Counts frames rather than simulated time: 3 seconds of 40 ms work is 180 frames, which
        // last 7.2 s on the clock t.
        for (int i = 0; i < seconds * 60; i++)
        {
            double work = workMs(g.Level);
            // A frame that runs long takes its own time; one with room waits for the next tick.
            double elapsed = Math.Max(Frame, work / 1000.0);
            t += elapsed;
            int level = g.Observe(work, elapsed);
            if (level != seen[^1])
            {
                // A jump of two levels is a single entry, so 0 followed by 2 means that level 1
                // was skipped.
                seen.Add(level);
                changeTimes?.Add(t);
            }
        }
        return seen;
    }

    [Fact]
    public void Long_frames_shed_one_kind_of_work_at_a_time_in_order_and_room_brings_them_back_in_reverse()
    {
        var g = new FrameGovernor(Budget);
        var shed = Run(g, _ => 24, seconds: 5);
        // Equality with the full range proves that no level was skipped or visited twice.
        Assert.Equal(Enumerable.Range(0, FrameGovernor.LowestLevel + 1), shed);

        var restored = Run(g, _ => 8, seconds: 30);
        Assert.Equal(Enumerable.Range(0, FrameGovernor.LowestLevel + 1).Reverse(), restored);
    }

    [Fact]
    public void Shedding_takes_a_fraction_of_a_second_and_far_longer_frames_shed_two_levels_at_once()
    {
        var g = new FrameGovernor(Budget);
        var times = new List<double>();
        var levels = Run(g, _ => 40, seconds: 3, times);
        Assert.Equal(FrameGovernor.LowestLevel, g.Level);
        Assert.True(times[^1] < 1.5, $"reached the lowest level after {times[^1]:F2} s");
        // Zip pairs each level with the next one, so a jump from 0 to 2 shows up as a difference
        // of 2.
        Assert.Contains(levels.Zip(levels.Skip(1)), p => p.Second - p.First == 2);
    }

    [Fact]
    public void A_noisy_load_within_the_budget_sheds_nothing_even_with_single_slow_frames()
    {
        var g = new FrameGovernor(Budget);
        // The fixed seed repeats the same noise on each run. The average is (19 × 13 + 35) / 20 =
        // 14.1 ms, below the budget, though single frames go over it.
        var random = new System.Random(7);
        int frame = 0;
        // 9 to 17 ms, and every 20th frame a 35 ms blast.
        Run(g, _ => ++frame % 20 == 0 ? 35 : 9 + random.NextDouble() * 8, seconds: 60);
        Assert.Equal(0, g.Level);
        Assert.Equal(0, g.Changes);
    }

    [Fact]
    public void A_load_on_the_edge_of_a_level_settles_instead_of_flickering()
    {
        var g = new FrameGovernor(Budget);
        // The noise adds up to 3 ms either way to averages of 18.04 ms at level 3, 16.72 at level
        // 4 and 15.4 at level 5.
        var random = new System.Random(11);
        var times = new List<double>();
        // Each level sheds 6% of a 22 ms frame: level 3 sits right on the shedding line, level 4 just under budget.
        Run(g, level => 22 * (1 - 0.06 * level) + (random.NextDouble() - 0.5) * 6, seconds: 180, times);
        // The first minute is left out as time to settle.
        int lateChanges = times.Count(t => t > 60);
        Assert.True(lateChanges <= 4, $"{lateChanges} changes in the last two minutes: {string.Join(", ", times.Select(t => t.ToString("F1")))}");
        for (int i = 1; i < times.Count; i++)
            Assert.True(times[i] - times[i - 1] > 0.09, $"two changes {times[i] - times[i - 1]:F2} s apart");
        Assert.InRange(g.Level, 3, 5);
    }

    [Fact]
    public void Frames_on_time_with_no_room_to_show_still_bring_a_level_back_and_a_failed_try_waits_twice_as_long()
    {
        // A display that waits for its refresh: every frame takes the whole budget.
        var g = new FrameGovernor(Budget);
        Run(g, _ => 30, seconds: 1);
        // Read from the governor rather than fixed, so the checks below hold wherever the first
        // second of long frames leaves it.
        int shedLevel = g.Level;
        Assert.True(shedLevel > 0);
        var times = new List<double>();
        // One second past the wait leaves time for the first try but not for a second.
        Run(g, _ => Budget, seconds: FrameGovernor.OnTimeSeconds + 1, times);
        Assert.Equal(shedLevel - 1, g.Level);

        // That level is too much: it sheds again, and the next try comes after twice the wait.
        Run(g, _ => 25, seconds: 0.5);
        Assert.Equal(shedLevel, g.Level);
        var retry = new List<double>();
        Run(g, _ => Budget, seconds: FrameGovernor.OnTimeSeconds * 2 + 1, retry);
        Assert.Single(retry);
        // Times in this list count from the start of this run, since Run begins its clock at 0
        // unless told otherwise.
        Assert.True(retry[0] > FrameGovernor.OnTimeSeconds * 2 - 0.1, $"retried after {retry[0]:F1} s");
    }

    [Fact]
    public void Switched_off_or_held_at_a_level_it_does_not_move()
    {
        var off = new FrameGovernor(Budget) { Enabled = false };
        Run(off, _ => 50, seconds: 5);
        Assert.Equal(0, off.Level);

        // Work of 2 ms leaves plenty of room, which would bring levels back if the level weren't
        // forced.
        var held = new FrameGovernor(Budget) { ForcedLevel = FrameGovernor.LowestLevel };
        Run(held, _ => 2, seconds: 30);
        Assert.Equal(FrameGovernor.LowestLevel, held.Level);

        var on = new FrameGovernor(Budget);
        Run(on, _ => 50, seconds: 2);
        // Switching off drops the level to 0 at once, without waiting for another Observe.
        on.Enabled = false;
        Assert.Equal(0, on.Level);
    }

    /// <summary>
    /// Each row differs from the one above in a single argument, which is the step that level adds;
    /// levels 6 and 7 both lower the render scale.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, false, false, true, 1024, 1f)]
    [InlineData(1, 0.5f, false, false, true, 1024, 1f)]
    [InlineData(2, 0.5f, true, false, true, 1024, 1f)]
    [InlineData(3, 0.5f, true, true, true, 1024, 1f)]
    [InlineData(4, 0.5f, true, true, true, 512, 1f)]
    [InlineData(5, 0.5f, true, true, false, 512, 1f)]
    [InlineData(6, 0.5f, true, true, false, 512, 0.75f)]
    [InlineData(7, 0.5f, true, true, false, 512, 0.5f)]
    public void Each_level_sheds_its_own_step_and_every_one_before_it(int level, float particles, bool freeze,
        bool hideResting, bool shadows, int shadowMap, float renderScale)
    {
        using var scene = new TestScene();
        WorkBudget.Governor.ForcedLevel = level;
        Assert.Equal(particles, WorkBudget.ParticleShare);
        Assert.Equal(freeze, WorkBudget.FreezeSleepingDebris);
        // An infinite resting time means that pieces aren't hidden for lying still. The same step
        // also lowers the limit on loose pieces, hence two checks against one flag.
        Assert.Equal(hideResting, float.IsFinite(WorkBudget.RestingDebrisSeconds));
        Assert.Equal(hideResting, WorkBudget.LooseLimit(900) < 900);
        Assert.Equal(shadows, WorkBudget.ShadowsAllowed);
        Assert.Equal(shadowMap, WorkBudget.ShadowMapSize(1024));
        Assert.Equal(renderScale, WorkBudget.RenderScale);
    }
}
