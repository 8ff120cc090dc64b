using Demolition.Platform.Render;
using Demolition.Platform.Services;
using Xunit;

namespace Demolition.Tests.Platform.Services;

public sealed class WindowSizingTests
{
    [Theory]
    [InlineData(1920, 1080, 1632, 918)]
    [InlineData(2560, 1440, 2176, 1224)]
    [InlineData(3840, 2160, 3264, 1836)]
    [InlineData(2560, 1080, 1632, 918)]   // wide: the height decides
    [InlineData(1280, 1024, 1280, 720)]   // 85 % would be under 1280 wide: never below 1280x720
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(1024, 768, 1280, 720)]
    [InlineData(0, 0, 1280, 720)]         // no monitor known
    public void A_new_window_is_the_largest_16_by_9_within_85_percent_of_the_monitor(int mw, int mh, int w, int h)
    {
        var plan = WindowSizing.Choose(mw, mh, asked: null, fullscreenAsked: false, remembered: null);
        Assert.Equal((w, h), (plan.Width, plan.Height));
        Assert.Equal(w * 9, h * 16);
        Assert.Null(plan.X);
        Assert.False(plan.Fullscreen);
    }

    [Fact]
    public void The_placement_left_last_time_is_taken_again_and_the_command_line_wins_over_it()
    {
        var left = new WindowPlacement { Width = 1400, Height = 800, X = 100, Y = 50, Fullscreen = true };

        var again = WindowSizing.Choose(1920, 1080, null, false, left);
        Assert.Equal(new WindowSizing.Plan(1400, 800, 100, 50, true), again);

        // --size is a window of that size, even when the game was left fullscreen; --fullscreen wins over a window.
        var asked = WindowSizing.Choose(1920, 1080, (1280, 720), false, left);
        Assert.Equal(new WindowSizing.Plan(1280, 720, null, null, false), asked);
        Assert.True(WindowSizing.Choose(1920, 1080, (1280, 720), true, left).Fullscreen);
        Assert.True(WindowSizing.Choose(1920, 1080, null, true, null).Fullscreen);
        var windowed = new WindowPlacement { Width = 1400, Height = 800, X = 100, Y = 50 };
        Assert.Equal(new WindowSizing.Plan(1400, 800, 100, 50, true), WindowSizing.Choose(1920, 1080, null, true, windowed));
    }

    [Theory]
    [InlineData(2560, 1440, 1920, 1080, 0, 0)]   // it no longer fits: the monitor's best size
    [InlineData(1400, 800, 1920, 1080, 3000, 50)] // off the monitor: same size, placed by the system
    [InlineData(300, 200, 1920, 1080, 0, 0)]      // too small to be real
    [InlineData(639, 450, 1920, 1080, 0, 0)]
    public void A_placement_that_no_longer_fits_is_not_trusted(int w, int h, int mw, int mh, int x, int y)
    {
        var plan = WindowSizing.Choose(mw, mh, null, false, new WindowPlacement { Width = w, Height = h, X = x, Y = y });
        Assert.True(plan.Width <= mw && plan.Height <= mh);
        Assert.True(plan.Width >= WindowHost.MinWidth);
        if (x > mw) Assert.Null(plan.X);
    }

    [Theory]
    [InlineData(800, 450)]
    [InlineData(640, 360)]   // the window's smallest
    [InlineData(1000, 700)]  // not 16:9: still the player's
    public void A_size_the_player_chose_below_the_default_is_theirs(int w, int h)
    {
        var plan = WindowSizing.Choose(1920, 1080, null, false, new WindowPlacement { Width = w, Height = h, X = 10, Y = 20 });
        Assert.Equal(new WindowSizing.Plan(w, h, 10, 20, false), plan);
    }
}
