using System.Numerics;
using Demolition.Platform.Render;

namespace Demolition.Platform.Replay;

/// <summary>
/// A recorded particle effect played again: the same settings and emission rules as the live effect, with
/// its own generator seeded by the recording so every viewing looks alike.
/// </summary>
internal sealed class ReplayEmitter
{
    private ParticleState[] _pool = new ParticleState[16];
    private ParticleBillboard[] _drawn = new ParticleBillboard[16];
    private int _count;
    private ReplayParticleLook _look;
    private bool _playing;
    private float _elapsed;
    private float _emitDebt;
    private uint _rng;

    public ReplayEmitter(uint seed) => _rng = seed | 1u;

    public int Count => _count;

    public bool Additive => _look.Additive;

    public bool IsAlive => _playing || _count > 0;

    /// <summary>Starts (again): the burst goes off, particles already flying keep flying.</summary>
    public void Play(in ReplayParticleLook look, Vector3 origin, Quaternion rotation)
    {
        _look = look;
        int want = Math.Max(1, look.MaxParticles);
        if (_pool.Length < want)
        {
            Array.Resize(ref _pool, want);
            Array.Resize(ref _drawn, want);
        }
        _playing = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        int n = (int)MathF.Ceiling(look.BurstCount * Share());
        for (int i = 0; i < n && _count < Capacity(); i++) Spawn(ref _pool[_count++], origin, rotation);
    }

    public void Stop() => _playing = false;

    public void Clear()
    {
        _playing = false;
        _count = 0;
    }

    public void Simulate(float dt, Vector3 origin, Quaternion rotation)
    {
        if (dt <= 0f) return;
        if (_playing)
        {
            _elapsed += dt;
            _emitDebt += _look.EmissionRate * Share() * dt;
            int cap = Capacity();
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                if (_count < cap) Spawn(ref _pool[_count++], origin, rotation);
            }
            if (!_look.Loop && _elapsed >= _look.Duration) _playing = false;
        }
        var gravity = new Vector3(0, -9.81f * _look.GravityModifier, 0);
        float damp = _look.Drag > 0f ? MathF.Exp(-_look.Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _pool[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * damp;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>The live particles as drawn now.</summary>
    public ReadOnlySpan<ParticleBillboard> Billboards()
    {
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pool[i];
            float t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            var c = Core.Color.LerpUnclamped(_look.StartColor, _look.EndColor, t);
            c.a *= Math.Min(1f, t * 10f);
            _drawn[i] = new ParticleBillboard
            {
                Position = p.Position,
                Color = c,
                Size = p.Size * (1f + (_look.EndSizeMultiplier - 1f) * t),
                Spin = p.Spin,
            };
        }
        return _drawn.AsSpan(0, _count);
    }

    private static float Share() => RenderQuality.ParticleShare(RenderQuality.Current);

    private int Capacity() => Math.Min(_pool.Length, Math.Max(1, (int)MathF.Ceiling(_look.MaxParticles * Share())));

    private void Spawn(ref ParticleState p, Vector3 origin, Quaternion rot)
    {
        Vector3 offset;
        do offset = new Vector3(Next01() * 2f - 1f, Next01() * 2f - 1f, Next01() * 2f - 1f);
        while (offset.LengthSquared() > 1f);
        float cone = Math.Clamp(_look.ConeAngle, 0f, 180f) * MathF.PI / 180f;
        float cosMax = MathF.Cos(cone);
        float z = cosMax + (1f - cosMax) * Next01();
        float phi = Next01() * MathF.PI * 2f;
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        var dir = Vector3.Transform(new Vector3(r * MathF.Cos(phi), z, r * MathF.Sin(phi)), rot);
        p.Position = origin + offset * _look.ShapeRadius;
        p.Velocity = dir * _look.StartSpeed * (1f + _look.SpeedJitter * (Next01() * 2f - 1f));
        p.Lifetime = Math.Max(0.05f, _look.StartLifetime * (1f + _look.LifetimeJitter * (Next01() * 2f - 1f)));
        p.Age = 0f;
        p.Size = _look.StartSize * (0.8f + 0.4f * Next01());
        p.Spin = Next01() * 360f;
    }

    private float Next01()
    {
        _rng ^= _rng << 13;
        _rng ^= _rng >> 17;
        _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    private struct ParticleState
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Spin;
    }
}
