using System.Runtime.CompilerServices;
using Demolition.Platform.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Parallel = Jitter2.Parallelization.Parallel;

namespace Demolition.Platform.Physics;

/// <summary>
/// Triggers done our way. After each step every trigger knows exactly what overlaps it, and the set is
/// compared with the last step's for enter, stay and exit. A pair counts when at least one side has a rigid
/// body (kinematic counts) and the two are not on one body. A collider that leaves the world reports no exit.
/// What the system knows of each collider is a <see cref="TriggerState"/> of its own, reached through the
/// collider's slot; the collider itself carries nothing else of it.
/// <para>
/// Most triggers rest (held pieces, volumes), so the work follows what moved. A trigger is looked at again
/// only when it moved, when something that moved overlaps it or was inside it, or when another trigger that
/// moved overlaps it; the others keep their sets and only repeat their stays. In a trigger looked at, a
/// resting collider keeps its answer from the last step. Solid candidates come from Jitter2's tree (or, for a
/// resting trigger, from the few solids that moved). Trigger shapes are not in the tree (they would only crowd
/// its broad phase): pairs of triggers are looked for around the triggers that moved, and the one registered
/// first reports the pair.
/// </para>
/// <para>
/// The carried rule, which the fast paths stand on: two colliders with the same <see cref="RigidRoot"/> in an
/// update overlap exactly as they did in the update before, so such a pair is never tested again. The rigid
/// root of a collider is the first transform up its chain (its own first) whose own pose, scale or parent
/// changed since the last update, or the top of the chain if none did; a collider whose shape is new (built,
/// rebuilt, moved to another body, flipped) has none. Same root: every link below it on both chains is
/// unchanged, so the two world poses differ from last time by one and the same motion. What keeps the rule
/// true: every local change of a transform raises its <see cref="Transform.LocalVersion"/> (also the writes
/// from dynamic bodies after a step, so a body physics moved is its own root), and every shape change passes
/// through <see cref="Track"/> or <see cref="Removed"/>. Moving triggers are grouped by that root into
/// clusters; only what lies between clusters is tested, and the tree is asked once per cluster.
/// </para>
/// <para>
/// Bookkeeping that must hold between updates: a state is in a trigger's <see cref="TriggerState.InsideNow"/>
/// exactly when that trigger is in the state's <see cref="TriggerState.Containers"/>.
/// </para>
/// </summary>
internal sealed partial class TriggerSystem
{
    /// <summary>With more moving solids than this, every trigger is looked at and asks the tree.</summary>
    private const int RestlessSolidScanLimit = 32;

    /// <summary>
    /// With more moving triggers than this, they are grouped by what carried them and pairs are looked for only
    /// between the groups; with fewer, each is checked against every trigger.
    /// </summary>
    private const int RestlessTriggerScanLimit = 64;

    private readonly PhysicsWorld _owner;
    private readonly List<TriggerState> _states = new(); // by slot
    private readonly Stack<int> _freeSlots = new();
    private readonly List<TriggerState> _triggers = new();
    private readonly List<JBoundingBox> _boxes = new(); // each trigger's box, side by side, in the same order
    private readonly List<TriggerState> _restlessTriggers = new();
    private readonly List<TriggerState> _touched = new();
    private readonly List<TriggerState> _pendingTouch = new();
    private readonly List<TriggerState> _withCandidates = new();
    private readonly List<ColliderShape> _restlessSolids = new();
    private readonly List<JBoundingBox> _restlessBoxes = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<TriggerScratch> _scratches = new();
    private readonly StateListPool _lists = new();
    private int _stamp;
    private int _update;
    private long _since = -1; // transform versions up to this one were seen by the last update
    private bool _allResting; // the last update found no trigger moving (so none is marked moving now)

    public TriggerSystem(PhysicsWorld owner)
    {
        _owner = owner;
        _gatherTask = GatherTask;
        _collectTask = CollectTask;
        _meetTask = MeetTask;
        _scanTask = ScanTask;
    }

    /// <summary>Every trigger in the world (queries look through these: they are not in the tree).</summary>
    public List<TriggerState> Triggers => _triggers;

