using System.Numerics;

namespace Demolition.Platform.Replay;

/// <summary>
/// A pose packed into 16 bytes: position in whole millimetres (21 bits an axis, ±1048 m) and rotation as the
/// three smallest quaternion components in 12 bits each (better than 0.05 degrees). The second word also
/// carries the track number (24 bits) and the entry's kind (2 bits).
/// </summary>
public static class ReplayPose
{
    public const float PositionStep = 0.001f;
    private const int AxisBits = 21;
    private const long AxisMax = (1L << (AxisBits - 1)) - 1;
    private const ulong AxisMask = (1UL << AxisBits) - 1;
    private const int ComponentBits = 12;
    private const int ComponentMax = (1 << ComponentBits) - 1;
    private const float ComponentRange = 0.70710678f;
    public const int MaxTrack = (1 << 24) - 1;

    /// <summary>Packs a point (position, or a scale) at a millimetre a step, clamped to the range.</summary>
    public static ulong PackPoint(Vector3 p)
    {
        var mm = p * (1f / PositionStep);
        return Axis(mm.X) | (Axis(mm.Y) << AxisBits) | (Axis(mm.Z) << (2 * AxisBits));
    }

    public static Vector3 UnpackPoint(ulong a) => new(UnAxis(a), UnAxis(a >> AxisBits), UnAxis(a >> (2 * AxisBits)));

    /// <summary>Packs a rotation with the track and kind that share its word.</summary>
    public static ulong PackRotation(Quaternion q, int track, ReplayEntryKind kind)
    {
        // The transforms hand out unit quaternions: normalise only what isn't one.
        float len2 = q.LengthSquared();
        if (!(MathF.Abs(len2 - 1f) < 1e-4f)) q = len2 > 1e-12f && float.IsFinite(len2) ? q * (1f / MathF.Sqrt(len2)) : Quaternion.Identity;
        float ax = MathF.Abs(q.X), ay = MathF.Abs(q.Y), az = MathF.Abs(q.Z), aw = MathF.Abs(q.W);
        int largest = 3;
        float best = aw;
        if (ax > best) { largest = 0; best = ax; }
        if (ay > best) { largest = 1; best = ay; }
        if (az > best) { largest = 2; }
        float lv = largest switch { 0 => q.X, 1 => q.Y, 2 => q.Z, _ => q.W };
        if (lv < 0f) q = Quaternion.Negate(q);
        float a, b, c;
        switch (largest)
        {
            case 0: a = q.Y; b = q.Z; c = q.W; break;
            case 1: a = q.X; b = q.Z; c = q.W; break;
            case 2: a = q.X; b = q.Y; c = q.W; break;
            default: a = q.X; b = q.Y; c = q.Z; break;
        }
        return Header(track, kind) | ((ulong)largest << 26) | (Component(a) << 28) | (Component(b) << 40) | (Component(c) << 52);
    }

    public static Quaternion UnpackRotation(ulong b)
    {
        int largest = (int)((b >> 26) & 3);
        float x = UnComponent(b >> 28), y = UnComponent(b >> 40), z = UnComponent(b >> 52);
        float w = MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y - z * z));
        var q = largest switch
        {
            0 => new Quaternion(w, x, y, z),
            1 => new Quaternion(x, w, y, z),
            2 => new Quaternion(x, y, w, z),
            _ => new Quaternion(x, y, z, w),
        };
        return Quaternion.Normalize(q);
    }

    /// <summary>The word of an entry that carries no rotation (a hide or a scale).</summary>
    public static ulong Header(int track, ReplayEntryKind kind) => (uint)track | ((ulong)kind << 24);

    public static int TrackOf(ulong b) => (int)(b & MaxTrack);

    public static ReplayEntryKind KindOf(ulong b) => (ReplayEntryKind)((b >> 24) & 3);

    private static ulong Axis(float mm)
    {
        // Out of range clamps; NaN is the origin.
        if (!(mm >= -AxisMax)) mm = float.IsNaN(mm) ? 0f : -AxisMax;
        else if (mm > AxisMax) mm = AxisMax;
        return (ulong)(long)MathF.Round(mm) & AxisMask;
    }

    private static float UnAxis(ulong bits)
    {
        long n = (long)(bits & AxisMask);
        if (n > AxisMax) n -= 1L << AxisBits;
        return n * PositionStep;
    }

    private const float ComponentScale = 0.5f * ComponentMax / ComponentRange;

    private static ulong Component(float v)
    {
        float x = (v + ComponentRange) * ComponentScale;
        x = x < 0f ? 0f : x > ComponentMax ? ComponentMax : x;
        return (ulong)(int)(x + 0.5f);
    }

    private static float UnComponent(ulong bits) => ((int)(bits & ComponentMax) / (float)ComponentMax * 2f - 1f) * ComponentRange;
}

/// <summary>What a recorded entry says of its track.</summary>
public enum ReplayEntryKind : byte
{
    /// <summary>The track is shown at this pose.</summary>
    Pose = 0,
    /// <summary>The track is no longer drawn.</summary>
    Hide = 1,
    /// <summary>The track's scale (the first word holds it, a thousandth a step).</summary>
    Scale = 2,
}

/// <summary>One recorded change: 16 bytes.</summary>
public readonly record struct ReplayEntry(ulong A, ulong B)
{
    public int Track => ReplayPose.TrackOf(B);

    public ReplayEntryKind Kind => ReplayPose.KindOf(B);
}
