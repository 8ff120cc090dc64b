using System.Numerics;

namespace Demolition.Platform.Core;

/// <summary>Input as the game reads it, from <see cref="Source"/> (polled by the engine at the start of each frame).</summary>
public static class Input
{
    private static readonly ScriptedInput Idle = new();
    private static IInputSource _source = Idle;

    /// <summary>The input source; null restores an idle one where nothing is pressed.</summary>
    public static IInputSource Source
    {
        get => _source;
        set => _source = value ?? Idle;
    }

    /// <summary>Set by the UI when the pointer is over a widget this frame; the 3D view then ignores clicks.</summary>
    public static bool uiCapturedMouse { get; set; }

    public static bool GetKey(KeyCode key) => _source.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => _source.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => _source.GetKeyUp(key);

    public static bool GetMouseButton(int button) => _source.GetKey(ButtonKey(button));

    public static bool GetMouseButtonDown(int button) => _source.GetKeyDown(ButtonKey(button));

    public static bool GetMouseButtonUp(int button) => _source.GetKeyUp(ButtonKey(button));

    public static Vector2 mousePosition => _source.MousePosition;

    public static Vector2 mouseDelta => _source.MouseDelta;

    public static float mouseScrollDelta => _source.MouseScrollDelta;

    public static bool anyKeyDown => _source.AnyKeyDown;

    public static bool anyKey
    {
        get
        {
            for (var k = KeyCode.A; k <= KeyCode.Mouse2; k++)
            {
                if (_source.GetKey(k))
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal static void Poll()
    {
        uiCapturedMouse = false;
        _source.Poll();
    }

    internal static void Reset()
    {
        _source = Idle;
        uiCapturedMouse = false;
    }

    private static KeyCode ButtonKey(int button) => button switch
    {
        0 => KeyCode.Mouse0,
        1 => KeyCode.Mouse1,
        2 => KeyCode.Mouse2,
        _ => KeyCode.None,
    };
}
