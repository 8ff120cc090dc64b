using System.Numerics;

namespace Demolition.Platform.Render;

/// <summary>
/// A particle effect's own generator (xorshift): effects never consume the game's random numbers, and one
/// started from the same seed draws the same particles.
/// </summary>
internal struct ParticleRandom
{
    private uint _state;

    public ParticleRandom(uint seed) => _state = seed | 1u;

    /// <summary>A number in [0, 1).</summary>
    public float Next01()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / 16777216f;
    }

    /// <summary>A point within the unit sphere (three draws a try).</summary>
    public Vector3 InUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>A direction within <paramref name="coneDegrees"/> of the local up axis, turned by <paramref name="rotation"/> (two draws).</summary>
    public Vector3 InCone(float coneDegrees, Quaternion rotation)
    {
        float cone = Math.Clamp(coneDegrees, 0f, 180f) * MathF.PI / 180f;
        float cosMax = MathF.Cos(cone);
        float z = cosMax + (1f - cosMax) * Next01();
        float phi = Next01() * MathF.PI * 2f;
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return Vector3.Transform(new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi)), rotation);
    }
}
