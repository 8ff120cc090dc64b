using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>
/// Triangle mesh asset kept in managed memory; the window's renderer uploads it to the GPU on first use.
/// Front faces wind clockwise seen from outside (cross(b - a, c - a) points inward), as game meshes expect.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh") => this.name = name;

    public string name { get; set; }

    public Vector3[] vertices { get => _vertices; set { _vertices = value ?? []; Changed(); } }
    public Vector3[] normals { get => _normals; set { _normals = value ?? []; Changed(); } }
    public Vector2[] uv { get => _uv; set { _uv = value ?? []; Changed(); } }
    public int[] triangles { get => _triangles; set { _triangles = value ?? []; Changed(); } }

    public int vertexCount => _vertices.Length;

    /// <summary>Local bounds (centre and size), refreshed by <see cref="RecalculateBounds"/>.</summary>
    public Bounds bounds { get; private set; }

    /// <summary>Bumped on every change; the window's renderer uploads the mesh again when it differs.</summary>
    internal int Version { get; private set; }

    private void Changed()
    {
        Version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Flat per-face normals are not computed here: normals are averaged over shared vertices.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            // Clockwise front faces: the outward normal is cross(c - a, b - a).
            var fn = Vector3.Cross(_vertices[c] - _vertices[a], _vertices[b] - _vertices[a]);
            n[a] += fn;
            n[b] += fn;
            n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 0 ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    [ProcessWide("the built-in meshes, built once on first use")]
    private static Mesh? _cube, _sphere, _plane, _cylinder, _quad;

    /// <summary>Unit cube centred on the origin.</summary>
    public static Mesh Cube => _cube ??= MeshBuilder.Cube();

    /// <summary>Sphere of diameter 1.</summary>
    public static Mesh Sphere => _sphere ??= MeshBuilder.Sphere(24, 16);

    /// <summary>10 x 10 plane in XZ facing up, UVs 0..1.</summary>
    public static Mesh Plane => _plane ??= MeshBuilder.Plane(10f, 10);

    /// <summary>Cylinder of diameter 1 and height 2 along Y.</summary>
    public static Mesh Cylinder => _cylinder ??= MeshBuilder.Cylinder(24);

    /// <summary>1 x 1 quad in XY facing -Z (towards a camera looking down +Z).</summary>
    public static Mesh Quad => _quad ??= MeshBuilder.Quad();
}
