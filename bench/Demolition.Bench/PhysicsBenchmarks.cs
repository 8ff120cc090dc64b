using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Demolition.Bench;

/// <summary>
/// A building of unit boxes (10 x 10 a floor), first resting as held pieces (kinematic, trigger colliders, as the
/// game holds them, inside one support volume per floor), then let go (dynamic and solid) and shoved so it
/// collapses onto the ground. The engine's frame (fixed updates, the physics step, trigger tests, transform
/// sync) against raw Jitter2 stepping the same boxes with the same settings.
/// Times and allocations are per frame (one physics step of 0.02 s); the collapse runs 2 s from the shove.
/// Both sides step multithreaded on the same number of threads.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
[SimpleJob(BenchmarkDotNet.Engines.RunStrategy.Monitoring, launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: 1)]
public class PhysicsBenchmarks
{
    private const float Dt = 0.02f;
    private const int Frames = 100;
    private const int Side = 10;
    private const int RestSteps = 120; // long enough for Jitter2 to put still bodies to sleep

    private Engine? _engine;
    private GameObject[] _pieces = [];
    private Rigidbody[] _bodies = [];
    private BoxCollider[] _colliders = [];
    private World? _raw;
    private JBody[] _rawBodies = [];

    [Params(500, 1000, 2000, 4000)]
    public int Pieces { get; set; }

    [GlobalSetup(Targets = [nameof(EngineCollapse), nameof(EngineResting)])]
    public void SetUpEngine()
    {
        _engine = new Engine(new EngineOptions { FixedDeltaTime = Dt, Headless = true, Seed = 1 });
        new GameObject("Ground").AddComponent<TerrainCollider>();
        var building = new GameObject("Building");
        _pieces = new GameObject[Pieces];
        _bodies = new Rigidbody[Pieces];
        _colliders = new BoxCollider[Pieces];
        for (var i = 0; i < Pieces; i++)
        {
            var go = new GameObject("Piece");
            go.transform.SetParent(building.transform, false);
            go.transform.position = Layout(i);
            go.AddComponent<BoxCollider>().isTrigger = true;
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            _pieces[i] = go;
            _bodies[i] = rb;
            _colliders[i] = go.GetComponent<BoxCollider>()!;
        }

        for (var floor = 0; floor < Floors; floor++)
        {
            var volume = new GameObject("Floor volume");
            volume.transform.position = new Vector3(0f, floor + 0.5f, 0f);
            var box = volume.AddComponent<BoxCollider>();
            box.size = new Vector3(Side + 0.5f, 0.5f, Side + 0.5f);
            box.isTrigger = true;
        }

        _engine.GetSystem<PhysicsWorld>()!.MultithreadThreshold = 64;
        Settle();
    }

