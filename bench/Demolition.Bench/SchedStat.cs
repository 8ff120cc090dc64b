using Microsoft.Win32.SafeHandles;

namespace Demolition.Bench;

/// <summary>
/// How long the calling thread has waited for a core (Linux schedstat), and the machine's stolen time (the
/// hypervisor running others): read without allocating, so a frame can be told apart from one that computed.
/// </summary>
internal sealed class SchedStat : IDisposable
{
    private readonly SafeFileHandle? _thread;
    private readonly SafeFileHandle? _machine;
    private readonly byte[] _buffer = new byte[512];

    private SchedStat(SafeFileHandle? thread, SafeFileHandle? machine)
    {
        _thread = thread;
        _machine = machine;
    }

    /// <summary>For the calling thread; null where the kernel does not say.</summary>
    public static SchedStat? ForCurrentThread()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            // the handle stays with the thread that opened it
            var thread = File.OpenHandle("/proc/thread-self/schedstat");
            SafeFileHandle? machine = null;
            try
            {
                machine = File.OpenHandle("/proc/stat");
            }
            catch (IOException)
            {
            }

            return new SchedStat(thread, machine);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Nanoseconds the thread has waited on a run queue since it started.</summary>
    public long WaitedNs()
    {
        if (_thread is null)
        {
            return 0;
        }

        var n = RandomAccess.Read(_thread, _buffer, 0);
        // "run_ns wait_ns slices"
        var i = 0;
        Skip(n, ref i);
        return Number(n, ref i);
    }

    /// <summary>Stolen time of all cores since boot, in clock ticks (USER_HZ, 1/100 s).</summary>
    public long StolenTicks()
    {
        if (_machine is null)
        {
            return 0;
        }

        var n = RandomAccess.Read(_machine, _buffer, 0);
        // "cpu  user nice system idle iowait irq softirq steal ..."
        var i = 3;
        for (var field = 0; field < 7; field++)
        {
            Number(n, ref i);
        }

        return Number(n, ref i);
    }

    public void Dispose()
    {
        _thread?.Dispose();
        _machine?.Dispose();
    }

    private void Skip(int n, ref int i)
    {
        while (i < n && _buffer[i] != ' ')
        {
            i++;
        }
    }

    private long Number(int n, ref int i)
    {
        while (i < n && _buffer[i] == ' ')
        {
            i++;
        }

        long v = 0;
        while (i < n && _buffer[i] is >= (byte)'0' and <= (byte)'9')
        {
            v = v * 10 + (_buffer[i] - '0');
            i++;
        }

        return v;
    }
}
