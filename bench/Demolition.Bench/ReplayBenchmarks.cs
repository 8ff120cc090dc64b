using System.Numerics;
using BenchmarkDotNet.Attributes;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Platform.Replay;
using Demolition.Platform.UI;
using Demolition.Scene;
using Demolition.Scene.Buildings;

namespace Demolition.Bench;

/// <summary>
/// The instant replay's recorder. "Collapse": the catalogue's largest building collapses (the completion's
/// fall onto the crusher and the end-of-level blast) and every drawn thing's pose is taken at each 0.025 s
/// step for 6.3 s, the whole collapse up to the clearing; the benchmark then plays those poses onto as many
/// boxes and records each step, against the same without the recorder: the difference is the recording's
/// cost a step (figures are per step; both read the world matrices, as drawing does). "Budget": 2000 pieces that all move every step at 40 steps a second for
/// the recorder's 20 s, after which the recorder's storage is printed.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 10, iterationCount: 10, invocationCount: 1)]
public class ReplayBenchmarks
{
    private const float Dt = 0.025f;
    private const int Steps = 252; // 6.3 s

    private List<(Vector3 Position, Quaternion Rotation)[]> _poses = [];
    private Engine? _engine;
    private readonly List<Transform> _boxes = [];
    private ReplayRecorder? _recorder;
    private double _time;
    private float _sink;

    [GlobalSetup]
    public void SetUp()
    {
        Budget();
        _poses = CollapsePoses(out int pieces);
        _engine = new Engine(new EngineOptions { FixedDeltaTime = Dt, Headless = true, Seed = 1 });
        var material = new Material(Shader.Find("Standard"));
        foreach (var (p, r) in _poses[0])
        {
            var go = new GameObject("Box");
            go.transform.SetPositionAndRotation(p, r);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = Mesh.Cube;
            mr.sharedMaterial = material;
            _boxes.Add(go.transform);
        }
        _recorder = new ReplayRecorder();
        _recorder.Reserve();
        int moving = 0;
        for (int i = 0; i < _poses[0].Length; i++) if (_poses[^1][i].Position != _poses[0][i].Position) moving++;
        Console.WriteLine($"// largest building: {pieces} pieces, {_boxes.Count} things drawn, {moving} of them moved during the collapse");
    }

    [GlobalCleanup]
    public void CleanUp() => _engine?.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void CollapseWithoutRecording() => Play(record: false);

    [Benchmark(OperationsPerInvoke = Steps)]
    public void CollapseRecorded() => Play(record: true);

    private void Play(bool record)
    {
        var boxes = _boxes;
        for (int s = 0; s < _poses.Count; s++)
        {
            var step = _poses[s];
            for (int i = 0; i < boxes.Count; i++) boxes[i].SetPositionAndRotation(step[i].Position, step[i].Rotation);
            _time += Dt;
            if (record) _recorder!.RecordStep(_time);
            // The world matrices a drawn frame needs anyway, so the difference is the recorder's own work.
            for (int i = 0; i < boxes.Count; i++) _sink += boxes[i].localToWorldMatrix.M41;
        }
    }

    /// <summary>The recorder's storage after 20 s of 2000 pieces that all move every step.</summary>
    private static void Budget()
    {
        using var engine = new Engine(new EngineOptions { Headless = true, Seed = 1 });
        var material = new Material(Shader.Find("Standard"));
        var boxes = new List<Transform>();
        for (int i = 0; i < ReplayRecorder.PlannedMovers; i++)
        {
            var go = new GameObject("Piece");
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = Mesh.Cube;
            mr.sharedMaterial = material;
            boxes.Add(go.transform);
        }
        var recorder = new ReplayRecorder();
        double t = 0;
        int steps = (int)(ReplayRecorder.DefaultSeconds * ReplayRecorder.PlannedStepsPerSecond) + 40;
        for (int s = 0; s < steps; s++)
        {
            for (int i = 0; i < boxes.Count; i++)
                boxes[i].SetPositionAndRotation(new Vector3(i % 50, s * 0.01f + i * 0.001f, i / 50), Quaternion.CreateFromAxisAngle(Vector3.UnitY, s * 0.01f + i));
            t += 1.0 / ReplayRecorder.PlannedStepsPerSecond;
            recorder.RecordStep(t);
        }
        double held = recorder.NewestTime - recorder.OldestTime;
        Console.WriteLine(FormattableString.Invariant(
            $"// budget: {boxes.Count} pieces moving every step, {held:F2} s held in {recorder.FrameCount} steps, {recorder.EntryCount} changes: {recorder.AllocatedBytes / 1e6:F1} MB"));
    }

    /// <summary>Every drawn thing's world pose at each step of the largest building's collapse.</summary>
    private static List<(Vector3, Quaternion)[]> CollapsePoses(out int pieces)
    {
        using var engine = new Engine(new EngineOptions { FixedDeltaTime = Dt, Headless = true, Seed = 1 });
        var hudObject = new GameObject("Hud");
        hudObject.SetActive(false);
        var hud = hudObject.AddComponent<HudMenuManager>();
        hud.healthBar = hudObject.AddComponent<Image>();
        hud.buildingColapsAudio = new GameObject("CollapseSound");
        hudObject.SetActive(true);
        MConstants.PERCENTAGE_TO_WIN = 1000f;
        MConstants.DIFFICULTY_MULTIPLIER = 1f;
        new GameObject("Ground").AddComponent<TerrainCollider>();
        var largest = LevelCatalogue.Levels.Where(l => !l.FirstPerson).MaxBy(l => l.Pieces)!;
        var assets = BuildingEffects.CreateAssets(new Material(Shader.Find("Standard")) { name = "Building" });
        var template = BuildingFactory.Create(largest, assets);
        var building = EngineObject.Instantiate(template, new Vector3(0, 0, 40), template.transform.rotation);
        for (int i = 0; i < 5; i++) engine.Step(Dt);
        pieces = building.GetComponentsInChildren<FractureControoler>().Length;
        var renderers = building.GetComponentsInChildren<MeshRenderer>();
        ColapsController.Instance!.StartColapsing();
        ExplosionEndController.Instance?.Explode();
        var poses = new List<(Vector3, Quaternion)[]>();
        var last = new (Vector3, Quaternion)[renderers.Length];
        for (int s = 0; s < Steps; s++)
        {
            engine.Step(Dt);
            var step = new (Vector3, Quaternion)[renderers.Length];
            for (int i = 0; i < renderers.Length; i++)
            {
                var r = renderers[i];
                step[i] = r.IsDestroyed ? last[i] : (r.transform.position, r.transform.rotation);
            }
            last = step;
            poses.Add(step);
        }
        return poses;
    }
}
