/*
 * Answers whether two collider shapes, or a loose sphere or box and another shape, touch or
 * overlap. Colliders are first turned into WorldShape values, which hold centre, axes and size,
 * and the pair of kinds then picks the test: centre distance for spheres, clamping for sphere and
 * box, separating axes for two boxes. A pair with a shape of kind Other goes to NarrowPhase with
 * the poses of the Jitter2 bodies instead. Nothing is stored between calls.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// Exact overlap tests. Boxes and spheres (nearly every piece and volume) get closed-form tests; anything
/// else goes through Jitter2's general convex test.
/// </summary>
internal static class ShapeOverlap
{
    /// <summary>
    /// Added to the reach in the closed-form tests, so that touching counts despite rounding:
    /// spheres of radius 0.5 whose centres are 1 apart overlap. The NarrowPhase calls do not get
    /// it.
    /// </summary>
    private const float Slop = 1e-5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Overlap(ColliderShape a, ColliderShape b)
    {
        // Placing a shape turns three axes by its rotation; callers testing one shape against many
        // should place it once and use the overload below.
        var pa = WorldShape.Of(a);
        return Overlap(in pa, b);
    }

    /// <summary>Against a shape whose world placement was worked out once (a trigger testing many candidates).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Overlap(in WorldShape a, ColliderShape b)
    {
        var pb = WorldShape.Of(b);
        return Overlap(in a, in pb);
    }

    /// <summary>Two shapes both placed already (the trigger system places each shape once a step).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind != ShapeKind.Other && b.Kind != ShapeKind.Other)
        {
            // Other is ruled out here, so whatever is not a box is tested by centre and radius.
            // Sphere and box may come in either order; the arms swap the arguments to suit.
            return (a.Kind, b.Kind) switch
            {
                (ShapeKind.Box, ShapeKind.Box) => BoxBox(in a, in b),
                (ShapeKind.Box, _) => SphereBox(b.Center, b.Radius, in a),
                (_, ShapeKind.Box) => SphereBox(a.Center, a.Radius, in b),
                _ => Vector3.DistanceSquared(a.Center, b.Center) <= Square(a.Radius + b.Radius + Slop),
            };
        }

        // Needs the real collider shapes, so a WorldShape made by Box, whose Shape is null, must
        // not be paired with kind Other. The poses come from the bodies as they are now, not from
        // the centres and axes held in a and b.
        var sa = a.Shape;
        var sb = b.Shape;
        var ja = sa.Owner.Jitter;
        var jb = sb.Owner.Jitter;
        return NarrowPhase.Overlap(in sa, in sb, ja.Orientation, jb.Orientation, ja.Position, jb.Position);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Sphere(Vector3 center, float radius, ColliderShape shape)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
            {
                var w = WorldShape.Of(shape);
                return SphereBox(center, radius, in w);
            }

            case ShapeKind.Sphere:
            {
                // Only the centre is needed, so the axes a WorldShape would work out are skipped.
                shape.WorldPose(out var c, out _);
                return Vector3.DistanceSquared(center, c) <= Square(radius + shape.Radius + Slop);
            }

            default:
            {
                // The floor keeps a zero or negative radius from making a degenerate sphere. The
                // primitive has no place of its own, so the centre is passed as its position.
                var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
                var identity = JQuaternion.Identity;
                var p = center.ToJ();
                var body = shape.Owner.Jitter;
                return NarrowPhase.Overlap(in sphere, in shape, in identity, body.Orientation, in p, body.Position);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool SphereBox(Vector3 center, float radius, Vector3 boxCenter, Quaternion boxRotation, Vector3 half)
    {
        var box = WorldShape.Box(boxCenter, boxRotation, half);
        return SphereBox(center, radius, in box);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool BoxBox(Vector3 ca, Quaternion qa, Vector3 ha, Vector3 cb, Quaternion qb, Vector3 hb)
    {
        var a = WorldShape.Box(ca, qa, ha);
        var b = WorldShape.Box(cb, qb, hb);
        return BoxBox(in a, in b);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool SphereBox(Vector3 center, float radius, in WorldShape box)
    {
        var d = center - box.Center;
        // The centre in the box's own axes, which must be unit length. Clamping it gives the
        // nearest point of the box: for half sizes of 1 and a centre at (2, 0, 0) that is (1, 0,
        // 0), so a radius of 1 just touches. A centre inside the box clamps to itself, at distance
        // 0.
        var local = new Vector3(Vector3.Dot(d, box.X), Vector3.Dot(d, box.Y), Vector3.Dot(d, box.Z));
        var clamped = Vector3.Clamp(local, -box.Half, box.Half);
        return Vector3.DistanceSquared(local, clamped) <= Square(radius + Slop);
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of both, then the nine edge crossings).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Each test below compares the distance between centres along one axis with the sum of
        // both boxes' reach along it; one gap is enough to return false. Unit cubes 1.2 apart
        // along X fail at once, as 1.2 > 0.5 + 0.5.
        var d = b.Center - a.Center;
        float ea0 = a.Half.X, ea1 = a.Half.Y, ea2 = a.Half.Z;
        float eb0 = b.Half.X, eb1 = b.Half.Y, eb2 = b.Half.Z;

        // r[i,j] = a axis i . b axis j
        float r00 = Vector3.Dot(a.X, b.X), r01 = Vector3.Dot(a.X, b.Y), r02 = Vector3.Dot(a.X, b.Z);
        float r10 = Vector3.Dot(a.Y, b.X), r11 = Vector3.Dot(a.Y, b.Y), r12 = Vector3.Dot(a.Y, b.Z);
        float r20 = Vector3.Dot(a.Z, b.X), r21 = Vector3.Dot(a.Z, b.Y), r22 = Vector3.Dot(a.Z, b.Z);
        // The cross product of parallel edges is nearly zero, so both sides of its test shrink to
        // rounding noise; this padding keeps the noise from reading as a gap.
        const float e = 1e-6f; // parallel edges
        float q00 = MathF.Abs(r00) + e, q01 = MathF.Abs(r01) + e, q02 = MathF.Abs(r02) + e;
        float q10 = MathF.Abs(r10) + e, q11 = MathF.Abs(r11) + e, q12 = MathF.Abs(r12) + e;
        float q20 = MathF.Abs(r20) + e, q21 = MathF.Abs(r21) + e, q22 = MathF.Abs(r22) + e;
        // The centre distance in a's axes. The later tests combine these three numbers with r and
        // need no further dot products.
        float t0 = Vector3.Dot(d, a.X), t1 = Vector3.Dot(d, a.Y), t2 = Vector3.Dot(d, a.Z);

        // a's faces
        if (MathF.Abs(t0) > ea0 + eb0 * q00 + eb1 * q01 + eb2 * q02 + Slop) return false;
        if (MathF.Abs(t1) > ea1 + eb0 * q10 + eb1 * q11 + eb2 * q12 + Slop) return false;
        if (MathF.Abs(t2) > ea2 + eb0 * q20 + eb1 * q21 + eb2 * q22 + Slop) return false;

        // b's faces
        if (MathF.Abs(t0 * r00 + t1 * r10 + t2 * r20) > ea0 * q00 + ea1 * q10 + ea2 * q20 + eb0 + Slop) return false;
        if (MathF.Abs(t0 * r01 + t1 * r11 + t2 * r21) > ea0 * q01 + ea1 * q11 + ea2 * q21 + eb1 + Slop) return false;
        if (MathF.Abs(t0 * r02 + t1 * r12 + t2 * r22) > ea0 * q02 + ea1 * q12 + ea2 * q22 + eb2 + Slop) return false;

        // edge crossings a_i x b_j
        if (MathF.Abs(t2 * r10 - t1 * r20) > ea1 * q20 + ea2 * q10 + eb1 * q02 + eb2 * q01 + Slop) return false;
        // For a.X and b.Y the crossing in a's axes is (0, -r21, r11), hence t2 * r11 - t1 * r21.
        // It is perpendicular to both edges, so ea0 and eb1 add no reach and are left out; the
        // other crossings follow the same pattern.
        if (MathF.Abs(t2 * r11 - t1 * r21) > ea1 * q21 + ea2 * q11 + eb0 * q02 + eb2 * q00 + Slop) return false;
        if (MathF.Abs(t2 * r12 - t1 * r22) > ea1 * q22 + ea2 * q12 + eb0 * q01 + eb1 * q00 + Slop) return false;
        if (MathF.Abs(t0 * r20 - t2 * r00) > ea0 * q20 + ea2 * q00 + eb1 * q12 + eb2 * q11 + Slop) return false;
        if (MathF.Abs(t0 * r21 - t2 * r01) > ea0 * q21 + ea2 * q01 + eb0 * q12 + eb2 * q10 + Slop) return false;
        if (MathF.Abs(t0 * r22 - t2 * r02) > ea0 * q22 + ea2 * q02 + eb0 * q11 + eb1 * q10 + Slop) return false;
        if (MathF.Abs(t1 * r00 - t0 * r10) > ea0 * q10 + ea1 * q00 + eb1 * q22 + eb2 * q21 + Slop) return false;
        if (MathF.Abs(t1 * r01 - t0 * r11) > ea0 * q11 + ea1 * q01 + eb0 * q22 + eb2 * q20 + Slop) return false;
        if (MathF.Abs(t1 * r02 - t0 * r12) > ea0 * q12 + ea1 * q02 + eb0 * q21 + eb1 * q20 + Slop) return false;
        // None of the 15 axes separates them, which for two convex boxes proves overlap.
        return true;
    }

    private static float Square(float v) => v * v;
}

/// <summary>A collider shape placed in the world: centre, axes and size.</summary>
internal readonly struct WorldShape
{
    /// <summary>
    /// Null when made by Box; only the NarrowPhase path reads it.
    /// </summary>
    public readonly ColliderShape Shape;
    public readonly ShapeKind Kind;
    public readonly Vector3 Center;
    public readonly Vector3 X;
    public readonly Vector3 Y;
    public readonly Vector3 Z;
    /// <summary>
    /// Half sizes along X, Y and Z, used by the box tests; sphere tests read Radius instead.
    /// </summary>
    public readonly Vector3 Half;
    public readonly float Radius;

    private WorldShape(ColliderShape shape, ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 half, float radius)
    {
        Shape = shape;
        Kind = kind;
        Center = center;
        // Axes are stored rather than the rotation because the box tests only take dot products
        // with them.
        X = Vector3.Transform(Vector3.UnitX, rotation);
        Y = Vector3.Transform(Vector3.UnitY, rotation);
        Z = Vector3.Transform(Vector3.UnitZ, rotation);
        Half = half;
        Radius = radius;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static WorldShape Of(ColliderShape shape)
    {
        // The pose is copied at this moment; a body that moves later needs a new WorldShape.
        shape.WorldPose(out var c, out var q);
        return new WorldShape(shape, shape.Kind, c, q, shape.HalfExtents, shape.Radius);
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        new(null!, ShapeKind.Box, center, rotation, half, 0f);
}
