using Jitter2.Collision;

namespace Demolition.Platform.Physics;

/// <summary>
/// Triggers done our way: after each step every trigger's box is looked up in the tree and each candidate
/// tested exactly; the overlapping pairs are compared with the last step's for enter, stay and exit.
/// A pair counts when at least one side has a rigid body (kinematic counts). A pair that was inside and whose
/// two bodies are both at rest and unmoved by us stays inside without a new test.
/// </summary>
internal sealed class TriggerSystem
{
    private readonly PhysicsWorld _owner;
    private readonly List<Collider> _triggers = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<TriggerEvent> _events = new();
    private Dictionary<long, Pair> _previous = new();
    private Dictionary<long, Pair> _current = new();

    public TriggerSystem(PhysicsWorld owner)
    {
        _owner = owner;
    }

    /// <summary>Keeps the trigger list in line with the collider's flag after its shapes were built.</summary>
    public void Track(Collider c)
    {
        var wanted = c.isTrigger && c.shape is not null;
        if (wanted && c.triggerIndex < 0)
        {
            c.triggerIndex = _triggers.Count;
            _triggers.Add(c);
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
    }

    public void Update()
    {
        var step = _owner.Step;
        var tree = _owner.Jitter.DynamicTree;
        _current.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            if (trigger.shape is not { } tShape || trigger.body is not { } tBody)
            {
                continue;
            }

            var box = tShape.WorldBoundingBox;
            _candidates.Clear();
            tree.Query(_candidates, in box);
            var tJitter = tBody.Jitter;
            for (var k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not ColliderShape shape || shape == tShape)
                {
                    continue;
                }

                var other = shape.Collider;
                if (other.body is not { } oBody || oBody == tBody)
                {
                    continue;
                }

                // two triggers: the one with the lower id reports the pair
                if (shape.IsTrigger && other.id < trigger.id)
                {
                    continue;
                }

                if (tBody.IsStatic && oBody.IsStatic)
                {
                    continue;
                }

                var key = Key(trigger.id, other.id);
                if (_previous.ContainsKey(key) && tBody.IsResting(step) && oBody.IsResting(step))
                {
                    _current[key] = new Pair(trigger, other);
                    continue;
                }

                var oJitter = oBody.Jitter;
                if (NarrowPhase.Overlap(in tShape, in shape, tJitter.Orientation, oJitter.Orientation, tJitter.Position, oJitter.Position))
                {
                    _current[key] = new Pair(trigger, other);
                }
            }
        }

        _candidates.Clear();

        _events.Clear();
        foreach (var (key, pair) in _current)
        {
            _events.Add(new TriggerEvent(_previous.ContainsKey(key) ? TriggerKind.Stay : TriggerKind.Enter, pair.Trigger, pair.Other));
        }

        foreach (var (key, pair) in _previous)
        {
            // a collider that left the world (disabled, destroyed) reports no exit
            if (!_current.ContainsKey(key) && pair.Trigger.world == _owner && pair.Other.world == _owner)
            {
                _events.Add(new TriggerEvent(TriggerKind.Exit, pair.Trigger, pair.Other));
            }
        }

        (_previous, _current) = (_current, _previous);
    }

    public void Deliver()
    {
        // handlers may add or remove colliders: the event list is ours alone until the next update
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            PhysicsMessages.Trigger(e.Kind, e.A, e.B);
            PhysicsMessages.Trigger(e.Kind, e.B, e.A);
        }

        _events.Clear();
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private readonly record struct Pair(Collider Trigger, Collider Other);

    private readonly record struct TriggerEvent(TriggerKind Kind, Collider A, Collider B);
}

internal enum TriggerKind
{
    Enter,
    Stay,
    Exit,
}
