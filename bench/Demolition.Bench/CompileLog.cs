using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Demolition.Bench;

/// <summary>
/// Which methods the runtime compiled on one thread, and when (its own events, as they come): for the frames
/// that ran slow, <c>first-play --compiled</c> names what the stepping thread had to compile in them.
/// </summary>
internal sealed class CompileLog : EventListener
{
    private const int MethodLoadVerbose = 143;
    private const long JitKeyword = 0x10;

    private const int MethodJittingStarted = 145;

    private readonly ConcurrentQueue<(ulong Thread, DateTime At, string Name)> _loaded = new();
    private readonly ConcurrentDictionary<ulong, DateTime> _started = new(); // by thread: when its compile began

    /// <summary>The calling thread's id as the runtime's events give it.</summary>
    public static ulong CurrentThread() => OperatingSystem.IsLinux() ? (ulong)GetTid() : 0;

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)JitKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId == MethodJittingStarted)
        {
            _started[(ulong)e.OSThreadId] = e.TimeStamp.ToUniversalTime();
            return;
        }

        if (e.EventId != MethodLoadVerbose || e.Payload is not { } payload || e.PayloadNames is not { } names)
        {
            return;
        }

        var space = names.IndexOf("MethodNamespace") is var i and >= 0 ? payload[i] as string : null;
        var name = names.IndexOf("MethodName") is var k and >= 0 ? payload[k] as string : null;
        var at = e.TimeStamp.ToUniversalTime();
        var took = _started.TryGetValue((ulong)e.OSThreadId, out var began) ? (at - began).TotalMilliseconds : 0;
        _loaded.Enqueue(((ulong)e.OSThreadId, at, $"{space}::{name} ({took:F2} ms)"));
    }

    /// <summary>The methods compiled on <paramref name="thread"/> between the two moments, in order.</summary>
    public List<string> On(ulong thread, DateTime from, DateTime to)
    {
        var found = new List<string>();
        foreach (var (t, at, name) in _loaded)
        {
            if (t == thread && at >= from && at <= to)
            {
                found.Add(name);
            }
        }

        return found;
    }
}
