using System.Globalization;
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Bench.Render;

/// <summary>
/// Frame rate of N lit boxes in a real window (run it under xvfb-run for the virtual screen):
/// <c>render-fps [boxes=2000] [--quality 0..3] [--frames 600] [--moving] [--msaa]</c>.
/// Prints the host's summary line and the frames per second from the median frame time.
/// </summary>
internal static class RenderFps
{
    public static int Run(string[] args)
    {
        int boxes = 2000, quality = 3, frames = 600;
        bool moving = false, msaa = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quality": quality = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--moving": moving = true; break;
                case "--msaa": msaa = true; break;
                default: boxes = int.Parse(args[i], CultureInfo.InvariantCulture); break;
            }
        }

        using var engine = new Engine(new EngineOptions { Headless = false });
        QualitySettings.SetQualityLevel(quality);
        Build(boxes, moving);
        var meter = new GameObject("Allocation meter").AddComponent<AllocationMeter>();
        meter.from = Math.Min(100, frames / 2);
        var output = new StringWriter();
        int code = new WindowHost(engine, new WindowOptions { Frames = frames, Output = output, Antialiasing = msaa, VSync = false, Audio = false }).Run();
        var line = output.ToString().Trim();
        Console.WriteLine(line);
        var ms = double.Parse(line[(line.LastIndexOf(':') + 1)..], CultureInfo.InvariantCulture);
        Console.WriteLine(FormattableString.Invariant(
            $"{boxes} lit boxes, quality {quality}{(moving ? ", all moving" : "")}{(msaa ? ", 4x MSAA" : "")}: {1000 / ms:F0} fps (median frame), {meter.MeanFps:F0} fps (mean), {meter.BytesPerFrame:F0} bytes allocated a frame"));
        return code;
    }

    private static void Build(int n, bool moving)
    {
        var cam = new GameObject("Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(-30, 16, -34);
        cam.transform.LookAt(new Vector3(0, 6, 0));
        cam.AddComponent<Camera>();
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quat.Euler(50, 120, 0);
        sun.AddComponent<Light>();
        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(60, 1, 60);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = Mesh.Plane;
        gr.sharedMaterial = new Material(Shader.Find("Standard")) { mainTexture = ProceduralTextures.Grass(), mainTextureScale = new Vector2(60, 60) };
        gr.castShadows = false;

        var mats = new[]
        {
            new Material(Shader.Find("Standard")) { color = new Color(0.9f, 0.85f, 0.78f) },
            new Material(Shader.Find("Standard")) { color = new Color(0.7f, 0.4f, 0.3f) },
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
            if (moving) go.AddComponent<Spin>();
        }
    }

    /// <summary>Managed bytes allocated per frame on the main thread after the first frames (whole frame: engine, scene, drawing).</summary>
    private sealed class AllocationMeter : Component
    {
        public int from;
        private long _start;
        private long _startTicks;
        private long _lastTicks;
        private int _frames;

        public double BytesPerFrame => _frames > 0 ? (GC.GetAllocatedBytesForCurrentThread() - _start) / (double)_frames : 0;

        public double MeanFps => _frames > 0 ? _frames / System.Diagnostics.Stopwatch.GetElapsedTime(_startTicks, _lastTicks).TotalSeconds : 0;

        public override void Update()
        {
            if (Time.frameCount == from)
            {
                _start = GC.GetAllocatedBytesForCurrentThread();
                _startTicks = System.Diagnostics.Stopwatch.GetTimestamp();
            }
            else if (Time.frameCount > from)
            {
                _frames++;
                _lastTicks = System.Diagnostics.Stopwatch.GetTimestamp();
            }
        }
    }

    private sealed class Spin : Component
    {
        public override void Update() => transform.Rotate(0, 45 * Time.deltaTime, 0);
    }
}
