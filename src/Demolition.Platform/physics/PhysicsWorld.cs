using System.Numerics;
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
public sealed class PhysicsWorld : IEngineSystem, IDisposable
{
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
    private readonly List<PhysicsBody> _written = new();
    private readonly List<PhysicsBody> _restless = new();
    private readonly List<Collider> _found = new();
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

    public void FixedStep(float dt)
    {
        if (_disposed || !(dt > 0f) || !float.IsFinite(dt))
        {
            return;
        }

        Flush();
        _step++;
        PushTransforms(dt);
        // bodies woken since the last step only count as active once the step begins
        var multi = _world.RigidBodies.ActiveCount + _wakeRequests >= MultithreadThreshold;
        _wakeRequests = 0;
        _world.Step(dt, multi);
        PullTransforms();
        CollectRestless();
        _triggers.Update(_restless);
        _collisions.Deliver();
        _triggers.Deliver();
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

    private static void ApplyThreadCount()
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        if (pool.ThreadCount != _threadCount)
        {
            pool.ChangeThreadCount(_threadCount);
        }
    }

    internal static void Interpolate(PhysicsBody b, float alpha, out Vector3 position, out Quaternion rotation)
    {
        position = Vector3.Lerp(b.PreviousPosition, b.CurrentPosition, alpha);
        rotation = Quaternion.Slerp(b.PreviousRotation, b.CurrentRotation, alpha);
    }

    internal void ApplyGravity(Vector3 g) => _world.Gravity = g.ToJ();

    internal void Wake(PhysicsBody b)
    {
        b.Jitter.SetActivationState(true);
        _wakeRequests++;
    }

    // ---- registration ------------------------------------------------------------------------------------

    internal void Register(Collider c)
    {
        if (_disposed)
        {
            return;
        }

        c.world = this;
        if (c.id == 0)
        {
            c.id = ++_nextColliderId;
        }

        MarkPending(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.world != this)
        {
            return;
        }

        Detach(c);
        c.world = null;
        // a pending entry is dropped at the next flush (world is null)
    }