    [GlobalSetup(Targets = [nameof(RawCollapse), nameof(RawResting)])]
    public void SetUpRaw()
    {
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(PhysicsWorld.ThreadCount);
        _raw = NewRawWorld();
        var ground = _raw.CreateRigidBody();
        ground.AddShape(new BoxShape(2000f, 10f, 2000f));
        ground.Position = new JVector(0f, -5f, 0f);
        ground.MotionType = MotionType.Static;
        _rawBodies = new JBody[Pieces];
        for (var i = 0; i < Pieces; i++)
        {
            var b = _raw.CreateRigidBody();
            b.AddShape(new BoxShape(1f));
            b.SetMassInertia(1f);
            b.Damping = (0f, 0.05f * Dt / (1f + 0.05f * Dt));
            b.MotionType = MotionType.Kinematic;
            b.Position = Layout(i).ToJ();
            _rawBodies[i] = b;
        }

        for (var i = 0; i < 200; i++)
        {
            _raw.Step(Dt, true);
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _raw?.Dispose();
    }

    [IterationSetup(Target = nameof(EngineCollapse))]
    public void ReleaseEngine()
    {
        // back in place as a resting kinematic building, then let go with a shove that topples it
        for (var i = 0; i < Pieces; i++)
        {
            _bodies[i].isKinematic = true;
            _colliders[i].isTrigger = true;
            _pieces[i].transform.SetPositionAndRotation(Layout(i), Quaternion.Identity);
        }

        _engine!.Step(Dt);
        _engine.Step(Dt);
        for (var i = 0; i < Pieces; i++)
        {
            _bodies[i].isKinematic = false;
            _colliders[i].isTrigger = false;
            _bodies[i].velocity = Shove(Layout(i));
        }

        _engine.Step(Dt);
        Settled();
    }

    /// <summary>Puts the engine's building back together as held pieces and lets it come to rest.</summary>
    public void HoldEngine()
    {
        for (var i = 0; i < Pieces; i++)
        {
            _bodies[i].isKinematic = true;
            _colliders[i].isTrigger = true;
            _pieces[i].transform.SetPositionAndRotation(Layout(i), Quaternion.Identity);
        }

        for (var i = 0; i < RestSteps; i++)
        {
            _engine!.Step(Dt);
        }

        Settled();
    }

    /// <summary>The raw building back in place, kinematic and at rest.</summary>
    public void HoldRaw()
    {
        for (var i = 0; i < Pieces; i++)
        {
            var b = _rawBodies[i];
            b.MotionType = MotionType.Kinematic;
            b.Position = Layout(i).ToJ();
            b.Orientation = JQuaternion.Identity;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }

        for (var i = 0; i < RestSteps; i++)
        {
            _raw!.Step(Dt, true);
        }

        Settled();
    }

    [IterationSetup(Target = nameof(RawCollapse))]
    public void ReleaseRaw()
    {
        for (var i = 0; i < Pieces; i++)
        {
            var b = _rawBodies[i];
            b.MotionType = MotionType.Kinematic;
            b.Position = Layout(i).ToJ();
            b.Orientation = JQuaternion.Identity;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }

        _raw!.Step(Dt, true);
        for (var i = 0; i < Pieces; i++)
        {
            var b = _rawBodies[i];
            b.MotionType = MotionType.Dynamic;
            b.Velocity = Shove(Layout(i)).ToJ();
            b.SetActivationState(true);
        }

        _raw.Step(Dt, true);
        Settled();
    }

    [BenchmarkCategory("Collapse"), Benchmark(OperationsPerInvoke = Frames)]
    public void EngineCollapse()
    {
        for (var i = 0; i < Frames; i++)
        {
            _engine!.Step(Dt);
        }
    }

    [BenchmarkCategory("Collapse"), Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void RawCollapse()
    {
        for (var i = 0; i < Frames; i++)
        {
            _raw!.Step(Dt, true);
        }
    }

    [BenchmarkCategory("Resting"), Benchmark(OperationsPerInvoke = Frames)]
    public void EngineResting()
    {
        for (var i = 0; i < Frames; i++)
        {
            _engine!.Step(Dt);
        }
    }

    [BenchmarkCategory("Resting"), Benchmark(Baseline = true, OperationsPerInvoke = Frames)]
    public void RawResting()
    {
        for (var i = 0; i < Frames; i++)
        {
            _raw!.Step(Dt, true);
        }
    }

    private int Floors => (Pieces + Side * Side - 1) / (Side * Side);

    private static World NewRawWorld() => new()
    {
        SubstepCount = 2,
        SolverIterations = (6, 4),
        AllowDeactivation = true,
        Gravity = new JVector(0f, -9.81f, 0f),
    };

    private static Vector3 Layout(int i)
    {
        var floor = i / (Side * Side);
        var cell = i % (Side * Side);
        return new Vector3(cell % Side - Side / 2f + 0.5f, floor + 0.5f, cell / Side - Side / 2f + 0.5f);
    }

    private static Vector3 Shove(Vector3 at) => new(0.4f * at.Y, 0f, 0.1f * at.Y);

    // letting go rebuilds every piece's shape: collect that garbage here, not inside the measured frames
    private static void Settled()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    private void Settle()
    {
        for (var i = 0; i < 200; i++)
        {
            _engine!.Step(Dt);
        }
    }
}

internal static class BenchMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
}
