using System.Numerics;
using Raylib_cs;

namespace Demolition.Platform.Render;

/// <summary>Uploads meshes and textures to the GPU on first use and again when they change.</summary>
internal static unsafe class GpuResources
{
    /// <summary>The uploaded copy of each mesh and the mesh version it holds.</summary>
    private sealed class GpuMesh
    {
        public Raylib_cs.Mesh Mesh;
        public int Version;
    }

    private static readonly Dictionary<Mesh, GpuMesh> UploadedMeshes = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Texture2D> UploadedTextures = [];

    public static Raylib_cs.Mesh MeshOf(Mesh mesh)
    {
        if (UploadedMeshes.TryGetValue(mesh, out var gpu))
        {
            if (gpu.Version == mesh.Version && gpu.Mesh.VaoId != 0) return gpu.Mesh;
            if (gpu.Mesh.VaoId != 0) Raylib.UnloadMesh(gpu.Mesh);
        }
        else
        {
            gpu = new GpuMesh();
            UploadedMeshes.Add(mesh, gpu);
        }
        gpu.Mesh = Upload(mesh);
        gpu.Version = mesh.Version;
        return gpu.Mesh;
    }

    public static Texture2DHandle TextureOf(Texture2D? texture)
    {
        texture ??= Texture2D.whiteTexture;
        if (texture.GpuId != 0 && texture.GpuVersion == texture.Version) return new Texture2DHandle(texture.GpuId, texture.GpuWidth, texture.GpuHeight);
        var pixels = texture.RawPixels;
        fixed (byte* p = pixels)
        {
            bool sameSize = texture.GpuId != 0 && texture.GpuWidth == texture.width && texture.GpuHeight == texture.height;
            var rt = new Raylib_cs.Texture2D
            {
                Id = texture.GpuId, Width = texture.GpuWidth, Height = texture.GpuHeight, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (sameSize && texture.filterMode != FilterMode.Trilinear)
            {
                Raylib.UpdateTexture(rt, p);
            }
            else
            {
                if (texture.GpuId != 0) Raylib.UnloadTexture(rt);
                else UploadedTextures.Add(texture);
                var image = new Image
                {
                    Data = p, Width = texture.width, Height = texture.height, Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                if (texture.filterMode == FilterMode.Trilinear)
                {
                    // The mipmaps are made here and uploaded with the image: the GL driver's own mipmap pass
                    // costs a software renderer over 100 ms the first time (it compiles a shader for it).
                    var chain = Raylib.ImageCopy(image);
                    Raylib.ImageMipmaps(ref chain);
                    rt = Raylib.LoadTextureFromImage(chain);
                    Raylib.UnloadImage(chain);
                }
                else rt = Raylib.LoadTextureFromImage(image);
                // A mipmapped texture is read from its nearest level (raylib's bilinear filter with mipmaps): blending
                // two levels cost software GL 7-11 % of a level-32 frame's shading, and the pictures
                // came out the same but for a few hundred pixels at the ground's level changes.
                Raylib.SetTextureFilter(rt, texture.filterMode switch
                {
                    FilterMode.Point => TextureFilter.Point,
                    _ => TextureFilter.Bilinear,
                });
                Raylib.SetTextureWrap(rt, texture.wrapMode == TextureWrapMode.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
            }
            texture.GpuId = rt.Id;
            texture.GpuWidth = rt.Width;
            texture.GpuHeight = rt.Height;
            texture.GpuVersion = texture.Version;
        }
        return new Texture2DHandle(texture.GpuId, texture.GpuWidth, texture.GpuHeight);
    }

    /// <summary>Frees everything uploaded (the window is closing); assets upload again in a new window.</summary>
    public static void ReleaseAll()
    {
        foreach (var gpu in UploadedMeshes.Values)
        {
            if (gpu.Mesh.VaoId != 0) Raylib.UnloadMesh(gpu.Mesh);
        }
        foreach (var t in UploadedTextures)
        {
            if (t.GpuId != 0) Rlgl.UnloadTexture(t.GpuId);
            t.GpuId = 0;
            t.GpuVersion = 0;
        }
        UploadedMeshes.Clear();
        UploadedTextures.Clear();
    }

    private static Raylib_cs.Mesh Upload(Mesh m)
    {
        var src = m.vertices;
        var normals = m.normals;
        var uv = m.uv;
        var tris = m.triangles;
        bool indexed = src.Length <= ushort.MaxValue;
        int count = indexed ? src.Length : tris.Length;
        var rm = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = tris.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(Math.Max(1, count) * 12)),
            Normals = (float*)Raylib.MemAlloc((uint)(Math.Max(1, count) * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(Math.Max(1, count) * 8)),
        };
        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : tris[i];
            Vector3 p = src[v];
            Vector3 n = v < normals.Length ? normals[v] : Vector3.UnitY;
            Vector2 t = v < uv.Length ? uv[v] : Vector2.Zero;
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            rm.TexCoords[i * 2] = t.X; rm.TexCoords[i * 2 + 1] = t.Y;
        }
        if (indexed)
        {
            rm.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, tris.Length) * 2));
            for (int i = 0; i < tris.Length; i++) rm.Indices[i] = (ushort)tris[i];
        }
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }
}

internal readonly record struct Texture2DHandle(uint Id, int Width, int Height)
{
    public Raylib_cs.Texture2D ToRaylib() => new() { Id = Id, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
}
