using System.Globalization;
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Quality;
using Demolition.Platform.Render;
using Demolition.Platform.Replay;

namespace Demolition.Bench.Render;

/// <summary>
/// Frame rate of N lit boxes in a real window (run it under xvfb-run for the virtual screen):
/// <c>render-fps [boxes=2000] [--quality 0..3] [--frames 600] [--moving] [--msaa] [--replay]</c>.
/// Prints the host's summary line and the frames per second from the median frame time. With --replay the
/// boxes turn and are recorded for the first half of the frames; the second half watches the replay of
/// that, and the median frame of each half is printed.
/// </summary>
internal static class RenderFps
{
    public static int Run(string[] args)
    {
        int boxes = 2000, quality = 3, frames = 600;
        bool moving = false, msaa = false, replay = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--quality": quality = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--moving": moving = true; break;
                case "--msaa": msaa = true; break;
                case "--replay": replay = true; moving = true; break;
                default: boxes = int.Parse(args[i], CultureInfo.InvariantCulture); break;
            }
        }

        using var engine = new Engine(new EngineOptions { Headless = false });
        QualitySettings.SetQualityLevel(quality);
        // The figures are the renderer's own at the quality asked for: the governor would shed the shadows.
        WorkBudget.Governor.Enabled = false;
        Build(boxes, moving);
        var meter = new GameObject("Allocation meter").AddComponent<AllocationMeter>();
        ReplayTimer? timer = null;
        if (replay)
        {
            var recorder = ReplayRecorder.Install(engine);
            timer = new GameObject("Replay timer").AddComponent<ReplayTimer>();
            timer.recorder = recorder;
            timer.openAt = frames / 2;
        }
        meter.from = Math.Min(100, frames / 2);
        var output = new StringWriter();
        int code = new WindowHost(engine, new WindowOptions { Frames = frames, Output = output, Antialiasing = msaa, VSync = false, Audio = false }).Run();
        var line = output.ToString().Trim();
        Console.WriteLine(line);
        if (code != 0 || line.Length == 0)
        {
            return code != 0 ? code : 1; // no window (the host said why): nothing measured
        }

        // The median is the summary's third field (p95 and worst follow it).
        const string median = "median frame ms: ";
        int at = line.IndexOf(median, StringComparison.Ordinal) + median.Length;
        int end = line.IndexOf(',', at);
        var ms = double.Parse(end < 0 ? line[at..] : line[at..end], CultureInfo.InvariantCulture);
        Console.WriteLine(FormattableString.Invariant(
            $"{boxes} lit boxes, quality {quality}{(moving ? ", all moving" : "")}{(msaa ? ", 4x MSAA" : "")}: {1000 / ms:F0} fps (median frame), {meter.MeanFps:F0} fps (mean), {meter.BytesPerFrame:F0} bytes allocated a frame"));
        if (timer is not null)
        {
            Console.WriteLine(FormattableString.Invariant(
                $"median frame: playing {timer.PlayMedian:F2} ms, watching its replay {timer.ReplayMedian:F2} ms ({timer.ReplayFrames} replay frames)"));
        }
        return code;
    }

    /// <summary>Times the frames while the boxes play and, from half way, while their replay is watched (looped).</summary>
    private sealed class ReplayTimer : Component
    {
        public ReplayRecorder? recorder;
        public int openAt;
        private readonly List<double> _play = [];
        private readonly List<double> _replay = [];
        private long _last;

        public double PlayMedian => Median(_play);

        public double ReplayMedian => Median(_replay);

        public int ReplayFrames => _replay.Count;

        public override void Update()
        {
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (Time.frameCount > openAt / 3 && _last != 0) _play.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds);
            _last = now;
            if (Time.frameCount != openAt || recorder is null) return;
            var session = ReplaySession.Open(recorder, recorder.OldestTime, recorder.NewestTime);
            if (session is null) return;
            // Seen as it was played, so both halves draw the same picture.
            session.Camera.GameViewOnly = true;
            _last = 0;
            ReplaySession.FrameHook = s =>
            {
                long t = System.Diagnostics.Stopwatch.GetTimestamp();
                if (_last != 0) _replay.Add(System.Diagnostics.Stopwatch.GetElapsedTime(_last, t).TotalMilliseconds);
                _last = t;
                if (s.AtEnd)
                {
                    s.SeekTo(0);
                    s.SetPaused(false);
                }
            };
        }

        private static double Median(List<double> values)
        {
            if (values.Count == 0) return double.NaN;
            var sorted = values.ToArray();
            Array.Sort(sorted);
            return sorted[sorted.Length / 2];
        }
    }

    private static void Build(int n, bool moving)
    {
        var ground = new GameObject("Ground");
        ground.transform.localScale = new Vector3(60, 1, 60);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = Mesh.Plane;
        gr.sharedMaterial = new Material(Shader.Find("Standard")) { mainTexture = ProceduralTextures.Grass(), mainTextureScale = new Vector2(60, 60) };
        gr.castShadows = false;
        CubeScene.Build(n, "Standard", moving ? static go => go.AddComponent<Spin>() : null);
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
