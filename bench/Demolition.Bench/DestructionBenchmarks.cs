using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Scene;
using Demolition.Scene.Buildings;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Demolition.Bench;

/// <summary>
/// The largest building of the catalogue. "EndCollapse": the completion moment (the collapse controller drops
/// the support groups onto the crusher and the end-of-level blast goes off), then 2 s of the collapse, per frame:
/// the engine's whole frame against raw Jitter2 moving the same bodies the same way (falling groups, the pieces
/// riding on them as kinematic bodies, released at crusher height, every third removed, the blast's push on the
/// groups). "ShellBlast": the frame in which one shell's blast breaks 300 pieces (the blast's own work and the
/// frame's physics step), against raw Jitter2 making the same 300 bodies dynamic and stepping once.
/// Eight warm-up iterations: the engine's code reaches the runtime's optimised tier only after several
/// collapses (the first ones run up to twice as slow), and the figures are for a game that has been playing.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 8, iterationCount: 12, invocationCount: 1)]
public class DestructionBenchmarks
{
    private const float Dt = 0.02f;
    private const int CollapseFrames = 100;
    private const int BlastPieces = 300;
    private const float CrusherTop = 0.5f;

    private Engine? _engine;
    private GameObject? _template;
    private GameObject? _building;
    private Vector3 _blastCentre;
    private float _blastRadius;

    // Raw Jitter2: the same bodies.
    private World? _raw;
    private readonly List<RawGroup> _rawGroups = new();
    private readonly List<RawPiece> _rawPieces = new();
    private Snapshot? _snapshot;
    private readonly HashSet<JBody> _solid = new();

    private sealed class RawGroup
    {
        public JBody body = null!;
        public JVector start;
    }

    private sealed class RawPiece
    {
        public JBody body = null!;
        public int group;
        public JVector start;
        public float halfHeight;
        public bool held;
    }

    /// <summary>Where the engine's building stands: piece and group boxes, which group each piece joined, the blast.</summary>
    private sealed record Snapshot(
        List<(Vector3 position, Vector3 size, int group)> pieces,
        List<(Vector3 position, Vector3 size)> groups,
        Vector3 endBlastCentre, float endBlastForce, float endBlastRadius, float upward,
        List<int> blastPieces);

    [GlobalSetup]
    public void SetUp()
    {
        _engine = new Engine(new EngineOptions { FixedDeltaTime = Dt, Headless = true, Seed = 1 });
        var hudObject = new GameObject("Hud");
        hudObject.SetActive(false);
        var hud = hudObject.AddComponent<HudMenuManager>();
        hud.healthBar = hudObject.AddComponent<Image>();
        hud.buildingColapsAudio = new GameObject("CollapseSound");
        hudObject.SetActive(true);
        MConstants.PERCENTAGE_TO_WIN = 1000f; // count the breaks, never complete
        MConstants.DIFFICULTY_MULTIPLIER = 1f;
        new GameObject("Ground").AddComponent<TerrainCollider>();

        var largest = LevelCatalogue.Levels.Where(l => !l.FirstPerson).MaxBy(l => l.Pieces)!;
        var assets = BuildingEffects.CreateAssets(new Material(Shader.Find("Standard")) { name = "Building" });
        _template = BuildingFactory.Create(largest, assets);
        PlaceBuilding();
        FindBlast();
        _snapshot = TakeSnapshot();
        Console.WriteLine($"// level {largest.Number} {largest.Shape}: {_snapshot.pieces.Count} pieces, {_snapshot.groups.Count} groups; " +
            $"shell blast radius {_blastRadius:F2} m breaks {_snapshot.blastPieces.Count}");

        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(PhysicsWorld.ThreadCount);
        _raw = new World
        {
            BroadPhaseFilter = new SolidOnly(_solid),
            SubstepCount = 2,
            SolverIterations = (6, 4),
            AllowDeactivation = true,
            Gravity = new JVector(0f, -9.81f, 0f),
        };
        var ground = _raw.CreateRigidBody();
        ground.AddShape(new BoxShape(2000f, 10f, 2000f));
        ground.Position = new JVector(0f, -5f, 0f);
        ground.MotionType = MotionType.Static;
        _solid.Add(ground);
        foreach (var (position, size) in _snapshot.groups)
        {
            var body = _raw.CreateRigidBody();
            body.AddShape(new BoxShape(size.X, size.Y, size.Z));
            body.SetMassInertia(1f);
            body.Position = J(position);
            body.MotionType = MotionType.Kinematic;
            _rawGroups.Add(new RawGroup { body = body, start = body.Position });
        }
        foreach (var (position, size, group) in _snapshot.pieces)
        {
            var body = _raw.CreateRigidBody();
            body.AddShape(new BoxShape(size.X, size.Y, size.Z));
            body.SetMassInertia(BuildingBuilderDensity * size.X * size.Y * size.Z);
            body.Position = J(position);
            body.MotionType = MotionType.Kinematic;
            _rawPieces.Add(new RawPiece { body = body, group = group, start = body.Position, halfHeight = size.Y * 0.5f, held = true });
        }
        for (int i = 0; i < 20; i++)
        {
            _raw.Step(Dt, true);
        }
    }

