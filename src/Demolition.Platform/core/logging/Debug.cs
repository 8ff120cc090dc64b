namespace Demolition.Platform.Core;

/// <summary>The engine's log: info, warning and error.</summary>
public static class Debug
{
    private static ILogSink _sink = ConsoleLogSink.Instance;

    /// <summary>Where lines go; setting null restores the console.</summary>
    public static ILogSink Sink
    {
        get => _sink;
        set => _sink = value ?? ConsoleLogSink.Instance;
    }

    public static void Log(object? message) => _sink.Write(LogLevel.Info, Text(message));

    public static void LogWarning(object? message) => _sink.Write(LogLevel.Warning, Text(message));

    public static void LogError(object? message) => _sink.Write(LogLevel.Error, Text(message));

    public static void LogException(Exception exception) => _sink.Write(LogLevel.Error, exception.ToString());

    public static void LogFormat(string format, params object?[] args) => Log(string.Format(format, args));

    public static void LogWarningFormat(string format, params object?[] args) => LogWarning(string.Format(format, args));

    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(format, args));

    /// <summary>Logs an error when the condition is false.</summary>
    public static void Assert(bool condition, object? message = null)
    {
        if (!condition)
        {
            LogError(message is null ? "Assertion failed" : "Assertion failed: " + Text(message));
        }
    }

    /// <summary>Editor line drawing; nothing is drawn in the game.</summary>
    public static void DrawLine(System.Numerics.Vector3 start, System.Numerics.Vector3 end, Color color = default, float duration = 0f)
    {
    }

    /// <summary>Editor ray drawing; nothing is drawn in the game.</summary>
    public static void DrawRay(System.Numerics.Vector3 start, System.Numerics.Vector3 direction, Color color = default, float duration = 0f)
    {
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";
}
