using System.Runtime.ExceptionServices;

namespace Demolition.Platform.Render;

/// <summary>
/// Runs the scene's build on a thread of its own while the window opens on the main thread (the window and
/// its GL context take a fifth of a second that the build need not wait for). <see cref="Join"/> waits for
/// it and throws what it threw, as if it had run on the main thread.
/// </summary>
internal sealed class BackgroundLoad
{
    // the scene's build copies deep hierarchies: the main thread's room, not a worker's default
    private const int StackBytes = 16 * 1024 * 1024;

    private readonly Thread _thread;
    private ExceptionDispatchInfo? _failure;
    private bool _joined;

    private BackgroundLoad(Action load)
    {
        _thread = new Thread(() =>
        {
            try
            {
                load();
            }
            catch (Exception e)
            {
                _failure = ExceptionDispatchInfo.Capture(e);
            }
        }, StackBytes)
        {
            Name = "Scene load",
        };
    }

    /// <summary>Starts <paramref name="load"/> at once; null gives null.</summary>
    public static BackgroundLoad? Start(Action? load)
    {
        if (load is null) return null;
        var started = new BackgroundLoad(load);
        started._thread.Start();
        return started;
    }

    /// <summary>Waits for the build, whatever came of it (the host is giving up anyway).</summary>
    public void Wait() => _thread.Join();

    /// <summary>Waits for the build; rethrows its failure the first time.</summary>
    public void Join()
    {
        _thread.Join();
        if (_joined) return;
        _joined = true;
        _failure?.Throw();
    }
}
