/*
 * Tests spheres against six planes taken from a view-projection matrix, with normals pointing
 * inward.
 */
using System.Numerics;

namespace Demolition.Platform.Render;

/// <summary>The six planes of a view-projection (row-vector, OpenGL depth), for sphere culling.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>
    /// With row vectors, each clip coordinate is the point's dot product with a column. The rule -w
    /// &lt;= x therefore becomes c4 + c1 &gt;= 0, and x &lt;= w becomes c4 - c1 &gt;= 0.
    /// </summary>
    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c4 + c1);
        _right = Normalize(c4 - c1);
        _bottom = Normalize(c4 + c2);
        _top = Normalize(c4 - c2);
        _near = Normalize(c4 + c3);
        _far = Normalize(c4 - c3);
    }

    /// <summary>
    /// Touching spheres pass, and so can some outside near a corner, which is harmless for culling.
    /// </summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Dist(_left, centre) >= -radius && Dist(_right, centre) >= -radius && Dist(_bottom, centre) >= -radius &&
        Dist(_top, centre) >= -radius && Dist(_near, centre) >= -radius && Dist(_far, centre) >= -radius;

    private static float Dist(Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    /// <summary>
    /// Unit normals make Dist a true distance, comparable with the radius.
    /// </summary>
    private static Vector4 Normalize(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 0 ? p / l : p;
    }
}
