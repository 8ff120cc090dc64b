/*
 * Turns Jitter2's begin-contact notifications into collision callbacks in two phases. While the
 * world steps, Handler copies each new pair into a record: its shapes, keys, starting velocities
 * and a range of the shared contact list. After the step, Deliver walks the records in order,
 * looks up the solver's impulse and calls PhysicsMessages for each side that listens. Handlers
 * therefore run outside the solver and may change the world, which is why Deliver checks colliders
 * again. Deliver must run after a step before the next one begins, since it also resets the
 * duplicate filter.
 */
using System.Numerics;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Demolition.Platform.Physics;

/// <summary>
/// Collects the pairs that started touching during a step (Jitter2 raises these on the stepping thread)
/// and delivers OnCollisionEnter to both sides after the step.
/// </summary>
internal sealed class CollisionEvents
{
    /// <summary>The step's lists of this class's own value types, compiled ahead (see <see cref="StepWarmUp"/>).</summary>
    internal static int WarmUp() => StepWarmUp.Lists<Record>() + StepWarmUp.Lists<RawContact>();

    private readonly PhysicsWorld _owner;
    private readonly List<Record> _records = new();
    private readonly List<RawContact> _contacts = new();
    private readonly Collision _collision = new();
    private Arbiter? _last;
    private bool _expectSecond;

    public CollisionEvents(PhysicsWorld owner)
    {
        _owner = owner;
        Handler = OnBeginCollide;
    }

    /// <summary>Subscribed to every body's BeginCollide; each pair fires once per body, we keep one.</summary>
    public Action<Arbiter> Handler { get; }

    public void Deliver()
    {
        // Reset even when nothing was recorded, so an arbiter remembered from this step cannot
        // swallow a notification in the next.
        _last = null;
        _expectSecond = false;
        if (_records.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _records.Count; i++)
        {
            var r = _records[i];
            var a = r.A.Collider;
            var b = r.B.Collider;
            // An earlier record's handler may have taken a collider out of this world or had its
            // shape rebuilt; such a record no longer describes a live pair.
            if (a.world != _owner || b.world != _owner || r.A.Collider.shape != r.A || r.B.Collider.shape != r.B)
            {
                continue;
            }

            var wantsA = Wants(a);
            var wantsB = Wants(b);
            if (!wantsA && !wantsB)
            {
                continue;
            }

            var impulse = Vector3.Zero;
            // Looked up by key because the pair may have separated since it was recorded; the
            // impulse then stays zero.
            if (_owner.Jitter.GetArbiter(r.KeyA, r.KeyB, out var arbiter))
            {
                ref var cd = ref arbiter.Handle.Data;
                impulse = SumImpulse(ref cd);
            }

            // one reused object, filled for each side in turn
            if (wantsA)
            {
                // Stored normals and the summed impulse point from A to B, so A's side gets both
                // negated. With normal (0,1,0) and impulse 6, B receives (0,6,0) and A receives
                // (0,-6,0).
                Fill(r, b, a, r.VelocityB - r.VelocityA, -impulse, -1f);
                PhysicsMessages.Collision(a, _collision);
            }

            // B's world is tested again because A's handler has just run and may have removed B.
            if (wantsB && b.world == _owner)
            {
                Fill(r, a, b, r.VelocityA - r.VelocityB, impulse, 1f);
                PhysicsMessages.Collision(b, _collision);
            }
        }

        // Both lists are cleared together, as records index into the contacts.
        _records.Clear();
        _contacts.Clear();
        _collision.Clear();
    }

    private static bool Wants(Collider c)
    {
        // The answer is cached on the collider until the component version changes, sparing a
        // lookup per contact.
        var version = Core.GameObject.componentsVersion;
        if (c.wantsCollisionVersion != version)
        {
            c.wantsCollisionVersion = version;
            c.wantsCollision = PhysicsMessages.WantsCollision(c);
        }

        return c.wantsCollision;
    }

