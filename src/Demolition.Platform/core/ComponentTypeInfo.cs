/*
 * Works out, once per component class, which of the three per-frame callbacks the class really
 * implements. Get hands out one shared instance per type, built under the cache lock on first
 * request.
 */
using System.Reflection;

namespace Demolition.Platform.Core;

/// <summary>What the engine needs to know about a component class, found once by reflection.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        Type = type;
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
    }

    public Type Type { get; }

    public bool HasFixedUpdate { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    public static ComponentTypeInfo Get(Type type)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(type, out var info))
            {
                info = new ComponentTypeInfo(type);
                Cache[type] = info;
            }

            return info;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        // Reflection returns the most derived match, so an implementation inherited from an
        // intermediate class counts too. The result is false only when Component's own version
        // would run.
        var m = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
