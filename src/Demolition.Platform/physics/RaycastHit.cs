/*
 * Holds one ray hit as an immutable value; the body and transform are looked up through the stored
 * collider at each read, not captured with the hit.
 */
using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Physics;

public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.collider = collider;
    }

    public Vector3 point { get; }

    public Vector3 normal { get; }

    public float distance { get; }

    public Collider collider { get; }

    /// <summary>
    /// The null check matters for a default hit, whose collider is null despite its non-nullable
    /// type.
    /// </summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;

    /// <summary>The hit rigid body's transform, or the collider's.</summary>
    public Transform transform => rigidbody?.transform ?? collider.transform;
}
