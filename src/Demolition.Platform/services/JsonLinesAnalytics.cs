using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Demolition.Platform.Services;

/// <summary>
/// Appends each event as one JSON line to <c>analytics.jsonl</c> in the data directory:
/// <c>{"time":"2026-01-02T03:04:05.678Z","name":"level_start","parameters":{"level_index":"1"}}</c>.
/// A failure to write loses the event; it is reported in the result, and the first one of a session also as a
/// warning in the log.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private readonly Func<string?> directory;
    private readonly TimeProvider clock;
    private bool warned;

    /// <param name="directory">Asked at each event, so the data directory may be set after start-up.</param>
    public JsonLinesAnalytics(Func<string?> directory, TimeProvider? clock = null)
    {
        this.directory = directory;
        this.clock = clock ?? TimeProvider.System;
    }

    public AnalyticsResult CustomEvent(string name, IDictionary<string, object> parameters)
    {
        var dir = directory();
        if (string.IsNullOrEmpty(dir)) return AnalyticsResult.NoDataDirectory;
        try
        {
            var line = FormatLine(clock.GetUtcNow(), name, parameters);
            Directory.CreateDirectory(dir);
            File.AppendAllText(Path.Combine(dir, FileName), line + "\n", Utf8NoBom);
            return AnalyticsResult.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                      or ArgumentException or JsonException or InvalidOperationException)
        {
            if (!warned)
            {
                warned = true;
                Core.Debug.LogWarning($"Analytics events cannot be written to {Path.Combine(dir, FileName)} ({e.Message.ReplaceLineEndings(" ")}); "
                                      + "later failures of this session are not reported again.");
            }
            return AnalyticsResult.WriteFailed;
        }
    }

    /// <summary>One event as a JSON object on one line (no line break inside).</summary>
    public static string FormatLine(DateTimeOffset time, string name, IDictionary<string, object> parameters)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            foreach (var (key, value) in parameters)
            {
                json.WritePropertyName(key);
                WriteValue(json, value);
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            case IFormattable f: json.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: json.WriteStringValue(value.ToString()); break;
        }
    }
}
