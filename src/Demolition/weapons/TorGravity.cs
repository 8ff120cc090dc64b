using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Weapons;

/// <summary>
/// The tornado's second pull field: every piece that enters is freed (counted once when it was held) and pulled
/// with a force that falls off as 1/distance and depends on the difference of masses: toward the field when
/// the piece is heavier than the field's own body, away from it when lighter, none when equal.
/// </summary>
public sealed class TorGravity : Component
{
    public float ForceGN;
    public float BodyKf;

    [NonSerialized] private readonly HashSet<Rigidbody> affectedBod = new();
    [NonSerialized] private readonly List<Rigidbody> gone = new();
    [NonSerialized] private Rigidbody componRigidbody = null!;

    /// <summary>The bodies being pulled.</summary>
    public IReadOnlyCollection<Rigidbody> AffectedBodies => affectedBod;

    public override void Start()
    {
        componRigidbody = GetComponent<Rigidbody>()!;
    }

    public override void OnEnable() => affectedBod.Clear();

    public override void OnDisable() => affectedBod.Clear();

    public override void OnTriggerEnter(Collider other)
    {
        var body = other.attachedRigidbody;
        if (body == null) return;
        var piece = other.gameObject.GetComponent<FractureControoler>();
        if (piece == null) return;
        // Counted here, while still held: the main field no longer counts a piece this field has freed.
        piece.OnTornLoose();
        body.isKinematic = false;
        body.constraints = RigidbodyConstraints.None;
        other.transform.SetParent(null, true);
        affectedBod.Add(body);
    }

    public override void OnTriggerExit(Collider other)
    {
        var body = other.attachedRigidbody;
        if (body != null) affectedBod.Remove(body);
    }

    public override void FixedUpdate()
    {
        if (!GameManager.Instance.isTornadoInAction || affectedBod.Count == 0) return;
        componRigidbody ??= GetComponent<Rigidbody>()!;
        var centre = transform.position;
        float ownMass = componRigidbody.mass;
        foreach (var body in affectedBod)
        {
            if (body.IsDestroyed || !body.gameObject.activeInHierarchy)
            {
                gone.Add(body);
                continue;
            }
            var d = centre - body.position;
            float r2 = d.LengthSquared();
            // At the very centre the direction is undefined: no pull.
            if (r2 < 1e-8f) continue;
            body.AddForce(d * (ForceGN * (body.mass - ownMass) / r2) * BodyKf);
        }
        for (int i = 0; i < gone.Count; i++) affectedBod.Remove(gone[i]);
        gone.Clear();
    }
}
