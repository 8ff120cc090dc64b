using Demolition.Platform.Render;
using Demolition.Platform.Services;
using Xunit;

namespace Demolition.Tests.Platform.Services;

public sealed class WindowedPlacementTrackerTests
{
    [Fact]
    public void A_window_the_player_resized_and_moved_goes_back_to_that_size_and_place_after_fullscreen()
    {
        var window = new WindowedPlacementTracker(1632, 918, 144, 81);
        Assert.False(window.Observe(1632, 918, 144, 81));
        Assert.False(window.Observe(800, 450, 300, 200)); // the player's resize and move

        window.EnterFullscreen();
        Assert.False(window.Observe(1920, 1080, 0, 0));   // fullscreen frames change nothing kept
        window.LeaveFullscreen();

        Assert.Equal((800, 450, 300, 200), (window.Width, window.Height, window.X, window.Y));
        // Just after, the window still has the monitor's size (or the window manager gave it one of its own):
        // it is put back until it has the kept size.
        Assert.True(window.Observe(1920, 1080, 0, 0));
        Assert.True(window.Observe(1280, 720, 0, 0));
        Assert.False(window.Observe(800, 450, 300, 200));
        Assert.True(window.Observe(1920, 1080, 0, 0));
        Assert.Equal((800, 450, 300, 200), (window.Width, window.Height, window.X, window.Y));

        // Once settled, a resize is the player's again.
        for (int i = 0; i < WindowedPlacementTracker.SettleFrames; i++) window.Observe(800, 450, 300, 200);
        Assert.False(window.Settling);
        Assert.False(window.Observe(1000, 600, 10, 20));
        Assert.Equal((1000, 600, 10, 20), (window.Width, window.Height, window.X, window.Y));
    }

    [Fact]
    public void Quitting_while_fullscreen_remembers_the_windowed_size_and_place_and_that_it_was_fullscreen()
    {
        var window = new WindowedPlacementTracker(1632, 918, 144, 81);
        window.Observe(800, 450, 300, 200);
        window.EnterFullscreen();
        window.Observe(1920, 1080, 0, 0);

        var kept = window.Remember(new WindowPlacement { Width = 1, Height = 1 });
        Assert.Equal((800, 450, 300, 200, true), (kept.Width, kept.Height, kept.X, kept.Y, kept.Fullscreen));

        // Next start: the remembered window opens fullscreen and F11 brings back the window the player had.
        var plan = WindowSizing.Choose(1920, 1080, null, false, kept);
        Assert.Equal(new WindowSizing.Plan(800, 450, 300, 200, true), plan);
        var next = new WindowedPlacementTracker(plan.Width, plan.Height, plan.X, plan.Y);
        next.EnterFullscreen();
        next.Observe(1920, 1080, 0, 0);
        next.LeaveFullscreen();
        Assert.Equal((800, 450, 300, 200), (next.Width, next.Height, next.X, next.Y));
        Assert.False(next.Remember(null).Fullscreen);
    }
}
