using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>
/// Triggers done our way. After each step every trigger finds what overlaps it exactly, and the set is
/// compared with the last step's for enter, stay and exit. A pair counts when at least one side has a rigid
/// body (kinematic counts). A resting trigger (asleep or static, and not moved by us this step) keeps the
/// resting colliders it already held without a new test and only looks at the bodies that moved; a moving
/// trigger asks the tree for candidates and tests each. A collider that leaves the world reports no exit.
/// Trigger shapes are not in Jitter2's tree (they would only crowd its broad phase): the tree gives the solid
/// candidates and the few triggers are checked against each other directly; the one registered first reports.
/// </summary>
internal sealed class TriggerSystem
{
    /// <summary>With more moving bodies than this a resting trigger asks the tree instead of checking each.</summary>
    private const int RestlessScanLimit = 256;

    private readonly PhysicsWorld _owner;
    private readonly List<Collider> _triggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<TriggerEvent> _events = new();
    private int _stamp;

    public TriggerSystem(PhysicsWorld owner)
    {
        _owner = owner;
    }

    /// <summary>Every trigger collider in the world (queries look through these: they are not in the tree).</summary>
    public List<Collider> Triggers => _triggers;

    /// <summary>Keeps the trigger list in line with the collider's flag after its shapes were built.</summary>
    public void Track(Collider c)
    {
        var wanted = c.isTrigger && c.shape is not null;
        if (wanted && c.triggerIndex < 0)
        {
            c.triggerIndex = _triggers.Count;
            _triggers.Add(c);
            c.insideNow ??= new List<Collider>();
            c.insideBefore ??= new List<Collider>();
            c.insideNow.Clear();
            c.insideBefore.Clear();
        }
        else if (!wanted && c.triggerIndex >= 0)
        {
            Untrack(c);
        }
    }

    public void Untrack(Collider c)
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
        c.triggerIndex = -1;
        c.insideNow?.Clear();
        c.insideBefore?.Clear();
    }

    /// <param name="restless">Bodies awake or moved by us this step.</param>
    public void Update(List<PhysicsBody> restless)
    {
        var step = _owner.Step;
        _events.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            if (_triggers[i].shape is { } shape)
            {
                _triggers[i].triggerBox = shape.ExactBox();
            }
        }

        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            (trigger.insideBefore, trigger.insideNow) = (trigger.insideNow, trigger.insideBefore);
            var before = trigger.insideBefore!;
            trigger.insideNow!.Clear();

            // marks say, for this trigger only, who was inside and who is inside now
            var stamp = ++_stamp;
            for (var k = 0; k < before.Count; k++)
            {
                before[k].markBefore = stamp;
            }

            if (trigger.shape is { } tShape && trigger.body is { } tBody)
            {
                if (tBody.IsResting(step) && restless.Count <= RestlessScanLimit)
                {
                    KeepResting(trigger, tBody, step, stamp);
                    ScanRestless(trigger, tShape, tBody, restless, stamp);
                }
                else
                {
                    QueryTree(trigger, tShape, tBody, step, stamp);
                }

                OtherTriggers(trigger, tShape, tBody, stamp);
            }

            for (var k = 0; k < before.Count; k++)
            {
                var other = before[k];
                if (other.markNow != stamp && other.world == _owner)
                {
                    _events.Add(new TriggerEvent(TriggerKind.Exit, trigger, other));
                }
            }
        }

        _candidates.Clear();
    }

    public void Deliver()
    {
        // handlers may add or remove colliders: the event list is ours alone until the next update
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (Wants(e.A))
            {
                PhysicsMessages.Trigger(e.Kind, e.A, e.B);
            }

            if (Wants(e.B))
            {
                PhysicsMessages.Trigger(e.Kind, e.B, e.A);
            }
        }

        _events.Clear();
    }

    // volumes hold many pieces: who handles trigger moments is looked up again only when components change
    private static bool Wants(Collider c)
    {
        var version = Core.GameObject.componentsVersion;
        if (c.wantsTriggerVersion != version)
        {
            c.wantsTriggerVersion = version;
            c.wantsTrigger = PhysicsMessages.WantsTrigger(c);
        }

        return c.wantsTrigger;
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

    /// <summary>Triggers are not in the tree: pairs of them are found here, by the one with the lower id.</summary>
    private void OtherTriggers(Collider trigger, ColliderShape tShape, PhysicsBody tBody, int stamp)
    {
        for (var i = 0; i < _triggers.Count; i++)
        {
            var other = _triggers[i];
            if (other.id > trigger.id && other.shape is { } shape && JitterMath.Overlaps(in trigger.triggerBox, in other.triggerBox))
            {
                Consider(trigger, tShape, tBody, shape, -1, stamp);
            }
        }
    }

    private void ScanRestless(Collider trigger, ColliderShape tShape, PhysicsBody tBody, List<PhysicsBody> restless, int stamp)
    {
        var box = trigger.triggerBox;
        for (var r = 0; r < restless.Count; r++)
        {
            var body = restless[r];
            if (body == tBody)
            {
                continue;
            }

            var shapes = body.Jitter.Shapes;
            for (var s = 0; s < shapes.Count; s++)
            {
                if (shapes[s] is ColliderShape shape)
                {
                    var other = shape.WorldBoundingBox;
                    if (JitterMath.Overlaps(in box, in other))
                    {
                        Consider(trigger, tShape, tBody, shape, -1, stamp);
                    }
                }
            }
        }
    }

    private void QueryTree(Collider trigger, ColliderShape tShape, PhysicsBody tBody, int step, int stamp)
    {
        var box = trigger.triggerBox;
        _candidates.Clear();
        _owner.Jitter.DynamicTree.Query(_candidates, in box);
        for (var k = 0; k < _candidates.Count; k++)
        {
            if (_candidates[k] is ColliderShape shape && shape != tShape)
            {
                Consider(trigger, tShape, tBody, shape, step, stamp);
            }
        }
    }

    /// <param name="step">The step, to keep a resting pair that was inside without a test; -1 always tests.</param>
    private void Consider(Collider trigger, ColliderShape tShape, PhysicsBody tBody, ColliderShape shape, int step, int stamp)
    {
        var other = shape.Collider;
        if (other.markNow == stamp || other.body is not { } oBody || oBody == tBody || (tBody.IsStatic && oBody.IsStatic))
        {
            return;
        }

        if (shape.IsTrigger && other.id < trigger.id)
        {
            return;
        }

        var wasInside = other.markBefore == stamp;
        if ((wasInside && step >= 0 && tBody.IsResting(step) && oBody.IsResting(step)) || ShapeOverlap.Overlap(tShape, shape))
        {
            Inside(trigger, other, stamp, wasInside ? TriggerKind.Stay : TriggerKind.Enter);
        }
    }

    private void Inside(Collider trigger, Collider other, int stamp, TriggerKind kind)
    {
        other.markNow = stamp;
        trigger.insideNow!.Add(other);
        _events.Add(new TriggerEvent(kind, trigger, other));
    }

    private readonly record struct TriggerEvent(TriggerKind Kind, Collider A, Collider B);
}

internal enum TriggerKind
{
    Enter,
    Stay,
    Exit,
}
