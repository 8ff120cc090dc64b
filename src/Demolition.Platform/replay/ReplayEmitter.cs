/*
 * Plays one particle effect by keeping its live particles packed in the first _count slots of a
 * pool. Play stores the settings and fires the burst, Simulate emits by rate and then ages and
 * moves what is live, and Billboards turns the result into drawable quads. Spawning ends with
 * Stop, Clear or the duration, but IsAlive stays true until the last particle is gone.
 */
using System.Numerics;
using Demolition.Platform.Render;

namespace Demolition.Platform.Replay;

/// <summary>
/// A recorded particle effect played again: the same settings and emission rules as the live effect, with
/// its own generator seeded by the recording so every viewing looks alike.
/// </summary>
internal sealed class ReplayEmitter
{
    private Particle[] _pool = new Particle[16];
    /// <summary>
    /// Grown together with _pool in Play, so index i is valid in both; Billboards overwrites it on
    /// each call, so a returned span lasts only until the next.
    /// </summary>
    private ParticleBillboard[] _drawn = new ParticleBillboard[16];
    private int _count;
    private ReplayParticleLook _look;
    private bool _playing;
    private float _elapsed;
    private float _emitDebt;
    private ParticleRandom _rng;

    public ReplayEmitter(uint seed) => _rng = new ParticleRandom(seed);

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
                // The debt is paid even when the pool is full, so no backlog bursts out later. A
                // debt of 2.5 tries two spawns and carries 0.5 over.
                _emitDebt -= 1f;
                if (_count < cap) Spawn(ref _pool[_count++], origin, rotation);
            }
            if (!_look.Loop && _elapsed >= _look.Duration) _playing = false;
        }
        _count = Particle.Advance(_pool.AsSpan(0, _count), dt, _look.GravityModifier, _look.Drag);
    }

    /// <summary>The live particles as drawn now.</summary>
    public ReadOnlySpan<ParticleBillboard> Billboards()
    {
        for (int i = 0; i < _count; i++)
        {
            ref readonly var p = ref _pool[i];
            float t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
            var c = Core.Color.LerpUnclamped(_look.StartColor, _look.EndColor, t);
            // Fades in over the first tenth of life: at t = 0.05 alpha is halved.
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

    /// <summary>
    /// With MaxParticles 100 and a share of 0.5 the cap is 50; it never exceeds the pool, which
    /// keeps Spawn in bounds.
    /// </summary>
    private int Capacity() => Math.Min(_pool.Length, Math.Max(1, (int)MathF.Ceiling(_look.MaxParticles * Share())));

    private void Spawn(ref Particle p, Vector3 origin, Quaternion rot)
    {
        // The order of the draws is part of the replay: reordering them changes how the same seed
        // looks.
        var offset = _rng.InUnitSphere();
        var dir = _rng.InCone(_look.ConeAngle, rot);
        p.Position = origin + offset * _look.ShapeRadius;
        p.Velocity = dir * _look.StartSpeed * (1f + _look.SpeedJitter * (_rng.Next01() * 2f - 1f));
        p.Lifetime = Math.Max(0.05f, _look.StartLifetime * (1f + _look.LifetimeJitter * (_rng.Next01() * 2f - 1f)));
        p.Age = 0f;
        p.Size = _look.StartSize * (0.8f + 0.4f * _rng.Next01());
        p.Spin = _rng.Next01() * 360f;
    }
}
