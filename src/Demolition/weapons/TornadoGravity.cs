using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Weapons;

/// <summary>
/// The tornado's main pull field (a trigger volume with a rigid body on its object). Every piece that enters
/// is broken; of the pieces it receives the 1st, 3rd, 5th... vanish and the others are torn loose and pulled
/// toward the field's centre (an inverse-square pull proportional to both masses) while they swing around
/// the vertical line through <see cref="targetTransform"/>.
/// </summary>
public sealed class TornadoGravity : Component
{
    /// <summary>
    /// Closer than this (metres) a body is pulled as if it were this far: the inverse-square pull stays finite
    /// near the centre instead of flinging pieces out at hundreds of metres a second.
    /// </summary>
    public const float MinPullDistance = 2f;

    private static readonly Vector3 Down = new(0f, -1f, 0f);

    /// <summary>Centre of the swing around the vertical axis.</summary>
    public Transform targetTransform = null!;
    public float ForceG;
    public float BodyKoeff;
    /// <summary>The swing turns by this × 10 degrees a second.</summary>
    public float OrbitSpeed;

    [NonSerialized] private readonly HashSet<Rigidbody> affectedBodies = new();
    [NonSerialized] private readonly List<Rigidbody> gone = new();
    [NonSerialized] private Rigidbody componentRigidbody = null!;
    [NonSerialized] private int index;

    /// <summary>The bodies being pulled.</summary>
    public IReadOnlyCollection<Rigidbody> AffectedBodies => affectedBodies;

    /// <summary>Pieces received since the component was created.</summary>
    public int ReceivedCount => index;

    public override void Start()
    {
        componentRigidbody = GetComponent<Rigidbody>()!;
    }

    public override void OnEnable() => affectedBodies.Clear();

    public override void OnDisable() => affectedBodies.Clear();

    public override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody;
        if (body == null) return;
        var piece = other.gameObject.GetComponent<FractureControoler>();
        if (piece == null) return;

        piece.OnFractureObject();
        if (index % 2 == 1)
        {
            body.isKinematic = false;
            body.constraints = RigidbodyConstraints.None;
            other.transform.SetParent(null, true);
            affectedBodies.Add(body);
        }
        else
        {
            other.gameObject.SetActive(false);
        }
        index++;
    }

    public override void OnTriggerExit(Collider other)
    {
        var body = other.attachedRigidbody;
        if (body != null) affectedBodies.Remove(body);
    }

    public override void FixedUpdate()
    {
        if (!GameManager.Instance.isTornadoInAction || affectedBodies.Count == 0) return;
        componentRigidbody ??= GetComponent<Rigidbody>()!;
        var centre = transform.position;
        var pivot = targetTransform.position;
        float ownMass = componentRigidbody.mass;
        float swing = OrbitSpeed * 10f * Time.fixedDeltaTime;
        foreach (var body in affectedBodies)
        {
            if (body.IsDestroyed || !body.gameObject.activeInHierarchy)
            {
                gone.Add(body);
                continue;
            }
            var d = centre - body.position;
            float r = Math.Max(d.Length(), MinPullDistance);
            var pull = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
            body.AddForce(pull * (ForceG * body.mass * ownMass / (r * r)) * BodyKoeff);
            body.transform.RotateAround(pivot, Down, swing);
        }
        for (int i = 0; i < gone.Count; i++) affectedBodies.Remove(gone[i]);
        gone.Clear();
    }
}
