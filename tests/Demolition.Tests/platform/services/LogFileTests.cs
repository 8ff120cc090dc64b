/*
 * Checks the two places log lines go: LogFile, which rotates its files at each start, and
 * ConsoleLogSink, which filters by level. The file test replays several runs in one temporary
 * folder with a fixed clock, so the text can be compared exactly. The console test redirects the
 * process-wide output writers and has to restore them.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Services;
using Xunit;

namespace Demolition.Tests.Platform.Services;

public sealed class LogFileTests : IDisposable
{
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("demolition-log-");

    public void Dispose() => dir.Delete(recursive: true);

    [Fact]
    public void Each_run_starts_log_txt_and_the_two_runs_before_are_kept()
    {
        var at = new DateTimeOffset(2026, 12, 26, 3, 4, 5, 678, TimeSpan.Zero);
        for (int run = 1; run <= 4; run++)
        {
            // Disposed at the end of each pass, so one run's file is closed before the next run
            // moves it along.
            using var log = LogFile.Open(dir.FullName, () => at);
            log.Write(LogLevel.Info, "run " + run);
            log.Write(LogLevel.Warning, "careful");
        }

        // After four runs, log.txt holds run 4, log.1.txt run 3 and log.2.txt run 2; run 1 has
        // dropped off the end.
        Assert.Equal(["log.1.txt", "log.2.txt", "log.txt"], dir.GetFiles().Select(f => f.Name).Order());
        Assert.Equal("03:04:05.678 info  run 4\n03:04:05.678 warn  careful\n", File.ReadAllText(Path.Combine(dir.FullName, "log.txt")).ReplaceLineEndings("\n"));
        Assert.StartsWith("03:04:05.678 info  run 3", File.ReadAllText(Path.Combine(dir.FullName, "log.1.txt")));
        Assert.StartsWith("03:04:05.678 info  run 2", File.ReadAllText(Path.Combine(dir.FullName, "log.2.txt")));
    }

    [Fact]
    public void The_console_sink_drops_lines_below_its_minimum()
    {
        var previous = (Console.Out, Console.Error);
        var (stdout, stderr) = (new StringWriter(), new StringWriter());
        Console.SetOut(stdout);
        Console.SetError(stderr);
        try
        {
            // The minimum is inclusive: a Warning still passes when Minimum is Warning.
            var sink = new ConsoleLogSink { Minimum = LogLevel.Warning };
            sink.Write(LogLevel.Info, "chatter");
            sink.Write(LogLevel.Warning, "careful");
            sink.Write(LogLevel.Error, "broken");
        }
        finally
        {
            Console.SetOut(previous.Out);
            Console.SetError(previous.Error);
        }

        Assert.Equal("", stdout.ToString());
        // Warnings go to the error stream along with errors, in the order written.
        Assert.Equal("Warning: careful\nError: broken\n", stderr.ToString().ReplaceLineEndings("\n"));
    }
}
