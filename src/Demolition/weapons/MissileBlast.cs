using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;

namespace Demolition.Weapons;

/// <summary>
/// The launcher missile's end: it goes off on contact with something solid or a held building piece (the
/// player, other missiles and empty trigger volumes are flown through), or when its lifetime runs out. The
/// blast breaks and throws the pieces around it and damages destructible objects; then the missile is removed.
/// </summary>
public sealed class MissileBlast : Component
{
    public const string PlayerTag = "Player";

    /// <summary>Explosion effect taken from the object pool by name.</summary>
    public GameObject? explosionTemplate;

    /// <summary>Search radius, times the level's strength factor.</summary>
    public float searchRadius = 5f;

    public float explosionForce = 250000f;
    public float explosionRadius = 6f;
    public float upwardsModifier = 0.3f;

    /// <summary>Damage dealt to a destructible object inside the blast.</summary>
    public float damage = 120f;

    /// <summary>Seconds before a missile that hit nothing goes off by itself.</summary>
    public float lifeTime = 6f;

    private static readonly Collider[] Found = new Collider[512];
    private static readonly List<Destructible> Damaged = new();
    private float _age;
    private bool _exploded;

    public override void OnEnable()
    {
        _age = 0f;
        _exploded = false;
    }

    public override void Update()
    {
        _age += Time.deltaTime;
        if (_age > lifeTime)
        {
            Explode();
        }
    }

    public override void OnTriggerEnter(Collider other) => Touch(other);

    public override void OnCollisionEnter(Collision collision) => Touch(collision.collider);

    /// <summary>Whether touching this collider sets the missile off.</summary>
    public bool GoesOffOn(Collider other)
    {
        var go = other.gameObject;
        if (go.transform.IsChildOf(transform) || IsPlayer(go.transform) || go.GetComponentInParent<MissileBlast>() != null)
        {
            return false;
        }

        return !other.isTrigger || go.GetComponent<FractureControoler>() != null;
    }

    public void Explode()
    {
        if (_exploded)
        {
            return;
        }

        _exploded = true;
        var position = transform.position;
        if (explosionTemplate != null && ObjectPool.instance != null)
        {
            var effect = ObjectPool.instance.GetObjectForType(explosionTemplate.name, false);
            effect?.transform.SetPositionAndRotation(position, transform.rotation);
        }

        int count = Physics.OverlapSphereNonAlloc(position, searchRadius * MConstants.DIFFICULTY_MULTIPLIER, Found);
        var hud = HudMenuManager.Instance;
        int brokenBefore = hud != null ? hud.CurrentObjectsFractured : 0;
        Damaged.Clear();
        BlastDamage.BreakAndThrow(Found.AsSpan(0, count), position, explosionForce, explosionRadius, upwardsModifier,
            own: transform, destructibles: Damaged);
        Array.Clear(Found, 0, count);

        int broken = hud != null ? hud.CurrentObjectsFractured - brokenBefore : 0;
        foreach (var destructible in Damaged)
        {
            bool wasWhole = !destructible.IsBroken;
            destructible.ApplyDamage(new ExplosiveDamage
            {
                position = position,
                damageAmount = damage,
                blastForce = explosionForce,
                radius = explosionRadius,
                upwardModifier = upwardsModifier,
            });
            if (wasWhole && destructible.IsBroken)
            {
                broken++;
            }
        }

        Damaged.Clear();
        Presentation.ImpactFeedback.Blast(position, 1.2f, broken);
        Destroy(gameObject);
    }

    private void Touch(Collider other)
    {
        if (!_exploded && GoesOffOn(other))
        {
            Explode();
        }
    }

    private static bool IsPlayer(Transform t)
    {
        for (var at = t; at != null; at = at.parent)
        {
            if (at.CompareTag(PlayerTag))
            {
                return true;
            }
        }

        return false;
    }
}
