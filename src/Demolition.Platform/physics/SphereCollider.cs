/*
 * A ball-shaped collider that hands its scaled sphere, centre and volume to ShapeBuilder.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Demolition.Platform.Physics;

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    /// <summary>Radius in local units, scaled by the largest axis of the transform's scale.</summary>
    public float radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 absScale, out Vector3 localCenter, out Quaternion localRotation, out float volume)
    {
        // A sphere cannot stretch, so the largest axis wins: radius 0.5 at scale (1, 3, 2) becomes
        // 1.5.
        var r = Positive(MathF.Abs(_radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)));
        // Left unscaled, because ShapeBuilder passes it through the transform's TransformPoint.
        localCenter = _center;
        localRotation = Quaternion.Identity;
        volume = 4f / 3f * MathF.PI * r * r * r;
        return new SphereShape(r);
    }
}
