using Demolition.Platform.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// Triggers done our way. After each step every trigger knows exactly what overlaps it, and the set is
/// compared with the last step's for enter, stay and exit. A pair counts when at least one side has a rigid
/// body (kinematic counts). A collider that leaves the world reports no exit.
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
/// Things that moved rigidly together keep their answer: two colliders whose transforms hang under one moved
/// transform by chains that did not change since the last step (the pieces of a falling support group, and the
/// group's own volume) overlap exactly as they did. Moving triggers are grouped by that transform into
/// clusters; only what lies between clusters is tested, and the tree is asked once per cluster.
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
    private readonly List<Collider> _triggers = new();
    private readonly List<JBoundingBox> _boxes = new(); // each trigger's box, side by side, in the same order
    private readonly List<Collider> _restlessTriggers = new();
    private readonly List<Collider> _touched = new();
    private readonly List<Collider> _pendingTouch = new();
    private readonly List<Collider> _withCandidates = new();
    private readonly List<ColliderShape> _restlessSolids = new();
    private readonly List<JBoundingBox> _restlessBoxes = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<TriggerEvent> _events = new();
    private int _stamp;
    private int _update;
    private long _since = -1; // transform versions up to this one were seen by the last update

    public TriggerSystem(PhysicsWorld owner)
    {
        _owner = owner;
    }

    /// <summary>Every trigger collider in the world (queries look through these: they are not in the tree).</summary>
    public List<Collider> Triggers => _triggers;

    /// <summary>Their world boxes in the same order, packed so a query can skip the far ones without visiting them.</summary>
    public List<JBoundingBox> Boxes => _boxes;

    /// <summary>Keeps the trigger list in line with the collider's flag after its shapes were built.</summary>
    public void Track(Collider c)
    {
        c.shapeUpdate = _update;
        var wanted = c.isTrigger && c.shape is not null;
        if (wanted && c.triggerIndex < 0)
        {
            c.triggerIndex = _triggers.Count;
            _triggers.Add(c);
            _boxes.Add(default);
            c.insideNow ??= new List<Collider>();
            c.insideBefore ??= new List<Collider>();
            c.triggerCandidates ??= new List<Collider>();
            c.insideNow.Clear();
            c.insideBefore.Clear();
            c.stayInterestVersion = -1;
        }
        else if (!wanted && c.triggerIndex >= 0)
        {
            Untrack(c);
        }

        if (wanted)
        {
            c.triggerBox = c.shape!.ExactBox();
            _boxes[c.triggerIndex] = c.triggerBox;
        }
    }

    /// <summary>The collider leaves the world or its body: triggers holding it drop it (no exit).</summary>
    public void Removed(Collider c)
    {
        c.shapeUpdate = _update;
        Untrack(c);
        if (c.containers is { Count: > 0 } holders)
        {
            _pendingTouch.AddRange(holders);
            holders.Clear();
        }
    }

    /// <param name="restless">Bodies awake or moved by us this step.</param>
    public void Update(List<PhysicsBody> restless)
    {
        var step = _owner.Step;
        var update = ++_update;
        _events.Clear();
        _touched.Clear();

        _restlessTriggers.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            t.triggerRestless = t.body is { } b && !b.IsResting(step);
            if (t.triggerRestless)
            {
                t.triggerBox = t.shape!.ExactBox();
                _boxes[i] = t.triggerBox;
                _restlessTriggers.Add(t);
                JoinCluster(t);
            }
            else if (!t.inRestingOrder)
            {
                _newlyResting.Add(t);
            }
        }

        // many moved: those carried together are looked at only where they meet something else
        var clustered = _restlessTriggers.Count > RestlessTriggerScanLimit;
        if (clustered)
        {
            TouchClusterEdges(update);
        }
        else
        {
            ReleaseClusters();
            _newlyResting.Clear(); // found again when next needed
            for (var i = 0; i < _restlessTriggers.Count; i++)
            {
                Touch(_restlessTriggers[i], update);
            }
        }

        for (var i = 0; i < _pendingTouch.Count; i++)
        {
            if (_pendingTouch[i].triggerIndex >= 0)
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
                if (t.touchStamp != update && !Carried(t) && OverlapsAnyRestless(in t.triggerBox))
                {
                    Touch(t, update);
                }
            }
        }
        else
        {
            for (var i = 0; i < _triggers.Count; i++)
            {
                if (!Carried(_triggers[i]))
                {
                    Touch(_triggers[i], update);
                }
            }
        }

        for (var i = 0; i < _touched.Count; i++)
        {
            Process(_touched[i], step, scanSolids);
        }

        for (var i = 0; i < _withCandidates.Count; i++)
        {
            _withCandidates[i].triggerCandidates!.Clear();
        }

        _withCandidates.Clear();
        _candidates.Clear();
        _restlessSolids.Clear();
        _restlessBoxes.Clear();
        ReleaseClusters();

        // the rest keep their sets: only their stays are repeated, where someone listens
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (t.touchStamp != update && t.insideNow!.Count > 0 && StayInterest(t))
            {
                var inside = t.insideNow;
                for (var k = 0; k < inside.Count; k++)
                {
                    Emit(TriggerKind.Stay, t, inside[k]);
                }
            }
        }

        _since = Transform.VersionNow;
    }

    public void Deliver()
    {
        // handlers may add or remove colliders: the event list is ours alone until the next update
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (Wants(e.A, e.Kind))
            {
                PhysicsMessages.Trigger(e.Kind, e.A, e.B);
            }

            if (Wants(e.B, e.Kind))
            {
                PhysicsMessages.Trigger(e.Kind, e.B, e.A);
            }
        }

        _events.Clear();
    }

    private void Touch(Collider t, int update)
    {
        if (t.touchStamp != update)
        {
            t.touchStamp = update;
            _touched.Add(t);
        }
    }

    private void CollectRestlessSolids(List<PhysicsBody> restless, int update)
    {
        for (var r = 0; r < restless.Count; r++)
        {
            var body = restless[r];
            var colliders = body.Colliders;
            for (var c = 0; c < colliders.Count; c++)
            {
                var collider = colliders[c];
                if (collider.containers is { Count: > 0 } holders)
                {
                    for (var h = 0; h < holders.Count; h++)
                    {
                        var holder = holders[h];
                        if (holder.touchStamp != update && !MovedTogether(holder, collider))
                        {
                            Touch(holder, update); // it may have left them
                        }
                    }
                }

                if (collider.shape is { IsTrigger: false } shape)
                {
                    _restlessSolids.Add(shape);
                    _restlessBoxes.Add(shape.WorldBoundingBox);
                }
            }
        }
    }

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

    private void Process(Collider trigger, int step, bool scanSolids)
    {
        (trigger.insideBefore, trigger.insideNow) = (trigger.insideNow, trigger.insideBefore);
        var before = trigger.insideBefore!;
        var now = trigger.insideNow!;
        now.Clear();
        trigger.stayInterestVersion = -1;

        // marks say, for this trigger only, who was inside and who is inside now
        var stamp = ++_stamp;
        for (var k = 0; k < before.Count; k++)
        {
            before[k].markBefore = stamp;
        }

        if (trigger.shape is { } tShape && trigger.body is { } tBody)
        {
            var resting = !trigger.triggerRestless;
            if (resting)
            {
                KeepResting(trigger, tBody, step, stamp);
            }
            else
            {
                KeepCarried(trigger, tBody, stamp);
            }

            if (!resting && Carried(trigger))
            {
                ConsiderClusterSolids(trigger, tShape, tBody, trigger.cluster!, step, stamp);
            }
            else if (resting && scanSolids)
            {
                for (var i = 0; i < _restlessSolids.Count; i++)
                {
                    var box = _restlessBoxes[i];
                    if (JitterMath.Overlaps(in trigger.triggerBox, in box))
                    {
                        Consider(trigger, tShape, tBody, _restlessSolids[i], step, stamp);
                    }
                }
            }
            else
            {
                QueryTree(trigger, tShape, tBody, step, stamp);
            }

            var others = trigger.triggerCandidates!;
            for (var k = 0; k < others.Count; k++)
            {
                Consider(trigger, tShape, tBody, others[k].shape!, step, stamp);
            }
        }

        for (var k = 0; k < now.Count; k++)
        {
            var other = now[k];
            if (other.markBefore != stamp)
            {
                (other.containers ??= new List<Collider>()).Add(trigger);
            }
        }

        for (var k = 0; k < before.Count; k++)
        {
            var other = before[k];
            if (other.markNow != stamp)
            {
                other.containers?.Remove(trigger);
                if (other.world == _owner)
                {
                    Emit(TriggerKind.Exit, trigger, other);
                }
            }
        }
    }

    private void Candidate(Collider a, Collider b, int update)
    {
        var (reporter, other) = a.id < b.id ? (a, b) : (b, a);
        var list = reporter.triggerCandidates!;
        if (list.Count == 0)
        {
            _withCandidates.Add(reporter);
        }

        list.Add(other);
        Touch(reporter, update);
    }

    /// <summary>A resting trigger keeps what rests inside it; anything that moved is checked again.</summary>
    private void KeepResting(Collider trigger, PhysicsBody tBody, int step, int stamp)
    {
        var before = trigger.insideBefore!;
        for (var k = 0; k < before.Count; k++)
        {
            var other = before[k];
            if (other.world == _owner && other.shape is not null && other.body is { } oBody && oBody != tBody && oBody.IsResting(step))
            {
                Inside(trigger, other, stamp, TriggerKind.Stay);
            }
        }
    }

    /// <summary>A moving trigger keeps what moved rigidly with it.</summary>
    private void KeepCarried(Collider trigger, PhysicsBody tBody, int stamp)
    {
        var before = trigger.insideBefore!;
        for (var k = 0; k < before.Count; k++)
        {
            var other = before[k];
            if (other.world == _owner && other.shape is not null && other.body is { } oBody && oBody != tBody
                && MovedTogether(trigger, other))
            {
                Inside(trigger, other, stamp, TriggerKind.Stay);
            }
        }
    }

    /// <summary>Both hang under one transform by chains unchanged since the last update, and neither shape is new.</summary>
    private bool MovedTogether(Collider a, Collider b) => RigidRoot(a) is { } root && root == RigidRoot(b);

    /// <summary>
    /// The transform that carried the collider since the last update: the first one up its chain that changed
    /// itself (its own pose, scale or parent), or the top of the chain if none did. Null while its shape is
    /// new: a new shape has no answers to keep.
    /// </summary>
    private Transform? RigidRoot(Collider c)
    {
        var update = _update;
        if (c.rigidRootUpdate != update)
        {
            c.rigidRootUpdate = update;
            Transform? root = null;
            if (c.shapeUpdate < update - 1)
            {
                var since = _since;
                var t = c.ownTransform ??= c.transform;
                while (t.LocalVersion <= since && t.parent is { } up)
                {
                    t = up;
                }

                root = t;
            }

            c.rigidRoot = root;
        }

        return c.rigidRoot;
    }

    private void QueryTree(Collider trigger, ColliderShape tShape, PhysicsBody tBody, int step, int stamp)
    {
        var box = trigger.triggerBox;
        _candidates.Clear();
        _owner.Jitter.DynamicTree.Query(_candidates, in box);
        for (var k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is ColliderShape shape)
            {
                Consider(trigger, tShape, tBody, shape, step, stamp);
            }
        }
    }

    private void Consider(Collider trigger, ColliderShape tShape, PhysicsBody tBody, ColliderShape shape, int step, int stamp)
    {
        var other = shape.Collider;
        if (other.markNow == stamp || other.shape != shape || other.body is not { } oBody || oBody == tBody
            || (tBody.IsStatic && oBody.IsStatic))
        {
            return;
        }

        var wasInside = other.markBefore == stamp;
        if ((!trigger.triggerRestless && oBody.IsResting(step)) || MovedTogether(trigger, other))
        {
            // neither moved, or both as one: the answer stands
            if (wasInside)
            {
                Inside(trigger, other, stamp, TriggerKind.Stay);
            }

            return;
        }

        if (ShapeOverlap.Overlap(in PlacedNow(tShape), in PlacedNow(shape)))
        {
            Inside(trigger, other, stamp, wasInside ? TriggerKind.Stay : TriggerKind.Enter);
        }
    }

    /// <summary>A shape placed in the world once per update: most shapes meet several others.</summary>
    private ref readonly WorldShape PlacedNow(ColliderShape shape)
    {
        if (shape.PlacedUpdate != _update)
        {
            shape.PlacedUpdate = _update;
            shape.Placed = WorldShape.Of(shape);
        }

        return ref shape.Placed;
    }

    private void Inside(Collider trigger, Collider other, int stamp, TriggerKind kind)
    {
        other.markNow = stamp;
        trigger.insideNow!.Add(other);
        Emit(kind, trigger, other);
    }

    private void Emit(TriggerKind kind, Collider a, Collider b)
    {
        if (Wants(a, kind) || Wants(b, kind))
        {
            _events.Add(new TriggerEvent(kind, a, b));
        }
    }

    /// <summary>Someone on the trigger or among what it holds handles stays (looked up again when that can change).</summary>
    private static bool StayInterest(Collider t)
    {
        var version = Core.GameObject.componentsVersion;
        if (t.stayInterestVersion != version)
        {
            t.stayInterestVersion = version;
            var any = Wants(t, TriggerKind.Stay);
            var inside = t.insideNow!;
            for (var k = 0; k < inside.Count && !any; k++)
            {
                any = Wants(inside[k], TriggerKind.Stay);
            }

            t.stayInterest = any;
        }

        return t.stayInterest;
    }

    // volumes hold many pieces: who handles trigger moments is looked up again only when components change
    private static bool Wants(Collider c, TriggerKind kind)
    {
        var version = Core.GameObject.componentsVersion;
        if (c.wantsTriggerVersion != version)
        {
            c.wantsTriggerVersion = version;
            c.wantsTriggerEnter = PhysicsMessages.WantsTrigger(c, TriggerKind.Enter);
            c.wantsTriggerStay = PhysicsMessages.WantsTrigger(c, TriggerKind.Stay);
            c.wantsTriggerExit = PhysicsMessages.WantsTrigger(c, TriggerKind.Exit);
        }

        return kind switch
        {
            TriggerKind.Enter => c.wantsTriggerEnter,
            TriggerKind.Stay => c.wantsTriggerStay,
            _ => c.wantsTriggerExit,
        };
    }

    private void Untrack(Collider c)
    {
        var i = c.triggerIndex;
        if (i < 0)
        {
            return;
        }

        var last = _triggers[^1];
        _triggers[i] = last;
        last.triggerIndex = i;
        _triggers.RemoveAt(_triggers.Count - 1);
        _boxes[i] = _boxes[^1];
        _boxes.RemoveAt(_boxes.Count - 1);
        c.triggerIndex = -1;
        c.cluster = null;
        if (c.insideNow is { } inside)
        {
            for (var k = 0; k < inside.Count; k++)
            {
                inside[k].containers?.Remove(c);
            }

            inside.Clear();
        }

        c.insideBefore?.Clear();
    }

    private readonly record struct TriggerEvent(TriggerKind Kind, Collider A, Collider B);
}

internal enum TriggerKind
{
    Enter,
    Stay,
    Exit,
}
