using System.Globalization;
using System.Text;
using Demolition.Platform.Core;

namespace Demolition.Platform.Services;

/// <summary>
/// The game's log in the data directory: <c>log.txt</c> for this run, <c>log.1.txt</c> and <c>log.2.txt</c> for
/// the two before it. Every line is written at once (a crash keeps what came before it).
/// </summary>
public sealed class LogFile : ILogSink, IDisposable
{
    public const string FileName = "log.txt";

    /// <summary>Runs whose logs are kept, this one included.</summary>
    public const int KeptRuns = 3;

    private readonly StreamWriter _writer;
    private readonly Func<DateTimeOffset> _now;
    private bool _failed;

    private LogFile(StreamWriter writer, Func<DateTimeOffset> now)
    {
        _writer = writer;
        _now = now;
    }

    public string Path { get; private init; } = "";

    /// <summary>Name of the log of the run <paramref name="runsAgo"/> runs ago (0: this one).</summary>
    public static string NameFor(int runsAgo) =>
        runsAgo == 0 ? FileName : string.Create(CultureInfo.InvariantCulture, $"log.{runsAgo}.txt");

    /// <summary>Moves the older logs up one place (dropping the oldest) and starts this run's log.</summary>
    public static LogFile Open(string directory, Func<DateTimeOffset>? now = null)
    {
        for (int i = KeptRuns - 1; i > 0; i--)
        {
            string older = System.IO.Path.Combine(directory, NameFor(i - 1));
            if (File.Exists(older)) File.Move(older, System.IO.Path.Combine(directory, NameFor(i)), overwrite: true);
        }
        string path = System.IO.Path.Combine(directory, FileName);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        var writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
        return new LogFile(writer, now ?? (() => DateTimeOffset.Now)) { Path = path };
    }

    public void Write(LogLevel level, string message)
    {
        lock (_writer)
        {
            if (_failed) return;
            try
            {
                _writer.Write(_now().ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture));
                _writer.Write(level switch { LogLevel.Info => " info  ", LogLevel.Warning => " warn  ", _ => " error " });
                _writer.WriteLine(message);
            }
            catch (IOException)
            {
                // A full disk ends the log, not the game.
                _failed = true;
            }
        }
    }

    public void Dispose()
    {
        lock (_writer)
        {
            _failed = true;
            try
            {
                _writer.Dispose();
            }
            catch (IOException)
            {
            }
        }
    }
}
