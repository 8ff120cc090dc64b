using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Demolition.Platform.Core;
using Raylib_cs;

namespace Demolition.Platform.Render;

/// <summary>
/// Raylib's own trace lines, and the sound library's (ALSA) error lines, go to the game's log at info level
/// instead of straight to the console: with no sound device they are dozens of lines a start. The game reports
/// what matters to the player itself (no window, no sound) in its own words.
/// </summary>
public static unsafe partial class NativeLogRouting
{
    private static bool _installed;
    private static nint _alsa;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnRaylibLine);
        QuietAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRaylibLine(int level, sbyte* text, sbyte* args)
    {
        try
        {
            Debug.Log("raylib: " + Logging.GetLogMessage((nint)text, (nint)args));
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }

    /// <summary>ALSA prints its errors to standard error unless given a handler; miniaudio loads the same library later.</summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out _alsa)) return;
        if (!NativeLibrary.TryGetExport(_alsa, "snd_lib_error_set_handler", out var set)) return;
        // The handler is variadic in C; the fixed arguments are all it reads.
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnAlsaError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            Debug.Log($"ALSA: {Marshal.PtrToStringUTF8((nint)function)}: {Unfilled(Marshal.PtrToStringUTF8((nint)format))} (error {error})");
        }
        catch
        {
        }
    }

    /// <summary>
    /// The handler gets ALSA's format but not its values (they follow as C varargs), so each placeholder shows
    /// as "…" rather than as a raw "%s".
    /// </summary>
    internal static string Unfilled(string? format) =>
        format is null ? "" : Placeholder().Replace(format, static m => m.Value == "%%" ? "%" : "…");

    [GeneratedRegex(@"%%|%[-+ #0]*(\*|[0-9]+)?(\.(\*|[0-9]+))?(hh|h|ll|l|L|z|j|t)?[diouxXeEfFgGaAcsp]")]
    private static partial Regex Placeholder();
}
