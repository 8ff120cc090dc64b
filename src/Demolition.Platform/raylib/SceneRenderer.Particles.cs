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
        var puff = GpuResources.TextureOf(_particleTexture);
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
            Raylib.BeginBlendMode(ps.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(ps.look == ParticleLook.Chip ? chip.Id : puff.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var p = ref live[_particleOrder[k]];
                ps.Appearance(p, out var c, out float size);
                ParticleQuad(p.Position, size, p.Spin, c, right, up);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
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

    /// <summary>One camera-facing particle quad, turned by its spin, inside an open quads batch.</summary>
    private static void ParticleQuad(Vector3 position, float size, float spinDegrees, Color color, Vector3 right, Vector3 up)
    {
        var col = UIPainter.ToRaylib(color);
        float half = size * 0.5f;
        float a = spinDegrees * MathF.PI / 180f;
        var r = (right * MathF.Cos(a) + up * MathF.Sin(a)) * half;
        var u = (up * MathF.Cos(a) - right * MathF.Sin(a)) * half;
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        Corner(position - r - u, 0, 1);
        Corner(position + r - u, 1, 1);
        Corner(position + r + u, 1, 0);
        Corner(position - r + u, 0, 0);

        static void Corner(Vector3 v, float s, float t)
        {
            Rlgl.TexCoord2f(s, t);
            Rlgl.Vertex3f(v.X, v.Y, v.Z);
        }
    }
}
