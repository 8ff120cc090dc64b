using System.Numerics;

namespace Demolition.Platform.Core;

/// <summary>Input as the game reads it, from <see cref="Source"/> (polled by the engine at the start of each frame).</summary>
public static class Input
{
    private static readonly ScriptedInput Idle = new();
    private static readonly bool[] Used = new bool[(int)KeyCode.Mouse2 + 1];
    private static IInputSource _source = Idle;
    private static int _usedCount;

    /// <summary>The input source; null restores an idle one where nothing is pressed.</summary>
    public static IInputSource Source
    {
        get => _source;
        set => _source = value ?? Idle;
    }

    /// <summary>Set by the UI when the pointer is over a widget this frame; the 3D view then ignores clicks.</summary>
    public static bool uiCapturedMouse { get; set; }

    /// <summary>
    /// Keeps the key from everyone else until the next poll: it reads as neither held, down nor up. A screen
    /// drawn over the game that acted on the key (a full-screen ad and Escape) takes it this way.
    /// </summary>
    public static void UseKey(KeyCode key)
    {
        int i = (int)key;
        if (i <= 0 || i >= Used.Length || Used[i]) return;
        Used[i] = true;
        _usedCount++;
    }

    public static bool GetKey(KeyCode key) => !IsUsed(key) && _source.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => !IsUsed(key) && _source.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => !IsUsed(key) && _source.GetKeyUp(key);

    public static bool GetMouseButton(int button) => GetKey(ButtonKey(button));

    public static bool GetMouseButtonDown(int button) => GetKeyDown(ButtonKey(button));

    public static bool GetMouseButtonUp(int button) => GetKeyUp(ButtonKey(button));

    public static Vector2 mousePosition => _source.MousePosition;

    public static Vector2 mouseDelta => _source.MouseDelta;

    public static float mouseScrollDelta => _source.MouseScrollDelta;

    public static bool anyKeyDown
    {
        get
        {
            if (!_source.AnyKeyDown) return false;
            if (_usedCount == 0) return true;
            for (var k = KeyCode.A; k <= KeyCode.Mouse2; k++)
            {
                if (GetKeyDown(k))
                {
                    return true;
                }
            }

            return false;
        }
    }

    public static bool anyKey
    {
        get
        {
            for (var k = KeyCode.A; k <= KeyCode.Mouse2; k++)
            {
                if (GetKey(k))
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
        ClearUsed();
        _source.Poll();
    }

    internal static void Reset()
    {
        _source = Idle;
        uiCapturedMouse = false;
        ClearUsed();
    }

    private static bool IsUsed(KeyCode key) => _usedCount != 0 && (uint)key < (uint)Used.Length && Used[(int)key];

    private static void ClearUsed()
    {
        if (_usedCount == 0) return;
        Array.Clear(Used);
        _usedCount = 0;
    }

    private static KeyCode ButtonKey(int button) => button switch
    {
        0 => KeyCode.Mouse0,
        1 => KeyCode.Mouse1,
        2 => KeyCode.Mouse2,
        _ => KeyCode.None,
    };
}
