using Demolition;
using Xunit;

namespace Demolition.Tests.Cli;

public sealed class GameCommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("save", "dump")]
    [InlineData("--autoplay", "--bot-powerups", "maybe")]
    [InlineData("--autoplay", "--bot-powerups")]
    public void Bad_arguments_get_a_message_and_exit_code_2(params string[] args)
    {
        var err = new StringWriter();
        var played = false;
        var code = GameCommandLine.Run(args, new StringWriter(), err, _ => { played = true; return 0; });
        Assert.Equal(2, code);
        Assert.False(played);
        Assert.Contains("error:", err.ToString());
    }

    [Fact]
    public void Options_reach_the_game()
    {
        GameOptions? seen = null;
        var code = GameCommandLine.Run(
            ["--headless", "--frames", "30", "--seed", "-7", "--data-dir", "d", "--screenshot", "s.png", "--autoplay", "--fullscreen"],
            new StringWriter(), new StringWriter(), o => { seen = o; return 0; });
        Assert.Equal(0, code);
        Assert.Equal(new GameOptions
        {
            Headless = true, Frames = 30, Seed = -7, DataDir = "d", Screenshot = "s.png", Autoplay = true, Fullscreen = true,
        }, seen);
        Assert.True(seen!.BotPowerUps);
    }

    [Theory]
    [InlineData("on", true)]
    [InlineData("off", false)]
    public void The_bot_spends_power_ups_unless_told_off(string value, bool spends)
    {
        GameOptions? seen = null;
        GameCommandLine.Run(["--autoplay", "--bot-powerups", value], new StringWriter(), new StringWriter(), o => { seen = o; return 0; });
        Assert.Equal(spends, seen!.BotPowerUps);
    }
}
