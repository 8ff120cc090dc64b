using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// A collider's primitive placed in its body's frame; carries the collider back out of Jitter2.
/// Solid shapes sit on the Jitter2 body; trigger shapes stay off it (and out of the broad phase) and follow
/// the body's pose in our own trigger tests and queries.
/// The placement is Jitter2's own transformed shape, except for an unturned box (every building piece), which
/// answers Jitter2's queries itself: the same answers without the calls through the wrapper in every support
/// query of the collision tests.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private readonly TransformedShape? _placed; // every shape but an unturned box
    private readonly BoxShape? _box;
    private readonly JVector _half;
    private readonly JVector _translation;

    public ColliderShape(PhysicsBody owner, Collider collider, RigidBodyShape primitive, Vector3 offset, Quaternion rotation, bool isTrigger)
    {
        _translation = offset.ToJ();
        if (primitive is BoxShape plain && rotation == Quaternion.Identity)
        {
            _box = plain;
            _half = plain.Size * 0.5f;
        }
        else
        {
            _placed = new TransformedShape(primitive, offset.ToJ(), rotation.ToJMatrix());
        }

        Owner = owner;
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

    public PhysicsBody Owner { get; }

    public Collider Collider { get; }

    /// <summary>A trigger shape stays off the Jitter2 body; a flip moves it on or off.</summary>
    public bool IsTrigger { get; set; }

    public ShapeKind Kind { get; }

    /// <summary>Placement in the body's frame (the body origin is its centre of mass).</summary>
    public Vector3 Offset { get; }

    public Quaternion Rotation { get; }

    public Vector3 HalfExtents { get; }

    public float Radius { get; }

    /// <summary>Where the trigger system last placed it in the world, and in which of its updates.</summary>
    internal WorldShape Placed;

    internal int PlacedUpdate = -1;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void SupportMap(in JVector direction, out JVector result)
    {
        if (_placed is not null)
        {
            _placed.SupportMap(direction, out result);
            return;
        }

        // the box's corner on the direction's side (a zero keeps its sign), moved by the offset
        result.X = (float.IsNegative(direction.X) ? -_half.X : _half.X) + _translation.X;
        result.Y = (float.IsNegative(direction.Y) ? -_half.Y : _half.Y) + _translation.Y;
        result.Z = (float.IsNegative(direction.Z) ? -_half.Z : _half.Z) + _translation.Z;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void GetCenter(out JVector point)
    {
        if (_placed is not null)
        {
            _placed.GetCenter(out point);
            return;
        }

        point = _translation;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (_placed is not null)
        {
            _placed.CalculateBoundingBox(orientation, position, out box);
            return;
        }

        _box!.CalculateBoundingBox(orientation, JVector.Transform(_translation, orientation) + position, out box);
    }

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        if (_placed is not null)
        {
            _placed.CalculateMassInertia(out inertia, out com, out mass);
            return;
        }

        // the box's own, moved off the origin (parallel axes)
        _box!.CalculateMassInertia(out var own, out var ownCom, out mass);
        var t = _translation;
        var l = t.LengthSquared();
        com = ownCom + t;
        inertia = own;
        inertia.M11 += mass * (l - t.X * t.X);
        inertia.M22 += mass * (l - t.Y * t.Y);
        inertia.M33 += mass * (l - t.Z * t.Z);
        inertia.M12 += mass * -(t.X * t.Y);
        inertia.M13 += mass * -(t.X * t.Z);
        inertia.M23 += mass * -(t.Y * t.Z);
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda) =>
        _placed is not null
            ? _placed.LocalRayCast(origin, direction, out normal, out lambda)
            : base.LocalRayCast(origin, direction, out normal, out lambda);

    /// <summary>World centre and orientation from the body's pose.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WorldPose(out Vector3 center, out Quaternion rotation)
    {
        var body = Owner.Jitter;
        var q = body.Orientation.ToQ();
        center = body.Position.ToV() + Vector3.Transform(Offset, q);
        rotation = q * Rotation;
    }

    /// <summary>The exact world box now (Jitter2's own box of a solid shape may be swept ahead).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public JBoundingBox ExactBox()
    {
        var body = Owner.Jitter;
        if (Kind != ShapeKind.Box)
        {
            CalculateBoundingBox(body.Orientation, body.Position, out var box);
            return box;
        }

        // a box: its centre, and each world axis reached by the three rotated half sides
        var q = body.Orientation.ToQ();
        var center = body.Position.ToV() + Vector3.Transform(Offset, q);
        var m = Matrix4x4.CreateFromQuaternion(q * Rotation);
        var h = HalfExtents;
        var reach = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        return new JBoundingBox((center - reach).ToJ(), (center + reach).ToJ());
    }
}

internal enum ShapeKind
{
    Box,
    Sphere,
    Other,
}
