using System.Runtime.InteropServices;

namespace Demolition.Platform.Core;

/// <summary>
/// Mouse button presses as the X server sends them (XInput2 raw events on a connection of our own), so a press
/// and release that both fall between two frames still count as a click. Raylib samples the buttons once a
/// frame and never sees such a click. Not available (every query false) where X11 or XInput2 is missing.
/// </summary>
internal sealed unsafe class X11RawClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;

    private readonly nint _x11, _xi, _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, int> _closeDisplay;
    private readonly int[] _presses = new int[4];
    private readonly int[] _releases = new int[4];
    private readonly int[] _newPresses = new int[4];
    private readonly int[] _newReleases = new int[4];

    private X11RawClicks(nint x11, nint xi, nint display, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A listener on the display the game's window uses, or null where there is none to be had.</summary>
    public static X11RawClicks? TryOpen()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        nint display = 0;
        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var query = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var version = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged<nint, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
            var bytes = System.Text.Encoding.UTF8.GetBytes(name + "\0");
            fixed (byte* p = bytes) display = open(p);
            if (display == 0) throw new InvalidOperationException();
            int opcode, firstEvent, firstError;
            var ext = System.Text.Encoding.ASCII.GetBytes("XInputExtension\0");
            fixed (byte* e = ext)
            {
                if (query(display, e, &opcode, &firstEvent, &firstError) == 0) throw new InvalidOperationException();
            }
            // 2.2: raw events come through while a window holds the pointer (after a press, the release too).
            int major = 2, minor = 2;
            if (version(display, &major, &minor) != 0) throw new InvalidOperationException();
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            bits[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
            select(display, root(display), &mask, 1);
            flush(display);
            return new X11RawClicks(x11, xi, display, opcode);
        }
        catch (Exception e) when (e is InvalidOperationException or EntryPointNotFoundException)
        {
            if (display != 0) ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>
    /// Reads what the server sent since the last call; then <see cref="Presses"/> and <see cref="Releases"/> tell
    /// what came the call before. A frame late on purpose: the pointer's move that came with a click reaches the
    /// window's own state only at the end of the frame, and the click must land where the pointer went.
    /// </summary>
    public void Poll()
    {
        Array.Copy(_newPresses, _presses, 4);
        Array.Copy(_newReleases, _releases, 4);
        Array.Clear(_newPresses);
        Array.Clear(_newReleases);
        byte* ev = stackalloc byte[192];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (_getEventData(_display, ev) == 0) continue;
            int type = *(int*)(ev + 36);
            byte* data = *(byte**)(ev + 48);
            int button = data != null ? *(int*)(data + 56) : 0;
            // X buttons: 1 left, 2 middle, 3 right.
            int slot = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (slot >= 0)
            {
                if (type == XI_RawButtonPress) _newPresses[slot]++;
                else if (type == XI_RawButtonRelease) _newReleases[slot]++;
            }
            _freeEventData(_display, ev);
        }
    }

    /// <summary>Presses of a button (0 left, 1 right, 2 middle) since the poll before.</summary>
    public int Presses(int button) => _presses[button];

    public int Releases(int button) => _releases[button];

    public void Dispose()
    {
        _closeDisplay(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