    private void Fill(in Record r, Collider other, Collider self, Vector3 relative, Vector3 impulse, float normalSign)
    {
        _collision.Set(other, relative, impulse);
        // The total is split evenly, not by each contact's own impulse: 6 over 4 contacts gives
        // 1.5 each. No contacts gives a share of 0 and avoids dividing by zero.
        var share = r.ContactCount > 0 ? 1f / r.ContactCount : 0f;
        for (var k = 0; k < r.ContactCount; k++)
        {
            var c = _contacts[r.FirstContact + k];
            _collision.AddContact(new ContactPoint(c.Point, c.Normal * normalSign, impulse * share, self, other));
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // Drops the second body's call for the pair just handled; this relies on the two calls
        // arriving back to back.
        if (_expectSecond && ReferenceEquals(arbiter, _last))
        {
            _expectSecond = false;
            return;
        }

        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        if (!Wants(body1) && !Wants(body2))
        {
            return; // nobody listens: both bodies' calls end here
        }

        // Set before the shape lookup, so a pair that fails it is skipped on its second call too.
        _last = arbiter;
        _expectSecond = true;

        ref var cd = ref arbiter.Handle.Data;
        var shapeA = FindShape(body1, body2, cd.Key.Key1);
        var shapeB = FindShape(body1, body2, cd.Key.Key2);
        if (shapeA is null || shapeB is null)
        {
            return;
        }

        // contact normals point from body 1 to body 2; keep A on body 1's side
        if (shapeA.RigidBody != body1)
        {
            (shapeA, shapeB) = (shapeB, shapeA);
        }

        var first = _contacts.Count;
        // Contact offsets are relative to body 1, so its position now turns them into world points
        // before it moves on.
        var origin = body1.Position.ToV();
        var mask = cd.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) AddContact(origin, ref cd.Contact0);
        if ((mask & ContactData.MaskContact1) != 0) AddContact(origin, ref cd.Contact1);
        if ((mask & ContactData.MaskContact2) != 0) AddContact(origin, ref cd.Contact2);
        if ((mask & ContactData.MaskContact3) != 0) AddContact(origin, ref cd.Contact3);

        // Keys keep the arbiter's order even if the shapes were swapped, since Deliver uses them
        // for lookup. With 5 contacts already stored and 2 added, the range is start 5, count 2.
        _records.Add(new Record(shapeA, shapeB, cd.Key.Key1, cd.Key.Key2, StepVelocity(body1), StepVelocity(body2),
            first, _contacts.Count - first));
    }

    private static bool Wants(JBody body) => body.Tag is PhysicsBody b && b.WantsCollision();

    // the speed they met at: as the step began (the solver and CCD passes have acted on the live velocity)
    private static Vector3 StepVelocity(JBody body) => body.Tag is PhysicsBody { IsStatic: false } b ? b.StepVelocity : Vector3.Zero;

    private void AddContact(Vector3 origin, ref ContactData.Contact c) =>
        _contacts.Add(new RawContact(origin + c.RelativePosition1.ToV(), c.Normal.ToV()));

    /// <summary>
    /// Adds normal times impulse for the contact slots whose mask bit is set; the other slots are
    /// ignored.
    /// </summary>
    private static Vector3 SumImpulse(ref ContactData cd)
    {
        var sum = Vector3.Zero;
        var mask = cd.UsageMask;
        if ((mask & ContactData.MaskContact0) != 0) sum += cd.Contact0.Normal.ToV() * cd.Contact0.Impulse;
        if ((mask & ContactData.MaskContact1) != 0) sum += cd.Contact1.Normal.ToV() * cd.Contact1.Impulse;
        if ((mask & ContactData.MaskContact2) != 0) sum += cd.Contact2.Normal.ToV() * cd.Contact2.Impulse;
        if ((mask & ContactData.MaskContact3) != 0) sum += cd.Contact3.Normal.ToV() * cd.Contact3.Impulse;
        return sum;
    }

    private static ColliderShape? FindShape(JBody body1, JBody body2, ulong shapeId)
    {
        return Find(body1, shapeId) ?? Find(body2, shapeId);
    }

    private static ColliderShape? Find(JBody body, ulong shapeId)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i].ShapeId == shapeId)
            {
                // A matching shape that is not a ColliderShape also yields null, and the pair is
                // then not recorded.
                return shapes[i] as ColliderShape;
            }
        }

        return null;
    }

    private readonly record struct Record(ColliderShape A, ColliderShape B, ulong KeyA, ulong KeyB, Vector3 VelocityA, Vector3 VelocityB, int FirstContact, int ContactCount);

    private readonly record struct RawContact(Vector3 Point, Vector3 Normal);
}
