using System.Collections;

namespace Demolition.Profile;

/// <summary>
/// A growable list that keeps the two things the save file records about a list: its change counter and the
/// length of its backing array. It grows like the standard list: 0, then 4, then doubling when full.
/// </summary>
public sealed class ProfileList<T> : IReadOnlyList<T>
{
    private T[] items;
    private int size;
    private int version;

    public ProfileList()
    {
        items = [];
    }

    /// <summary>A list as it was stored: the backing array is taken over as it stands.</summary>
    internal ProfileList(T[] backing, int size, int version)
    {
        items = backing;
        this.size = size;
        this.version = version;
    }

    public int Count => size;

    /// <summary>Length of the backing array; at least <see cref="Count"/>.</summary>
    public int Capacity => items.Length;

    /// <summary>Changes made since the list was created (carried on from the stored value after a load).</summary>
    public int Version => version;

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)size) throw new ArgumentOutOfRangeException(nameof(index));
            return items[index];
        }
        set
        {
            if ((uint)index >= (uint)size) throw new ArgumentOutOfRangeException(nameof(index));
            items[index] = value;
            version++;
        }
    }

    public void Add(T item)
    {
        if (size == items.Length)
        {
            var grown = new T[items.Length == 0 ? 4 : checked(items.Length * 2)];
            Array.Copy(items, grown, size);
            items = grown;
        }
        items[size++] = item;
        version++;
    }

    public void Clear()
    {
        Array.Clear(items, 0, size);
        size = 0;
        version++;
    }

    /// <summary>Drops the unused slots past <see cref="Count"/>; true when there were any.</summary>
    internal bool TrimExcess()
    {
        if (items.Length == size) return false;
        items = items[..size];
        return true;
    }

    /// <summary>The whole backing array, unused slots included (they hold the default value).</summary>
    internal ReadOnlySpan<T> Backing => items;

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private readonly ProfileList<T> list;
        private readonly int startVersion;
        private int index;

        internal Enumerator(ProfileList<T> list)
        {
            this.list = list;
            startVersion = list.version;
            index = -1;
        }

        public readonly T Current => list.items[index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (startVersion != list.version) throw new InvalidOperationException("The list changed while it was being enumerated.");
            return ++index < list.size;
        }

        public void Reset() => index = -1;

        public readonly void Dispose()
        {
        }
    }
}
