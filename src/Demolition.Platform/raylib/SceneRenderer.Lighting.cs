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

    private void DrawSky(Vector3 camPos, float far, Vector3 lightDir, Vector3 sunColor)
    {
        var sphere = GpuResources.MeshOf(Mesh.Sphere);
        _sky.Set(_sky.ViewPos, camPos);
        _sky.Set(_sky.Loc("skyRadius"), far * 0.9f);
        _sky.Set(_sky.Loc("skyTop"), Rgb(RenderSettings.skyTopColor));
        _sky.Set(_sky.Loc("skyHorizon"), Rgb(RenderSettings.skyHorizonColor));
        _sky.Set(_sky.Loc("skyGround"), Rgb(RenderSettings.skyGroundColor));
        _sky.Set(_sky.LightDir, lightDir);
        _sky.Set(_sky.Loc("sunColor"), sunColor);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(sphere, _sky.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }
}
