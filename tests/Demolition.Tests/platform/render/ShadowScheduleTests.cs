using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

public sealed class ShadowScheduleTests
{
    /// <summary>Plays frames through a schedule, noting the frame each target was drawn in.</summary>
    private sealed class Frames
    {
        public readonly ShadowSchedule Schedule = new();
        private readonly int[] _drawnAt = [-1, -1];
        public int Frame = -1;

        /// <summary>Plans the next frame; returns the plan, and how many frames old the map it reads is.</summary>
        public (ShadowPlan Plan, int Age) Next(bool castersSame, bool squareSame = true, bool nearLast = true, int skip = 0)
        {
            Frame += 1 + skip;
            var plan = Schedule.Next(Frame, castersSame, squareSame, nearLast);
            if (plan is ShadowPlan.DrawReadLast or ShadowPlan.DrawReadNew) _drawnAt[Schedule.Newest] = Frame;
            return (plan, Frame - _drawnAt[Schedule.Read]);
        }
    }

    [Fact]
    public void While_casters_move_every_frame_draws_a_map_and_reads_the_one_drawn_the_frame_before()
    {
        var frames = new Frames();
        Assert.Equal((ShadowPlan.DrawReadNew, 0), frames.Next(castersSame: false));
        for (int i = 0; i < 6; i++)
        {
            Assert.Equal((ShadowPlan.DrawReadLast, 1), frames.Next(castersSame: false));
        }
        // They stop: the map drawn last frame is exact now, and kept.
        Assert.Equal((ShadowPlan.Keep, 1), frames.Next(castersSame: true));
        Assert.Equal((ShadowPlan.Keep, 2), frames.Next(castersSame: true));
    }

    [Fact]
    public void While_only_the_view_turns_a_map_is_drawn_every_other_frame_and_none_is_read_in_the_frame_it_is_drawn()
    {
        var frames = new Frames();
        frames.Next(castersSame: false);
        var plans = new List<ShadowPlan>();
        for (int i = 0; i < 6; i++)
        {
            var (plan, age) = frames.Next(castersSame: true, squareSame: false);
            plans.Add(plan);
            // Still casters: any earlier map of theirs is exact; none waits on its own raster.
            Assert.InRange(age, 1, 2);
        }
        Assert.Equal([ShadowPlan.ReadLast, ShadowPlan.DrawReadLast, ShadowPlan.ReadLast, ShadowPlan.DrawReadLast, ShadowPlan.ReadLast, ShadowPlan.DrawReadLast], plans);
    }

    [Theory]
    [InlineData(false, 0)] // a cut to another view: the last map doesn't cover it
    [InlineData(true, 1)]  // a frame without shadows in between: the last map may be older than a frame
    public void With_no_map_to_stand_in_the_frame_draws_its_own_and_reads_it(bool near, int skip)
    {
        var frames = new Frames();
        frames.Next(castersSame: false);
        frames.Next(castersSame: false);

        Assert.Equal((ShadowPlan.DrawReadNew, 0), frames.Next(castersSame: false, squareSame: false, nearLast: near, skip: skip));
        Assert.Equal((ShadowPlan.DrawReadLast, 1), frames.Next(castersSame: false));
    }

    [Fact]
    public void New_targets_start_afresh()
    {
        var frames = new Frames();
        frames.Next(castersSame: false);
        frames.Next(castersSame: true);
        frames.Schedule.Reset();

        Assert.Equal((ShadowPlan.DrawReadNew, 0), frames.Next(castersSame: true));
    }
}
