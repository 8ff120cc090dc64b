using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Raylib_cs;
using Color = Demolition.Platform.Core.Color;

namespace Demolition.Platform.Render;

/// <summary>The sun, the nearest point lights and the sky.</summary>
internal sealed unsafe partial class SceneRenderer
{
    private void SetLighting(GpuProgram p, Vector3 camPos, Vector3 lightDir, Vector3 sunColor, int pointCount)
    {
        float amb = RenderSettings.ambientIntensity;
        p.Set(p.LightDir, lightDir);
        p.Set(p.LightColor, sunColor);
        p.Set(p.AmbientSky, Rgb(RenderSettings.ambientSkyColor) * amb);
        p.Set(p.AmbientGround, Rgb(RenderSettings.ambientGroundColor) * amb);
        p.Set(p.ViewPos, camPos);
        p.Set(p.FogColor, Rgb(RenderSettings.fogColor));
        p.Set(p.FogParams, new Vector3(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fog ? 1f : 0f));
        p.Set(p.PointCount, pointCount);
        if (pointCount > 0)
        {
            p.Set(p.PointPos, _pointPos.AsSpan(0, pointCount));
            p.Set(p.PointColor, _pointColor.AsSpan(0, pointCount));
        }
    }

    private static Light? MainDirectional()
    {
        Light? best = null;
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Directional || !l.isActiveAndEnabled) continue;
            if (best is null || l.intensity > best.intensity) best = l;
        }
        return best;
    }

    private void CollectPointLights(Vector3 camPos, out int count)
    {
        count = 0;
        Span<float> dist = stackalloc float[MaxPointLights];
        var lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.type != LightType.Point || !l.isActiveAndEnabled || l.intensity <= 0f) continue;
            var pos = l.transform.position;
            float d = Vector3.DistanceSquared(pos, camPos);
            int slot = count < MaxPointLights ? count++ : -1;
            if (slot < 0)
            {
                // Keep the nearest ones.
                int far = 0;
                for (int k = 1; k < MaxPointLights; k++) if (dist[k] > dist[far]) far = k;
                if (dist[far] <= d) continue;
                slot = far;
            }
            dist[slot] = d;
            _pointPos[slot] = new Vector4(pos, Math.Max(0.01f, l.range));
            _pointColor[slot] = new Vector4(Rgb(l.color), l.intensity);
        }
    }

    /// <summary>Half the angle of the cap drawn around the sun (its disc is gone well inside it).</summary>
    private const float SunCapAngle = 0.16f;
    /// <summary>The sky is shaded per vertex, so it has rings enough for a smooth horizon.</summary>
    internal const int SkySegments = 32, SkyRings = 48;
    /// <summary>
    /// The sky's rings down to 11.25 degrees below the horizon; below them the gradient is the flat ground colour
    /// (it reaches it 9.6 degrees down), which the clear paints for free: software GL shades every pixel a
    /// triangle covers, even where the scene already stands.
    /// </summary>
    internal const int SkyDomeBands = 27;
    private Mesh? _skyMesh;
    private Mesh? _skyDome;
    private Mesh? _sunCap;

    /// <summary>
    /// True when the dome is enough: the sun's glow (its colour times 0.18 s^12, s the cosine to the sun) stays
    /// under half a colour step everywhere below the dome's last ring.
    /// </summary>
    internal static bool SkyDomeSuffices(Vector3 lightDir, Vector3 sunColor)
    {
        float below = MathF.PI * SkyDomeBands / SkyRings - MathF.PI / 2;
        float sunHeight = MathF.Asin(Math.Clamp(-lightDir.Y, -1f, 1f));
        // The nearest direction to the sun under the last ring (the sun's own when it is that low).
        float s = MathF.Cos(Math.Clamp(sunHeight + below, 0f, MathF.PI));
        if (s <= 0f) return true;
        float s4 = s * s * s * s;
        float brightest = MathF.Max(sunColor.X, MathF.Max(sunColor.Y, sunColor.Z));
        return brightest * s4 * s4 * s4 * 0.18f < 0.5f / 255f;
    }

    private void DrawSky(Vector3 camPos, float far, Vector3 lightDir, Vector3 sunColor)
    {
        var sky = SkyDomeSuffices(lightDir, sunColor)
            ? _skyDome ??= MeshBuilder.SphereTop(SkySegments, SkyRings, SkyDomeBands)
            : _skyMesh ??= MeshBuilder.Sphere(SkySegments, SkyRings);
        var sphere = GpuResources.MeshOf(sky);
        var cap = GpuResources.MeshOf(_sunCap ??= MeshBuilder.SkyCap(SunCapAngle, 24, 8));
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        SetSky(_sky, camPos, far, lightDir, sunColor, Matrix4x4.Identity);
        Raylib.DrawMesh(sphere, _sky.Material, Matrix4x4.Identity);
        // The cap turned from +Z to the sun; depth equal to the sphere's, so it shades only open sky.
        var toSun = -lightDir;
        var axis = Vector3.Cross(Vector3.UnitZ, toSun);
        var turn = axis.LengthSquared() < 1e-8f
            ? (toSun.Z > 0 ? Matrix4x4.Identity : Matrix4x4.CreateRotationX(MathF.PI))
            : Matrix4x4.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(toSun.Z, -1f, 1f)));
        SetSky(_sun, camPos, far, lightDir, sunColor, turn);
        Raylib.DrawMesh(cap, _sun.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void SetSky(GpuProgram program, Vector3 camPos, float far, Vector3 lightDir, Vector3 sunColor, Matrix4x4 turn)
    {
        program.Set(program.ViewPos, camPos);
        program.Set(program.SkyRadius, far * 0.9f);
        program.Set(program.SkyTop, Rgb(RenderSettings.skyTopColor));
        program.Set(program.SkyHorizon, Rgb(RenderSettings.skyHorizonColor));
        program.Set(program.SkyGround, Rgb(RenderSettings.skyGroundColor));
        program.Set(program.LightDir, lightDir);
        program.Set(program.SunColor, sunColor);
        program.SetMatrix(program.SkyTurn, turn);
    }
}
