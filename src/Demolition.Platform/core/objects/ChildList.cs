namespace Demolition.Platform.Core;

/// <summary>
/// A transform's children in order. A list that also keeps room at its front: a building's pieces leave their
/// parent for their groups one after another from the first child on, and each would otherwise move every later
/// child down a place. A removal moves whichever side of the removed child is shorter.
/// </summary>
internal sealed class ChildList
{
    private Transform?[] _items = [];
    private int _start;
    private int _count;

    public int Count => _count;

    public Transform this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return _items[_start + index]!;
        }
    }

    public void Add(Transform item)
    {
        if (_start + _count == _items.Length)
        {
            MakeRoom();
        }

        _items[_start + _count++] = item;
    }

    public int IndexOf(Transform item)
    {
        var at = Array.IndexOf(_items, item, _start, _count);
        return at < 0 ? -1 : at - _start;
    }

    public bool Remove(Transform item)
    {
        var index = IndexOf(item);
        if (index < 0)
        {
            return false;
        }

        RemoveAt(index);
        return true;
    }

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        if (index < _count / 2)
        {
            // the ones before it move up a place
            Array.Copy(_items, _start, _items, _start + 1, index);
            _items[_start++] = null;
        }
        else
        {
            Array.Copy(_items, _start + index + 1, _items, _start + index, _count - index - 1);
            _items[_start + _count - 1] = null;
        }

        if (--_count == 0)
        {
            _start = 0;
        }
    }

    public void Insert(int index, Transform item)
    {
        if ((uint)index > (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        if (_start + _count == _items.Length)
        {
            MakeRoom();
        }

        Array.Copy(_items, _start + index, _items, _start + index + 1, _count - index);
        _items[_start + index] = item;
        _count++;
    }

    /// <summary>Room at the end: the front's room when it is at least half the array, else a larger array.</summary>
    private void MakeRoom()
    {
        if (_start > 0 && _start >= _items.Length / 2)
        {
            Array.Copy(_items, _start, _items, 0, _count);
            Array.Clear(_items, _count, _start);
            _start = 0;
            return;
        }

        var bigger = new Transform?[Math.Max(4, _items.Length * 2)];
        Array.Copy(_items, _start, bigger, 0, _count);
        _items = bigger;
        _start = 0;
    }
}
