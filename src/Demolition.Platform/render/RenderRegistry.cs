/*
 * Keeps what the renderer has to visit each frame in four shared lists, emptied together when the
 * engine resets. Each item carries its own slot number, so removal needs no search. The price is
 * order: removal moves the last item into the gap, so callers can't rely on insertion order.
 */
using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>The enabled renderers, lights, cameras and particle systems, kept by their OnEnable/OnDisable.</summary>
internal static class RenderRegistry
{
    public static readonly IndexedList<MeshRenderer> Renderers = new();
    public static readonly IndexedList<Light> Lights = new();
    public static readonly IndexedList<Camera> Cameras = new();
    public static readonly IndexedList<ParticleSystem> Particles = new();

    static RenderRegistry() => Engine.OnReset += Clear;

    public static void Clear()
    {
        Renderers.Clear();
        Lights.Clear();
        Cameras.Clear();
        Particles.Clear();
    }
}

/// <summary>A list with O(1) removal; items remember their slot.</summary>
internal sealed class IndexedList<T>
    where T : class, IRegistryItem
{
    private readonly List<T> _items = [];

    public int Count => _items.Count;

    public T this[int i] => _items[i];

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.RegistryIndex;
        if (i < 0 || i >= _items.Count || _items[i] != item) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            // Removing slot 1 of A, B, C, D puts D in slot 1 and leaves A, D, C.
            _items[i] = _items[last];
            _items[i].RegistryIndex = i;
        }
        _items.RemoveAt(last);
        item.RegistryIndex = -1;
    }

    public void Clear()
    {
        foreach (var item in _items) item.RegistryIndex = -1;
        _items.Clear();
    }
}

internal interface IRegistryItem
{
    /// <summary>
    /// Slot in the list, or -1 when in none; an implementer must start it at -1, because Add
    /// ignores items at 0 or above.
    /// </summary>
    int RegistryIndex { get; set; }
}
