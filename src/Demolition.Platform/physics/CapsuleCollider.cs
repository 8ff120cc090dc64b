/*
 * Supplies a capsule along a chosen local axis to the shape building in Collider. Setters only
 * store a changed value and mark the body for rebuilding; BuildPrimitive later combines radius,
 * height, direction and scale into a Jitter2 capsule.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Demolition.Platform.Physics;

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 center
    {
        get => _center;
        set => SetShapeValue(ref _center, value);
    }

    public float radius
    {
        get => _radius;
        set => SetShapeValue(ref _radius, value);
    }

    /// <summary>Total height, end caps included.</summary>
    public float height
    {
        get => _height;
        set => SetShapeValue(ref _height, value);
    }

    /// <summary>The local axis the capsule lies along: 0 X, 1 Y, 2 Z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            // Clamped before the comparison, so 5 on a capsule already at 2 triggers no rebuild.
            var d = Math.Clamp(value, 0, 2);
            if (_direction != d)
            {
                _direction = d;
                Changed();
            }
        }
    }

    internal override RigidBodyShape BuildPrimitive(Vector3 absScale, out Vector3 localCenter, out Quaternion localRotation, out float volume)
    {
        float axisScale;
        float radialScale;
        switch (_direction)
        {
            case 0:
                axisScale = absScale.X;
                // A capsule's cross-section stays round, so the larger of the two crosswise scales
                // sets the radius.
                radialScale = MathF.Max(absScale.Y, absScale.Z);
                // Jitter2's capsule stands along Y; this quarter turn carries +Y onto +X, and the
                // one in case 2 onto +Z.
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case 2:
                axisScale = absScale.Z;
                radialScale = MathF.Max(absScale.X, absScale.Y);
                localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = absScale.Y;
                radialScale = MathF.Max(absScale.X, absScale.Z);
                localRotation = Quaternion.Identity;
                break;
        }

        var r = Positive(MathF.Abs(_radius) * radialScale);
        // Length between the cap centres: height 2 and radius 0.5 leave 1, while height 1 or less
        // leaves 0, practically a sphere.
        var length = MathF.Max(0f, MathF.Abs(_height) * axisScale - 2f * r);
        localCenter = _center;
        volume = MathF.PI * r * r * (length + 4f / 3f * r);
        return new CapsuleShape(r, Positive(length));
    }
}
