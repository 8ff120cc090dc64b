using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Raylib_cs;
using Color = Demolition.Platform.Core.Color;

namespace Demolition.Platform.Render;

/// <summary>Gathers the visible renderers into instanced batches and draws the blended ones back to front.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private void CollectRenderers(in Frustum frustum, Vector3 camPos)
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            _batches[i].Count = 0;
            _batches[i].CasterCount = 0;
        }
        _transparent.Clear();
        _casterMin = new Vector3(float.MaxValue);
        _casterMax = new Vector3(float.MinValue);
        var renderers = RenderRegistry.Renderers;
        var replay = View;
        int count = replay?.MeshCount ?? renderers.Count;
        Batch? last = null;
        for (int i = 0; i < count; i++)
        {
            Mesh? mesh;
            Material? material;
            Matrix4x4 m;
            bool castShadows;
            if (replay is not null)
            {
                replay.GetMesh(i, out mesh, out material, out m, out castShadows);
            }
            else
            {
                var r = renderers[i];
                mesh = r.mesh;
                material = r.sharedMaterial;
                if (mesh is null || material is null || r.IsDestroyed || !r.isActiveAndEnabled) continue;
                m = r.DrawMatrix();
                castShadows = r.castShadows;
            }
            var b = mesh.bounds;
            var centre = Vector3.Transform(b.center, m);
            float scale = MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
                MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
            float radius = b.extents.Length() * scale;
            bool visible = frustum.Intersects(centre, radius);
            if (material.isTransparent)
            {
                if (visible) _transparent.Add(new Transparent(Vector3.DistanceSquared(centre, camPos), mesh, material, m));
                continue;
            }
            // Off-screen casters still throw shadows into view.
            if (!visible && !castShadows) continue;
            if (visible && castShadows && radius <= MaxFittedRadius && Vector3.DistanceSquared(centre, camPos) < ShadowRange * ShadowRange)
            {
                _casterMin = Vector3.Min(_casterMin, centre - new Vector3(radius));
                _casterMax = Vector3.Max(_casterMax, centre + new Vector3(radius));
            }
            // Renderers side by side mostly share their batch (a building's pieces): the last one is tried first.
            Batch? batch = last;
            if (batch is null || batch.Mesh != mesh || batch.Material != material || batch.CastShadows != castShadows)
            {
                var key = (mesh, material, castShadows);
                if (!_batchIndex.TryGetValue(key, out batch))
                {
                    batch = new Batch(mesh, material, castShadows);
                    _batchIndex.Add(key, batch);
                    _batches.Add(batch);
                    _batchesDirty = true;
                }
                last = batch;
            }
            batch.Add(Matrix4x4.Transpose(m), visible);
        }
        if (_batchesDirty)
        {
            // Fewer shader switches: group batches by shader, then material.
            _batches.Sort(static (a, b) =>
            {
                int c = a.Material.shader.Kind.CompareTo(b.Material.shader.Kind);
                return c != 0 ? c : a.Material.Id.CompareTo(b.Material.Id);
            });
            _batchesDirty = false;
        }
    }

    /// <summary>
    /// Draws the opaque batches, the per-vertex lit ones that differ only in colour as one instanced draw (each instance's colour
    /// in its matrix, see <see cref="ShaderCode"/>): fewer draws, and the whole set drawn nearest first, so a
    /// piece of one colour hides the pieces of the other behind it before they are shaded.
    /// </summary>
    private void DrawOpaque(bool perPixel, Vector3 camPos)
    {
        int groups = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            b.MergedInto = -1;
            if (b.Count == 0) continue;
            var program = ProgramFor(b.Material.shader.Kind, perPixel);
            if (!b.Warmed) WarmVariants(b, program);
            // Only the per-vertex shader reads a tint (see ShaderCode).
            if (Array.IndexOf(_diffuse, program) < 0) continue;
            for (int g = 0; g < groups; g++)
            {
                var lead = _batches[_groupLead[g]];
                if (lead.Mesh == b.Mesh && ProgramFor(lead.Material.shader.Kind, perPixel) == program && SameLookButColour(lead.Material, b.Material))
                {
                    b.MergedInto = g;
                    lead.MergedInto = g;
                    break;
                }
            }
            if (b.MergedInto >= 0) continue;
            if (groups == _groupLead.Length) Array.Resize(ref _groupLead, groups * 2);
            _groupLead[groups++] = i;
        }

        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Count == 0) continue;
            var program = ProgramFor(b.Material.shader.Kind, perPixel);
            if (b.MergedInto < 0)
            {
                b.SortNearFirst(camPos);
                DrawInstanced(program, b.Mesh, b.Material, b.Matrices, b.Count);
                continue;
            }
            // The group is drawn where its first batch comes, once.
            if (_groupLead[b.MergedInto] != i) continue;
            var merged = _merged;
            merged.Count = 0;
            for (int k = i; k < _batches.Count; k++)
            {
                var member = _batches[k];
                if (member.MergedInto == b.MergedInto && member.Count > 0) merged.AddTinted(member);
            }
            merged.SortNearFirst(camPos);
            DrawInstanced(program, b.Mesh, b.Material, merged.Matrices, merged.Count, tinted: true);
        }
    }

    /// <summary>Everything a draw takes from a material except its colour's red, green and blue.</summary>
    internal static bool SameLookButColour(Material a, Material b) =>
        a.shader.Kind == b.shader.Kind && a.mainTexture == b.mainTexture && a.mainTextureOffset == b.mainTextureOffset &&
        a.mainTextureScale == b.mainTextureScale && a.glossiness == b.glossiness && a.emission == b.emission &&
        a.color.a == b.color.a;

    /// <summary>Per group of merged batches, the index of its first batch (reused every frame).</summary>
    private int[] _groupLead = new int[16];
    /// <summary>The instances of the group being drawn, each with its colour in its matrix.</summary>
    private readonly Batch _merged = new(Mesh.Cube, new Material((Shader?)null), false);

    private void DrawTransparent(bool perPixel)
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(static (a, b) => b.DistanceSq.CompareTo(a.DistanceSq));
        Rlgl.DisableDepthMask();
        foreach (var t in _transparent)
        {
            _one[0] = Matrix4x4.Transpose(t.Matrix);
            DrawInstanced(ProgramFor(t.Material.shader.Kind, perPixel), t.Mesh, t.Material, _one, 1);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// For a mesh that is a box (12 triangles, every vertex on a corner of its bounds): the raylib-layout
    /// matrix taking <see cref="MeshBuilder.CornerBox"/> to it; null for any other mesh.
    /// </summary>
    internal static Matrix4x4? BoxFrame(Mesh mesh)
    {
        if (mesh.triangles.Length != 36) return null;
        var b = mesh.bounds;
        Vector3 min = b.min, max = b.max;
        float eps = 1e-5f * MathF.Max(1f, b.size.Length());
        if (b.size.X <= eps || b.size.Y <= eps || b.size.Z <= eps) return null;
        foreach (var v in mesh.vertices)
        {
            if (!OnEnd(v.X, min.X, max.X) || !OnEnd(v.Y, min.Y, max.Y) || !OnEnd(v.Z, min.Z, max.Z)) return null;
        }
        // Two triangles on each of the six faces, none of them flat: the box's whole surface.
        Span<int> perFace = stackalloc int[6];
        var v3 = mesh.vertices;
        var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v3[t[i]], c = v3[t[i + 1]], d = v3[t[i + 2]];
            if (Vector3.Cross(c - a, d - a).LengthSquared() <= eps * eps) return null;
            int face = -1;
            for (int axis = 0; axis < 3 && face < 0; axis++)
            {
                float pa = a[axis], pc = c[axis], pd = d[axis];
                if (MathF.Abs(pa - pc) <= eps && MathF.Abs(pa - pd) <= eps) face = axis * 2 + (MathF.Abs(pa - max[axis]) <= eps ? 1 : 0);
            }
            if (face < 0 || ++perFace[face] > 2) return null;
        }
        return Matrix4x4.Transpose(Matrix4x4.CreateScale(b.size) * Matrix4x4.CreateTranslation(b.center));

        bool OnEnd(float x, float lo, float hi) => MathF.Abs(x - lo) <= eps || MathF.Abs(x - hi) <= eps;
    }

    private sealed class Batch(Mesh mesh, Material material, bool castShadows)
    {
        public readonly Mesh Mesh = mesh;
        public readonly Material Material = material;
        public readonly bool CastShadows = castShadows;
        public Matrix4x4[] Matrices = new Matrix4x4[16];
        public Matrix4x4[] Casters = new Matrix4x4[16];
        public int Count;
        public int CasterCount;
        /// <summary>Drawn once with each program variant, so a variant's first use compiles nothing.</summary>
        public bool Warmed;
        /// <summary>This frame's merged group, or -1 when the batch is drawn alone.</summary>
        public int MergedInto = -1;
        private float[] _keys = new float[16];
        private int[] _order = new int[16];
        private Matrix4x4[] _sorted = new Matrix4x4[16];
        private Matrix4x4[] _lastCasters = [];
        private int _lastCasterCount = -1;

        private int _boxVersion = -1;
        private Matrix4x4? _toBox;

        /// <summary>The mesh's <see cref="BoxFrame"/>, worked out again only when the mesh changes.</summary>
        public Matrix4x4? BoxShape()
        {
            if (_boxVersion == Mesh.Version) return _toBox;
            _boxVersion = Mesh.Version;
            _toBox = BoxFrame(Mesh);
            return _toBox;
        }

        public bool CastersUnchanged() =>
            CasterCount == _lastCasterCount && Casters.AsSpan(0, CasterCount).SequenceEqual(_lastCasters.AsSpan(0, CasterCount));

        public void RememberCasters()
        {
            if (_lastCasters.Length < CasterCount) _lastCasters = new Matrix4x4[Casters.Length];
            Casters.AsSpan(0, CasterCount).CopyTo(_lastCasters);
            _lastCasterCount = CasterCount;
        }

        /// <summary>
        /// Orders the drawn instances nearest first: hidden pixels then fail the depth test before they are
        /// shaded (software GL shades every pixel a triangle covers otherwise, and a building hides most of
        /// its pieces' faces).
        /// </summary>
        public void SortNearFirst(Vector3 camPos)
        {
            int n = Count;
            if (n < 2) return;
            if (_keys.Length < n)
            {
                _keys = new float[Matrices.Length];
                _order = new int[Matrices.Length];
                _sorted = new Matrix4x4[Matrices.Length];
            }
            bool sorted = true;
            float last = float.MinValue;
            for (int i = 0; i < n; i++)
            {
                // Raylib's layout: the translation is the last column.
                ref readonly var m = ref Matrices[i];
                float d = Vector3.DistanceSquared(new Vector3(m.M14, m.M24, m.M34), camPos);
                _keys[i] = d;
                _order[i] = i;
                sorted &= d >= last;
                last = d;
            }
            if (sorted) return;
            Array.Sort(_keys, _order, 0, n);
            for (int i = 0; i < n; i++) _sorted[i] = Matrices[_order[i]];
            (Matrices, _sorted) = (_sorted, Matrices);
        }

        /// <summary>Appends another batch's drawn instances, its colour written into each matrix's bottom row.</summary>
        public void AddTinted(Batch other)
        {
            int n = other.Count;
            if (Matrices.Length < Count + n) Array.Resize(ref Matrices, Math.Max(Count + n, Matrices.Length * 2));
            // The colour as a material's own reaches the shader: in steps of 1/255.
            var c = UIPainter.ToRaylib(other.Material.color);
            float r = 1f - c.R / 255f, g = 1f - c.G / 255f, b = 1f - c.B / 255f;
            var into = Matrices.AsSpan(Count, n);
            other.Matrices.AsSpan(0, n).CopyTo(into);
            for (int i = 0; i < into.Length; i++)
            {
                ref var m = ref into[i];
                m.M41 = r;
                m.M42 = g;
                m.M43 = b;
            }
            Count += n;
        }

        /// <summary>Adds a raylib-layout matrix: drawn when visible, always a shadow caster when it casts.</summary>
        public void Add(in Matrix4x4 m, bool visible)
        {
            if (visible)
            {
                if (Count == Matrices.Length) Array.Resize(ref Matrices, Count * 2);
                Matrices[Count++] = m;
            }
            if (CastShadows)
            {
                if (CasterCount == Casters.Length) Array.Resize(ref Casters, CasterCount * 2);
                Casters[CasterCount++] = m;
            }
        }
    }

    private readonly record struct Transparent(float DistanceSq, Mesh Mesh, Material Material, Matrix4x4 Matrix);
}
