/*
 * Runs its checks from cheapest need to last and stops at the first failure, so the result names
 * the earliest missing piece. Check loads Xlib by hand, which turns its absence into a result
 * instead of an exception, and CanOpen reduces that result to yes or no. The connection and the
 * libraries are released before returning.
 */
using System.Runtime.InteropServices;

namespace Demolition.Platform.Render;

/// <summary>
/// Asks an X server what a window needs of it before raylib tries (raylib crashes the process when it can't
/// reach the server or the server has no GLX): a connection, the GLX extension, and an OpenGL library here.
/// </summary>
internal static unsafe class X11Probe
{
    public enum Result
    {
        Ok,
        NoServer,
        NoGlx,
        NoOpenGl,
        /// <summary>
        /// Also the result when Xlib loads but lacks one of the three functions called here.
        /// </summary>
        NoX11Library,
    }

    public static bool CanOpen(string display) => Check(display) == Result.Ok;

    public static Result Check(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return Result.NoX11Library;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close) ||
                !NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query))
                return Result.NoX11Library;
            var openDisplay = (delegate* unmanaged<byte*, nint>)open;
            var closeDisplay = (delegate* unmanaged<nint, int>)close;
            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query;
            // Xlib reads a C string, and GetBytes adds no terminator of its own.
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            nint handle;
            fixed (byte* p = name) handle = openDisplay(p);
            if (handle == 0) return Result.NoServer;
            try
            {
                int opcode, firstEvent, firstError;
                var glx = "GLX\0"u8;
                int present;
                // Only the return value counts; the three outputs are there because the call
                // writes through them.
                fixed (byte* g = glx) present = queryExtension(handle, g, &opcode, &firstEvent, &firstError);
                if (present == 0) return Result.NoGlx;
            }
            finally
            {
                // Must run before the outer finally frees the library this pointer leads into.
                closeDisplay(handle);
            }
            return HasOpenGl() ? Result.Ok : Result.NoOpenGl;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }

    private static bool HasOpenGl()
    {
        foreach (var candidate in (ReadOnlySpan<string>)["libGLX.so.0", "libGL.so.1", "libGL.so"])
        {
            if (!NativeLibrary.TryLoad(candidate, out var gl)) continue;
            // Loading was the whole test, so the handle goes back at once.
            NativeLibrary.Free(gl);
            return true;
        }
        return false;
    }
}
