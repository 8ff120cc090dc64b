using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>
/// CPU particles drawn as camera-facing billboards. Particles live in a fixed pool (no allocation while
/// playing); the quality level limits how many of <see cref="maxParticles"/> are used.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRegistryItem
{
    public float duration = 5f;
    public bool loop = true;
    public bool playOnAwake = true;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate = 10f;
    /// <summary>Particles emitted at once when playing starts.</summary>
    public int burstCount;
    public int maxParticles = 200;
    public float startLifetime = 2f;
    public float lifetimeJitter = 0.3f;
    public float startSpeed = 2f;
    public float speedJitter = 0.5f;
    public float startSize = 0.5f;
    public float endSizeMultiplier = 1.5f;
    public Color startColor = Color.white;
    public Color endColor = new(1f, 1f, 1f, 0f);
    /// <summary>Multiplies gravity (9.81 m/s² down); negative rises.</summary>
    public float gravityModifier;
    /// <summary>Velocity damping per second (0 = none).</summary>
    public float drag;
    /// <summary>Emission sphere radius around the object.</summary>
    public float shapeRadius = 0.2f;
    /// <summary>Half-angle in degrees of the emission cone around the object's up axis (180 = all round).</summary>
    public float coneAngle = 25f;
    public bool additive;
    /// <summary>
    /// A handful of particles that carry an effect's look (a blast's flash): emitted in full at every quality
    /// level and budget.
    /// </summary>
    public bool alwaysFull;
    /// <summary>Puffs, or tumbling chips of rubble.</summary>
    public ParticleLook look = ParticleLook.Puff;
    /// <summary>Largest tumble in degrees per second (each particle draws its own, either way round).</summary>
    public float spinSpeed;
    /// <summary>Destroys the object once stopped and empty.</summary>
    public bool destroyWhenDone;

    [NonSerialized] private Particle[] _pool = [];
    [NonSerialized] private int _count;
    [NonSerialized] private bool _playing;
    [NonSerialized] private float _elapsed;
    [NonSerialized] private float _emitDebt;
    // The system's own generator: effects never consume the game's random numbers.
    [NonSerialized] private ParticleRandom _rng = new(NextSeed());
    [NonSerialized] private bool _destroyAsked;
    private static uint _seedCounter;

    // Each engine hands out the same seeds in the same order, so a run never depends on the one before it.
    static ParticleSystem() => Engine.OnReset += () => _seedCounter = 0;
    [NonSerialized] private int _registryIndex = -1;
    // For the replay recorder: its track, and how many times the effect has started.
    [NonSerialized] internal int replayTrack = -1;
    [NonSerialized] internal int replayEpoch;
    [NonSerialized] internal int playCount;

    int IRegistryItem.RegistryIndex { get => _registryIndex; set => _registryIndex = value; }

    public bool isPlaying => _playing;

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive() => _playing || _count > 0;

    public int particleCount => _count;

    internal ReadOnlySpan<Particle> Live => _pool.AsSpan(0, _count);

    public override void Awake() => EnsurePool();

    public override void OnEnable()
    {
        RenderRegistry.Particles.Add(this);
        if (playOnAwake) Play();
    }

    public override void OnDisable()
    {
        RenderRegistry.Particles.Remove(this);
        _playing = false;
        _count = 0;
    }

    public void Play()
    {
        EnsurePool();
        playCount++;
        _playing = true;
        _elapsed = 0f;
        _emitDebt = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _count = 0;

    /// <summary>Emits up to <paramref name="count"/> particles now (scaled by the quality level).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        int n = (int)MathF.Ceiling(count * Share());
        var origin = transform.position;
        var rot = transform.rotation;
        int cap = Capacity();
        for (int i = 0; i < n && _count < cap; i++) Spawn(ref _pool[_count++], origin, rot);
    }

    /// <summary>Sets the look and motion of a stock effect.</summary>
    public void ApplyPreset(ParticlePreset preset)
    {
        switch (preset)
        {
            case ParticlePreset.Fire:
                emissionRate = 40f; maxParticles = 160; startLifetime = 0.9f; lifetimeJitter = 0.3f;
                startSpeed = 1.6f; speedJitter = 0.6f; startSize = 0.9f; endSizeMultiplier = 0.3f;
                startColor = new Color(1f, 0.75f, 0.25f, 0.9f); endColor = new Color(0.9f, 0.15f, 0.02f, 0f);
                gravityModifier = -0.15f; drag = 0.5f; shapeRadius = 0.4f; coneAngle = 15f; additive = true;
                break;
            case ParticlePreset.Smoke:
                emissionRate = 12f; maxParticles = 120; startLifetime = 4f; lifetimeJitter = 0.35f;
                startSpeed = 1.2f; speedJitter = 0.4f; startSize = 1.4f; endSizeMultiplier = 3.5f;
                startColor = new Color(0.32f, 0.31f, 0.3f, 0.55f); endColor = new Color(0.55f, 0.55f, 0.55f, 0f);
                gravityModifier = -0.06f; drag = 0.4f; shapeRadius = 0.6f; coneAngle = 20f; additive = false;
                break;
            case ParticlePreset.Dust:
                emissionRate = 0f; burstCount = 60; maxParticles = 120; loop = false; duration = 0.2f;
                startLifetime = 2.5f; lifetimeJitter = 0.4f; startSpeed = 4f; speedJitter = 0.6f;
                startSize = 1.2f; endSizeMultiplier = 3f;
                startColor = new Color(0.62f, 0.56f, 0.47f, 0.6f); endColor = new Color(0.7f, 0.66f, 0.6f, 0f);
                gravityModifier = 0.05f; drag = 1.6f; shapeRadius = 1f; coneAngle = 80f; additive = false;
                break;
            case ParticlePreset.Sparks:
                emissionRate = 0f; burstCount = 40; maxParticles = 60; loop = false; duration = 0.1f;
                startLifetime = 0.7f; lifetimeJitter = 0.4f; startSpeed = 9f; speedJitter = 0.5f;
                startSize = 0.15f; endSizeMultiplier = 0.3f;
                startColor = new Color(1f, 0.85f, 0.4f, 1f); endColor = new Color(1f, 0.3f, 0.05f, 0f);
                gravityModifier = 1f; drag = 0.8f; shapeRadius = 0.1f; coneAngle = 180f; additive = true;
                break;
        }
        _pool = [];
        _count = 0;
        EnsurePool();
        // Already playing (added to an active object): start over with the new settings, burst included.
        if (_playing) Play();
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
    }

    internal void Simulate(float dt)
    {
        EnsurePool();
        if (_playing)
        {
            _elapsed += dt;
            _emitDebt += emissionRate * Share() * dt;
            var origin = transform.position;
            var rot = transform.rotation;
            int cap = Capacity();
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                if (_count < cap) Spawn(ref _pool[_count++], origin, rot);
            }
            if (!loop && _elapsed >= duration) _playing = false;
        }

        _count = Particle.Advance(_pool.AsSpan(0, _count), dt, gravityModifier, drag);

        if (destroyWhenDone && !_destroyAsked && !_playing && _count == 0)
        {
            _destroyAsked = true;
            Destroy(gameObject);
        }
    }

    /// <summary>Colour and size of a particle at its age.</summary>
    internal void Appearance(in Particle p, out Color color, out float size)
    {
        float t = p.Lifetime > 0f ? Math.Clamp(p.Age / p.Lifetime, 0f, 1f) : 1f;
        color = Color.LerpUnclamped(startColor, endColor, t);
        // Fade in over the first tenth so particles don't pop.
        color.a *= Math.Min(1f, t * 10f);
        size = p.Size * (1f + (endSizeMultiplier - 1f) * t);
    }

    /// <summary>
    /// The quality level's share of the particles, less while the frame-rate governor sheds them; all of them
    /// for a system that is <see cref="alwaysFull"/>.
    /// </summary>
    private float Share() => alwaysFull ? 1f : RenderQuality.ParticleShare(RenderQuality.Current) * Quality.WorkBudget.ParticleShare;

    private int Capacity() =>
        Math.Min(_pool.Length, Math.Max(1, (int)MathF.Ceiling(maxParticles * Share())));

    private void EnsurePool()
    {
        int want = Math.Max(1, maxParticles);
        if (_pool.Length == want) return;
        var pool = new Particle[want];
        _count = Math.Min(_count, want);
        Array.Copy(_pool, pool, _count);
        _pool = pool;
    }

    private void Spawn(ref Particle p, Vector3 origin, Quaternion rot)
    {
        var offset = _rng.InUnitSphere() * shapeRadius;
        var dir = _rng.InCone(coneAngle, rot);
        p.Position = origin + offset;
        p.Velocity = dir * startSpeed * (1f + speedJitter * (_rng.Next01() * 2f - 1f));
        p.Lifetime = Math.Max(0.05f, startLifetime * Quality.WorkBudget.ParticleLife * (1f + lifetimeJitter * (_rng.Next01() * 2f - 1f)));
        p.Age = 0f;
        p.Size = startSize * (0.8f + 0.4f * _rng.Next01());
        p.Spin = _rng.Next01() * 360f;
        p.SpinRate = spinSpeed * (_rng.Next01() * 2f - 1f);
    }

    private static uint NextSeed() => (++_seedCounter * 2654435761u) | 1u;
}
