using System.Numerics;

namespace Demolition.Platform.Physics;

/// <summary>World-wide physics settings and queries against the running engine's physics.</summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private static Vector3 _gravity = DefaultGravity;

    [ThreadStatic] private static Collider[]? OneBuffer;

    public static Vector3 gravity
    {
        get => _gravity;
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                return;
            }

            _gravity = value;
            PhysicsWorld.Current?.ApplyGravity(value);
        }
    }

    /// <summary>Every collider touching the sphere (triggers too), in a new array. A negative radius finds nothing.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        var world = PhysicsWorld.Current;
        return world is null ? Array.Empty<Collider>() : world.OverlapSphereArray(position, radius, layerMask);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere and returns how many; stops when it is full.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Current?.OverlapSphere(position, radius, layerMask, results, null) ?? 0;
    }

    /// <summary>True when some collider overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers)
    {
        var one = OneBuffer ??= new Collider[1];
        var found = OverlapSphereNonAlloc(position, radius, one, layerMask) > 0;
        one[0] = null!;
        return found;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; a collider the ray starts inside is not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hitInfo = default;
        return PhysicsWorld.Current?.Raycast(origin, direction, out hitInfo, maxDistance, layerMask) ?? false;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    internal static void ResetSettings() => _gravity = DefaultGravity;
}
