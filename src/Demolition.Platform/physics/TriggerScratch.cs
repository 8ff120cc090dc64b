using Jitter2.Collision;

namespace Demolition.Platform.Physics;

/// <summary>
/// What one task of the trigger tests works with while it looks at one trigger after another: marks by state
/// slot for who was inside the trigger it is looking at and who is inside now, its tree query list, and room
/// for what outgrows a trigger's list (lists grow through the trigger system's pool, which only the stepping
/// thread touches). Kept by the trigger system from update to update: it grows only while warming.
/// </summary>
internal sealed class TriggerScratch
{
    private int[] _before = [];
    private int[] _now = [];
    private int _stamp;
    private TriggerState[] _overflow = [];

    public readonly List<IDynamicTreeProxy> Candidates = new();

    // a slice's share of the moving solids, the triggers to look at again, and the resting triggers they meet
    public readonly List<ColliderShape> Solids = new();
    public readonly List<Jitter2.LinearMath.JBoundingBox> Boxes = new();
    public readonly List<TriggerState> Holders = new();
    public readonly List<TriggerSystem.Meet> Meets = new();

    /// <summary>Entries that went to the overflow so far in this update.</summary>
    public int OverflowCount { get; private set; }

    public ReadOnlySpan<TriggerState> Overflowed(int from, int count) => _overflow.AsSpan(from, count);

    /// <summary>A new update over a world of <paramref name="slots"/> states.</summary>
    public void BeginUpdate(int slots)
    {
        if (_before.Length < slots)
        {
            var size = Math.Max(slots, _before.Length * 2);
            _before = new int[size];
            _now = new int[size];
            _stamp = 0;
        }

        OverflowCount = 0;
    }

    /// <summary>Room for a slice of <paramref name="things"/> solids and triggers and their marks over <paramref name="slots"/> states.</summary>
    public void Reserve(int slots, int things)
    {
        BeginUpdate(slots);
        Candidates.EnsureCapacity(things);
        Solids.EnsureCapacity(things);
        Boxes.EnsureCapacity(things);
        Holders.EnsureCapacity(things);
        Meets.EnsureCapacity(things);
        if (_overflow.Length < things)
        {
            Array.Resize(ref _overflow, things);
        }
    }

    /// <summary>Starts on a trigger: forgets the marks of the one before.</summary>
    public void BeginTrigger()
    {
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_before);
            Array.Clear(_now);
            _stamp = 1;
        }
    }

    public void MarkBefore(TriggerState s) => _before[s.Slot] = _stamp;

    public bool WasInside(TriggerState s) => _before[s.Slot] == _stamp;

    public bool IsInside(TriggerState s) => _now[s.Slot] == _stamp;

    /// <summary><paramref name="other"/> is inside <paramref name="trigger"/> now: into its list while there is room, else here.</summary>
    public void Inside(TriggerState trigger, TriggerState other)
    {
        _now[other.Slot] = _stamp;
        var list = trigger.InsideNow;
        if (trigger.OverflowScratch is null && list.Count < list.Capacity)
        {
            list.Add(other);
            return;
        }

        if (trigger.OverflowScratch is null)
        {
            trigger.OverflowScratch = this;
            trigger.OverflowFrom = OverflowCount;
            trigger.OverflowCount = 0;
        }

        if (OverflowCount == _overflow.Length)
        {
            Array.Resize(ref _overflow, Math.Max(64, _overflow.Length * 2));
        }

        _overflow[OverflowCount++] = other;
        trigger.OverflowCount++;
    }

    /// <summary>Lets go of the states the overflow held (the update is over).</summary>
    public void EndUpdate()
    {
        Array.Clear(_overflow, 0, OverflowCount);
        OverflowCount = 0;
        Candidates.Clear();
    }
}
