/*
 * Calls GameCommandLine.Run with argument lists, string writers for the two outputs and a delegate
 * that stands where the game would run. Good arguments reach the delegate as a GameOptions and its
 * return value becomes the exit code. Bad ones give an error message and code 2, and the delegate
 * is not called. Tests that look at the parsed options catch them in a local variable from inside
 * the delegate.
 */
using Demolition;
using Xunit;

namespace Demolition.Tests.Cli;

public sealed class GameCommandLineTests
{
    /// <summary>
    /// The rows cover unknown options, values that do not parse, values out of range and missing
    /// values. Where --headless follows --bot-powerups, it must not pass as that option's value.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "1.5")]
    [InlineData("--replay-seconds", "0")]
    [InlineData("--replay-seconds", "301")]
    [InlineData("--replay-seconds", "ten")]
    [InlineData("save", "dump")]
    [InlineData("--autoplay", "--bot-powerups", "maybe")]
    [InlineData("--autoplay", "--bot-powerups")]
    [InlineData("--bot-powerups", "--headless")]
    [InlineData("--adapt", "yes")]
    [InlineData("--adapt")]
    [InlineData("--size", "1600")]
    [InlineData("--size", "600x400")]
    [InlineData("--size", "-1600x900")]
    public void Bad_arguments_get_a_message_and_exit_code_2(params string[] args)
    {
        var err = new StringWriter();
        var played = false;
        // The delegate returns 0, so a code of 2 can only come from the argument check.
        var code = GameCommandLine.Run(args, new StringWriter(), err, _ => { played = true; return 0; });
        Assert.Equal(2, code);
        Assert.False(played);
        Assert.Contains("error:", err.ToString());
    }

    /// <summary>
    /// 3000000000 does not fit an int, whose maximum is 2147483647; the overflow has to end in the
    /// same range message as 0 does.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames takes a whole number from 1 to 2147483647, not '0'.")]
    [InlineData("--frames", "3000000000", "--frames takes a whole number from 1 to 2147483647, not '3000000000'.")]
    [InlineData("--seed", "x", "--seed takes a whole number from -2147483648 to 2147483647, not 'x'.")]
    public void Number_errors_state_the_range(string option, string value, string message)
    {
        var err = new StringWriter();
        Assert.Equal(2, GameCommandLine.Run([option, value], new StringWriter(), err, _ => 0));
        Assert.Contains("error: " + message, err.ToString());
    }

    [Fact]
    public void Options_reach_the_game()
    {
        GameOptions? seen = null;
        // Two values need care here: -7 must be read as the seed and not as an option, and the
        // size is accepted with a capital X.
        var code = GameCommandLine.Run(
            ["--headless", "--frames", "30", "--seed", "-7", "--data-dir", "d", "--screenshot", "s.png", "--autoplay", "--fullscreen", "--verbose",
                "--replay-seconds", "45", "--size", "1600X900"],
            new StringWriter(), new StringWriter(), o => { seen = o; return 0; });
        Assert.Equal(0, code);
        Assert.Equal(new GameOptions
        {
            Headless = true, Frames = 30, Seed = -7, DataDir = "d", Screenshot = "s.png", Autoplay = true, Fullscreen = true, Verbose = true,
            ReplaySeconds = 45, Size = (1600, 900),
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

    /// <summary>
    /// Adapt has three states, so a run without the option (null) can be told from one that
    /// switches it off (false).
    /// </summary>
    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--adapt", "on" }, true)]
    [InlineData(new[] { "--adapt", "off" }, false)]
    public void Adapt_on_or_off_overrides_the_setting_for_the_run_and_is_left_unset_without_it(string[] args, bool? adapt)
    {
        GameOptions? seen = null;
        Assert.Equal(0, GameCommandLine.Run(args, new StringWriter(), new StringWriter(), o => { seen = o; return 0; }));
        Assert.Equal(adapt, seen!.Adapt);
    }
}
