/*
 * Checks the built-in meshes by their triangles: which way they wind, how large they are, and
 * whether the sky cap covers its area without gaps.
 */
using System.Numerics;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

public sealed class MeshTests
{
    public static TheoryData<string> Primitives() => ["Cube", "Sphere", "Plane", "Cylinder", "Quad"];

    /// <summary>
    /// Any name not listed falls through to the quad, so a new primitive needs its own arm here as
    /// well as an entry in Primitives.
    /// </summary>
    private static Mesh Get(string name) => name switch
    {
        "Cube" => Mesh.Cube,
        "Sphere" => Mesh.Sphere,
        "Plane" => Mesh.Plane,
        "Cylinder" => Mesh.Cylinder,
        _ => Mesh.Quad,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_wind_clockwise_seen_from_outside(string name)
    {
        var m = Get(name);
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        Assert.True(t.Length > 0 && t.Length % 3 == 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to one side of the triangle according to its
            // winding. Clockwise from outside makes it point against the summed vertex normals,
            // hence a negative dot product.
            var cross = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var normal = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            // The renderer culls the other winding: a flipped triangle would vanish from view.
            Assert.True(Vector3.Dot(cross, normal) < 0, $"{name} triangle {i / 3} winds the wrong way");
        }
    }

    [Theory]
    [InlineData("Cube", 1f, 1f, 1f)]
    [InlineData("Sphere", 1f, 1f, 1f)]
    [InlineData("Plane", 10f, 0f, 10f)]
    [InlineData("Cylinder", 1f, 2f, 1f)]
    public void Primitives_have_their_documented_size(string name, float x, float y, float z)
    {
        var size = Get(name).bounds.size;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
    }

    [Fact]
    public void The_sun_cap_covers_its_patch_of_sky_once()
    {
        // A cap of this angle on a unit sphere has the area 2π(1 − cos 0.16), about 0.0803, so the
        // triangles must add up to between roughly 0.0786 and that.
        const float angle = 0.16f;
        var cap = MeshBuilder.SkyCap(angle, 24, 8);
        var v = cap.vertices;
        var t = cap.triangles;
        float area = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // A dot product with +Z of at least cos(angle) keeps each corner inside the cap; the
            // 1e-5 allows for rounding at the rim.
            foreach (int k in t.AsSpan(i, 3)) Assert.InRange(Vector3.Dot(v[k], Vector3.UnitZ), MathF.Cos(angle) - 1e-5f, 1f);
            area += Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Length() / 2;
        }
        // A hole leaves sky without the sun's disc; an overlap is only wasted work. Flat triangles fall a
        // little short of the curved cap.
        Assert.InRange(area, 2 * MathF.PI * (1 - MathF.Cos(angle)) * 0.98f, 2 * MathF.PI * (1 - MathF.Cos(angle)));
    }
}
