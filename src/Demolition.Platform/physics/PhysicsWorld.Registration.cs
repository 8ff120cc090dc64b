using System.Numerics;
using Demolition.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// Colliders and rigid bodies joining and leaving: colliders wait in a pending list until the next step or
/// query, then find their body (the nearest rigid body above, else a static body of their own transform) and
/// the bodies they changed rebuild their shapes.
/// </summary>
public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (_disposed)
        {
            return;
        }

        if (c.world != this)
        {
            c.triggerSlot = -1; // a slot in another world's trigger system means nothing here
        }

        c.world = this;
        if (c.id == 0)
        {
            c.id = ++_nextColliderId;
        }

        _triggers.Join(c);
        MarkPending(c, reshape: true);
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this)
        {
            return;
        }

        Detach(c);
        _triggers.Leave(c);
        c.world = null;
        // a pending entry is dropped at the next flush (world is null)
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.body is not null)
        {
            return;
        }

        var t = rb.transform;
        var jb = _world.CreateRigidBody();
        var b = new PhysicsBody(jb, t, rb);
        rb.body = b;
        rb.world = this;
        rb.ApplySettings(jb);
        b.Kinematic = rb.isKinematic;
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.BeginCollide += _collisions.Handler;
        AddBody(b);
        Place(b);
        if (!rb.isKinematic)
        {
            var v = rb.PendingVelocity.ToJ();
            var w = rb.PendingAngularVelocity.ToJ();
            jb.Velocity = v;
            jb.AngularVelocity = w;
        }

        // every collider at or below may now belong to this body
        // (a support group given a rigid body holds a hundred pieces: the list is the world's, kept between calls)
        var found = _found;
        rb.gameObject.GetComponentsInChildren(false, found);
        for (var i = 0; i < found.Count; i++)
        {
            if (found[i].world == this)
            {
                MarkPending(found[i]);
            }
        }

        found.Clear();

        MarkDirty(b);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.world != this || rb.body is not { } b)
        {
            return;
        }

        rb.body = null;
        rb.world = null;
        rb.ClearPendingMotion(); // back in the world later, it starts at rest
        for (var i = b.Colliders.Count - 1; i >= 0; i--)
        {
            var c = b.Colliders[i];
            Detach(c);
            if (c.world == this)
            {
                MarkPending(c); // falls to an ancestor body or becomes static
            }
        }

        RemoveBody(b);
    }

    /// <summary>
    /// The collider may belong to another body now (a rigid body came or went above it, it was moved in the
    /// hierarchy), or with <paramref name="reshape"/> its own shape changed.
    /// </summary>
    internal void MarkPending(Collider c, bool reshape = false)
    {
        if (c.world != this)
        {
            return;
        }

        c.shapeStale |= reshape;
        if (c.pending)
        {
            return;
        }

        c.pending = true;
        _pending.Add(c);
    }

    /// <summary>
    /// A collider turned trigger or solid. A lone centred collider (every building piece) just moves its shape
    /// on or off the body; anything else rebuilds the body's shapes.
    /// </summary>
    internal void TriggerFlipped(Collider c)
    {
        if (c.pending || c.shape is not { } shape || c.body is not { } b || b.Removed
            || b.Colliders.Count != 1 || shape.Offset != Vector3.Zero || b.CenterOfMass != Vector3.Zero)
        {
            MarkPending(c, reshape: true);
            return;
        }

        var jb = b.Jitter;
        if (c.isTrigger)
        {
            jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            shape.IsTrigger = true;
            _triggers.Track(c);
        }
        else
        {
            _triggers.Removed(c);
            shape.IsTrigger = false;
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        ShapeBuilder.ApplyMass(b);
        b.MovedStep = _step + 1; // triggers look again
        if (!b.IsStatic)
        {
            Wake(b);
        }
    }

    internal void MarkShapesDirty(Rigidbody rb)
    {
        if (rb.body is { } b)
        {
            MarkDirty(b);
        }
    }

    internal void Freeze(PhysicsBody b)
    {
        b.Frozen = true;
        b.Jitter.MotionType = MotionType.Static;
    }

    internal void Thaw(PhysicsBody b)
    {
        b.Frozen = false;
        var jb = b.Jitter;
        jb.MotionType = MotionType.Dynamic;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
    }

    internal void SetKinematic(PhysicsBody b, bool kinematic)
    {
        var jb = b.Jitter;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.Kinematic = kinematic;
        _layout++;
        Wake(b);
        b.Driving = false;
        b.WasActive = true;
        b.MovedStep = _step + 1;
        b.SyncedVersion = b.Owner.Version;
        b.GetOwnerPose(out var p, out var q);
        b.SetPoseHistory(p, q);
    }

    /// <summary>Builds what registrations and changes asked for; queries call it so they see new colliders.</summary>
    internal void Flush()
    {
        if (_pending.Count == 0 && _dirty.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.pending = false;
            if (c.world != this || c.IsDestroyed)
            {
                continue;
            }

            var rb = c.FindRigidbody();
            var target = rb?.body ?? StaticBodyFor(c.transform);
            var moved = c.body != target;
            if (moved)
            {
                Detach(c);
                c.body = target;
                target.Colliders.Add(c);
            }

            // a collider on its body's own object that stayed with it keeps its shape (a piece let go, or a
            // group given a rigid body above its pieces): its place on the body cannot have changed
            if (moved || c.shapeStale || c.shape is null || c.transform != target.Owner)
            {
                MarkDirty(target);
            }

            c.shapeStale = false;
        }

        _pending.Clear();

        for (var i = 0; i < _dirty.Count; i++)
        {
            var b = _dirty[i];
            b.InDirtyList = false;
            if (b.Removed)
            {
                continue;
            }

            if (b.IsStatic && b.Colliders.Count == 0)
            {
                _staticBodies.Remove(b.Owner);
                RemoveBody(b);
                continue;
            }

            ShapeBuilder.Rebuild(b, _step + 1);
            foreach (var c in b.Colliders)
            {
                _triggers.Track(c);
            }
        }

        _dirty.Clear();
    }

    private void Detach(Collider c)
    {
        _triggers.Removed(c);
        if (c.body is not { } old)
        {
            return;
        }

        old.Colliders.Remove(c);
        if (c.shape is { } s)
        {
            if (!s.IsTrigger)
            {
                old.Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }

            c.shape = null;
        }

        c.body = null;
        MarkDirty(old);
    }

    private PhysicsBody StaticBodyFor(Transform t)
    {
        if (_staticBodies.TryGetValue(t, out var b) && !b.Removed)
        {
            return b;
        }

        var jb = _world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        b = new PhysicsBody(jb, t, null);
        jb.BeginCollide += _collisions.Handler;
        AddBody(b);
        Place(b);
        _staticBodies[t] = b;
        return b;
    }

    private void AddBody(PhysicsBody b)
    {
        _layout++;
        b.Index = _bodies.Count;
        _bodies.Add(b);
    }

    private void RemoveBody(PhysicsBody b)
    {
        if (b.Removed)
        {
            return;
        }

        b.Removed = true;
        _layout++;
        var last = _bodies[^1];
        _bodies[b.Index] = last;
        last.Index = b.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        b.Index = -1;
        if (b.IsStatic && _staticBodies.TryGetValue(b.Owner, out var s) && s == b)
        {
            _staticBodies.Remove(b.Owner);
        }

        _world.Remove(b.Jitter);
    }

    private void MarkDirty(PhysicsBody b)
    {
        if (b.InDirtyList || b.Removed)
        {
            return;
        }

        b.InDirtyList = true;
        _dirty.Add(b);
    }

    /// <summary>Puts the Jitter2 body where its transform is, at rest in the pose history.</summary>
    private void Place(PhysicsBody b)
    {
        var t = b.Owner;
        var p = t.position;
        var q = t.rotation;
        b.Jitter.Orientation = q.ToJ();
        b.Jitter.Position = b.OriginFor(p, q).ToJ();
        b.SyncedVersion = t.Version;
        b.SetPoseHistory(p, q);
        b.MovedStep = _step + 1;
    }
}
