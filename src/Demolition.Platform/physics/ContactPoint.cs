using System.Numerics;

namespace Demolition.Platform.Physics;

/// <summary>One point of a contact, seen from the body receiving the callback.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, Vector3 impulse, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.impulse = impulse;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    public Vector3 point { get; }

    /// <summary>Points away from the other collider, towards this one.</summary>
    public Vector3 normal { get; }

    /// <summary>Impulse the other body gave this one at this point in the step after first touch (zero when already apart).</summary>
    public Vector3 impulse { get; }

    public Collider thisCollider { get; }

    public Collider otherCollider { get; }
}
