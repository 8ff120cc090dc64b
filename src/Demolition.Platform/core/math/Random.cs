using System.Numerics;

namespace Demolition.Platform.Core;

/// <summary>The engine's random generator. Integer draws: inclusive minimum, exclusive maximum; float draws: inclusive range.</summary>
public static class Random
{
    [ProcessWide("the generator's stream: an engine given a seed restarts it")]
    private static System.Random _rng = new(Environment.TickCount);

    /// <summary>Restarts the sequence; the same seed gives the same draws.</summary>
    public static void InitState(int seed) => _rng = new System.Random(seed);

    /// <summary>An integer from min up to but not including max; min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive > minInclusive)
        {
            return _rng.Next(minInclusive, maxExclusive);
        }

        if (maxExclusive == minInclusive)
        {
            return minInclusive;
        }

        // Reversed bounds: (max, min].
        return (int)_rng.NextInt64((long)maxExclusive + 1, (long)minInclusive + 1);
    }

    /// <summary>A float between min and max, both included.</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        float t = value;
        float r = minInclusive + (maxInclusive - minInclusive) * t;
        float lo = MathF.Min(minInclusive, maxInclusive);
        float hi = MathF.Max(minInclusive, maxInclusive);
        return Math.Clamp(r, lo, hi);
    }

    /// <summary>A float between 0 and 1, both included.</summary>
    public static float value => (float)(_rng.NextInt64(0, (1L << 24) + 1) / (double)(1 << 24));

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Signed(), Signed(), Signed());
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Signed(), Signed(), Signed());
                float l = v.LengthSquared();
                if (l is > 1e-6f and <= 1f)
                {
                    return v / MathF.Sqrt(l);
                }
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Signed(), Signed());
                if (v.LengthSquared() <= 1f)
                {
                    return v;
                }
            }
        }
    }

    /// <summary>A uniformly distributed rotation.</summary>
    public static Quaternion rotation
    {
        get
        {
            double u1 = _rng.NextDouble(), u2 = _rng.NextDouble() * Math.PI * 2, u3 = _rng.NextDouble() * Math.PI * 2;
            double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
            return new Quaternion((float)(a * Math.Sin(u2)), (float)(a * Math.Cos(u2)), (float)(b * Math.Sin(u3)), (float)(b * Math.Cos(u3)));
        }
    }

    public static Quaternion rotationUniform => rotation;

    private static float Signed() => (float)(_rng.NextDouble() * 2 - 1);
}
