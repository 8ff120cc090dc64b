using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. Colliders under one <see cref="Rigidbody"/> (on the same object or an
/// ancestor) move with it as one body; a collider with no rigid body above it is static. A trigger collider
/// takes no part in contacts and reports what overlaps it instead.
/// </summary>
public abstract class Collider : Component
{
    internal const float MinExtent = 1e-4f;

    private bool _isTrigger;

    [NonSerialized] internal PhysicsBody? body;
    [NonSerialized] internal ColliderShape? shape;
    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal bool pending;
    [NonSerialized] internal bool shapeStale; // its own shape settings changed since its body was built
    [NonSerialized] internal int triggerSlot = -1; // its state in the world's trigger system
    [NonSerialized] internal int id;
    [NonSerialized] internal int wantsCollisionVersion = -1;
    [NonSerialized] internal bool wantsCollision;

    private protected Collider()
    {
    }

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                world?.TriggerFlipped(this);
            }
        }
    }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest ancestor.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (world is not null && !pending)
            {
                return body?.Component;
            }

            return FindRigidbody();
        }
    }

    /// <summary>World-space box around the collider (its position alone while it is not in the world).</summary>
    public Bounds bounds
    {
        get
        {
            world?.Flush();
            if (shape is null)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var box = shape.ExactBox();
            var min = box.Min.ToV();
            var max = box.Max.ToV();
            return new Bounds((min + max) * 0.5f, max - min);
        }
    }

    /// <summary>The point on the collider nearest to <paramref name="position"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        world?.Flush();
        if (shape is null)
        {
            return position;
        }

        var jbody = shape.Owner.Jitter;
        var point = SupportPrimitives.CreatePoint();
        var identity = JQuaternion.Identity;
        var p = position.ToJ();
        var shapeRef = shape;
        if (NarrowPhase.Distance(in point, in shapeRef, in identity, jbody.Orientation, in p, jbody.Position,
                out _, out var closest, out _, out var distance) && distance > 0f)
        {
            return closest.ToV();
        }

        return position;
    }

    public override void OnEnable() => PhysicsWorld.Require().Register(this);

    public override void OnDisable() => world?.Unregister(this);

    /// <summary>Builds the primitive at this scale; <paramref name="localCenter"/> is in the object's local space.</summary>
    internal abstract RigidBodyShape BuildPrimitive(Vector3 absScale, out Vector3 localCenter, out Quaternion localRotation, out float volume);

    /// <summary>Size or placement changed: the body rebuilds its shapes before the next step or query.</summary>
    private protected void Changed() => world?.MarkPending(this, reshape: true);

    /// <summary>Stores a shape setting and asks for the shape to be rebuilt when it really changed.</summary>
    private protected void SetShapeValue<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Changed();
    }

    internal Rigidbody? FindRigidbody()
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var rb = t.GetComponent<Rigidbody>();
            if (rb is not null && !rb.IsDestroyed && rb.body is not null)
            {
                return rb;
            }
        }

        return null;
    }

    internal static float Positive(float v) => float.IsFinite(v) && v > MinExtent ? v : MinExtent;
}