    private const float BuildingBuilderDensity = 250f;

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _raw?.Dispose();
    }

    private void PlaceBuilding()
    {
        if (_building != null)
        {
            ColapsController.Instance?.ClearObjects();
            if (ExplosionEndController.Instance != null)
            {
                EngineObject.Destroy(ExplosionEndController.Instance.gameObject);
                ExplosionEndController.Instance = null;
            }
            _engine!.Step(Dt);
        }
        HudMenuManager.Instance.TotalObjectToFractre = 1;
        HudMenuManager.Instance.CurrentObjectsFractured = 0;
        _building = EngineObject.Instantiate(_template!, new Vector3(0, 0, 40), _template!.transform.rotation);
        for (int i = 0; i < 5; i++)
        {
            _engine!.Step(Dt); // pieces register and join their groups, then rest
        }
    }

    /// <summary>A point in the lower third of the building and the radius whose sphere holds 300 pieces.</summary>
    private void FindBlast()
    {
        var info = _building!.GetComponent<BuildingInfo>()!;
        var bounds = _building.transform.position + info.aimPoint;
        _blastCentre = new Vector3(bounds.X - info.size.X * 0.25f, info.size.Y / 3f, _building.transform.position.Z);
        float lo = 0.5f, hi = 30f;
        for (int i = 0; i < 30; i++)
        {
            float mid = (lo + hi) * 0.5f;
            if (CountPieces(mid) < BlastPieces) lo = mid; else hi = mid;
        }
        _blastRadius = hi;
    }

    private int CountPieces(float radius)
    {
        int n = 0;
        foreach (var c in Physics.OverlapSphere(_blastCentre, radius))
        {
            if (c.GetComponent<FractureControoler>() != null) n++;
        }
        return n;
    }

    private Snapshot TakeSnapshot()
    {
        var groups = ColapsController.Instance!.adManager;
        var groupIndex = new Dictionary<AdjacantManager, int>();
        var groupBoxes = new List<(Vector3, Vector3)>();
        for (int i = 0; i < groups.Length; i++)
        {
            groupIndex[groups[i]] = i;
            groupBoxes.Add((groups[i].transform.position, groups[i].GetComponent<BoxCollider>()!.size));
        }
        var pieces = new List<(Vector3, Vector3, int)>();
        var indexOf = new Dictionary<FractureControoler, int>();
        foreach (var go in ColapsController.Instance.allObjectsToDestroy)
        {
            var piece = go.GetComponent<FractureControoler>()!;
            indexOf[piece] = pieces.Count;
            var box = go.GetComponent<BoxCollider>()!;
            pieces.Add((go.transform.position, box.size * go.transform.lossyScale, groupIndex[piece.adjacantManager!]));
        }
        var blastPieces = new List<int>();
        foreach (var c in Physics.OverlapSphere(_blastCentre, _blastRadius))
        {
            var piece = c.GetComponent<FractureControoler>();
            if (piece != null) blastPieces.Add(indexOf[piece]);
        }
        var end = ExplosionEndController.Instance!;
        return new Snapshot(pieces, groupBoxes, end.blastPoint!.position, end.blastForce, end.farBlastRadius, end.explosionUpwardPush, blastPieces);
    }

    // ---- the end-of-level collapse ----

    [IterationSetup(Target = nameof(EngineEndCollapse))]
    public void CompleteEngineLevel()
    {
        PlaceBuilding();
        ColapsController.Instance!.StartColapsing();
        ExplosionEndController.Instance!.Explode();
    }

    [BenchmarkCategory("EndCollapse"), Benchmark(OperationsPerInvoke = CollapseFrames)]
    public void EngineEndCollapse()
    {
        for (int i = 0; i < CollapseFrames; i++)
        {
            _engine!.Step(Dt);
        }
    }

    /// <summary>Bytes the completion moment allocates: the collapse's start, the end-of-level blast, the next two frames.</summary>
    public string MeasureCompletion()
    {
        PlaceBuilding();
        var a = GC.GetAllocatedBytesForCurrentThread();
        ColapsController.Instance!.StartColapsing();
        var b = GC.GetAllocatedBytesForCurrentThread();
        ExplosionEndController.Instance!.Explode();
        var c = GC.GetAllocatedBytesForCurrentThread();
        _engine!.Step(Dt);
        var d = GC.GetAllocatedBytesForCurrentThread();
        _engine!.Step(Dt);
        var e = GC.GetAllocatedBytesForCurrentThread();
        return $"collapse start {b - a} bytes, end blast {c - b} bytes, the frame after {d - c} bytes, the one after that {e - d} bytes";
    }

    /// <summary>One frame of the collapse, for runs that time the frames one by one.</summary>
    public void EngineEndCollapseFrame() => _engine!.Step(Dt);

    [IterationSetup(Target = nameof(EngineEndCollapseAfterPlay))]
    public void CompleteEngineLevelAfterPlay()
    {
        PlaceBuilding();
        // A level's worth of play first: a third of the pieces broken loose and come to rest.
        var pieces = ColapsController.Instance!.allObjectsToDestroy;
        for (int i = 0; i < pieces.Count; i += 3)
        {
            pieces[i].GetComponent<FractureControoler>()!.OnFractureObject();
        }
        for (int i = 0; i < 150; i++)
        {
            _engine!.Step(Dt);
        }
        ColapsController.Instance!.StartColapsing();
        ExplosionEndController.Instance!.Explode();
    }

    /// <summary>The same collapse after a third of the building has been broken and lies on the ground.</summary>
    [BenchmarkCategory("EndCollapseAfterPlay"), Benchmark(OperationsPerInvoke = CollapseFrames)]
    public void EngineEndCollapseAfterPlay()
    {
        for (int i = 0; i < CollapseFrames; i++)
        {
            _engine!.Step(Dt);
        }
    }

    [IterationSetup(Target = nameof(RawEndCollapse))]
    public void CompleteRawLevel()
    {
        ResetRaw();
        var s = _snapshot!;
        foreach (var g in _rawGroups)
        {
            g.body.MotionType = MotionType.Dynamic;
            g.body.SetActivationState(true);
            // The blast's push: a force of one step, away from a centre lowered by the upward modifier.
            var centre = J(s.endBlastCentre);
            float distance = (g.body.Position - centre).Length();
            if (distance < s.endBlastRadius)
            {
                var away = g.body.Position - (centre - new JVector(0, s.upward, 0));
                away *= 1f / away.Length();
                g.body.Velocity += away * (s.endBlastForce * (1f - distance / s.endBlastRadius) * Dt);
            }
        }
    }

    [BenchmarkCategory("EndCollapse"), Benchmark(Baseline = true, OperationsPerInvoke = CollapseFrames)]
    public void RawEndCollapse()
    {
        for (int i = 0; i < CollapseFrames; i++)
        {
            RawCollapseStep();
        }
    }

    private int _crushed;

    private void RawCollapseStep()
    {
        // Held pieces ride on their group (kinematic, moved by velocity); at crusher height they are let go
        // and every third is taken away.
        for (int i = 0; i < _rawPieces.Count; i++)
        {
            var p = _rawPieces[i];
            if (!p.held)
            {
                continue;
            }
            var group = _rawGroups[p.group].body;
            if (p.body.Position.Y - p.halfHeight < CrusherTop)
            {
                p.held = false;
                if (_crushed++ % 3 == 0)
                {
                    p.body.MotionType = MotionType.Static;
                    p.body.Position = new JVector(0, -1000, 0);
                    continue;
                }
                p.body.MotionType = MotionType.Dynamic;
                p.body.Velocity = group.Velocity;
                continue;
            }
            p.body.Velocity = group.Velocity;
        }
        _raw!.Step(Dt, true);
    }

    private void ResetRaw()
    {
        _crushed = 0;
        _solid.RemoveWhere(b => b.MotionType != MotionType.Static);
        foreach (var g in _rawGroups)
        {
            g.body.MotionType = MotionType.Kinematic;
            g.body.Position = g.start;
            g.body.Orientation = JQuaternion.Identity;
            g.body.Velocity = JVector.Zero;
            g.body.AngularVelocity = JVector.Zero;
        }
        foreach (var p in _rawPieces)
        {
            p.held = true;
            p.body.MotionType = MotionType.Kinematic;
            p.body.Position = p.start;
            p.body.Orientation = JQuaternion.Identity;
            p.body.Velocity = JVector.Zero;
            p.body.AngularVelocity = JVector.Zero;
        }
        _raw!.Step(Dt, true);
    }

    // ---- one shell blast breaking 300 pieces ----

    [IterationSetup(Targets = [nameof(EngineShellBlast), nameof(EngineShellBlastCalls)])]
    public void StandEngineBuilding() => PlaceBuilding();

    /// <summary>The shell's blast as the game runs it (query, break, free, push), then the frame with its physics step.</summary>
    [BenchmarkCategory("ShellBlast"), Benchmark]
    public void EngineShellBlast()
    {
        Blast();
        _engine!.Step(Dt);
    }

    /// <summary>Only the blast's calls, without the frame: what breaking 300 pieces costs the game.</summary>
    [BenchmarkCategory("ShellBlast"), Benchmark]
    public void EngineShellBlastCalls() => Blast();

    private void Blast()
    {
        var found = Physics.OverlapSphere(_blastCentre, _blastRadius);
        foreach (var collider in found)
        {
            var body = collider.gameObject.GetComponent<Rigidbody>();
            if (body == null)
            {
                continue;
            }
            collider.gameObject.GetComponent<FractureControoler>()?.OnFractureObject();
            body.isKinematic = false;
            body.AddExplosionForce(650000f, _blastCentre, 8f, 0.3f);
        }
    }

    [IterationSetup(Target = nameof(RawShellBlast))]
    public void StandRawBuilding() => ResetRaw();

    [BenchmarkCategory("ShellBlast"), Benchmark(Baseline = true)]
    public void RawShellBlast()
    {
        var centre = J(_blastCentre);
        foreach (int i in _snapshot!.blastPieces)
        {
            var b = _rawPieces[i].body;
            b.MotionType = MotionType.Dynamic;
            _solid.Add(b); // broken pieces get solid colliders
            var away = b.Position - centre;
            float distance = away.Length();
            if (distance < 8f && distance > 1e-4f)
            {
                b.Velocity += away * (650000f * (1f - distance / 8f) * Dt / b.Mass / distance);
            }
        }
        _raw!.Step(Dt, true);
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>Held pieces, crushed pieces and group volumes are triggers in the game: only solid bodies make contacts.</summary>
    private sealed class SolidOnly(HashSet<JBody> solid) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
            proxyA is RigidBodyShape a && proxyB is RigidBodyShape b && solid.Contains(a.RigidBody) && solid.Contains(b.RigidBody);
    }
}
