using System.Runtime.InteropServices;

namespace Demolition.Platform.Render;

/// <summary>Opens and closes a connection to an X server, to learn whether a window can open there.</summary>
internal static unsafe class X11Probe
{
    public static bool CanOpen(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return false;
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) ||
                !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return false;
            var openDisplay = (delegate* unmanaged<byte*, nint>)open;
            var closeDisplay = (delegate* unmanaged<nint, int>)close;
            var name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            nint handle;
            fixed (byte* p = name) handle = openDisplay(p);
            if (handle == 0) return false;
            closeDisplay(handle);
            return true;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