    /// <summary>Their world boxes in the same order, packed so a query can skip the far ones without visiting them.</summary>
    public List<JBoundingBox> Boxes => _boxes;

    /// <summary>The collider joined the world: it gets a state of its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Join(Collider c)
    {
        if (c.triggerSlot >= 0)
        {
            return;
        }

        int slot;
        TriggerState state;
        if (_freeSlots.Count > 0)
        {
            slot = _freeSlots.Pop();
            state = _states[slot];
        }
        else
        {
            slot = _states.Count;
            state = new TriggerState { Slot = slot };
            _states.Add(state);
        }

        state.Begin(c, _update);
        _lists.Shrink(ref state.InsideNow);
        _lists.Shrink(ref state.InsideBefore);
        _lists.Shrink(ref state.Candidates);
        _lists.Shrink(ref state.Containers);
        c.triggerSlot = slot;
    }

    /// <summary>
    /// The collider left the world (after <see cref="Removed"/>): the triggers holding it forget it without an
    /// exit, and its state is free for the next collider.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Leave(Collider c)
    {
        if (c.triggerSlot < 0)
        {
            return;
        }

        var s = _states[c.triggerSlot];
        var holders = s.Containers;
        for (var h = 0; h < holders.Count; h++)
        {
            holders[h].InsideNow.Remove(s);
        }

        holders.Clear();
        _freeSlots.Push(c.triggerSlot);
        c.triggerSlot = -1;
    }

    /// <summary>The collider's state while it is in the world.</summary>
    public TriggerState StateOf(Collider c) => _states[c.triggerSlot];

    /// <summary>Keeps the trigger list in line with the collider's flag after its shapes were built.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Track(Collider c)
    {
        if (c.triggerSlot < 0)
        {
            return;
        }

        var s = _states[c.triggerSlot];
        s.ShapeUpdate = _update;
        var wanted = c.isTrigger && c.shape is not null;
        if (wanted && s.TriggerIndex < 0)
        {
            s.TriggerIndex = _triggers.Count;
            _triggers.Add(s);
            _boxes.Add(default);
            s.InsideNow.Clear();
            s.InsideBefore.Clear();
            s.StayInterestVersion = -1;
        }
        else if (!wanted && s.TriggerIndex >= 0)
        {
            Untrack(s);
        }

        if (wanted)
        {
            s.Box = c.shape!.ExactBox();
            _boxes[s.TriggerIndex] = s.Box;
        }
    }

    /// <summary>
    /// The collider's shape goes (it leaves its body or the world, or stops being a trigger): it forgets what it
    /// held, and the triggers holding it look again (it is found again where it stays).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Removed(Collider c)
    {
        if (c.triggerSlot < 0)
        {
            return;
        }

        var s = _states[c.triggerSlot];
        s.ShapeUpdate = _update;
        Untrack(s);
        _pendingTouch.AddRange(s.Containers);
    }

