using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene.Buildings;

/// <summary>
/// Unit cubes whose faces show cells of the facade atlas, one mesh per combination, shared by every level so the
/// pieces of a building still draw in a few instanced batches. A wall piece is turned so its front (-Z) faces out.
/// </summary>
internal static class FacadeMeshes
{
    private readonly record struct Key(FacadeStyle Style, FacadeCell Front, FacadeCell Left, FacadeCell Back, FacadeCell Right, FacadeCell Top, FacadeCell Bottom);

    [ProcessWide("meshes are assets, built once and shared by every building")]
    private static readonly Dictionary<Key, Mesh> Boxes = new();

    [ProcessWide("meshes are assets, built once and shared by every building")]
    private static readonly Dictionary<FacadeStyle, Mesh> Tanks = new();

    /// <summary>A wall piece: its front (and, for a corner, its left side too) faces out, the rest is plaster.</summary>
    public static Mesh Wall(FacadeStyle style, FacadeCell outward, bool corner, FacadeCell top = FacadeCell.Concrete) =>
        Box(style, outward, corner ? outward : FacadeCell.Interior, FacadeCell.Interior, FacadeCell.Interior, top, FacadeCell.Concrete);

    /// <summary>The same cell all round, its own top.</summary>
    public static Mesh AllSides(FacadeStyle style, FacadeCell sides, FacadeCell top) => Box(style, sides, sides, sides, sides, top, FacadeCell.Concrete);

    public static Mesh Box(FacadeStyle style, FacadeCell front, FacadeCell left, FacadeCell back, FacadeCell right, FacadeCell top, FacadeCell bottom)
    {
        var key = new Key(style, front, left, back, right, top, bottom);
        lock (Boxes)
        {
            if (Boxes.TryGetValue(key, out var mesh)) return mesh;
            var cube = Mesh.Cube;
            var normals = cube.normals;
            var source = cube.uv;
            var uv = new Vector2[source.Length];
            for (int i = 0; i < uv.Length; i++)
            {
                var n = normals[i];
                var cell = n.X > 0.5f ? right : n.X < -0.5f ? left : n.Y > 0.5f ? top : n.Y < -0.5f ? bottom : n.Z > 0.5f ? back : front;
                var (min, max) = FacadeTextures.Rect(style, cell);
                uv[i] = min + source[i] * (max - min);
            }
            mesh = new Mesh($"Facade {style} {front}/{left}/{top}")
            {
                vertices = cube.vertices,
                normals = normals,
                uv = uv,
                triangles = cube.triangles,
            };
            Boxes.Add(key, mesh);
            return mesh;
        }
    }

    /// <summary>A cylinder of diameter 1 and height 2 in concrete: a roof's water tank.</summary>
    public static Mesh Tank(FacadeStyle style)
    {
        lock (Tanks)
        {
            if (Tanks.TryGetValue(style, out var mesh)) return mesh;
            var cylinder = Mesh.Cylinder;
            var (min, max) = FacadeTextures.Rect(style, FacadeCell.Concrete);
            var uv = new Vector2[cylinder.uv.Length];
            for (int i = 0; i < uv.Length; i++) uv[i] = min + cylinder.uv[i] * (max - min);
            mesh = new Mesh("Facade tank " + style)
            {
                vertices = cylinder.vertices,
                normals = cylinder.normals,
                uv = uv,
                triangles = cylinder.triangles,
            };
            Tanks.Add(style, mesh);
            return mesh;
        }
    }

    /// <summary>The quarter turn about Y that points local -Z (and, for a corner, local -X too) along the outward sides.</summary>
    public static Quaternion Facing(bool outMinusX, bool outPlusX, bool outMinusZ, bool outPlusZ)
    {
        for (int quarter = 0; quarter < 4; quarter++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, quarter * MathF.PI * 0.5f);
            if (Points(Vector3.Transform(-Vector3.UnitZ, q), outMinusX, outPlusX, outMinusZ, outPlusZ)
                && (!Corner(outMinusX, outPlusX, outMinusZ, outPlusZ) || Points(Vector3.Transform(-Vector3.UnitX, q), outMinusX, outPlusX, outMinusZ, outPlusZ)))
            {
                return q;
            }
        }
        return Quaternion.Identity;
    }

    private static bool Corner(bool mx, bool px, bool mz, bool pz) => (mx || px) && (mz || pz);

    private static bool Points(Vector3 d, bool mx, bool px, bool mz, bool pz) =>
        (d.X < -0.5f && mx) || (d.X > 0.5f && px) || (d.Z < -0.5f && mz) || (d.Z > 0.5f && pz);
}
