/*
 * Rebuild drops the Jitter2 body's shapes, then makes two passes over the colliders: the first
 * measures and places each one, the second makes the shapes once the centre of mass is known.
 * ApplyMass follows, since shapes are removed and added with Preserve, which leaves the body's
 * mass data alone. The last steps write the pose and record the scale, version and step built for.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// Turns a body's colliders into Jitter2 shapes in the owner's frame, puts the body origin at the centre of
/// mass of the solid (non-trigger) colliders and gives it the rigid body's mass.
/// </summary>
internal static class ShapeBuilder
{
    /// <summary>
    /// Thread-static, so it is created at first use on each thread; an initializer would run on one
    /// thread only.
    /// </summary>
    [ThreadStatic, ProcessWide("a scratch buffer, empty between calls")] private static List<Placed>? scratch;

    public static void Rebuild(PhysicsBody b, int movedStep)
    {
        var jb = b.Jitter;
        var owner = b.Owner;
        var ownerPos = owner.position;
        var ownerRot = owner.rotation;
        var inv = Quaternion.Conjugate(ownerRot);

        // Backwards, because each removal shortens the list being walked.
        for (var i = jb.Shapes.Count - 1; i >= 0; i--)
        {
            jb.RemoveShape(jb.Shapes[i], MassInertiaUpdateMode.Preserve);
        }

        var placed = scratch ??= new List<Placed>();
        placed.Clear();
        var solidVolume = 0f;
        var weighted = Vector3.Zero;
        foreach (var c in b.Colliders)
        {
            c.shape = null;
            var ct = c.transform;
            var scale = Vector3.Abs(ct.lossyScale);
            var primitive = c.BuildPrimitive(scale, out var localCenter, out var localRot, out var volume);
            var worldCenter = ct.TransformPoint(localCenter);
            // World distance turned into the owner's axes but not divided by its scale, so offsets
            // stay in world units. The conjugate serves as inverse only for a unit rotation.
            var offset = Vector3.Transform(worldCenter - ownerPos, inv);
            var rot = Quaternion.Normalize(inv * ct.rotation * localRot);
            placed.Add(new Placed(c, primitive, offset, rot, volume));
            if (!c.isTrigger)
            {
                solidVolume += volume;
                weighted += offset * volume;
            }
        }

        // Volumes 1 and 3 at x = 0 and 4 give 12 / 4 = 3, so the shapes end up at -3 and 1. Static
        // or trigger-only bodies keep the owner's position as origin, which also avoids dividing
        // by zero.
        var com = !b.IsStatic && solidVolume > 0f ? weighted / solidVolume : Vector3.Zero;
        b.CenterOfMass = com;

        foreach (var p in placed)
        {
            var shape = new ColliderShape(b, p.Collider, p.Primitive, p.Offset - com, p.Rotation, p.Collider.isTrigger);
            if (!shape.IsTrigger)
            {
                // Triggers stay off the Jitter2 body and are reachable only through their
                // collider, so ApplyMass does not count them.
                jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }

            p.Collider.shape = shape;
        }

        // Emptied so the static list does not keep colliders alive.
        placed.Clear();
        ApplyMass(b);

        b.BuiltScale = owner.lossyScale;
        jb.Orientation = ownerRot.ToJ();
        jb.Position = b.OriginFor(ownerPos, ownerRot).ToJ();
        b.SyncedVersion = owner.Version;
        b.MovedStep = movedStep;
    }

    /// <summary>The rigid body's mass spread as its solid shapes (those on the Jitter2 body) are.</summary>
    public static void ApplyMass(PhysicsBody b)
    {
        if (b.Component is not { } rb)
        {
            return;
        }

        var jb = b.Jitter;
        var inertia = default(JSymmetricMatrix);
        var unitMass = 0f;
        var shapes = jb.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            shapes[i].CalculateMassInertia(out var I, out _, out var m);
            inertia += I;
            unitMass += m;
        }

        var mass = rb.mass;
        if (unitMass > 0f)
        {
            // Only the shapes' proportions matter: a summed mass of 2 and a body mass of 10 scale
            // the inertia by 5.
            var scaled = inertia * (mass / unitMass);
            jb.SetMassInertia(in scaled, mass, false);
        }
        else
        {
            // only triggers (or nothing): a solid ball's inertia so it still turns sensibly
            var ball = JSymmetricMatrix.Identity * (0.1f * mass);
            // 0.1 is 2/5 r² for a radius of 0.5, so a mass of 10 gives 1 about each axis.
            jb.SetMassInertia(in ball, mass, false);
        }
    }

    private readonly record struct Placed(Collider Collider, Jitter2.Collision.Shapes.RigidBodyShape Primitive, Vector3 Offset, Quaternion Rotation, float Volume);
}
