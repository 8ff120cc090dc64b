using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Raylib_cs;
using Color = Demolition.Platform.Core.Color;

namespace Demolition.Platform.Render;

/// <summary>Particles as camera-facing quads, sorted back to front.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private void DrawParticles(Matrix4x4 view)
    {
        if (View is { } replay)
        {
            DrawReplayParticles(replay, view);
            return;
        }
        var list = RenderRegistry.Particles;
        if (list.Count == 0) return;
        // Camera axes in world space: columns of the view matrix.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        var fwd = new Vector3(view.M13, view.M23, view.M33);
        Matrix4x4.Invert(view, out var inv);
        var camPos = inv.Translation;
        _systems.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var ps = list[i];
            if (ps.particleCount == 0 || !ps.isActiveAndEnabled) continue;
            _systems.Add((Vector3.DistanceSquared(ps.transform.position, camPos), ps));
        }
        _systems.Sort(static (a, b) => b.Dist.CompareTo(a.Dist));
        var chip = GpuResources.TextureOf(_chipTexture);
        BeginParticles();
        foreach (var (_, ps) in _systems)
        {
            var live = ps.Live;
            if (live.Length > _particleKeys.Length)
            {
                _particleKeys = new float[live.Length * 2];
                _particleOrder = new int[live.Length * 2];
            }
            for (int i = 0; i < live.Length; i++)
            {
                _particleKeys[i] = -Vector3.Dot(live[i].Position - camPos, fwd);
                _particleOrder[i] = i;
            }
            if (!ps.additive) Array.Sort(_particleKeys, _particleOrder, 0, live.Length);
            bool puffs = ps.look != ParticleLook.Chip;
            Raylib.BeginBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            if (puffs) BeginPuffs();
            else Rlgl.SetTexture(chip.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var p = ref live[_particleOrder[k]];
                ps.Appearance(p, out var c, out float size);
                ParticleQuad(p.Position, size, p.Spin, c, right, up, puffs ? _puffOutline.Reach(c.a) : 1f);
            }
            Rlgl.End();
            if (puffs) EndPuffs();
            else Rlgl.SetTexture(0);
            Raylib.EndBlendMode();
        }
        EndParticles();
    }

    /// <summary>
    /// Particles test depth but write none, show both faces, and are drawn once a pixel even into a multisampled
    /// view: the dust is soft to its edges, so the view's four samples a pixel (each blended, and most of a
    /// collapse's pixels are dust, many layers deep) bought nothing to see.
    /// </summary>
    private static void BeginParticles()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        GlMultisample.Set(false);
    }

    private static void EndParticles()
    {
        Rlgl.DrawRenderBatchActive();
        GlMultisample.Set(true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Puffs are drawn from their texture's alpha alone (a one-channel texture; the puff is white, so the colour is
    /// the particle's): software GL reads and unpacks a byte a pixel instead of four, the same picture.
    /// </summary>
    private void BeginPuffs()
    {
        Raylib.BeginShaderMode(_puff.Shader);
        Rlgl.SetTexture(_puffAlpha.Id);
    }

    private static void EndPuffs()
    {
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
    }

    /// <summary>The puff texture's alpha as a one-channel texture, read point-sampled (see Magnified).</summary>
    private static Raylib_cs.Texture2D LoadPuffAlpha(Texture2D puff)
    {
        var pixels = puff.GetPixels();
        var alpha = new byte[pixels.Length];
        for (int i = 0; i < pixels.Length; i++) alpha[i] = (byte)Math.Clamp((int)MathF.Round(pixels[i].a * 255f), 0, 255);
        fixed (byte* p = alpha)
        {
            var image = new Raylib_cs.Image { Data = p, Width = puff.width, Height = puff.height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Point);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>
    /// One camera-facing particle, turned by its spin, inside an open quads batch: a square out to
    /// <paramref name="reach"/> half-sizes from its centre (see <see cref="PuffOutline"/>; 1 is the whole particle),
    /// nothing at a reach of 0.
    /// </summary>
    private static void ParticleQuad(Vector3 position, float size, float spinDegrees, Color color, Vector3 right, Vector3 up, float reach)
    {
        if (reach <= 0f) return;
        var col = UIPainter.ToRaylib(color);
        float half = size * 0.5f;
        float a = spinDegrees * MathF.PI / 180f;
        var r = (right * MathF.Cos(a) + up * MathF.Sin(a)) * half;
        var u = (up * MathF.Cos(a) - right * MathF.Sin(a)) * half;
        float e = MathF.Min(reach, 1f);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Corner(position, r, u, -e, -e);
        Corner(position, r, u, e, -e);
        Corner(position, r, u, e, e);
        Corner(position, r, u, -e, e);

        // x along the particle's right, y along its up, both in half-sizes; the texture's top row is at y = 1.
        static void Corner(Vector3 p, Vector3 r, Vector3 u, float x, float y)
        {
            var v = p + r * x + u * y;
            Rlgl.TexCoord2f((1f + x) * 0.5f, (1f - y) * 0.5f);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }
}
