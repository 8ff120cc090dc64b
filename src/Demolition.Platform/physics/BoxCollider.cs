/*
 * Supplies a box to the shape building in Collider: the setters store a changed value and mark the
 * body for rebuilding, and BuildPrimitive later turns size and scale into a Jitter2 box.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Demolition.Platform.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    /// <summary>Size in the object's local space (scaled by the transform).</summary>
    public Vector3 size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 absScale, out Vector3 localCenter, out Quaternion localRotation, out float volume)
    {
        // Signs are dropped and Positive lifts zero or non-finite sides to MinExtent, so size (2,
        // 0, -3) at scale 1 gives 2, 0.0001, 3.
        var s = new Vector3(Positive(MathF.Abs(_size.X) * absScale.X), Positive(MathF.Abs(_size.Y) * absScale.Y), Positive(MathF.Abs(_size.Z) * absScale.Z));
        localCenter = _center;
        localRotation = Quaternion.Identity;
        volume = s.X * s.Y * s.Z;
        return new BoxShape(s.ToJ());
    }
}
