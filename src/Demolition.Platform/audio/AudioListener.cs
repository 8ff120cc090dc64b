using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Platform.Audio;

/// <summary>The ears of the scene (usually on the camera) and the master volume.</summary>
public sealed class AudioListener : Behaviour
{
    private static float _volume = 1f;
    private static AudioListener? _active;

    static AudioListener() => Engine.OnReset += () =>
    {
        _volume = 1f;
        _active = null;
        pause = false;
    };

    /// <summary>Master volume, kept within 0 and 1.</summary>
    public static float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    /// <summary>Silences everything while true (sources keep their place).</summary>
    public static bool pause { get; set; }

    public override void OnEnable() => _active = this;

    public override void OnDisable()
    {
        if (_active == this) _active = null;
    }

    /// <summary>The enabled listener, else the main camera, else the origin.</summary>
    internal static Vector3 Position
    {
        get
        {
            if (_active is { IsDestroyed: false } l) return l.transform.position;
            var cam = Camera.main;
            return cam is not null ? cam.transform.position : Vector3.Zero;
        }
    }
}
