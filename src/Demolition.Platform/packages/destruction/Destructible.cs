using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Random = Demolition.Platform.Core.Random;

namespace Demolition.Platform.Packages;

/// <summary>
/// An object with hit points. Blasts, direct hits and hard impacts take them away; at zero it breaks into
/// debris, throws off its chip-away pieces and tells the game through <see cref="Destroyed"/>.
/// </summary>
public sealed class Destructible : Component
{
    /// <summary>The game's collision switch: while it answers false, collisions do no damage. Unset means on.</summary>
    public static Func<bool>? CollisionDamageEnabled;

    /// <summary>Raised once per object, after it has broken apart. The scene that wires it does so again for each engine.</summary>
    public static Action<Destructible>? Destroyed;

    static Destructible() => Engine.OnReset += () =>
    {
        CollisionDamageEnabled = null;
        Destroyed = null;
    };

    public float totalHitPoints = 100;

    /// <summary>What is left of <see cref="totalHitPoints"/> (kept as damage taken, so setting the total later is safe).</summary>
    public float currentHitPoints
    {
        get => Math.Max(0f, totalHitPoints - damageTaken);
        set => damageTaken = totalHitPoints - value;
    }

    private float damageTaken;

    /// <summary>Broken-apart version of the object, spawned in its place; its bodies are thrown by the blast.</summary>
    public GameObject? debrisTemplate;

    /// <summary>Impacts slower than this (relative speed, m/s) do no damage.</summary>
    public float minImpactSpeed = 5f;

    /// <summary>Damage per m/s of impact speed above <see cref="minImpactSpeed"/>.</summary>
    public float impactDamagePerSpeed = 8f;

    /// <summary>Impulse given to debris bodies per unit of blast force.</summary>
    public float debrisBlastScale = 0.05f;

    private bool broken;

    public bool IsBroken => broken;

    /// <summary>A blast's damage record: the full amount, and the blast throws the debris.</summary>
    public void ApplyDamage(ExplosiveDamage damage)
    {
        TakeDamage(damage.damageAmount, damage.position, damage);
    }

    /// <summary>A direct hit.</summary>
    public void ApplyDamage(float amount)
    {
        TakeDamage(amount, transform.position, null);
    }

    public void ApplyDamage(float amount, Vector3 hitPoint)
    {
        TakeDamage(amount, hitPoint, null);
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (broken || (CollisionDamageEnabled != null && !CollisionDamageEnabled()))
        {
            return;
        }
        float speed = collision.relativeVelocity.magnitude;
        if (speed <= minImpactSpeed)
        {
            return;
        }
        Vector3 point = collision.contactCount > 0 ? collision.GetContact(0).point : transform.position;
        TakeDamage((speed - minImpactSpeed) * impactDamagePerSpeed, point, null);
    }

    private void TakeDamage(float amount, Vector3 point, ExplosiveDamage? blast)
    {
        if (broken || amount <= 0)
        {
            return;
        }
        damageTaken += amount;
        var effects = GetComponent<HitEffects>();
        if (currentHitPoints > 0)
        {
            effects?.PlayHit(point);
            return;
        }
        BreakApart(point, blast, effects);
    }

    private void BreakApart(Vector3 point, ExplosiveDamage? blast, HitEffects? effects)
    {
        broken = true;
        effects?.PlayDestroyed(transform.position);

        var ownBody = GetComponent<Rigidbody>();
        Vector3 inherited = ownBody != null && !ownBody.isKinematic ? ownBody.velocity : Vector3.Zero;

        if (debrisTemplate != null)
        {
            var debris = Instantiate(debrisTemplate, transform.position, transform.rotation);
            var bodies = debris.GetComponentsInChildren<Rigidbody>();
            foreach (var body in bodies)
            {
                body.isKinematic = false;
                body.velocity = inherited;
                if (blast is { } b)
                {
                    body.AddExplosionForce(b.blastForce * debrisBlastScale, b.position, b.radius * 2, b.upwardModifier, ForceMode.Impulse);
                }
                else
                {
                    body.AddExplosionForce(2f * body.mass, point, 3f, 0.5f, ForceMode.Impulse);
                }
            }
            Destroy(debris, Random.Range(10, 15));
        }

        // Chip-away pieces on this object would vanish with it: throw them off first.
        var chips = GetComponentsInChildren<ChipAwayDebris>();
        foreach (var chip in chips)
        {
            float force = blast?.blastForce ?? 100f;
            chip.BreakOff(force, blast?.radius ?? 4f, blast?.upwardModifier ?? 0.5f);
        }

        gameObject.SetActive(false);
        Destroyed?.Invoke(this);
    }
}