    /// <param name="restless">Bodies awake or moved by us this step.</param>
    /// <param name="share">Big parts may go to the worker threads (they are awake).</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Update(List<PhysicsBody> restless, bool share = false)
    {
        _share = share;
        var step = _owner.Step;
        var update = ++_update;
        _events.Clear();
        _touched.Clear();

        if (restless.Count == 0 && _pendingTouch.Count == 0 && _allResting)
        {
            // nothing moved, now or in the last update (a held building): every set stands
            RepeatStays(update);
            _since = Transform.VersionNow;
            return;
        }

        _restlessTriggers.Clear();
        ScanTriggers(step);
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.Restless)
            {
                _restlessTriggers.Add(t);
                JoinCluster(t);
            }
            else if (!t.InRestingOrder)
            {
                _newlyResting.Add(t);
            }
        }

        // many moved: those carried together are looked at only where they meet something else
        var clustered = _restlessTriggers.Count > RestlessTriggerScanLimit;
        if (clustered)
        {
            PlaceMembers();
            TouchClusterEdges(update);
        }
        else
        {
            ReleaseClusters();
            for (var i = 0; i < _restlessTriggers.Count; i++)
            {
                Touch(_restlessTriggers[i], update);
            }
        }

        for (var i = 0; i < _pendingTouch.Count; i++)
        {
            if (_pendingTouch[i].TriggerIndex >= 0)
            {
                Touch(_pendingTouch[i], update);
            }
        }

        _pendingTouch.Clear();
        FindTriggerPairs(update, clustered);
        CollectRestlessSolids(restless, update);

        var scanSolids = _restlessSolids.Count <= RestlessSolidScanLimit;
        if (scanSolids)
        {
            // untouched triggers that a moving solid now overlaps
            for (var i = 0; i < _triggers.Count; i++)
            {
                var t = _triggers[i];
                if (t.TouchStamp != update && !Carried(t) && OverlapsAnyRestless(in t.Box))
                {
                    Touch(t, update);
                }
            }
        }
        else
        {
            // the moving ones are touched already (alone, or where their cluster meets something)
            SweepRestingAgainstSolids(update);
        }

        // what is inside each trigger looked at (on the worker threads when there is much to test), then the
        // moments and bookkeeping here, trigger by trigger in the order they were touched
        Gather(step, scanSolids);
        for (var i = 0; i < _touched.Count; i++)
        {
            Apply(_touched[i]);
        }

        EndGather();

        for (var i = 0; i < _withCandidates.Count; i++)
        {
            _withCandidates[i].Candidates.Clear();
        }

        _withCandidates.Clear();
        _newlyResting.Clear(); // when not sorted in this update, found again when next needed
        _candidates.Clear();
        _restlessSolids.Clear();
        _restlessBoxes.Clear();
        ReleaseClusters();
        RepeatStays(update);
        _allResting = _restlessTriggers.Count == 0;
        _since = Transform.VersionNow;
    }

    /// <summary>The triggers not looked at keep their sets: only their stays are repeated, where someone listens.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RepeatStays(int update)
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.TouchStamp != update && t.InsideNow.Count > 0 && StayInterest(t))
            {
                var inside = t.InsideNow;
                for (var k = 0; k < inside.Count; k++)
                {
                    Emit(TriggerKind.Stay, t, inside[k]);
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Deliver()
    {
        // handlers may add or remove colliders: the event list is ours alone until the next update
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (WantsNow(e.A, e.ACollider, e.Kind))
            {
                PhysicsMessages.Trigger(e.Kind, e.ACollider, e.BCollider);
            }

            if (WantsNow(e.B, e.BCollider, e.Kind))
            {
                PhysicsMessages.Trigger(e.Kind, e.BCollider, e.ACollider);
            }
        }

        _events.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Touch(TriggerState t, int update)
    {
        if (t.TouchStamp != update)
        {
            t.TouchStamp = update;
            _touched.Add(t);
        }
    }

    /// <summary>
    /// The moving solids and their boxes, and the triggers holding something that moved (it may have left them),
    /// in the order of the restless bodies: with many, slices of them on the worker threads, joined in order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectRestlessSolids(List<PhysicsBody> restless, int update)
    {
        var n = restless.Count;
        var slices = Slices(n);
        EnsureScratches(slices);
        _collectFrom = restless;
        _collectSlices = slices;
        if (slices == 1)
        {
            CollectRange(0, n, _scratches[0]);
        }
        else
        {
            Parallel.ForBatch(0, slices, slices, _collectTask);
        }

        for (var s = 0; s < slices; s++)
        {
            var scratch = _scratches[s];
            var holders = scratch.Holders;
            for (var h = 0; h < holders.Count; h++)
            {
                Touch(holders[h], update);
            }

            _restlessSolids.AddRange(scratch.Solids);
            _restlessBoxes.AddRange(scratch.Boxes);
            holders.Clear();
            scratch.Solids.Clear();
            scratch.Boxes.Clear();
        }

        _collectFrom = null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectTask(Parallel.Batch batch)
    {
        Parallel.GetBounds(_collectFrom!.Count, _collectSlices, batch.Start, out var from, out var to);
        CollectRange(from, to, _scratches[batch.Start]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void CollectRange(int from, int to, TriggerScratch into)
    {
        var restless = _collectFrom!;
        var update = _update;
        for (var r = from; r < to; r++)
        {
            var body = restless[r];
            var colliders = body.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider.triggerSlot < 0)
                {
                    continue;
                }

                var s = _states[collider.triggerSlot];
                var holders = s.Containers;
                for (var h = 0; h < holders.Count; h++)
                {
                    var holder = holders[h];
                    if (holder.TouchStamp != update && !MovedTogether(holder, s))
                    {
                        into.Holders.Add(holder);
                    }
                }

                if (collider.shape is { IsTrigger: false } shape)
                {
                    into.Solids.Add(shape);
                    into.Boxes.Add(shape.WorldBoundingBox);
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private bool OverlapsAnyRestless(in JBoundingBox box)
    {
        for (var i = 0; i < _restlessBoxes.Count; i++)
        {
            var other = _restlessBoxes[i];
            if (JitterMath.Overlaps(in box, in other))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Works out what is inside the trigger now, into its <see cref="TriggerState.InsideNow"/> (and the scratch's
    /// overflow), in a fixed order. Touches nothing shared that another trigger's gathering writes: safe on
    /// several threads at once, one trigger each.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherOne(TriggerState trigger, int step, bool scanSolids, TriggerScratch scratch)
    {
        (trigger.InsideBefore, trigger.InsideNow) = (trigger.InsideNow, trigger.InsideBefore);
        trigger.InsideNow.Clear();
        var before = trigger.InsideBefore;
        trigger.StayInterestVersion = -1;

        // marks say, for this trigger only, who was inside and who is inside now
        scratch.BeginTrigger();
        for (var k = 0; k < before.Count; k++)
        {
            scratch.MarkBefore(before[k]);
        }

        var collider = trigger.Collider;
        if (collider.shape is { } tShape && collider.body is { } tBody)
        {
            var resting = !trigger.Restless;
            if (resting)
            {
                KeepResting(trigger, tBody, step, scratch);
            }
            else
            {
                KeepCarried(trigger, tBody, scratch);
            }

            if (!resting && Carried(trigger))
            {
                ConsiderClusterSolids(trigger, tShape, tBody, trigger.Cluster!, step, scratch);
            }
            else if (resting && scanSolids)
            {
                for (var i = 0; i < _restlessSolids.Count; i++)
                {
                    var box = _restlessBoxes[i];
                    if (JitterMath.Overlaps(in trigger.Box, in box))
                    {
                        Consider(trigger, tShape, tBody, _restlessSolids[i], step, scratch);
                    }
                }
            }
            else if (resting)
            {
                ConsiderMetSolids(trigger, tShape, tBody, step, scratch);
            }
            else
            {
                QueryTree(trigger, tShape, tBody, step, scratch);
            }

            var others = trigger.Candidates;
            for (var k = 0; k < others.Count; k++)
            {
                Consider(trigger, tShape, tBody, others[k], step, scratch);
            }
        }
    }

    /// <summary>The trigger's moments from what <see cref="GatherOne"/> found, and who holds whom (the stepping thread only).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Apply(TriggerState trigger)
    {
        var before = trigger.InsideBefore;
        var stamp = ++_stamp;
        for (var k = 0; k < before.Count; k++)
        {
            before[k].MarkBefore = stamp;
        }

        if (trigger.OverflowScratch is { } scratch)
        {
            var more = scratch.Overflowed(trigger.OverflowFrom, trigger.OverflowCount);
            for (var k = 0; k < more.Length; k++)
            {
                _lists.Add(ref trigger.InsideNow, more[k]);
            }

            trigger.OverflowScratch = null;
            trigger.OverflowCount = 0;
        }

        var now = trigger.InsideNow; // read only now: growing it traded the list for a larger one
        for (var k = 0; k < now.Count; k++)
        {
            var other = now[k];
            other.MarkNow = stamp;
            var wasInside = other.MarkBefore == stamp;
            Emit(wasInside ? TriggerKind.Stay : TriggerKind.Enter, trigger, other);
            if (!wasInside)
            {
                _lists.Add(ref other.Containers, trigger);
            }
        }

        for (var k = 0; k < before.Count; k++)
        {
            var other = before[k];
            if (other.MarkNow != stamp)
            {
                other.Containers.Remove(trigger);
                if (other.Collider.world == _owner)
                {
                    Emit(TriggerKind.Exit, trigger, other);
                }
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Candidate(TriggerState a, TriggerState b, int update)
    {
        var (reporter, other) = a.Id < b.Id ? (a, b) : (b, a);
        if (reporter.Candidates.Count == 0)
        {
            _withCandidates.Add(reporter);
        }

        _lists.Add(ref reporter.Candidates, other);
        Touch(reporter, update);
    }

    /// <summary>A resting trigger keeps what rests inside it; anything that moved is checked again.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void KeepResting(TriggerState trigger, PhysicsBody tBody, int step, TriggerScratch scratch)
    {
        var before = trigger.InsideBefore;
        for (var k = 0; k < before.Count; k++)
        {
            var other = before[k];
            var c = other.Collider;
            if (c.world == _owner && c.shape is not null && c.body is { } oBody && oBody != tBody && oBody.IsResting(step))
            {
                scratch.Inside(trigger, other);
            }
        }
    }

    /// <summary>A moving trigger keeps what moved rigidly with it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void KeepCarried(TriggerState trigger, PhysicsBody tBody, TriggerScratch scratch)
    {
        var before = trigger.InsideBefore;
        for (var k = 0; k < before.Count; k++)
        {
            var other = before[k];
            var c = other.Collider;
            if (c.world == _owner && c.shape is not null && c.body is { } oBody && oBody != tBody
                && MovedTogether(trigger, other))
            {
                scratch.Inside(trigger, other);
            }
        }
    }

    /// <summary>Both hang under one transform by chains unchanged since the last update, and neither shape is new.</summary>
    private bool MovedTogether(TriggerState a, TriggerState b) => RigidRoot(a) is { } root && root == RigidRoot(b);

    /// <summary>
    /// The transform that carried the collider since the last update: the first one up its chain that changed
    /// itself (its own pose, scale or parent), or the top of the chain if none did. Null while its shape is
    /// new: a new shape has no answers to keep.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Transform? RigidRoot(TriggerState c)
    {
        var update = _update;
        if (Volatile.Read(ref c.RigidRootUpdate) != update)
        {
            // worked out by whichever thread asks first (the answer is the same from any): published after it is written
            Transform? root = null;
            if (c.ShapeUpdate < update - 1)
            {
                var since = _since;
                var t = c.Transform;
                while (t.LocalVersion <= since && t.parent is { } up)
                {
                    t = up;
                }

                root = t;
            }

            c.RigidRoot = root;
            Volatile.Write(ref c.RigidRootUpdate, update);
        }

        return c.RigidRoot;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void QueryTree(TriggerState trigger, ColliderShape tShape, PhysicsBody tBody, int step, TriggerScratch scratch)
    {
        // Jitter2's tree keeps its query stack per thread: queries from several threads at once are safe
        var box = trigger.Box;
        var candidates = scratch.Candidates;
        candidates.Clear();
        _owner.Jitter.DynamicTree.Query(candidates, in box);
        for (var k = 0; k < candidates.Count; k++)
        {
            if (candidates[k] is ColliderShape shape)
            {
                Consider(trigger, tShape, tBody, shape, step, scratch);
            }
        }

        candidates.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Consider(TriggerState trigger, ColliderShape tShape, PhysicsBody tBody, ColliderShape shape, int step, TriggerScratch scratch)
    {
        var c = shape.Collider;
        if (c.shape == shape && c.triggerSlot >= 0)
        {
            Consider(trigger, tShape, tBody, _states[c.triggerSlot], step, scratch);
        }
    }

    /// <param name="overlap">Whether the shapes overlap, when that was worked out already.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Consider(TriggerState trigger, ColliderShape tShape, PhysicsBody tBody, TriggerState other, int step, TriggerScratch scratch, bool? overlap = null)
    {
        var c = other.Collider;
        if (scratch.IsInside(other) || c.shape is not { } shape || c.body is not { } oBody || oBody == tBody
            || (tBody.IsStatic && oBody.IsStatic))
        {
            return;
        }

        if ((!trigger.Restless && oBody.IsResting(step)) || MovedTogether(trigger, other))
        {
            // neither moved, or both as one: the answer stands
            if (scratch.WasInside(other))
            {
                scratch.Inside(trigger, other);
            }

            return;
        }

        if (overlap ?? ShapeOverlap.Overlap(in PlacedNow(tShape), in PlacedNow(shape)))
        {
            scratch.Inside(trigger, other);
        }
    }

    /// <summary>
    /// A shape placed in the world once per update: most shapes meet several others. Whichever thread places it
    /// first publishes it after writing it; any other writes the same values.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ref readonly WorldShape PlacedNow(ColliderShape shape)
    {
        if (Volatile.Read(ref shape.PlacedUpdate) != _update)
        {
            shape.Placed = WorldShape.Of(shape);
            Volatile.Write(ref shape.PlacedUpdate, _update);
        }

        return ref shape.Placed;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Emit(TriggerKind kind, TriggerState a, TriggerState b)
    {
        if (Wants(a, kind) || Wants(b, kind))
        {
            _events.Add(new TriggerEvent(kind, a, b));
        }
    }

    /// <summary>
    /// Asked again while delivering (an earlier handler may have added a component); a collider that left the
    /// world in an earlier handler has handed its state on, so it is asked directly.
    /// </summary>
    private bool WantsNow(TriggerState s, Collider c, TriggerKind kind) =>
        c.triggerSlot >= 0 && _states[c.triggerSlot] == s ? Wants(s, kind) : PhysicsMessages.WantsTrigger(c, kind);

    /// <summary>Someone on the trigger or among what it holds handles stays (looked up again when that can change).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool StayInterest(TriggerState t)
    {
        var version = Core.GameObject.componentsVersion;
        if (t.StayInterestVersion != version)
        {
            t.StayInterestVersion = version;
            var any = Wants(t, TriggerKind.Stay);
            var inside = t.InsideNow;
            for (var k = 0; k < inside.Count && !any; k++)
            {
                any = Wants(inside[k], TriggerKind.Stay);
            }

            t.StayInterest = any;
        }

        return t.StayInterest;
    }

    // volumes hold many pieces: who handles trigger moments is looked up again only when components change
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Wants(TriggerState s, TriggerKind kind)
    {
        var version = Core.GameObject.componentsVersion;
        if (s.WantsVersion != version)
        {
            s.WantsVersion = version;
            PhysicsMessages.WantsTriggers(s.Collider, out s.WantsEnter, out s.WantsStay, out s.WantsExit);
        }

        return kind switch
        {
            TriggerKind.Enter => s.WantsEnter,
            TriggerKind.Stay => s.WantsStay,
            _ => s.WantsExit,
        };
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Untrack(TriggerState s)
    {
        var i = s.TriggerIndex;
        if (i < 0)
        {
            return;
        }

        var last = _triggers[^1];
        _triggers[i] = last;
        last.TriggerIndex = i;
        _triggers.RemoveAt(_triggers.Count - 1);
        _boxes[i] = _boxes[^1];
        _boxes.RemoveAt(_boxes.Count - 1);
        s.TriggerIndex = -1;
        s.Cluster = null;
        var inside = s.InsideNow;
        for (var k = 0; k < inside.Count; k++)
        {
            inside[k].Containers.Remove(s);
        }

        inside.Clear();
        s.InsideBefore.Clear();
    }

    /// <summary>The colliders are kept beside their states: a state that was handed on still names the collider it was for.</summary>
    private readonly record struct TriggerEvent(TriggerKind Kind, TriggerState A, TriggerState B, Collider ACollider, Collider BCollider)
    {
        public TriggerEvent(TriggerKind kind, TriggerState a, TriggerState b) : this(kind, a, b, a.Collider, b.Collider)
        {
        }
    }
}

internal enum TriggerKind
{
    Enter,
    Stay,
    Exit,
}
