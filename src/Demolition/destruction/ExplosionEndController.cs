using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Random = Demolition.Platform.Core.Random;

namespace Demolition.Destruction;

/// <summary>
/// The end-of-level blast: sets the level's total for the HUD and, at completion, fires one three-ring
/// explosion that pushes loose bodies, breaks off debris and damages destructible objects.
/// </summary>
public sealed class ExplosionEndController : Component
{
    public static ExplosionEndController? Instance;

    /// <summary>The level's total written to the HUD on the first frame.</summary>
    public int TotalHitsPoints;

    public GameObject? explosionTemplate;

    /// <summary>Centre of the blast and rotation of the effect.</summary>
    public Transform? blastPoint;

    public float blastDamage = 200;
    public float blastForce = 250;
    public float pointBlankBlastRadius = 2;
    public float pointBlankDamagePercent = 1;
    public float nearBlastRadius = 4;
    public float nearDamagePercent = 0.5f;

    /// <summary>Radius of the outer ring, and of every push, break-off and damage record.</summary>
    public float farBlastRadius = 8;
    public float farDamagePercent = 0.2f;
    public float explosionUpwardPush = 1;

    // Gathered per blast, in gathering order; the sets only answer "already gathered?".
    private List<Rigidbody> affectedRigidbodies = new();
    private List<KeyValuePair<ChipAwayDebris, float>> affectedChipAwayDebris = new();
    private List<KeyValuePair<Destructible, ExplosiveDamage>> affectedDestructibles = new();
    private readonly HashSet<Rigidbody> gatheredBodies = new();
    private readonly HashSet<ChipAwayDebris> gatheredDebris = new();
    private readonly HashSet<Destructible> gatheredDestructibles = new();

    static ExplosionEndController()
    {
        Engine.OnReset += () => Instance = null;
    }

    public override void Awake()
    {
        Instance = this;
        // room for what three rings of the shared buffer can gather, made while the level loads: the blast
        // comes in the completion frame, which should not spend its time growing lists
        const int most = 3 * DestructionManager.ColliderBufferSize;
        affectedRigidbodies.Capacity = Math.Max(affectedRigidbodies.Capacity, most);
        affectedChipAwayDebris.Capacity = Math.Max(affectedChipAwayDebris.Capacity, most);
        affectedDestructibles.Capacity = Math.Max(affectedDestructibles.Capacity, most);
        gatheredBodies.EnsureCapacity(most);
        gatheredDebris.EnsureCapacity(most);
        gatheredDestructibles.EnsureCapacity(most);
    }

    public override void Start()
    {
        HudMenuManager.Instance.TotalObjectToFractre = TotalHitsPoints;
        // the blast's effect waits in the pool, copied now rather than in the completion frame
        if (explosionTemplate != null)
        {
            DestructionPool.Prewarm(explosionTemplate, 1);
        }
    }

    /// <summary>Bodies gathered by the last blast, in gathering order.</summary>
    public IReadOnlyList<Rigidbody> AffectedRigidbodies => affectedRigidbodies;

    /// <summary>Debris pieces gathered by the last blast, each with its break-off share.</summary>
    public IReadOnlyList<KeyValuePair<ChipAwayDebris, float>> AffectedChipAwayDebris => affectedChipAwayDebris;

    /// <summary>Destructible objects gathered by the last blast, each with its damage record.</summary>
    public IReadOnlyList<KeyValuePair<Destructible, ExplosiveDamage>> AffectedDestructibles => affectedDestructibles;

    public void Explode()
    {
        affectedRigidbodies.Clear();
        affectedChipAwayDebris.Clear();
        affectedDestructibles.Clear();
        gatheredBodies.Clear();
        gatheredDebris.Clear();
        gatheredDestructibles.Clear();
        ExplodeNow();
    }

    public void ExplodeNow()
    {
        Vector3 centre = blastPoint!.position;
        DestructionPool.Spawn(explosionTemplate!, centre, blastPoint.rotation, null, 0);

        Ring(centre, pointBlankBlastRadius, pointBlankDamagePercent, 0.75f);
        Ring(centre, nearBlastRadius, nearDamagePercent, 0.5f);
        Ring(centre, farBlastRadius, farDamagePercent, 0.25f);

        for (int i = 0; i < affectedRigidbodies.Count; i++)
        {
            affectedRigidbodies[i].AddExplosionForce(blastForce, centre, farBlastRadius, explosionUpwardPush);
        }

        for (int i = 0; i < affectedChipAwayDebris.Count; i++)
        {
            var entry = affectedChipAwayDebris[i];
            int roll = Random.Range(1, 100);
            if (entry.Value * 100 >= roll)
            {
                entry.Key.BreakOff(blastForce, farBlastRadius, explosionUpwardPush);
            }
        }

        for (int i = 0; i < affectedDestructibles.Count; i++)
        {
            var entry = affectedDestructibles[i];
            if (entry.Value.damageAmount > 0)
            {
                entry.Key.ApplyDamage(entry.Value);
            }
        }
    }

    private void Ring(Vector3 centre, float radius, float damageShare, float chipAwayShare)
    {
        int found = DestructionManager.OverlapSphere(centre, radius);
        var record = new ExplosiveDamage
        {
            position = centre,
            damageAmount = blastDamage * damageShare,
            blastForce = blastForce,
            radius = farBlastRadius,
            upwardModifier = explosionUpwardPush,
        };
        AddAffectedObjects(found, record, chipAwayShare);
    }

    /// <summary>Gathers the first colliderCount colliders of the shared buffer; earlier rings keep their entries.</summary>
    public void AddAffectedObjects(int colliderCount, ExplosiveDamage explosiveDamage, float chipAwayPercentage)
    {
        var buffer = DestructionManager.ColliderBuffer;
        var ownCollider = GetComponent<Collider>();
        for (int i = 0; i < colliderCount; i++)
        {
            var hit = buffer[i];
            if (hit is TerrainCollider || hit == ownCollider)
            {
                continue;
            }

            var rigid = hit.attachedRigidbody;
            if (rigid != null && !rigid.isKinematic && gatheredBodies.Add(rigid))
            {
                affectedRigidbodies.Add(rigid);
            }

            var debris = hit.GetComponent<ChipAwayDebris>();
            if (debris != null)
            {
                if (gatheredDebris.Add(debris))
                {
                    affectedChipAwayDebris.Add(new KeyValuePair<ChipAwayDebris, float>(debris, chipAwayPercentage));
                }
            }
            else
            {
                var destructible = hit.GetComponentInParent<Destructible>();
                if (destructible != null && gatheredDestructibles.Add(destructible))
                {
                    affectedDestructibles.Add(new KeyValuePair<Destructible, ExplosiveDamage>(destructible, explosiveDamage));
                }
            }
        }
    }
}
