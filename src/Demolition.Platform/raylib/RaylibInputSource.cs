using System.Numerics;
using Raylib_cs;

namespace Demolition.Platform.Core;

/// <summary>
/// Keyboard and mouse of the raylib window. Raylib gathers events when a frame is presented; <see cref="Poll"/>
/// takes a snapshot at the start of the next engine step so every query in a frame agrees.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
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
        for (int i = 0; i < AllKeys.Length; i++)
        {
            var key = AllKeys[i];
            if (key == KeyCode.None) continue;
            bool down, up, held;
            if (key is KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2)
            {
                var b = key == KeyCode.Mouse0 ? MouseButton.Left : key == KeyCode.Mouse1 ? MouseButton.Right : MouseButton.Middle;
                down = Raylib.IsMouseButtonPressed(b);
                up = Raylib.IsMouseButtonReleased(b);
                held = Raylib.IsMouseButtonDown(b);
            }
            else
            {
                var k = ToRaylib(key);
                down = Raylib.IsKeyPressed(k);
                up = Raylib.IsKeyReleased(k);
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
