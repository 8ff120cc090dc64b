/*
 * Runs the built game through dotnet as a separate process and checks its exit code, standard
 * output and standard error. The environment passed along sets DISPLAY to null or to a virtual X
 * server started by the test, so the outcome does not hang on the desktop of the machine. Files go
 * into a temporary directory that belongs to the test instance and is deleted in Dispose.
 */
using System.Diagnostics;
using Demolition.Tests.Smoke;
using Xunit;

namespace Demolition.Tests.Cli;

/// <summary>The real executable on machines where something it needs is missing: one line, exit 1, never a crash.</summary>
public sealed class ProgramExitTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each row starts with an empty directory;
    /// the check that only plain-file is left in it depends on that.
    /// </summary>
    private readonly DirectoryInfo root = Directory.CreateTempSubdirectory("demolition-exit-");

    public void Dispose() => root.Delete(recursive: true);

    private static (int Code, string Out, string Err) Game(IEnumerable<string> args, Dictionary<string, string?>? env = null) =>
        GameProcess.Run("dotnet", [GameProcess.GameDll, .. args], env);

    [Theory]
    [InlineData("data-dir is a file")]
    [InlineData("XDG_DATA_HOME is a file")]
    [InlineData("data-dir below a file")]
    public void A_data_directory_that_cannot_be_used_is_named_on_one_line_and_nothing_is_touched(string kind)
    {
        string file = Path.Combine(root.FullName, "plain-file");
        File.WriteAllText(file, "mine");
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null };
        string[] args = ["--headless", "--frames", "3"];
        // The path the message has to name. For XDG_DATA_HOME the game adds its own folder, so
        // plain-file/Demolition is named although the file in the way is its parent.
        string named = kind switch
        {
            "data-dir is a file" => file,
            "data-dir below a file" => Path.Combine(file, "game"),
            _ => Path.Combine(file, "Demolition"),
        };
        if (kind == "XDG_DATA_HOME is a file") env["XDG_DATA_HOME"] = file;
        else args = [.. args, "--data-dir", named];

        var (code, stdout, stderr) = Game(args, env);

        Assert.Equal(1, code);
        Assert.Equal("", stdout);
        var line = Assert.Single(stderr.Trim().Split('\n'));
        Assert.StartsWith($"The data directory {named} cannot be used: ", line);
        Assert.Contains("is a file, not a folder", line);
        Assert.Equal(["plain-file"], root.GetFileSystemInfos().Select(i => i.Name));
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void A_display_without_GLX_gives_one_line_and_exit_1_not_a_crash()
    {
        if (!GameProcess.OnPath("Xvfb")) return; // the virtual screen is not installed here
        // Gives a display number from 5000 to 7999 that differs between most processes, so
        // parallel runs seldom meet: process 12345 gets 5000 + 345 = 5345.
        int number = 5000 + Environment.ProcessId % 3000;
        using var server = Process.Start(new ProcessStartInfo("Xvfb", [":" + number, "-screen", "0", "640x480x24", "-extension", "GLX", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        try
        {
            // Waits up to 100 x 50 ms = 5 s for the server's socket. A game started earlier would
            // fail because it finds no display, not because GLX is missing.
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{number}"); i++) Thread.Sleep(50);
            Assert.False(server.HasExited, "the virtual screen did not start");

            var (code, _, stderr) = Game(["--frames", "3", "--data-dir", root.FullName],
                new Dictionary<string, string?> { ["DISPLAY"] = ":" + number, ["WAYLAND_DISPLAY"] = null });

            Assert.Equal(1, code);
            var line = Assert.Single(stderr.Trim().Split('\n'));
            Assert.Contains("GLX", line);
        }
        finally
        {
            // Done in finally, because the server would otherwise keep running after a failed
            // assertion.
            server.Kill();
            server.WaitForExit();
        }
    }

    [Fact]
    public void The_console_shows_warnings_and_errors_only_and_the_log_file_gets_everything()
    {
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null };
        var quiet = Game(["--headless", "--frames", "30", "--data-dir", root.FullName], env);
        // Uses the same data directory as the quiet run and comes second, so it moves that run's
        // log to log.1.txt.
        var verbose = Game(["--headless", "--frames", "30", "--data-dir", root.FullName, "--verbose"], env);

        Assert.Equal((0, 0), (quiet.Code, verbose.Code));
        // The pattern allows exactly one line, so any further console output fails the test.
        Assert.Matches(@"^frames: 30, [^\n]*\n$", quiet.Out);
        Assert.Equal("", quiet.Err);
        Assert.Contains("Show Banner", verbose.Out);
        // This run's log and the one before it.
        Assert.Contains("info  Show Banner", File.ReadAllText(Path.Combine(root.FullName, "log.txt")));
        // This log comes from the run without --verbose, which shows that the file receives info
        // lines regardless of that option.
        Assert.Contains("info  Show Banner", File.ReadAllText(Path.Combine(root.FullName, "log.1.txt")));
    }
}
