namespace Demolition.Platform.Core;

/// <summary>Where log lines go. Called on the thread that logs.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);
}
