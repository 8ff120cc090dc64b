using System.Diagnostics;
using System.Globalization;
using System.Text;
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>
/// The start-up's moments (scene built, window open, first frame drawn), logged once, as seconds since the
/// process started, in one line of the log: "Start-up: scene built 0.41 s, window open 0.36 s, first frame drawn
/// 0.58 s after the process started".
/// </summary>
public static class StartupClock
{
    private const int MaxMarks = 8;

    [ProcessWide("the moments of the process's one start")] private static readonly (string Name, long At)[] Marks = new (string, long)[MaxMarks];
    [ProcessWide("the moments of the process's one start")] private static int _count;
    [ProcessWide("reported once a process")] private static bool _reported;

    /// <summary>Notes that <paramref name="moment"/> has come (any thread; the first few of a process are kept).</summary>
    public static void Mark(string moment)
    {
        long now = Stopwatch.GetTimestamp();
        lock (Marks)
        {
            if (_reported || _count == MaxMarks) return;
            Marks[_count++] = (moment, now);
        }
    }

    /// <summary>Notes the last moment and logs the line, once a process.</summary>
    public static void Report(string moment)
    {
        long now = Stopwatch.GetTimestamp();
        string line;
        lock (Marks)
        {
            if (_reported) return;
            _reported = true;
            if (_count < MaxMarks) Marks[_count++] = (moment, now);
            double sinceStart;
            try
            {
                using var self = Process.GetCurrentProcess();
                sinceStart = (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalSeconds;
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
            {
                return; // no start time to be had here
            }
            var text = new StringBuilder("Start-up: ");
            for (int i = 0; i < _count; i++)
            {
                double at = sinceStart - Stopwatch.GetElapsedTime(Marks[i].At, now).TotalSeconds;
                if (i > 0) text.Append(", ");
                text.Append(Marks[i].Name).Append(' ').Append(at.ToString("F2", CultureInfo.InvariantCulture)).Append(" s");
            }
            line = text.Append(" after the process started").ToString();
        }
        Core.Debug.Log(line);
    }
}
