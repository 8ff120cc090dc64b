namespace Demolition.Platform.Replay;

/// <summary>
/// A ring of values addressed by ever-growing sequence numbers. It grows by doubling up to its capacity
/// (so a short level never holds the whole budget), then the oldest values must be dropped to make room.
/// </summary>
internal sealed class ReplayRing<T>
    where T : struct
{
    private T[] _items;
    private int _head;
    private readonly int _capacity;

    public ReplayRing(int capacity, int initial = 256)
    {
        _capacity = Math.Max(1, capacity);
        _items = new T[Math.Clamp(initial, 1, _capacity)];
    }

    /// <summary>The most values it will ever hold.</summary>
    public int Capacity => _capacity;

    /// <summary>Values held now.</summary>
    public int Count { get; private set; }

    /// <summary>Sequence number of the oldest value held.</summary>
    public long First { get; private set; }

    /// <summary>Sequence number the next value gets.</summary>
    public long End => First + Count;

    /// <summary>Bytes of the storage allocated so far.</summary>
    public long AllocatedBytes => (long)_items.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<T>();

    public bool IsFull => Count == _capacity;

    public ref T this[long seq] => ref _items[Index(seq)];

    public ref T Oldest => ref _items[_head];

    /// <summary>Appends a value; false when the ring is full (drop the oldest first).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public bool TryAdd(in T value)
    {
        if (Count == _items.Length)
        {
            if (Count == _capacity) return false;
            Grow();
        }
        int i = _head + Count;
        if (i >= _items.Length) i -= _items.Length;
        _items[i] = value;
        Count++;
        return true;
    }

    public void DropOldest()
    {
        if (Count == 0) return;
        if (++_head == _items.Length) _head = 0;
        First++;
        Count--;
    }

    /// <summary>Drops the newest values so that <paramref name="end"/> is the next sequence number.</summary>
    public void TrimTo(long end) => Count = (int)Math.Clamp(end - First, 0, Count);

    /// <summary>Empties the ring and keeps its storage; numbering goes on.</summary>
    public void Clear()
    {
        First += Count;
        Count = 0;
        _head = 0;
    }

    /// <summary>Allocates the whole capacity now, so recording never allocates later.</summary>
    public void Reserve() => Reserve(_capacity);

    /// <summary>Allocates room for that many values now (at most the capacity); what is held stays.</summary>
    public void Reserve(int count)
    {
        int size = Math.Clamp(count, 1, _capacity);
        if (_items.Length < size) Resize(size);
    }

    private int Index(long seq)
    {
        long offset = seq - First;
        if ((ulong)offset >= (ulong)Count) throw new ArgumentOutOfRangeException(nameof(seq));
        return (int)((_head + offset) % _items.Length);
    }

    private void Grow() => Resize((int)Math.Min(_capacity, Math.Max(16L, _items.Length * 2L)));

    private void Resize(int size)
    {
        var items = new T[size];
        for (int i = 0; i < Count; i++) items[i] = _items[(_head + i) % _items.Length];
        _items = items;
        _head = 0;
    }
}
