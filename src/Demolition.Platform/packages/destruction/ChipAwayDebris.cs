using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Random = Demolition.Platform.Core.Random;

namespace Demolition.Platform.Packages;

/// <summary>
/// A chunk fixed to a structure until a blast breaks it off; it then flies away from what held it,
/// tumbles, and disappears 10 to 14 seconds later (it is destroyed: loose, it belongs to nothing that would
/// ever clear it, and a long session would keep every chip it ever broke).
/// </summary>
public sealed class ChipAwayDebris : Component
{
    /// <summary>Mass of the chunk once it is loose.</summary>
    public float looseMass = 1f;

    private bool brokenOff;

    public bool IsBrokenOff => brokenOff;

    public override void Start()
    {
        // a body held for the break weighs already what the loose chunk will: the break changes no mass
        if (!brokenOff && GetComponent<Rigidbody>() is { isKinematic: true } held)
        {
            held.mass = looseMass;
        }
    }

    public void BreakOff(float force, float radius, float upwardModifier)
    {
        if (brokenOff)
        {
            return;
        }
        brokenOff = true;

        // Thrown away from the centre of what held it (or from just below itself when loose-standing).
        var holder = transform.parent;
        Vector3 centre = holder != null ? holder.position : transform.position - Vector3.UnitY * 0.5f;
        transform.SetParent(null, true);

        var body = GetComponent<Rigidbody>() ?? gameObject.AddComponent<Rigidbody>();
        body.isKinematic = false;
        body.constraints = RigidbodyConstraints.None;
        body.mass = looseMass;
        var solid = GetComponent<Collider>();
        if (solid != null)
        {
            solid.isTrigger = false;
        }
        body.AddExplosionForce(force, centre, Math.Max(radius, 0.01f), upwardModifier);
        Invoke(nameof(Hide), Random.Range(10, 15));
    }

    public void Hide()
    {
        Destroy(gameObject);
    }
}
