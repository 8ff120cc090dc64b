using System.Numerics;

namespace Demolition.Platform.Core;

/// <summary>
/// Input driven by code, for tests and the bot. Changes apply at the next poll (the next frame):
/// <see cref="Hold"/> puts a key down until <see cref="Release"/>; <see cref="Press"/> taps it (down for one
/// frame, up at the following one).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private readonly sbyte[] _next = new sbyte[KeyCount]; // 1 hold, -1 release, 2 tap, 0 nothing
    private readonly List<int> _releaseAfterTap = new();
    private readonly List<int> _pending = new();
    private Vector2 _mouse;
    private Vector2 _nextMouse;
    private Vector2 _delta;
    private float _scroll;
    private float _nextScroll;

    public bool AnyKeyDown { get; private set; }

    public Vector2 MousePosition => _mouse;

    public Vector2 MouseDelta => _delta;

    public float MouseScrollDelta => _scroll;

    /// <summary>Taps the key: down at the next frame, up at the one after.</summary>
    public void Press(KeyCode key) => Queue(key, 2);

    /// <summary>The key goes down at the next frame and stays held.</summary>
    public void Hold(KeyCode key) => Queue(key, 1);

    /// <summary>The key goes up at the next frame.</summary>
    public void Release(KeyCode key) => Queue(key, -1);

    public void PressButton(int button) => Press(ButtonKey(button));

    public void HoldButton(int button) => Hold(ButtonKey(button));

    public void ReleaseButton(int button) => Release(ButtonKey(button));

    /// <summary>Puts the pointer at a pixel position from the next frame on.</summary>
    public void MoveMouse(Vector2 position) => _nextMouse = position;

    public void MoveMouse(float x, float y) => _nextMouse = new Vector2(x, y);

    public void Scroll(float steps) => _nextScroll += steps;

    public void Poll()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        AnyKeyDown = false;

        for (int i = 0; i < _releaseAfterTap.Count; i++)
        {
            int k = _releaseAfterTap[i];
            if (_held[k] && _next[k] == 0)
            {
                _held[k] = false;
                _up[k] = true;
            }
        }

        _releaseAfterTap.Clear();

        for (int i = 0; i < _pending.Count; i++)
        {
            int k = _pending[i];
            sbyte op = _next[k];
            _next[k] = 0;
            if (op > 0)
            {
                if (!_held[k])
                {
                    _held[k] = true;
                    _down[k] = true;
                    AnyKeyDown = true;
                }

                if (op == 2)
                {
                    _releaseAfterTap.Add(k);
                }
            }
            else if (op < 0 && _held[k])
            {
                _held[k] = false;
                _up[k] = true;
            }
        }

        _pending.Clear();
        _delta = _nextMouse - _mouse;
        _mouse = _nextMouse;
        _scroll = _nextScroll;
        _nextScroll = 0f;
    }

    public bool GetKey(KeyCode key) => Valid(key) && _held[(int)key];

    public bool GetKeyDown(KeyCode key) => Valid(key) && _down[(int)key];

    public bool GetKeyUp(KeyCode key) => Valid(key) && _up[(int)key];

    private static KeyCode ButtonKey(int button) => button switch
    {
        0 => KeyCode.Mouse0,
        1 => KeyCode.Mouse1,
        2 => KeyCode.Mouse2,
        _ => throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0, 1 and 2"),
    };

    private static bool Valid(KeyCode key) => (uint)key < (uint)KeyCount && key != KeyCode.None;

    private void Queue(KeyCode key, sbyte op)
    {
        if (!Valid(key))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "not a key");
        }

        int k = (int)key;
        if (_next[k] == 0)
        {
            _pending.Add(k);
        }

        _next[k] = op;
    }
}
