using System.Runtime.InteropServices;
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>
/// Ctrl+C, SIGTERM and SIGHUP (a closed terminal) ask the game to quit the way closing its window does, so
/// what is kept at a quit (progress, the window's placement) is saved. The hosts see the request on the main
/// thread at the next frame; a second signal ends the process at once, for a game that no longer answers.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    [ProcessWide("a signal asks the whole process to quit, whichever engine runs")]
    private static volatile bool _requested;

    private readonly List<PosixSignalRegistration> _registrations = [];

    private QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // This system does not deliver that signal: its default stays.
            }
        }
    }

    /// <summary>A quit was asked for by a signal and the hosts have not answered it yet.</summary>
    public static bool Requested => _requested;

    /// <summary>Catches the signals until disposed.</summary>
    public static QuitSignals Install() => new();

    /// <summary>What a host does each frame: a signal's request becomes the game's quit, on the main thread.</summary>
    public static void Answer()
    {
        if (_requested) Application.Quit();
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (_requested) return; // the second: the system's default ends the process
        _requested = true;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
        _requested = false;
    }
}
