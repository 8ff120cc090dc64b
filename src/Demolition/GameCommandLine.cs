/*
 * Declares the options and the save subcommands, parses the arguments and turns the outcome into
 * an exit code. A command line with errors prints them to stderr and returns before any action
 * runs. Otherwise Invoke picks the action: the root command packs the parsed values into a
 * GameOptions and hands it to play, while save dump and save new go to SaveCommands with the given
 * writers. The custom parsers report bad values as parse errors, so play only sees values that
 * passed their checks.
 */
using System.CommandLine;

namespace Demolition;

/// <summary>Parses the command line and runs the game or one of the save-file tools.</summary>
public static class GameCommandLine
{
    /// <summary>
    /// Exit code for a command line that does not parse; GameLauncher uses 1 for an unusable data
    /// directory, so the two can be told apart.
    /// </summary>
    public const int BadArguments = 2;

    /// <summary>
    /// The number play returns becomes the exit code. A caller can pass its own play to receive the
    /// parsed options without starting the game; null selects GameLauncher.Run.
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<GameOptions, int>? play = null)
    {
        play ??= GameLauncher.Run;

        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the save file, analytics and screenshots" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window or audio" };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames and print a summary line" };
        var seed = new Option<int?>("--seed") { Description = "Seed for the game's random draws" };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to FILE" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start in fullscreen" };
        var size = new Option<(int Width, int Height)?>("--size") { Description = "Open the window at WIDTHxHEIGHT (for example 1600x900)" };
        // ParseSize returns null for text it rejects and explains why in problem, which becomes
        // the parse error. Without --size the option stays null, and the launcher then uses its
        // default width and height with SizeGiven false.
        size.CustomParser = r =>
        {
            var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            var parsed = Demolition.Platform.Render.WindowSizing.ParseSize(text, out var problem);
            if (parsed is null) r.AddError(problem!);
            return parsed;
        };
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot aims, fires and presses the level-complete buttons" };
        var botPowerUps = new Option<string>("--bot-powerups")
        {
            Description = "With --autoplay: on (the default), the bot spends power-ups; off, it only shoots",
            DefaultValueFactory = _ => "on",
            Arity = ArgumentArity.ExactlyOne,
        };
        botPowerUps.AcceptOnlyFromAmong("on", "off");
        // An option name right after it (--bot-powerups --headless) is not taken for its value either.
        botPowerUps.Validators.Add(r =>
        {
            if (r.Tokens.Count == 1 && r.Tokens[0].Value.StartsWith('-'))
                r.AddError($"--bot-powerups takes on or off, not '{r.Tokens[0].Value}'.");
        });
        var verbose = new Option<bool>("--verbose") { Description = "Show the whole log on the console, not only warnings and errors" };
        var replaySeconds = new Option<int?>("--replay-seconds") { Description = "Seconds of play the instant replay keeps (1 to 300, default 20)" };
        var adapt = new Option<string?>("--adapt")
        {
            Description = "on or off: adapt quality to keep the frame rate, for this run (over the setting)",
            Arity = ArgumentArity.ExactlyOne,
        };
        adapt.AcceptOnlyFromAmong("on", "off");
        // The bounds are inclusive: --frames 0 is an error and 1 is accepted, --replay-seconds
        // stops at 300, and --seed takes the full int range, negative numbers included.
        frames.CustomParser = r => WholeNumber(r, "--frames", 1);
        replaySeconds.CustomParser = r => WholeNumber(r, "--replay-seconds", 1, 300);
        seed.CustomParser = r => WholeNumber(r, "--seed", int.MinValue);

        var root = new RootCommand("Demolition: knock the building down.")
        {
            dataDir, headless, frames, seed, screenshot, fullscreen, size, autoplay, botPowerUps, verbose, replaySeconds, adapt,
        };
        // Runs only through Invoke at the end, once parsing has succeeded. Options left out stay
        // null or false, except that the bot spends power-ups unless told off and the replay keeps
        // 20 seconds, the same defaults GameOptions declares; change them together. Adapt has
        // three states, where null keeps the player's setting.
        root.SetAction(parse => play(new GameOptions
        {
            DataDir = parse.GetValue(dataDir),
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            Seed = parse.GetValue(seed),
            Screenshot = parse.GetValue(screenshot),
            Fullscreen = parse.GetValue(fullscreen),
            Size = parse.GetValue(size),
            Autoplay = parse.GetValue(autoplay),
            BotPowerUps = parse.GetValue(botPowerUps) != "off",
            Verbose = parse.GetValue(verbose),
            ReplaySeconds = parse.GetValue(replaySeconds) ?? 20,
            Adapt = parse.GetValue(adapt) switch { "on" => true, "off" => false, _ => null },
        }));

        var save = new Command("save", "Inspect or create save files");
        var dumpFile = new Argument<string>("FILE") { Description = "The save file to print as JSON" };
        var dump = new Command("dump", "Print a save file as JSON") { dumpFile };
        // FILE is a required argument, so a missing one is already a parse error and the value is
        // not null here.
        dump.SetAction(parse => Demolition.Profile.SaveCommands.Dump(parse.GetValue(dumpFile)!, stdout, stderr));
        var newFile = new Argument<string>("FILE") { Description = "Where to write the new profile" };
        var create = new Command("new", "Write a new profile built from the default data") { newFile };
        create.SetAction(parse => Demolition.Profile.SaveCommands.New(parse.GetValue(newFile)!, stdout, stderr));
        save.Subcommands.Add(dump);
        save.Subcommands.Add(create);
        root.Subcommands.Add(save);

        // Sends what the library prints itself, such as the help text, to the caller's writers
        // instead of the console.
        var config = new InvocationConfiguration { Output = stdout, Error = stderr };
        var result = root.Parse(args);
        // Checked before Invoke so that each problem gets its own error line and the result is
        // BadArguments.
        if (result.Errors.Count > 0)
        {
            foreach (var error in result.Errors) stderr.WriteLine($"error: {error.Message}");
            stderr.WriteLine("Run with --help to see the options.");
            return BadArguments;
        }
        return result.Invoke(config);
    }

    /// <summary>
    /// Parses the option's first token with the invariant culture, so the result does not depend on
    /// the machine's locale. Only digits with an optional leading sign pass: "1.5", " 5" and
    /// "3000000000" (beyond int) fail just as a number outside min to max does.
    /// </summary>
    private static int? WholeNumber(System.CommandLine.Parsing.ArgumentResult r, string option, int min, int max = int.MaxValue)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= min && n <= max)
            return n;
        r.AddError(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{option} takes a whole number from {min} to {max}, not '{text}'."));
        // This null never reaches the options, because the error just added makes Run return
        // early.
        return null;
    }
}
