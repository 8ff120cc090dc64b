/*
 * Draws a replay's particle sets as camera-facing quads inside one BeginParticles and EndParticles
 * pair. Each set gets its own blend mode and draw order, worked out in key and order arrays that
 * are kept between calls and grown when a set outruns them.
 */
using System.Numerics;
using Demolition.Platform.UI;
using Raylib_cs;

namespace Demolition.Platform.Render;

/// <summary>A replay's particles: billboards it hands over ready to draw, sorted back to front within each effect.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private void DrawReplayParticles(IWorldView replay, Matrix4x4 view)
    {
        int sets = replay.ParticleSetCount;
        if (sets == 0) return;
        // The view matrix takes row vectors, so its first three columns are the camera's axes in
        // world space.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        var fwd = new Vector3(view.M13, view.M23, view.M33);
        Matrix4x4.Invert(view, out var inv);
        var camPos = inv.Translation;
        BeginParticles();
        for (int s = 0; s < sets; s++)
        {
            var live = replay.GetParticleSet(s, out bool additive);
            if (live.Length > _particleKeys.Length)
            {
                _particleKeys = new float[live.Length * 2];
                _particleOrder = new int[live.Length * 2];
            }
            for (int i = 0; i < live.Length; i++)
            {
                // Negated depth, so the ascending sort puts the farthest first: depths 5 and 20
                // give keys -5 and -20, and 20 is drawn first.
                _particleKeys[i] = -Vector3.Dot(live[i].Position - camPos, fwd);
                _particleOrder[i] = i;
            }
            // Additive blending sums the same in any order, so those sets skip the sort.
            if (!additive) Array.Sort(_particleKeys, _particleOrder, 0, live.Length);
            Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            BeginPuffs();
            Rlgl.Begin(DrawMode.Quads);
            for (int k = 0; k < live.Length; k++)
            {
                ref readonly var p = ref live[_particleOrder[k]];
                ParticleQuad(p.Position, p.Size, p.Spin, p.Color, right, up, _puffOutline.Reach(p.Color.a));
            }
            Rlgl.End();
            EndPuffs();
            Raylib.EndBlendMode();
        }
        EndParticles();
    }
}
