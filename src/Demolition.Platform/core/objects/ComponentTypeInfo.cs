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
        HasTriggerEnter = Overrides(type, nameof(Component.OnTriggerEnter), typeof(Physics.Collider));
        HasTriggerStay = Overrides(type, nameof(Component.OnTriggerStay), typeof(Physics.Collider));
        HasTriggerExit = Overrides(type, nameof(Component.OnTriggerExit), typeof(Physics.Collider));
        HasCollisionEnter = Overrides(type, nameof(Component.OnCollisionEnter), typeof(Physics.Collision));
        Moments = (HasTriggerEnter ? TriggerEnterMoment : 0) | (HasTriggerStay ? TriggerStayMoment : 0)
            | (HasTriggerExit ? TriggerExitMoment : 0) | (HasCollisionEnter ? CollisionEnterMoment : 0);
    }

    // the physics moments as bits, the trigger ones in the order enter, stay, exit
    public const int TriggerEnterMoment = 1;
    public const int TriggerStayMoment = 2;
    public const int TriggerExitMoment = 4;
    public const int CollisionEnterMoment = 8;

    public Type Type { get; }

    public bool HasFixedUpdate { get; }

    public bool HasUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>Overrides that trigger moment: physics skips objects with no such component.</summary>
    public bool HasTriggerEnter { get; }

    public bool HasTriggerStay { get; }

    public bool HasTriggerExit { get; }

    public bool HasCollisionEnter { get; }

    /// <summary>The physics moments it handles, as bits.</summary>
    public int Moments { get; }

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

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, parameters);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
