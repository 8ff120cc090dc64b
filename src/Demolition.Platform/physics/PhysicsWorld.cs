using System.Numerics;
using System.Runtime.CompilerServices;
using Demolition.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Demolition.Platform.Physics;

/// <summary>
/// The physics of one engine: owns the Jitter2 world, keeps bodies and transforms in step, emulates triggers
/// and delivers trigger and collision callbacks after each step. Each physics step:
/// pending colliders and shapes are built, moved kinematic and static transforms are pushed into Jitter2,
/// the world steps, awake dynamic bodies write their transforms, triggers are tested, callbacks run.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable
{
    /// <summary>The physics library's assembly, for code that must name it without naming its types.</summary>
    public static System.Reflection.Assembly LibraryAssembly => typeof(World).Assembly;

    /// <summary>A kinematic body whose transform jumps further than this in one step is placed, not driven.</summary>
    public const float TeleportDistance = 10f;

    private static PhysicsWorld? current;

    private readonly World _world;
    private readonly Engine? _engine;
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<Transform, PhysicsBody> _staticBodies = new();
    private readonly List<Collider> _pending = new();
    private readonly List<PhysicsBody> _dirty = new();
    private readonly TriggerSystem _triggers;
    private readonly CollisionEvents _collisions;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<PhysicsBody> _restless = new();
    private readonly List<Collider> _found = new();
    private readonly List<List<PhysicsBody>> _slicePushed = new();
    private readonly Action<Jitter2.Parallelization.Parallel.Batch> _pushTask;
    private int _pushSlices;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _rayMask;
    private int _step;
    private int _nextColliderId;
    private int _wakeRequests;
    private bool _disposed;

    static PhysicsWorld()
    {
        Engine.OnReset += ResetCurrent;
        Lifecycle.ReparentedHook += OnReparented;
    }

    private PhysicsWorld(Engine? engine)
    {
        _engine = engine;
        ApplyThreadCount();
        _world = new World
        {
            SubstepCount = 2,
            SolverIterations = (6, 4),
            AllowDeactivation = true,
            Gravity = Physics.gravity.ToJ(),
            SolveMode = _deterministic ? SolveMode.Deterministic : SolveMode.Regular,
        };
        _triggers = new TriggerSystem(this);
        _collisions = new CollisionEvents(this);
        _pullTask = PullSlice;
        _pushTask = PushSlice;
        _rayPre = RayAccepts;
        _rayPost = RayHitCounts;
    }

    /// <summary>The running engine's physics, or null before anything physical exists.</summary>
    public static PhysicsWorld? Current => current is { _disposed: false } w && w._engine == Engine.Current ? w : null;

    /// <summary>
    /// Threads (the stepping one included) for multithreaded steps, shared by every world in the process.
    /// Half the cores, at most 8: a collapse gains little beyond that and drawing needs the rest.
    /// </summary>
    public static int ThreadCount
    {
        get => _threadCount;
        set
        {
            _threadCount = Math.Max(1, value);
            ApplyThreadCount();
        }
    }

    private static int _threadCount = Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    private static bool _deterministic;

    /// <summary>
    /// Solve so that the same scene gives the same motion on every run and thread count (about 2x slower on
    /// a big pile). For tests and replays; applies to the running world and the next ones until the engine resets.
    /// </summary>
    public static bool Deterministic
    {
        get => _deterministic;
        set
        {
            _deterministic = value;
            if (Current is { } w)
            {
                w._world.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
            }
        }
    }

    /// <summary>Steps with at least this many awake bodies run on Jitter2's worker threads.</summary>
    public int MultithreadThreshold { get; set; } = 64;

    /// <summary>With the workers awake and at least this many bodies, the push looks through them in slices on the workers.</summary>
    internal int PushShareThreshold { get; set; } = 1024;

    /// <summary>Share out the pull back and the trigger tests of big steps even when Jitter2 stepped alone (tests).</summary>
    internal bool ShareWorkAlways { get; set; }

    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    public (int solver, int relaxation) SolverIterations
    {
        get => _world.SolverIterations;
        set => _world.SolverIterations = (Math.Max(1, value.solver), Math.Max(0, value.relaxation));
    }

    /// <summary>How far the frame is between the last physics step and the next, 0..1, for drawing.</summary>
    public float InterpolationAlpha => _engine?.InterpolationAlpha ?? 1f;

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _step;

    internal World Jitter => _world;

    internal TriggerSystem TriggerSystem => _triggers;

    /// <summary>Where the physics steps' time goes, when someone asks (the benchmarks); null costs nothing.</summary>
    internal static PhysicsPhases? Phases { get; set; }

    internal int Step => _step;

    internal static PhysicsWorld Require()
    {
        var engine = Engine.Current;
        if (current is { _disposed: false } w && w._engine == engine)
        {
            return w;
        }

        current?.Dispose();
        current = new PhysicsWorld(engine);
        engine?.AddSystem(current);
        return current;
    }

    /// <summary>
    /// The world matrix to draw <paramref name="t"/> with: its own matrix, moved along with the dynamic body
    /// it belongs to from that body's latest physics pose back to where it is <see cref="InterpolationAlpha"/>
    /// of the way from the previous one. False (and the plain matrix) when no moving dynamic body carries it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryGetInterpolatedMatrix(Transform t, out Matrix4x4 world)
    {
        world = t.localToWorldMatrix;
        for (var a = t; a is not null; a = a.parent)
        {
            var rb = a.GetComponent<Rigidbody>();
            if (rb?.body is not { } b)
            {
                continue;
            }

            if (rb.isKinematic || (b.PreviousPosition == b.CurrentPosition && b.PreviousRotation == b.CurrentRotation))
            {
                return false;
            }

            Interpolate(b, InterpolationAlpha, out var p, out var q);
            var delta = q * Quaternion.Conjugate(b.CurrentRotation);
            world = world * Matrix4x4.CreateTranslation(-b.CurrentPosition) * Matrix4x4.CreateFromQuaternion(delta) * Matrix4x4.CreateTranslation(p);
            return true;
        }

        return false;
    }

    /// <summary>
    /// One physics step. The step's body is a method of its own: the background compile cannot compile an
    /// interface's method ahead (the runtime skips it), and the level's first step compiled it (3 ms).
    /// </summary>
    public void FixedStep(float dt) => StepOnce(dt);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StepOnce(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        var phases = Phases;
        var t0 = phases is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        phases?.Mark(0);
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        long t1, t2, t3;
        try
        {
            // in a collapse (the last step shared its work out) the workers are woken before the push: woken by
            // the step itself, parked since the last one, they join its first parallel part late
            var sharing = SharesNext;
            if (sharing && _threadCount > 1)
            {
                pool.ResumeWorkers();
            }

            Flush();
            if (_restHeld)
            {
                SleepHeld();
            }

            _step++;
            PushTransforms(dt, sharing || ShareWorkAlways);
            t1 = phases is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            phases?.Mark(1);
            // bodies woken since the last step only count as active once the step begins
            var multi = _world.RigidBodies.ActiveCount + _wakeRequests >= MultithreadThreshold;
            _wakeRequests = 0;
            // our own share of the step goes to the worker threads too when many bodies move (a collapse): they stay
            // awake from Jitter2's step on. With fewer it is quicker alone, and workers spinning on through the
            // serial parts would slow them down
            var share = (multi && sharing) || ShareWorkAlways;
            _world.ThreadModel = share ? World.ThreadModelType.Persistent : World.ThreadModelType.Regular;
            _world.Step(dt, multi);
            t2 = phases is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            phases?.Mark(2);
            phases?.AddLibrary(_world.DebugTimings, multi, _world.RigidBodies.ActiveCount);
            PullTransforms(share);
            t3 = phases is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            phases?.Mark(3);
            _triggers.Update(_restless, share);
        }
        finally
        {
            pool.PauseWorkers();
        }

        var t4 = phases is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        phases?.Mark(4);
        _collisions.Deliver();
        _triggers.Deliver();
        phases?.Mark(5);
        phases?.Add(t0, t1, t2, t3, t4, System.Diagnostics.Stopwatch.GetTimestamp());
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        foreach (var b in _bodies)
        {
            b.Removed = true;
            foreach (var c in b.Colliders)
            {
                c.body = null;
                c.shape = null;
                c.world = null;
                c.triggerSlot = -1;
            }

            if (b.Component is { } rb)
            {
                rb.body = null;
                rb.world = null;
            }
        }

        _bodies.Clear();
        _staticBodies.Clear();
        _world.Dispose();
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Linux shows a thread by the name of the thread that started it, up to 15 characters.</summary>
    internal const string WorkerThreadName = "Physics worker";

    [ProcessWide("Jitter2's thread pool is one for the process, as its workers are")]
    private static bool _poolMade;

    private static void ApplyThreadCount()
    {
        if (_poolMade && Jitter2.Parallelization.ThreadPool.Instance.ThreadCount == _threadCount)
        {
            return;
        }

        // Jitter2's workers take their name from the thread that makes them (they have none of their own): made
        // on a thread named for them, they show as the physics in a profiler, not as whichever thread first built
        // a world (the scene load).
        var maker = new Thread(static () =>
        {
            var pool = Jitter2.Parallelization.ThreadPool.Instance;
            if (pool.ThreadCount != _threadCount)
            {
                pool.ChangeThreadCount(_threadCount);
            }
        })
        {
            Name = WorkerThreadName,
            IsBackground = true,
        };
        maker.Start();
        maker.Join();
        _poolMade = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static void Interpolate(PhysicsBody b, float alpha, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Lerp(b.PreviousPosition, b.CurrentPosition, alpha);
        rotation = Quaternion.Slerp(b.PreviousRotation, b.CurrentRotation, alpha);
    }

    internal void ApplyGravity(Vector3 g) => _world.Gravity = g.ToJ();

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Wake(PhysicsBody b)
    {
        b.Jitter.SetActivationState(true);
        _wakeRequests++;
    }

    // ---- per step ----------------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PushTransforms(float dt, bool awake)
    {
        var n = _bodies.Count;
        if (!awake || n < PushShareThreshold || _threadCount < 2)
        {
            for (var i = 0; i < n; i++)
            {
                // most bodies (a held building, pieces at rest) stayed: handled here without a call
                var b = _bodies[i];
                if (!b.Driving && b.Owner.Version == b.SyncedVersion)
                {
                    if (!b.IsStatic)
                    {
                        b.StepVelocity = b.Jitter.Velocity.ToV();
                    }

                    continue;
                }

                Push(b, dt);
            }

            return;
        }

        // the bodies whose transform stayed (nearly all in a collapse: they wrote it themselves) on the workers,
        // the others after, here, in list order
        var slices = Math.Min(_threadCount * 2, (n + 63) / 64);
        while (_slicePushed.Count < slices)
        {
            _slicePushed.Add(new List<PhysicsBody>());
        }

        _pushSlices = slices;
        Jitter2.Parallelization.Parallel.ForBatch(0, slices, slices, _pushTask);
        for (var s = 0; s < slices; s++)
        {
            var moved = _slicePushed[s];
            for (var i = 0; i < moved.Count; i++)
            {
                Push(moved[i], dt);
            }

            moved.Clear();
        }
    }

    /// <summary>One slice of the body list: a body whose transform stayed only notes its velocity; the rest are listed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PushSlice(Jitter2.Parallelization.Parallel.Batch batch)
    {
        var slice = batch.Start;
        Jitter2.Parallelization.Parallel.GetBounds(_bodies.Count, _pushSlices, slice, out var from, out var to);
        var moved = _slicePushed[slice];
        for (var i = from; i < to; i++)
        {
            var b = _bodies[i];
            if (!b.Driving && b.Owner.TryPeekVersion(out var version) && version == b.SyncedVersion)
            {
                if (!b.IsStatic)
                {
                    b.StepVelocity = b.Jitter.Velocity.ToV();
                }
            }
            else
            {
                moved.Add(b);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Push(PhysicsBody b, float dt)
    {
        var t = b.Owner;
        var version = t.Version;
        if (version == b.SyncedVersion)
        {
            if (b.Driving)
            {
                // arrived last step and the transform stayed: stop so the body can rest
                b.Driving = false;
                b.Jitter.Velocity = JVector.Zero;
                b.Jitter.AngularVelocity = JVector.Zero;
            }

            if (!b.IsStatic)
            {
                b.StepVelocity = b.Jitter.Velocity.ToV();
            }

            return;
        }

        b.SyncedVersion = version;
        var step = _step;
        b.MovedStep = step;
        var p = t.position;
        var q = t.rotation;
        if (ScaleChanged(b, t))
        {
            ShapeBuilder.Rebuild(b, step);
            for (var c = 0; c < b.Colliders.Count; c++)
            {
                _triggers.Track(b.Colliders[c]);
            }
        }

        var jb = b.Jitter;
        var origin = b.OriginFor(p, q);
        if (b.Kinematic)
        {
            var from = jb.Position.ToV();
            if (!b.Driving && Unmoved(jb, from, origin, q))
            {
                // touched but not moved (a held piece put under its group where it stands): it keeps resting
                b.StepVelocity = Vector3.Zero;
                return;
            }

            if (Vector3.DistanceSquared(from, origin) > TeleportDistance * TeleportDistance)
            {
                jb.Position = origin.ToJ();
                jb.Orientation = q.ToJ();
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
                b.Driving = false;
            }
            else
            {
                jb.Velocity = ((origin - from) * (1f / dt)).ToJ();
                jb.AngularVelocity = JitterMath.AngularVelocity(jb.Orientation.ToQ(), q, dt).ToJ();
                b.Driving = true;
                if (!jb.IsActive)
                {
                    Wake(b);
                }
            }
        }
        else
        {
            // static bodies and dynamic ones placed by game code go straight there
            jb.Position = origin.ToJ();
            jb.Orientation = q.ToJ();
            b.SetPoseHistory(p, q);
        }

        if (!b.IsStatic)
        {
            b.StepVelocity = jb.Velocity.ToV();
        }
    }

    /// <summary>How far a still kinematic body's transform may be from its Jitter2 pose and count as where it is (rounding).</summary>
    internal const float UnmovedTolerance = 1e-5f;

    /// <summary>A still kinematic body whose transform is where Jitter2 has it, to rounding (a rotation within about 2e-5 rad).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Unmoved(JBody jb, Vector3 from, Vector3 origin, Quaternion q)
    {
        if (jb.Velocity != JVector.Zero || jb.AngularVelocity != JVector.Zero
            || Vector3.DistanceSquared(from, origin) > UnmovedTolerance * UnmovedTolerance)
        {
            return false;
        }

        var o = jb.Orientation.ToQ();
        var d = new Vector4(o.X - q.X, o.Y - q.Y, o.Z - q.Z, o.W - q.W).LengthSquared();
        var e = new Vector4(o.X + q.X, o.Y + q.Y, o.Z + q.Z, o.W + q.W).LengthSquared(); // the same turn
        return Math.Min(d, e) <= UnmovedTolerance * UnmovedTolerance;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool ScaleChanged(PhysicsBody b, Transform t)
    {
        foreach (var c in b.Colliders)
        {
            if (c.transform == t)
            {
                return t.lossyScale != b.BuiltScale;
            }
        }

        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void OnReparented(GameObject go)
    {
        if (Current is not { } w)
        {
            return;
        }

        // a collider on an object with a body of its own stays on that body, where it was (a held piece put
        // under its group): it needs no look at the next step
        var own = go.GetComponent<Rigidbody>();
        var keeps = own is { IsDestroyed: false, body: { } b } ? b : null;
        if (w.Reparented(go, keeps))
        {
            w._layout++; // which bodies sit under others may have changed
        }
    }

    /// <summary>
    /// Marks the colliders at and below <paramref name="go"/> that may belong elsewhere now; true when a dynamic
    /// body is among them. One walk, in the order a search of the children gives.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool Reparented(GameObject go, PhysicsBody? keeps)
    {
        var dynamic = false;
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Rigidbody rb:
                    dynamic |= rb.body is { IsDynamic: true };
                    break;
                case Collider c when keeps is null || c.body != keeps || c.transform != keeps.Owner || c.shape is null || c.shapeStale:
                    MarkPending(c);
                    break;
            }
        }

        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            dynamic |= Reparented(children[i].gameObject, keeps);
        }

        return dynamic;
    }

    private static void ResetCurrent()
    {
        current?.Dispose();
        current = null;
        _deterministic = false;
        Physics.ResetSettings();
    }
}
