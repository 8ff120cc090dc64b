using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Demolition.Platform.Physics;

/// <summary>
/// The ground: a flat slab whose top surface lies at the object's height, centred under it.
/// Sizes are in world units and ignore the transform's scale.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private Vector3 _size = new(2000f, 10f, 2000f);

    /// <summary>Width (X), thickness below the surface (Y) and length (Z).</summary>
    public Vector3 size
    {
        get => _size;
        set => SetShapeValue(ref _size, value);
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 absScale, out Vector3 localCenter, out Quaternion localRotation, out float volume)
    {
        var s = new Vector3(Positive(MathF.Abs(_size.X)), Positive(MathF.Abs(_size.Y)), Positive(MathF.Abs(_size.Z)));
        localCenter = new Vector3(0f, -s.Y * 0.5f / Positive(absScale.Y), 0f);
        localRotation = Quaternion.Identity;
        volume = s.X * s.Y * s.Z;
        return new BoxShape(s.ToJ());
    }
}
