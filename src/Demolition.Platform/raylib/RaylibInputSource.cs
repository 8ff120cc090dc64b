using System.Numerics;
using Raylib_cs;

namespace Demolition.Platform.Core;

/// <summary>
/// Keyboard and mouse of the raylib window. Raylib gathers events when a frame is presented; <see cref="Poll"/>
/// takes a snapshot at the start of the next engine step so every query in a frame agrees.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();

    /// <summary>Our key for each raylib key code, for the queue of keys pressed since the last frame.</summary>
    private static readonly Dictionary<int, int> FromRaylib = BuildReverse();

    private readonly bool[] _queued = new bool[AllKeys.Length];
    private X11RawClicks? _clicks;
    private bool _clicksTried;
    private readonly bool[] _held = new bool[AllKeys.Length];
    private readonly bool[] _down = new bool[AllKeys.Length];
    private readonly bool[] _up = new bool[AllKeys.Length];

    public bool AnyKeyDown { get; private set; }

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    public float MouseScrollDelta { get; private set; }

    /// <summary>Divides window pixels by this (1 unless the framebuffer is scaled); kept for high-DPI screens.</summary>
    public float PixelScale { get; set; } = 1f;

    public void Poll()
    {
        AnyKeyDown = false;
        // A tap that went down and up again since the last frame is only in raylib's queue of pressed keys.
        Array.Clear(_queued);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (FromRaylib.TryGetValue(k, out int slot)) _queued[slot] = true;
        }
        // Clicks as short as that only the X server's raw events keep; where they can't be had, raylib's own state.
        if (!_clicksTried)
        {
            _clicksTried = true;
            _clicks = X11RawClicks.TryOpen();
        }
        _clicks?.Poll();
        var mouse = Raylib.GetMousePosition();
        bool inWindow = Raylib.IsWindowFocused() && mouse.X >= 0 && mouse.Y >= 0 &&
            mouse.X < Raylib.GetScreenWidth() && mouse.Y < Raylib.GetScreenHeight();
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            if (key == KeyCode.None) continue;
            bool down, up, held;
            if (key is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)
            {
                var b = key == KeyCode.Mouse0 ? MouseButton.Left : key == KeyCode.Mouse1 ? MouseButton.Right : MouseButton.Middle;
                int n = key == KeyCode.Mouse0 ? 0 : key == KeyCode.Mouse1 ? 1 : 2;
                if (_clicks is { } clicks)
                {
                    // The server's press is the one press (raylib may see it a frame later).
                    down = inWindow && clicks.Presses(n) > 0;
                    up = Raylib.IsMouseButtonReleased(b) || (clicks.Releases(n) > 0 && (down || _held[i]));
                }
                else
                {
                    down = Raylib.IsMouseButtonPressed(b);
                    up = Raylib.IsMouseButtonReleased(b);
                }
                held = Raylib.IsMouseButtonDown(b);
            }
            else
            {
                var k = ToRaylib(key);
                down = Raylib.IsKeyPressed(k) || _queued[i];
                up = Raylib.IsKeyReleased(k) || (_queued[i] && !Raylib.IsKeyDown(k));
                held = Raylib.IsKeyDown(k);
            }
            // A tap shorter than a frame still counts as held on the frame it went down.
            _held[i] = held || down;
            _down[i] = down;
            _up[i] = up;
            AnyKeyDown |= down;
        }
        MousePosition = Raylib.GetMousePosition() / PixelScale;
        MouseDelta = Raylib.GetMouseDelta() / PixelScale;
        MouseScrollDelta = Raylib.GetMouseWheelMove();
    }

    public void Dispose()
    {
        _clicks?.Dispose();
        _clicks = null;
    }

    private static Dictionary<int, int> BuildReverse()
    {
        var map = new Dictionary<int, int>();
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var k = ToRaylib(AllKeys[i]);
            if (k != KeyboardKey.Null) map.TryAdd((int)k, i);
        }
        return map;
    }

    public bool GetKey(KeyCode key) => Lookup(_held, key);

    public bool GetKeyDown(KeyCode key) => Lookup(_down, key);

    public bool GetKeyUp(KeyCode key) => Lookup(_up, key);

    private static bool Lookup(bool[] table, KeyCode key)
    {
        int i = (int)key;
        return i > 0 && i < table.Length && table[i];
    }

    internal static KeyboardKey ToRaylib(KeyCode key) => key switch
    {
        >= KeyCode.A and <= KeyCode.Z => KeyboardKey.A + (key - KeyCode.A),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => KeyboardKey.Zero + (key - KeyCode.Alpha0),
        >= KeyCode.F1 and <= KeyCode.F12 => KeyboardKey.F1 + (key - KeyCode.F1),
        KeyCode.Space => KeyboardKey.Space,
        KeyCode.Escape => KeyboardKey.Escape,
        KeyCode.Return => KeyboardKey.Enter,
        KeyCode.Tab => KeyboardKey.Tab,
        KeyCode.Backspace => KeyboardKey.Backspace,
        KeyCode.Delete => KeyboardKey.Delete,
        KeyCode.LeftShift => KeyboardKey.LeftShift,
        KeyCode.RightShift => KeyboardKey.RightShift,
        KeyCode.LeftControl => KeyboardKey.LeftControl,
        KeyCode.RightControl => KeyboardKey.RightControl,
        KeyCode.LeftAlt => KeyboardKey.LeftAlt,
        KeyCode.RightAlt => KeyboardKey.RightAlt,
        KeyCode.UpArrow => KeyboardKey.Up,
        KeyCode.DownArrow => KeyboardKey.Down,
        KeyCode.LeftArrow => KeyboardKey.Left,
        KeyCode.RightArrow => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };
}
