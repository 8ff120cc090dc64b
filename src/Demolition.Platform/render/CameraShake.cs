using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>
/// A gentle shake of the 3D view after blasts. Blasts add trauma (0 to 1), a rumble holds a floor under it
/// for a while; trauma drains over real game seconds and the shake grows with its square. Only the drawn view
/// moves: cameras' transforms, aiming and the UI are untouched.
/// </summary>
public static class CameraShake
{
    /// <summary>Trauma drained per second.</summary>
    public const float DecayPerSecond = 1.4f;

    /// <summary>Largest offset in metres and turn in degrees, at full trauma.</summary>
    public const float MaxOffset = 0.35f;
    public const float MaxDegrees = 1.6f;

    /// <summary>Overall strength (0 turns the shake off).</summary>
    public static float Scale { get; set; } = 1f;

    private static float _trauma;
    private static float _at;
    private static float _holdLevel;
    private static float _holdUntil;

    static CameraShake() => Engine.OnReset += Reset;

    public static void Reset()
    {
        _trauma = 0f;
        _at = 0f;
        _holdLevel = 0f;
        _holdUntil = 0f;
    }

    /// <summary>The trauma now (0 to 1).</summary>
    public static float Trauma
    {
        get
        {
            float now = Time.unscaledTime;
            float t = Math.Max(0f, _trauma - DecayPerSecond * Math.Max(0f, now - _at));
            if (now < _holdUntil) t = Math.Max(t, _holdLevel);
            return Math.Clamp(t, 0f, 1f);
        }
    }

    /// <summary>Adds a blast's trauma (capped at 1).</summary>
    public static void Add(float amount)
    {
        if (!(amount > 0f)) return;
        float now = Trauma;
        _trauma = Math.Min(1f, now + amount);
        _at = Time.unscaledTime;
        _holdLevel = Math.Min(_holdLevel, _trauma);
    }

    /// <summary>Keeps at least <paramref name="level"/> of trauma for <paramref name="seconds"/> (a rumble).</summary>
    public static void Hold(float level, float seconds)
    {
        float now = Time.unscaledTime;
        float current = now < _holdUntil ? _holdLevel : 0f;
        _holdLevel = Math.Clamp(Math.Max(current, level), 0f, 1f);
        _holdUntil = Math.Max(_holdUntil, now + seconds);
    }

    /// <summary>The view's offset now: a move in the camera's own axes and a small turn.</summary>
    public static void Sample(out Vector3 offset, out Quaternion turn)
    {
        float t = Trauma;
        float k = t * t * Math.Clamp(Scale, 0f, 2f);
        if (k <= 0f)
        {
            offset = Vector3.Zero;
            turn = Quaternion.Identity;
            return;
        }
        float s = Time.unscaledTime;
        // Sums of unrelated sines: smooth, never repeating in a way the eye catches.
        float nx = MathF.Sin(s * 31f) * 0.6f + MathF.Sin(s * 57f + 1.3f) * 0.4f;
        float ny = MathF.Sin(s * 37f + 2.1f) * 0.6f + MathF.Sin(s * 61f + 0.4f) * 0.4f;
        float nr = MathF.Sin(s * 43f + 4.2f) * 0.6f + MathF.Sin(s * 53f + 3.3f) * 0.4f;
        offset = new Vector3(nx, ny, 0f) * (MaxOffset * k);
        float rad = MaxDegrees * k * MathF.PI / 180f;
        turn = Quaternion.CreateFromYawPitchRoll(nx * rad * 0.5f, ny * rad * 0.5f, nr * rad);
    }
}
