using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Bench.Render;

/// <summary>The window benchmarks' scene: a camera, a sun and a block of lit 1 m cubes in two materials.</summary>
internal static class CubeScene
{
    /// <summary>The sun's turn; the raw side of <c>render-compare</c> lights its cubes from the same side.</summary>
    public static readonly Quaternion SunRotation = Quat.Euler(50, 120, 0);

    /// <summary>Builds the camera, the sun and <paramref name="n"/> cubes 16 across and 8 deep, layer on layer.</summary>
    public static Camera Build(int n, string shaderName, Action<GameObject>? eachCube = null)
    {
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(-30, 16, -34);
        cam.transform.LookAt(new Vector3(0, 6, 0));
        var camera = cam.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.transform.rotation = SunRotation;
        sun.AddComponent<Light>();
        var mats = new[]
        {
            new Material(Shader.Find(shaderName)) { color = new Color(0.9f, 0.85f, 0.78f) },
            new Material(Shader.Find(shaderName)) { color = new Color(0.7f, 0.4f, 0.3f) },
        };
        const int side = 16;
        for (int i = 0; i < n; i++)
        {
            int layer = i / (side * 8), r = i % (side * 8);
            var go = new GameObject("Box");
            go.transform.position = new Vector3(r % side * 1.02f - side / 2f, layer * 1.01f + 0.5f, r / side * 1.02f - 4);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = Mesh.Cube;
            mr.sharedMaterial = mats[i / 7 % 2];
            eachCube?.Invoke(go);
        }
        return camera;
    }
}
