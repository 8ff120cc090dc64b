using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Demolition.Platform.Physics;

/// <summary>A collider's primitive placed in its body's frame; carries the collider back out of Jitter2.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, Vector3 offset, Quaternion rotation, bool isTrigger)
        : base(primitive, offset.ToJ(), rotation.ToJMatrix())
    {
        Collider = collider;
        IsTrigger = isTrigger;
        Offset = offset;
        Rotation = rotation;
        switch (primitive)
        {
            case BoxShape box:
                Kind = ShapeKind.Box;
                HalfExtents = box.Size.ToV() * 0.5f;
                break;
            case SphereShape sphere:
                Kind = ShapeKind.Sphere;
                Radius = sphere.Radius;
                break;
            default:
                Kind = ShapeKind.Other;
                break;
        }
    }

    public Collider Collider { get; }

    /// <summary>Fixed when the shape is built; a trigger change rebuilds the body's shapes.</summary>
    public bool IsTrigger { get; }

    public ShapeKind Kind { get; }

    /// <summary>Placement in the body's frame (the body origin is its centre of mass).</summary>
    public Vector3 Offset { get; }

    public Quaternion Rotation { get; }

    public Vector3 HalfExtents { get; }

    public float Radius { get; }

    /// <summary>World centre and orientation from the body's pose.</summary>
    public void WorldPose(out Vector3 center, out Quaternion rotation)
    {
        var body = RigidBody;
        var q = body.Orientation.ToQ();
        center = body.Position.ToV() + Vector3.Transform(Offset, q);
        rotation = q * Rotation;
    }
}

internal enum ShapeKind
{
    Box,
    Sphere,
    Other,
}
