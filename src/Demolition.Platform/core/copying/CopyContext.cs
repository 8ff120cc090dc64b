/*
 * Decides, for each reference met during a copy, whether the copy shares it or gets its own
 * version. The caller first registers every original and its copy through Map, then calls
 * CopyFields for each component, which sends references back through RemapObject. Collections are
 * copied on first sight and entered in the same map, so two fields that shared one list still
 * share one list afterwards. An instance serves a single copy operation, while the collection
 * copiers are cached for all of them.
 */
using System.Reflection;

namespace Demolition.Platform.Core;

/// <summary>
/// One template copy in progress: maps originals inside the copied hierarchy to their copies. Values are
/// remapped by these rules: scene objects, transforms and components inside the hierarchy become their
/// copies, those outside are shared; List&lt;T&gt;, arrays, Dictionary and HashSet are copied element by element
/// (each collection once, so cycles end); everything else (assets, strings, delegates, plain objects) is shared.
/// </summary>
public sealed class CopyContext
{
    /// <summary>
    /// Keyed by the closed generic type. A null value means the type was examined and has no
    /// copier, so its instances are shared.
    /// </summary>
    private static readonly Dictionary<Type, Func<object, CopyContext, object>?> CollectionCopiers = new();

    /// <summary>
    /// Compares by reference, so originals that override Equals are not mistaken for one another.
    /// </summary>
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal CopyContext()
    {
    }

    /// <summary>The copy of a value by the rules above.</summary>
    public T? Remap<T>(T? value)
        where T : class => (T?)RemapObject(value);

    internal void Map(object original, object copy) => _map[original] = copy;

    internal object? RemapObject(object? value)
    {
        if (value is null)
        {
            return null;
        }

        // Must come before the type test below: objects inside the hierarchy are in the map, and
        // anything of those types not found here lies outside it and is shared.
        if (_map.TryGetValue(value, out var mapped))
        {
            return mapped;
        }

        if (value is EngineObject or Transform or string or Delegate or ScriptableAsset or Type)
        {
            return value;
        }

        var type = value.GetType();
        if (type.IsArray)
        {
            return CopyArray((Array)value);
        }

        // Only the exact generic types have copiers. An instance of a class derived from List<T>
        // is shared, not copied.
        if (type.IsGenericType)
        {
            var copier = CollectionCopier(type);
            if (copier is not null)
            {
                return copier(value, this);
            }
        }

        return value;
    }

    private static Func<object, CopyContext, object>? CollectionCopier(Type type)
    {
        lock (CollectionCopiers)
        {
            if (CollectionCopiers.TryGetValue(type, out var f))
            {
                return f;
            }

            var def = type.GetGenericTypeDefinition();
            string? helper = def == typeof(List<>) ? nameof(CopyList)
                : def == typeof(Dictionary<,>) ? nameof(CopyDictionary)
                : def == typeof(HashSet<>) ? nameof(CopyHashSet)
                : null;
            if (helper is not null)
            {
                // Closes the generic helper over the element types once. Later copies of the same
                // collection type call the delegate without further reflection.
                var m = typeof(CopyContext).GetMethod(helper, BindingFlags.NonPublic | BindingFlags.Static)!
                    .MakeGenericMethod(type.GetGenericArguments());
                f = m.CreateDelegate<Func<object, CopyContext, object>>();
            }

            CollectionCopiers[type] = f;
            return f;
        }
    }

    /// <summary>
    /// Value types are taken as they are, so references held inside a struct still point at the
    /// originals.
    /// </summary>
    private static bool Shared(Type t) => t.IsValueType || t == typeof(string);

    private static object CopyList<T>(object original, CopyContext ctx)
    {
        var src = (List<T>)original;
        var copy = new List<T>(src.Count);
        // Registered before it is filled, so a list that contains itself, directly or through
        // another collection, finds this copy and does not recurse forever. The other collection
        // copiers do the same.
        ctx.Map(src, copy);
        if (Shared(typeof(T)))
        {
            copy.AddRange(src);
        }
        else
        {
            for (int i = 0; i < src.Count; i++)
            {
                copy.Add((T)ctx.RemapObject(src[i])!);
            }
        }

        return copy;
    }

    private static object CopyDictionary<TKey, TValue>(object original, CopyContext ctx)
        where TKey : notnull
    {
        var src = (Dictionary<TKey, TValue>)original;
        // Keeps the original's comparer so that lookups in the copy follow the same equality.
        var copy = new Dictionary<TKey, TValue>(src.Count, src.Comparer);
        ctx.Map(src, copy);
        bool keys = Shared(typeof(TKey)), values = Shared(typeof(TValue));
        foreach (var kv in src)
        {
            var k = keys ? kv.Key : (TKey)ctx.RemapObject(kv.Key)!;
            var v = values ? kv.Value : (TValue)ctx.RemapObject(kv.Value)!;
            // The indexer lets the last entry win if two remapped keys compare equal, where Add
            // would throw.
            copy[k] = v;
        }

        return copy;
    }

    private static object CopyHashSet<T>(object original, CopyContext ctx)
    {
        var src = (HashSet<T>)original;
        var copy = new HashSet<T>(src.Comparer);
        ctx.Map(src, copy);
        bool shared = Shared(typeof(T));
        foreach (var item in src)
        {
            copy.Add(shared ? item : (T)ctx.RemapObject(item)!);
        }

        return copy;
    }

    private Array CopyArray(Array src)
    {
        // The shallow clone keeps the element type, length and bounds. Elements are then remapped
        // in place, but only for one-dimensional arrays of references; multidimensional arrays
        // keep their original elements.
        var copy = (Array)src.Clone();
        _map[src] = copy;
        var element = src.GetType().GetElementType()!;
        if (Shared(element) || src.Rank != 1)
        {
            return copy;
        }

        var items = (object?[])copy;
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = RemapObject(items[i]);
        }

        return copy;
    }

    /// <summary>Copies the fields of one component onto its copy.</summary>
    internal void CopyFields(Component original, Component copy) => FieldCopier.For(original.GetType())(original, copy, this);
}
