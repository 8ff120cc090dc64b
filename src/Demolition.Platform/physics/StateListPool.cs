namespace Demolition.Platform.Physics;

/// <summary>
/// Lists of trigger states that grow by trading places with a larger list kept here, the smaller one kept in
/// its stead. Colliders come and go with each level and their states change roles (a piece's state may come
/// back as a volume's), so growing in place would allocate in every collapse; traded lists stop allocating
/// once each size has been needed.
/// </summary>
internal sealed class StateListPool
{
    private readonly List<Stack<List<TriggerState>>> _bySize = new(); // index: capacity 8 << index

    public void Add(ref List<TriggerState> list, TriggerState item)
    {
        if (list.Count == list.Capacity)
        {
            list = Grown(list);
        }

        list.Add(item);
    }

    /// <summary>A state starts over in another role: a grown list goes back for whoever needs one next.</summary>
    public void Shrink(ref List<TriggerState> list)
    {
        list.Clear();
        if (list.Capacity > 8)
        {
            var small = Take(0);
            Give(list);
            list = small;
        }
    }

    /// <summary>
    /// Keeps at least <paramref name="count"/> lists of the size class holding <paramref name="capacity"/> here,
    /// made now (a level loads), so that growing that many lists to it later allocates nothing, and room for
    /// <paramref name="room"/> (and twice <paramref name="count"/>) lists of that class coming back.
    /// </summary>
    public void Reserve(int capacity, int count, int room = 0)
    {
        var index = Index(Math.Max(8, capacity));
        while (_bySize.Count <= index)
        {
            _bySize.Add(new Stack<List<TriggerState>>());
        }

        var stack = _bySize[index];
        stack.EnsureCapacity(Math.Max(2 * count, room)); // the smaller lists come back here as they grow
        while (stack.Count < count)
        {
            stack.Push(new List<TriggerState>(8 << index));
        }
    }

    /// <summary>Lists of that size class kept now.</summary>
    public int Kept(int capacity)
    {
        var index = Index(Math.Max(8, capacity));
        return index < _bySize.Count ? _bySize[index].Count : 0;
    }

    private List<TriggerState> Grown(List<TriggerState> full)
    {
        var bigger = Take(Index(Math.Max(8, full.Capacity * 2)));
        bigger.AddRange(full);
        Give(full);
        return bigger;
    }

    private List<TriggerState> Take(int index) =>
        index < _bySize.Count && _bySize[index].Count > 0 ? _bySize[index].Pop() : new List<TriggerState>(8 << index);

    private void Give(List<TriggerState> list)
    {
        list.Clear();
        var index = Index(list.Capacity);
        if ((8 << index) != list.Capacity)
        {
            return; // an odd size: left to the collector
        }

        while (_bySize.Count <= index)
        {
            _bySize.Add(new Stack<List<TriggerState>>());
        }

        _bySize[index].Push(list);
    }

    /// <summary>The size class holding <paramref name="capacity"/>: 8, 16, 32, ...</summary>
    private static int Index(int capacity)
    {
        var index = 0;
        while ((8 << index) < capacity)
        {
            index++;
        }

        return index;
    }
}
