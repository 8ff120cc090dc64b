/*
 * Stores log lines in memory so that a test can look at them afterwards. Write adds each line to
 * one list and then hands it to the optional next sink; the properties and Contains read that list
 * back, whole or by level. The list is also the lock object, so threads may log while a test
 * reads.
 */
namespace Demolition.Platform.Core;

/// <summary>Records every log line, for tests. Optionally passes lines on to another sink.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<(LogLevel level, string message)> _entries = new();
    private readonly ILogSink? _next;

    public LogCapture(ILogSink? next = null) => _next = next;

    public IReadOnlyList<(LogLevel level, string message)> Entries
    {
        get
        {
            lock (_entries)
            {
                // A copy made under the lock: the caller can loop over it while other threads log,
                // but lines written later do not show up in it.
                return _entries.ToArray();
            }
        }
    }

    public IReadOnlyList<string> Errors => Messages(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Messages(LogLevel.Warning);

    public IReadOnlyList<string> Infos => Messages(LogLevel.Info);

    public void Write(LogLevel level, string message)
    {
        lock (_entries)
        {
            _entries.Add((level, message));
        }

        // Runs after the lock is released, so a slow sink does not block readers.
        _next?.Write(level, message);
    }

    /// <summary>True when a line of that level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (_entries)
        {
            foreach (var (l, m) in _entries)
            {
                if (l == level && m.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }
        }

        return false;
    }

    public void Clear()
    {
        lock (_entries)
        {
            _entries.Clear();
        }
    }

    private string[] Messages(LogLevel level)
    {
        lock (_entries)
        {
            var list = new List<string>();
            foreach (var (l, m) in _entries)
            {
                if (l == level)
                {
                    list.Add(m);
                }
            }

            return list.ToArray();
        }
    }
}
