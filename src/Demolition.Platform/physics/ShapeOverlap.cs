using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// Exact overlap tests. Boxes and spheres (nearly every piece and volume) get closed-form tests; anything
/// else goes through Jitter2's general convex test.
/// </summary>
internal static class ShapeOverlap
{
    private const float Slop = 1e-5f;

    public static bool Overlap(ColliderShape a, ColliderShape b)
    {
        if (a.Kind != ShapeKind.Other && b.Kind != ShapeKind.Other)
        {
            a.WorldPose(out var ca, out var qa);
            b.WorldPose(out var cb, out var qb);
            return (a.Kind, b.Kind) switch
            {
                (ShapeKind.Box, ShapeKind.Box) => BoxBox(ca, qa, a.HalfExtents, cb, qb, b.HalfExtents),
                (ShapeKind.Box, _) => SphereBox(cb, b.Radius, ca, qa, a.HalfExtents),
                (_, ShapeKind.Box) => SphereBox(ca, a.Radius, cb, qb, b.HalfExtents),
                _ => Vector3.DistanceSquared(ca, cb) <= Square(a.Radius + b.Radius + Slop),
            };
        }

        var ja = a.Owner.Jitter;
        var jb = b.Owner.Jitter;
        return NarrowPhase.Overlap(in a, in b, ja.Orientation, jb.Orientation, ja.Position, jb.Position);
    }

    public static bool Sphere(Vector3 center, float radius, ColliderShape shape)
    {
        switch (shape.Kind)
        {
            case ShapeKind.Box:
            {
                shape.WorldPose(out var c, out var q);
                return SphereBox(center, radius, c, q, shape.HalfExtents);
            }

            case ShapeKind.Sphere:
            {
                shape.WorldPose(out var c, out _);
                return Vector3.DistanceSquared(center, c) <= Square(radius + shape.Radius + Slop);
            }

            default:
            {
                var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
                var identity = JQuaternion.Identity;
                var p = center.ToJ();
                var body = shape.Owner.Jitter;
                return NarrowPhase.Overlap(in sphere, in shape, in identity, body.Orientation, in p, body.Position);
            }
        }
    }

    public static bool SphereBox(Vector3 center, float radius, Vector3 boxCenter, Quaternion boxRotation, Vector3 half)
    {
        var local = Vector3.Transform(center - boxCenter, Quaternion.Conjugate(boxRotation));
        var clamped = Vector3.Clamp(local, -half, half);
        return Vector3.DistanceSquared(local, clamped) <= Square(radius + Slop);
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes of both, then the nine edge crossings).</summary>
    public static bool BoxBox(Vector3 ca, Quaternion qa, Vector3 ha, Vector3 cb, Quaternion qb, Vector3 hb)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        var ma = Matrix4x4.CreateFromQuaternion(qa);
        var mb = Matrix4x4.CreateFromQuaternion(qb);
        a[0] = new Vector3(ma.M11, ma.M12, ma.M13);
        a[1] = new Vector3(ma.M21, ma.M22, ma.M23);
        a[2] = new Vector3(ma.M31, ma.M32, ma.M33);
        b[0] = new Vector3(mb.M11, mb.M12, mb.M13);
        b[1] = new Vector3(mb.M21, mb.M22, mb.M23);
        b[2] = new Vector3(mb.M31, mb.M32, mb.M33);

        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(a[i], b[j]);
                r[i * 3 + j] = v;
                absR[i * 3 + j] = MathF.Abs(v) + 1e-6f; // parallel edges
            }
        }

        var d = cb - ca;
        Span<float> t = stackalloc float[3];
        t[0] = Vector3.Dot(d, a[0]);
        t[1] = Vector3.Dot(d, a[1]);
        t[2] = Vector3.Dot(d, a[2]);
        Span<float> ea = stackalloc float[3] { ha.X, ha.Y, ha.Z };
        Span<float> eb = stackalloc float[3] { hb.X, hb.Y, hb.Z };

        for (var i = 0; i < 3; i++)
        {
            var ra = ea[i];
            var rb = eb[0] * absR[i * 3] + eb[1] * absR[i * 3 + 1] + eb[2] * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb + Slop)
            {
                return false;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            var ra = ea[0] * absR[j] + ea[1] * absR[3 + j] + ea[2] * absR[6 + j];
            var rb = eb[j];
            var tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + rb + Slop)
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = ea[i1] * absR[i2 * 3 + j] + ea[i2] * absR[i1 * 3 + j];
                var rb = eb[j1] * absR[i * 3 + j2] + eb[j2] * absR[i * 3 + j1];
                var tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb + Slop)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static float Square(float v) => v * v;
}
