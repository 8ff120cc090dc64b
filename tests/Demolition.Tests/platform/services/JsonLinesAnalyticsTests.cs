/*
 * Checks the analytics log that JsonLinesAnalytics writes, one JSON object per line, and how it
 * behaves when it cannot write. The service gets its folder from a delegate and its time from a
 * TimeProvider, so tests can fix both. Escaping is tested on FormatLine alone, without a file,
 * while the other tests go through CustomEvent and judge its result code together with what
 * reached the disk or the log.
 */
using System.Text.Json;
using Demolition.Platform.Services;
using Xunit;

namespace Demolition.Tests.Platform.Services;

public sealed class JsonLinesAnalyticsTests : IDisposable
{
    /// <summary>
    /// Only a name at this point: the service has to create the folder itself, and Dispose must
    /// cope with it never having existed.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "demolition-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Returns the given time with its offset untouched, so converting to UTC is left to the code
    /// under test.
    /// </summary>
    private sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }

    [Fact]
    public void Events_are_appended_one_json_line_each_in_order()
    {
        // 05:06:07.890 at an offset of +2 hours must be written as 03:06:07.890Z.
        var clock = new FixedClock(new DateTimeOffset(2026, 3, 4, 5, 6, 7, 890, TimeSpan.FromHours(2)));
        var service = new JsonLinesAnalytics(() => dir, clock);

        Assert.Equal(AnalyticsResult.Ok, service.CustomEvent("level_start", new Dictionary<string, object> { ["level_index"] = "1" }));
        Assert.Equal(AnalyticsResult.Ok, service.CustomEvent("level_complete", new Dictionary<string, object> { ["level_index"] = "12" }));

        var bytes = File.ReadAllBytes(Path.Combine(dir, "analytics.jsonl"));
        // Raw bytes are needed here, since ReadAllText silently strips a byte-order mark.
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark in a JSON-lines file
        var lines = File.ReadAllText(Path.Combine(dir, "analytics.jsonl")).Split('\n');
        // The empty last element shows that the final line is ended by a newline too, so the next
        // event starts on a line of its own.
        Assert.Equal(
            [
                """{"time":"2026-03-04T03:06:07.890Z","name":"level_start","parameters":{"level_index":"1"}}""",
                """{"time":"2026-03-04T03:06:07.890Z","name":"level_complete","parameters":{"level_index":"12"}}""",
                "",
            ],
            lines);
    }

    [Fact]
    public void Awkward_names_and_values_stay_valid_json_on_one_line()
    {
        // Quotes and line breaks sit in the name, a key and a value, as each has to be escaped.
        // NaN has no JSON number form and is expected as the string "NaN".
        var line = JsonLinesAnalytics.FormatLine(DateTimeOffset.UnixEpoch, "a\"b\nc",
            new Dictionary<string, object> { ["k\n"] = "v\"\r\n", ["n"] = 3, ["f"] = float.NaN, ["b"] = true });

        // A raw line break would split the event in two for anyone reading the file line by line.
        Assert.DoesNotContain('\n', line);
        using var doc = JsonDocument.Parse(line);
        Assert.Equal("1970-01-01T00:00:00.000Z", doc.RootElement.GetProperty("time").GetString());
        Assert.Equal("a\"b\nc", doc.RootElement.GetProperty("name").GetString());
        var p = doc.RootElement.GetProperty("parameters");
        Assert.Equal("v\"\r\n", p.GetProperty("k\n").GetString());
        Assert.Equal(3, p.GetProperty("n").GetInt32());
        Assert.Equal("NaN", p.GetProperty("f").GetString());
        Assert.True(p.GetProperty("b").GetBoolean());
    }

    [Fact]
    public void A_failure_to_write_loses_the_event_without_throwing_and_warns_once_a_session()
    {
        // The data directory is a file, so nothing can be created inside it.
        File.WriteAllText(dir, "not a folder");
        var log = new Demolition.Platform.Core.LogCapture();
        var previous = Demolition.Platform.Core.Debug.Sink;
        Demolition.Platform.Core.Debug.Sink = log;
        try
        {
            var service = new JsonLinesAnalytics(() => dir);
            // Every attempt must report WriteFailed, yet only the first may log; Assert.Single
            // below fails on a second entry.
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(AnalyticsResult.WriteFailed,
                    service.CustomEvent("level_start", new Dictionary<string, object> { ["level_index"] = "1" }));
            }
            Assert.StartsWith($"Analytics events cannot be written to {Path.Combine(dir, JsonLinesAnalytics.FileName)} (", Assert.Single(log.Entries).message);
            // Having no folder at all is a result of its own, distinct from a folder that cannot
            // be written.
            Assert.Equal(AnalyticsResult.NoDataDirectory,
                new JsonLinesAnalytics(() => null).CustomEvent("x", new Dictionary<string, object>()));
        }
        finally
        {
            Demolition.Platform.Core.Debug.Sink = previous;
            // Dispose looks only for a directory, so the file standing in its place is deleted
            // here.
            File.Delete(dir);
        }
    }
}
