using System.Numerics;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

/// <summary>Box-shaped shadow casters are drawn as the 8-corner box, turned into each one's frame.</summary>
public sealed class ShadowCasterBoxTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(2f, 3f, 0.5f, 1f, -2f, 4f)]
    [InlineData(0.1f, 4f, 0.3f, 0f, 2f, 0f)]
    public void A_box_mesh_and_the_corner_box_in_its_frame_draw_the_same_triangles(float sx, float sy, float sz, float cx, float cy, float cz)
    {
        // A box as a facade piece has it: the cube's 24 vertices (own normals and texture coordinates), sized and moved.
        var cube = MeshBuilder.Cube();
        var size = new Vector3(sx, sy, sz);
        var centre = new Vector3(cx, cy, cz);
        var box = new Mesh("Piece") { vertices = [.. cube.vertices.Select(v => v * size + centre)], normals = cube.normals, uv = cube.uv, triangles = cube.triangles };
        var frame = SceneRenderer.BoxFrame(box);
        Assert.NotNull(frame);
        // The renderer hands raylib transposed matrices; back in row-vector form to place the corners.
        var toBox = Matrix4x4.Transpose(frame.Value);
        var corners = MeshBuilder.CornerBox();
        Assert.Equal(8, corners.vertexCount);
        Assert.Equal(box.triangles.Length, corners.triangles.Length);
        for (int i = 0; i < box.triangles.Length; i++)
        {
            // Triangle for triangle in the same order and winding, so culling keeps the same faces.
            var want = box.vertices[box.triangles[i]];
            var got = Vector3.Transform(corners.vertices[corners.triangles[i]], toBox);
            Assert.True(Vector3.Distance(want, got) < 1e-4f, $"corner {i}: {got} instead of {want}");
        }
    }

    public static TheoryData<string> NotBoxes() => ["Sphere", "Cylinder", "Plane", "Quad", "Open box", "Flat box"];

    [Theory]
    [MemberData(nameof(NotBoxes))]
    public void Other_meshes_keep_their_own_shape_in_the_shadow_pass(string name)
    {
        var cube = MeshBuilder.Cube();
        var mesh = name switch
        {
            "Sphere" => Mesh.Sphere,
            "Cylinder" => Mesh.Cylinder,
            "Plane" => Mesh.Plane,
            "Quad" => Mesh.Quad,
            // 12 triangles on the corners, but the top face twice and no bottom.
            "Open box" => new Mesh("Open") { vertices = cube.vertices, triangles = OpenBox(cube) },
            _ => new Mesh("Flat") { vertices = [.. cube.vertices.Select(v => v with { Y = 0f })], triangles = cube.triangles },
        };
        Assert.Null(SceneRenderer.BoxFrame(mesh));
    }

    private static int[] OpenBox(Mesh cube)
    {
        var t = cube.triangles.ToList();
        // The faces' triangle pairs, found by the face's shared coordinate: drop the bottom's, copy the top's.
        var v = cube.vertices;
        var faces = Enumerable.Range(0, t.Count / 3).Select(i => t.GetRange(i * 3, 3)).ToList();
        var bottom = faces.Where(f => f.All(k => v[k].Y < -0.49f)).ToList();
        var top = faces.Where(f => f.All(k => v[k].Y > 0.49f)).ToList();
        return [.. faces.Except(bottom).Concat(top).SelectMany(f => f)];
    }
}