    internal void Register(Rigidbody rb)
    {
        if (_disposed || rb.body is not null)
        {
            return;
        }

        var t = rb.transform;
        var jb = _world.CreateRigidBody();
        var b = new PhysicsBody(jb, t, rb);
        rb.body = b;
        rb.world = this;
        rb.ApplySettings(jb);
        jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        jb.BeginCollide += _collisions.Handler;
        AddBody(b);
        Place(b);
        if (!rb.isKinematic)
        {
            var v = rb.PendingVelocity.ToJ();
            var w = rb.PendingAngularVelocity.ToJ();
            jb.Velocity = v;
            jb.AngularVelocity = w;
        }

        // every collider at or below may now belong to this body
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.world == this)
            {
                MarkPending(c);
            }
        }

        MarkDirty(b);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.world != this || rb.body is not { } b)
        {
            return;
        }

        rb.body = null;
        rb.world = null;
        rb.ClearPendingMotion(); // back in the world later, it starts at rest
        for (var i = b.Colliders.Count - 1; i >= 0; i--)
        {
            var c = b.Colliders[i];
            Detach(c);
            if (c.world == this)
            {
                MarkPending(c); // falls to an ancestor body or becomes static
            }
        }

        RemoveBody(b);
    }

    internal void MarkPending(Collider c)
    {
        if (c.world != this || c.pending)
        {
            return;
        }

        c.pending = true;
        _pending.Add(c);
    }

    /// <summary>
    /// A collider turned trigger or solid. A lone centred collider (every building piece) just moves its shape
    /// on or off the body; anything else rebuilds the body's shapes.
    /// </summary>
    internal void TriggerFlipped(Collider c)
    {
        if (c.pending || c.shape is not { } shape || c.body is not { } b || b.Removed
            || b.Colliders.Count != 1 || shape.Offset != Vector3.Zero || b.CenterOfMass != Vector3.Zero)
        {
            MarkPending(c);
            return;
        }

        var jb = b.Jitter;
        if (c.isTrigger)
        {
            jb.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            shape.IsTrigger = true;
            _triggers.Track(c);
        }
        else
        {
            _triggers.Removed(c);
            shape.IsTrigger = false;
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }

        ShapeBuilder.ApplyMass(b);
        b.MovedStep = _step + 1; // triggers look again
        if (!b.IsStatic)
        {
            Wake(b);
        }
    }

    internal void MarkShapesDirty(Rigidbody rb)
    {
        if (rb.body is { } b)
        {
            MarkDirty(b);
        }
    }

    internal void SetKinematic(PhysicsBody b, bool kinematic)
    {
        var jb = b.Jitter;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.MotionType = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        Wake(b);
        b.Driving = false;
        b.WasActive = true;
        b.MovedStep = _step + 1;
        b.SyncedVersion = b.Owner.Version;
        b.GetOwnerPose(out var p, out var q);
        b.SetPoseHistory(p, q);
    }

    /// <summary>Builds what registrations and changes asked for; queries call it so they see new colliders.</summary>
    internal void Flush()
    {
        if (_pending.Count == 0 && _dirty.Count == 0)
        {
            return;
        }

        for (var i = 0; i < _pending.Count; i++)
        {
            var c = _pending[i];
            c.pending = false;
            if (c.world != this || c.IsDestroyed)
            {
                continue;
            }

            var rb = c.FindRigidbody();
            var target = rb?.body ?? StaticBodyFor(c.transform);
            if (c.body != target)
            {
                Detach(c);
                c.body = target;
                target.Colliders.Add(c);
            }

            MarkDirty(target);
        }

        _pending.Clear();

        for (var i = 0; i < _dirty.Count; i++)
        {
            var b = _dirty[i];
            b.InDirtyList = false;
            if (b.Removed)
            {
                continue;
            }

            if (b.IsStatic && b.Colliders.Count == 0)
            {
                _staticBodies.Remove(b.Owner);
                RemoveBody(b);
                continue;
            }

            ShapeBuilder.Rebuild(b, _step + 1);
            foreach (var c in b.Colliders)
            {
                _triggers.Track(c);
            }
        }

        _dirty.Clear();
    }

    private void Detach(Collider c)
    {
        _triggers.Removed(c);
        if (c.body is not { } old)
        {
            return;
        }

        old.Colliders.Remove(c);
        if (c.shape is { } s)
        {
            if (!s.IsTrigger)
            {
                old.Jitter.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }

            c.shape = null;
        }

        c.body = null;
        MarkDirty(old);
    }

    private PhysicsBody StaticBodyFor(Transform t)
    {
        if (_staticBodies.TryGetValue(t, out var b) && !b.Removed)
        {
            return b;
        }

        var jb = _world.CreateRigidBody();
        jb.MotionType = MotionType.Static;
        b = new PhysicsBody(jb, t, null);
        jb.BeginCollide += _collisions.Handler;
        AddBody(b);
        Place(b);
        _staticBodies[t] = b;
        return b;
    }

    private void AddBody(PhysicsBody b)
    {
        b.Index = _bodies.Count;
        _bodies.Add(b);
    }

    private void RemoveBody(PhysicsBody b)
    {
        if (b.Removed)
        {
            return;
        }

        b.Removed = true;
        var last = _bodies[^1];
        _bodies[b.Index] = last;
        last.Index = b.Index;
        _bodies.RemoveAt(_bodies.Count - 1);
        b.Index = -1;
        if (b.IsStatic && _staticBodies.TryGetValue(b.Owner, out var s) && s == b)
        {
            _staticBodies.Remove(b.Owner);
        }

        _world.Remove(b.Jitter);
    }

    private void MarkDirty(PhysicsBody b)
    {
        if (b.InDirtyList || b.Removed)
        {
            return;
        }

        b.InDirtyList = true;
        _dirty.Add(b);
    }

    /// <summary>Puts the Jitter2 body where its transform is, at rest in the pose history.</summary>
    private void Place(PhysicsBody b)
    {
        var t = b.Owner;
        var p = t.position;
        var q = t.rotation;
        b.Jitter.Orientation = q.ToJ();
        b.Jitter.Position = b.OriginFor(p, q).ToJ();
        b.SyncedVersion = t.Version;
        b.SetPoseHistory(p, q);
        b.MovedStep = _step + 1;
    }

    // ---- per step ----------------------------------------------------------------------------------------

    private void PushTransforms(float dt)
    {
        var step = _step;
        var invDt = 1f / dt;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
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

                continue;
            }

            b.SyncedVersion = version;
            b.MovedStep = step;
            var p = t.position;
            var q = t.rotation;
            if (ScaleChanged(b, t))
            {
                ShapeBuilder.Rebuild(b, step);
            }

            var jb = b.Jitter;
            var origin = b.OriginFor(p, q);
            if (b.Component is { isKinematic: true })
            {
                var from = jb.Position.ToV();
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
                    jb.Velocity = ((origin - from) * invDt).ToJ();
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
    }

    private void CollectRestless()
    {
        _restless.Clear();
        var step = _step;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (!b.IsResting(step))
            {
                _restless.Add(b);
            }
        }
    }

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

    private void PullTransforms()
    {
        _written.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.Component is not { isKinematic: false })
            {
                continue;
            }

            var active = b.Jitter.IsActive;
            if (!active && !b.WasActive)
            {
                if (b.PreviousPosition != b.CurrentPosition || b.PreviousRotation != b.CurrentRotation)
                {
                    b.PreviousPosition = b.CurrentPosition;
                    b.PreviousRotation = b.CurrentRotation;
                }

                continue;
            }

            b.WasActive = active;
            b.GetOwnerPose(out var p, out var q);
            b.PreviousPosition = b.CurrentPosition;
            b.PreviousRotation = b.CurrentRotation;
            b.CurrentPosition = p;
            b.CurrentRotation = q;
            var t = b.Owner;
            t.SetPositionAndRotation(p, q);
            b.SyncedVersion = t.Version;
            _written.Add(b);
        }

        // a dynamic body under another one was moved again by its parent's write: put it back
        for (var i = 0; i < _written.Count; i++)
        {
            var b = _written[i];
            var t = b.Owner;
            if (t.Version != b.SyncedVersion)
            {
                t.SetPositionAndRotation(b.CurrentPosition, b.CurrentRotation);
                b.SyncedVersion = t.Version;
            }
        }

        _written.Clear();
    }

    // ---- queries -----------------------------------------------------------------------------------------

    internal int OverlapSphere(Vector3 center, float radius, int layerMask, Collider[]? buffer, List<Collider>? list)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !JitterMath.IsFinite(center))
        {
            return 0;
        }

        Flush();
        var c = center.ToJ();
        var r = new JVector(radius);
        var box = new JBoundingBox(c - r, c + r);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);
        var count = 0;
        for (var i = 0; i < _candidates.Count && !Full(buffer, count); i++)
        {
            if (_candidates[i] is ColliderShape shape && InMask(shape.Collider, layerMask) && ShapeOverlap.Sphere(center, radius, shape))
            {
                Found(shape.Collider, buffer, list, ref count);
            }
        }

        _candidates.Clear();

        var triggers = _triggers.Triggers;
        for (var i = 0; i < triggers.Count && !Full(buffer, count); i++)
        {
            var trigger = triggers[i];
            if (trigger.shape is { } shape && InMask(trigger, layerMask))
            {
                if (JitterMath.Overlaps(in box, in trigger.triggerBox) && ShapeOverlap.Sphere(center, radius, shape))
                {
                    Found(trigger, buffer, list, ref count);
                }
            }
        }

        return count;
    }

    private static bool Full(Collider[]? buffer, int count) => buffer is not null && count >= buffer.Length;

    private static void Found(Collider c, Collider[]? buffer, List<Collider>? list, ref int count)
    {
        if (buffer is not null)
        {
            buffer[count] = c;
        }

        list?.Add(c);
        count++;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !JitterMath.IsFinite(origin) || !(maxDistance > 0f) || float.IsNaN(maxDistance))
        {
            return false;
        }

        Flush();
        var dir = (direction / length).ToJ();
        _rayMask = layerMask;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        else
        {
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }

        var best = found && proxy is ColliderShape hitShape ? hitShape : null;
        var bestLambda = best is not null ? lambda : maxDistance;
        var bestNormal = normal.ToV();

        // triggers are not in the tree: cast against each in its body's frame
        var o = origin;
        var rayOrigin = origin.ToJ();
        var d = dir.ToV();
        var triggers = _triggers.Triggers;
        for (var i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            if (trigger.shape is not { } shape || !InMask(trigger, layerMask)
                || !trigger.triggerBox.RayIntersect(in rayOrigin, in dir, out var enter) || enter > bestLambda)
            {
                continue;
            }

            var jb = shape.Owner.Jitter;
            var q = jb.Orientation.ToQ();
            var inv = Quaternion.Conjugate(q);
            var lo = Vector3.Transform(o - jb.Position.ToV(), inv).ToJ();
            var ld = Vector3.Transform(d, inv).ToJ();
            if (shape.LocalRayCast(in lo, in ld, out var ln, out var l) && l > 0f && l < bestLambda)
            {
                best = shape;
                bestLambda = l;
                bestNormal = Vector3.Transform(ln.ToV(), q);
            }
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(o + d * bestLambda, bestNormal, bestLambda, best.Collider);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) => proxy is ColliderShape s && InMask(s.Collider, _rayMask);

    // a ray that starts inside a collider does not hit it
    private static bool RayHitCounts(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private static bool InMask(Collider c, int mask)
    {
        var layer = c.gameObject.layer;
        return (uint)layer < 32u && (mask & (1 << layer)) != 0;
    }

    private static void OnReparented(GameObject go)
    {
        if (Current is not { } w)
        {
            return;
        }

        var found = w._found;
        go.GetComponentsInChildren(true, found);
        for (var i = 0; i < found.Count; i++)
        {
            w.MarkPending(found[i]);
        }

        found.Clear();
    }

    private static void ResetCurrent()
    {
        current?.Dispose();
        current = null;
        _deterministic = false;
        Physics.ResetSettings();
    }
}
