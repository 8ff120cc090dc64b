/*
 * Generates simple meshes in code instead of loading them. Each shape method fills parallel lists
 * of positions, normals and UVs plus a list of triangle indices, then hands them to Build, which
 * copies them into a new Mesh. Most shapes add faces through AddTriangle, which fixes the winding
 * from an outward direction, so callers need not order corners carefully; SkyCap writes its
 * indices directly. Nothing is cached or shared, so each call allocates a new mesh.
 */
using System.Numerics;

namespace Demolition.Platform.Render;

/// <summary>Procedural primitives. Every triangle is emitted clockwise seen from outside.</summary>
internal static class MeshBuilder
{
    /// <summary>
    /// Gives each face its own four vertices, 24 in all, because corners shared between faces could
    /// not hold a flat normal for each.
    /// </summary>
    public static Mesh Cube()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in normals)
        {
            // Up must not be parallel to the normal, or the cross product below is zero and the
            // face collapses; the Y faces therefore use Z.
            var up = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var side = Vector3.Cross(up, normal);
            AddQuad(v, n, uv, t, normal * 0.5f, side * 0.5f, up * 0.5f, normal);
        }
        return Build("Cube", v, n, uv, t);
    }

    /// <summary>
    /// The unit cube as its 8 corners and the cube's 12 triangles (wound as <see cref="Cube"/>'s): for passes
    /// that need only positions, such as the shadow map's depth, at a third of the vertices.
    /// </summary>
    public static Mesh CornerBox()
    {
        var cube = Cube();
        var corners = new List<Vector3>();
        var t = new List<int>();
        foreach (int i in cube.triangles)
        {
            var p = cube.vertices[i];
            // Exact comparison is enough to merge corners, as every cube coordinate is exactly 0.5
            // or -0.5.
            int at = corners.IndexOf(p);
            if (at < 0)
            {
                at = corners.Count;
                corners.Add(p);
            }
            t.Add(at);
        }
        return Build("Corner box", corners, [.. corners.Select(Vector3.Normalize)], [.. corners.Select(_ => Vector2.Zero)], t);
    }

    /// <summary>
    /// A unit square in the XY plane, centred on the origin, whose front faces -Z.
    /// </summary>
    public static Mesh Quad()
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        AddQuad(v, n, uv, t, Vector3.Zero, Vector3.UnitX * 0.5f, Vector3.UnitY * 0.5f, -Vector3.UnitZ);
        return Build("Quad", v, n, uv, t);
    }

    /// <summary>
    /// A flat grid in XZ facing +Y, with (cells + 1)² shared vertices. Cells must be at least 1,
    /// since 0 makes the divisions 0/0. Size 10 with 2 cells puts columns at -5, 0 and 5.
    /// </summary>
    public static Mesh Plane(float size, int cells)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int z = 0; z <= cells; z++)
        for (int x = 0; x <= cells; x++)
        {
            v.Add(new Vector3((x / (float)cells - 0.5f) * size, 0, (z / (float)cells - 0.5f) * size));
            n.Add(Vector3.UnitY);
            uv.Add(new Vector2(x / (float)cells, z / (float)cells));
        }
        for (int z = 0; z < cells; z++)
        for (int x = 0; x < cells; x++)
        {
            // Rows are cells + 1 vertices long. With 2 cells, cell (1, 1) starts at 4 and uses
            // corners 4, 7, 5 and 5, 7, 8.
            int i = z * (cells + 1) + x;
            AddTriangle(v, t, i, i + cells + 1, i + 1, Vector3.UnitY);
            AddTriangle(v, t, i + 1, i + cells + 1, i + cells + 2, Vector3.UnitY);
        }
        return Build("Plane", v, n, uv, t);
    }

    public static Mesh Sphere(int segments, int rings) => SphereTop(segments, rings, rings);

    /// <summary>
    /// The top <paramref name="bands"/> of the <paramref name="rings"/> bands of <see cref="Sphere"/>: the same
    /// vertices and triangles, in the same order, down to ring <paramref name="bands"/>.
    /// </summary>
    public static Mesh SphereTop(int segments, int rings, int bands)
    {
        // Math.Clamp throws if rings is below 1.
        bands = Math.Clamp(bands, 1, rings);
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int r = 0; r <= bands; r++)
        {
            // Divides by rings, not bands, so a partial sphere keeps the full sphere's vertex
            // positions.
            float phi = MathF.PI * r / rings;
            // The last column repeats the first position with u = 1, so the texture does not run
            // backwards across the seam.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                v.Add(dir * 0.5f);
                n.Add(dir);
                uv.Add(new Vector2(s / (float)segments, 1 - r / (float)rings));
            }
        }
        for (int r = 0; r < bands; r++)
        for (int s = 0; s < segments; s++)
        {
            int a = r * (segments + 1) + s, b = a + segments + 1;
            // At either pole a whole row of vertices meets in one point, so one triangle of each
            // quad has no area and is skipped. 8 segments and 4 rings give 64 - 16 = 48 triangles.
            if (r > 0) AddTriangle(v, t, a, b, a + 1, OutwardOf(v, a, b, a + 1));
            if (r < rings - 1) AddTriangle(v, t, a + 1, b, b + 1, OutwardOf(v, a + 1, b, b + 1));
        }
        return Build(bands == rings ? "Sphere" : "Sphere top", v, n, uv, t);
    }

    /// <summary>Unit directions within <paramref name="angle"/> radians of +Z: a small cap of the sky around the sun.</summary>
    public static Mesh SkyCap(float angle, int segments, int rings)
    {
        var v = new List<Vector3> { Vector3.UnitZ };
        var n = new List<Vector3> { Vector3.UnitZ };
        var uv = new List<Vector2> { new(0.5f, 0.5f) };
        var t = new List<int>();
        for (int r = 1; r <= rings; r++)
        {
            float phi = angle * r / rings;
            for (int s = 0; s < segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi));
                v.Add(dir);
                n.Add(dir);
                uv.Add(new Vector2(0.5f + 0.5f * dir.X, 0.5f + 0.5f * dir.Y));
                // Rings have no duplicate seam vertex, so the last segment wraps to the ring's
                // first. With 8 segments, ring 1 is vertices 1 to 8, and vertex 8 links to 1.
                int at = v.Count - 1, next = s + 1 < segments ? at + 1 : at + 1 - segments;
                // This order is the reverse of what AddTriangle gives for a direction away from
                // the origin, so the cap's front faces a viewer at the origin. Ring 1 fans from
                // the centre vertex; later rings join the ring before, segments indices back.
                if (r == 1) t.AddRange([0, at, next]);
                else t.AddRange([at - segments, at, next, at - segments, next, next - segments]);
            }
        }
        return Build("Sky cap", v, n, uv, t);
    }

    /// <summary>
    /// Radius 0.5 and height 2, from y = -1 to 1. Needs at least 3 segments to enclose a volume.
    /// </summary>
    public static Mesh Cylinder(int segments)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(dir * 0.5f + Vector3.UnitY);
            n.Add(dir);
            uv.Add(new Vector2(s / (float)segments, 1));
            v.Add(dir * 0.5f - Vector3.UnitY);
            n.Add(dir);
            uv.Add(new Vector2(s / (float)segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            // Side vertices alternate top and bottom, so even indices are top and i + 2 is the
            // next column's top.
            int i = s * 2;
            var outward = Vector3.Normalize(n[i] + n[i + 2]);
            AddTriangle(v, t, i, i + 1, i + 2, outward);
            AddTriangle(v, t, i + 2, i + 1, i + 3, outward);
        }
        // The caps repeat the rim positions because their normals point along Y while the side's
        // point outwards.
        foreach (float y in (ReadOnlySpan<float>)[1f, -1f])
        {
            var normal = new Vector3(0, y, 0);
            int centre = v.Count;
            v.Add(normal);
            n.Add(normal);
            uv.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f));
                n.Add(normal);
                uv.Add(new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
            }
            for (int s = 0; s < segments; s++) AddTriangle(v, t, centre, centre + 1 + s, centre + 2 + s, normal);
        }
        return Build("Cylinder", v, n, uv, t);
    }

    /// <summary>
    /// The centroid serves as the outward direction only for convex shapes around the origin. It is
    /// not normalised, as AddTriangle reads only the sign of the dot product.
    /// </summary>
    private static Vector3 OutwardOf(List<Vector3> v, int a, int b, int c) => (v[a] + v[b] + v[c]) / 3f;

    /// <summary>A quad centred at <paramref name="c"/> spanning ±side and ±up.</summary>
    private static void AddQuad(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, Vector3 c, Vector3 side, Vector3 up, Vector3 normal)
    {
        // Taken before adding, so indices are offset past earlier quads: the cube's third face
        // starts at 8.
        int i = v.Count;
        v.Add(c - side - up); uv.Add(new Vector2(0, 0));
        v.Add(c + side - up); uv.Add(new Vector2(1, 0));
        v.Add(c + side + up); uv.Add(new Vector2(1, 1));
        v.Add(c - side + up); uv.Add(new Vector2(0, 1));
        for (int k = 0; k < 4; k++) n.Add(normal);
        AddTriangle(v, t, i, i + 1, i + 2, normal);
        AddTriangle(v, t, i, i + 2, i + 3, normal);
    }

    /// <summary>Adds a triangle, swapping two corners when needed so it winds clockwise seen along -outward.</summary>
    private static void AddTriangle(List<Vector3> v, List<int> t, int a, int b, int c, Vector3 outward)
    {
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        // Kept triangles have a cross product pointing against outward. For a plane cell the edges
        // +Z and +X give +Y, which matches outward, so b and c swap.
        if (Vector3.Dot(cross, outward) > 0) (b, c) = (c, b);
        t.Add(a);
        t.Add(b);
        t.Add(c);
    }

    private static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t) => new(name)
    {
        vertices = v.ToArray(),
        normals = n.ToArray(),
        uv = uv.ToArray(),
        triangles = t.ToArray(),
    };
}
