namespace Demolition.Platform.Core;

/// <summary>Info to standard output, warnings and errors to standard error; lines below <see cref="Minimum"/> are dropped.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Every line, info included.</summary>
    public static readonly ConsoleLogSink Instance = new();

    /// <summary>The lowest level written.</summary>
    public LogLevel Minimum { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level < Minimum) return;
        switch (level)
        {
            case LogLevel.Info:
                Console.Out.WriteLine(message);
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine("Warning: " + message);
                break;
            default:
                Console.Error.WriteLine("Error: " + message);
                break;
        }
    }
}
