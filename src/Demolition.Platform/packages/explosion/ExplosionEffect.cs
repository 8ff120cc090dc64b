using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;

namespace Demolition.Platform.Packages;

/// <summary>
/// A one-off explosion on an effect template: it goes off when its copy starts (bursts of its particle
/// systems, a light flash, its sound, and a push on the bodies around it) and removes its copy after
/// <see cref="displayTime"/>. <see cref="detail"/> (0 to 1) scales how many particles the bursts use.
/// </summary>
public sealed class ExplosionEffect : Component
{
    /// <summary>Detail level, 0 (least) to 1 (full): the share of each burst that is emitted.</summary>
    public float detail = 1f;

    /// <summary>Seconds from going off until the copy is removed.</summary>
    public float displayTime = 4f;

    /// <summary>The bursts, each played once when the explosion goes off.</summary>
    public ParticleSystem[] bursts = [];

    /// <summary>A light that flashes up and fades over <see cref="flashTime"/>; optional.</summary>
    public Light? flash;
    public float flashIntensity = 6f;
    public float flashTime = 0.5f;

    [SharedReference] public AudioClip? sound;
    public float volume = 1f;

    /// <summary>Push on the rigid bodies within <see cref="radius"/> (an impulse; 0 pushes nothing).</summary>
    public float force;
    public float radius;
    public float upwardsModifier;

    /// <summary>What the push finds around the blast; one buffer for every explosion (held bodies are not pushed).</summary>
    private static readonly Collider[] Nearby = new Collider[256];

    [NonSerialized] private bool exploded;
    [NonSerialized] private float age;

    public bool hasExploded => exploded;

    public override void Start()
    {
        GoOff();
    }

    /// <summary>Sets the explosion off now (once); the copy is removed after its display time.</summary>
    public void GoOff()
    {
        if (exploded) return;
        exploded = true;
        age = 0f;
        float share = Mathf.Clamp01(detail);
        var position = transform.position;
        foreach (var burst in bursts)
        {
            if (burst == null) continue;
            burst.burstCount = Math.Max(1, (int)(burst.burstCount * share));
            burst.emissionRate *= share;
            burst.Play();
        }
        if (flash != null) flash.intensity = flashIntensity;
        if (sound != null) AudioSource.PlayClipAtPoint(sound, position, volume);
        if (force > 0f && radius > 0f) Push(position);
        Destroy(gameObject, displayTime);
    }

    public override void Update()
    {
        if (!exploded || flash == null) return;
        age += Time.deltaTime;
        float k = flashTime > 0f ? 1f - age / flashTime : 0f;
        flash.intensity = flashIntensity * Math.Max(0f, k * k);
    }

    private void Push(Vector3 position)
    {
        int count = Demolition.Platform.Physics.Physics.OverlapSphereNonAlloc(position, radius, Nearby);
        for (int i = 0; i < count; i++)
        {
            var body = Nearby[i].attachedRigidbody;
            Nearby[i] = null!;
            if (body == null || body.isKinematic) continue;
            body.AddExplosionForce(force, position, radius, upwardsModifier, ForceMode.Impulse);
        }
    }
}
