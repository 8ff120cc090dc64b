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
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static ulong PackPoint(Vector3 p)
    {
        var mm = p * (1f / PositionStep);
        return Axis(mm.X) | (Axis(mm.Y) << AxisBits) | (Axis(mm.Z) << (2 * AxisBits));
    }

    public static Vector3 UnpackPoint(ulong a) => new(UnAxis(a), UnAxis(a >> AxisBits), UnAxis(a >> (2 * AxisBits)));

    /// <summary>
    /// Packs a rotation with the track and kind that share its word: which component is largest (2 bits),
    /// then the three that follow it in x, y, z, w order (wrapping round), with the sign that makes the largest
    /// positive. Chosen without branches: pieces tumble every which way.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static ulong PackRotation(Quaternion q, int track, ReplayEntryKind kind)
    {
        // The transforms hand out unit quaternions: normalise only what isn't one.
        float len2 = q.LengthSquared();
        if (!(MathF.Abs(len2 - 1f) < 1e-4f)) q = len2 > 1e-12f && float.IsFinite(len2) ? q * (1f / MathF.Sqrt(len2)) : Quaternion.Identity;
        var v = new Vector4(q.X, q.Y, q.Z, q.W);
        var a = Vector4.Abs(v);
        int i01 = a.Y > a.X ? 1 : 0;
        float m01 = MathF.Max(a.X, a.Y);
        int i23 = a.W >= a.Z ? 3 : 2;
        float m23 = MathF.Max(a.Z, a.W);
        int largest = m23 >= m01 ? i23 : i01;
        float sign = v[largest] < 0f ? -1f : 1f;
        return Header(track, kind) | ((ulong)largest << 26)
            | (Component(sign * v[(largest + 1) & 3]) << 28)
            | (Component(sign * v[(largest + 2) & 3]) << 40)
            | (Component(sign * v[(largest + 3) & 3]) << 52);
    }

    public static Quaternion UnpackRotation(ulong b)
    {
        int largest = (int)((b >> 26) & 3);
        float c1 = UnComponent(b >> 28), c2 = UnComponent(b >> 40), c3 = UnComponent(b >> 52);
        float big = MathF.Sqrt(MathF.Max(0f, 1f - c1 * c1 - c2 * c2 - c3 * c3));
        Span<float> q = stackalloc float[4];
        q[largest] = big;
        q[(largest + 1) & 3] = c1;
        q[(largest + 2) & 3] = c2;
        q[(largest + 3) & 3] = c3;
        return Quaternion.Normalize(new Quaternion(q[0], q[1], q[2], q[3]));
    }

    /// <summary>The word of an entry that carries no rotation (a hide or a scale).</summary>
    public static ulong Header(int track, ReplayEntryKind kind) => (uint)track | ((ulong)kind << 24);

    public static int TrackOf(ulong b) => (int)(b & MaxTrack);

    public static ReplayEntryKind KindOf(ulong b) => (ReplayEntryKind)((b >> 24) & 3);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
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

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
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
