using System.Numerics;

namespace Demolition.Platform.Render;

/// <summary>One particle of an effect, live or replayed.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Spin;
    public float SpinRate;

    /// <summary>
    /// Ages the live particles by <paramref name="dt"/> under the effect's gravity and drag; the ones whose
    /// life is over give their place to the last. Returns how many are left.
    /// </summary>
    public static int Advance(Span<Particle> live, float dt, float gravityModifier, float drag)
    {
        var gravity = new Vector3(0, -9.81f * gravityModifier, 0);
        float damp = drag > 0f ? MathF.Exp(-drag * dt) : 1f;
        int count = live.Length;
        for (int i = 0; i < count;)
        {
            ref var p = ref live[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = live[--count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damp;
            p.Position += p.Velocity * dt;
            p.Spin += p.SpinRate * dt;
            i++;
        }
        return count;
    }
}
