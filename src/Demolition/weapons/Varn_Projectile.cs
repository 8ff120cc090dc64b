using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;

namespace Demolition.Weapons;

/// <summary>
/// A tank shell. Flies as a rigid body; on its first collision, or once its lifetime has run out, it blasts:
/// an explosion effect from the pool, the building pieces around it broken and thrown, and back to the pool.
/// </summary>
public sealed class Varn_Projectile : Component
{
    /// <summary>The blast's search reaches this far, times the level's strength factor.</summary>
    public const float SearchRadius = 5f;

    /// <summary>Upward lift of the blast's push.</summary>
    public const float UpwardsModifier = 0.3f;

    private Rigidbody? rigid;

    /// <summary>Explosion effect; its name is the key the pool keeps its copies under.</summary>
    public GameObject? explosionTemplate;

    public float explosionForce = 300000f;
    public float explosionRadius = 5f;

    /// <summary>Lifetime in whole seconds.</summary>
    public int lifeTimeOfTheBullet = 5;

    private float lifeTime;

    /// <summary>The building pieces' layer, looked up once.</summary>
    private static readonly int PieceMask = LayerMask.GetMask("Piece");

    /// <summary>Where the shell was at the last physics step: the start of its sweep.</summary>
    private System.Numerics.Vector3 lastPosition;
    private bool hasLastPosition;

    public override void Start()
    {
        rigid = GetComponent<Rigidbody>();
        if (rigid != null)
        {
            rigid.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            rigid.interpolation = RigidbodyInterpolation.Interpolate;
        }
    }

    public override void OnEnable()
    {
        lifeTime = 0f;
        hasLastPosition = false;
        var table = AmmunitionTable.Loaded;
        if (table == null)
        {
            return;
        }

        foreach (var entry in table.entries)
        {
            if (entry.projectile != null && gameObject.name == entry.projectile.name + "(Clone)")
            {
                explosionTemplate = entry.explosion;
                explosionForce = entry.explosionForce;
                explosionRadius = entry.explosionRadius;
                lifeTimeOfTheBullet = entry.projectileLifetime;
                break;
            }
        }
    }

    public override void Update()
    {
        lifeTime += Time.deltaTime;
        if (gameObject.activeInHierarchy && lifeTime > lifeTimeOfTheBullet)
        {
            Explosion();
        }
    }

    /// <summary>
    /// A shell covers several metres a physics step, more than a wall of held pieces is thick, and held pieces
    /// are only trigger volumes: sweep the way it came, and a piece on that way is the hit.
    /// </summary>
    public override void FixedUpdate()
    {
        var position = transform.position;
        if (hasLastPosition && gameObject.activeInHierarchy)
        {
            var travel = position - lastPosition;
            float distance = travel.Length();
            if (distance > 1e-4f && Physics.Raycast(lastPosition, travel, out var hit, distance, PieceMask) &&
                hit.collider != null && hit.collider.GetComponent<FractureControoler>() != null)
            {
                transform.position = hit.point;
                Explosion();
                return;
            }
        }

        lastPosition = position;
        hasLastPosition = true;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        Explosion();
    }

    /// <summary>
    /// Held building pieces are trigger volumes until they break, so a shell passes into them without a
    /// collision: reaching one is a hit on the building. Other volumes (support groups, water) are flown through.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.GetComponent<FractureControoler>() != null)
        {
            Explosion();
        }
    }

    public void Explosion()
    {
        var position = transform.position;
        var effect = ObjectPool.instance!.GetObjectForType(explosionTemplate!.name, false);
        effect!.transform.SetPositionAndRotation(position, transform.rotation);

        var found = Physics.OverlapSphere(position, SearchRadius * MConstants.DIFFICULTY_MULTIPLIER);
        var hud = HudMenuManager.Instance;
        int brokenBefore = hud != null ? hud.CurrentObjectsFractured : 0;
        BlastDamage.BreakAndThrow(found, position, explosionForce, explosionRadius, UpwardsModifier);

        Presentation.ImpactFeedback.Blast(position, explosionForce / 300000f,
            hud != null ? hud.CurrentObjectsFractured - brokenBefore : 0);

        var own = gameObject.GetComponent<Rigidbody>();
        if (own != null)
        {
            own.velocity = System.Numerics.Vector3.Zero;
        }

        ObjectPool.instance.PoolObject(gameObject);
    }
}
