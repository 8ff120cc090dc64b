using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Platform.Packages;

/// <summary>Shared state of the destruction package: one collider buffer all blast queries write into.</summary>
public static class DestructionManager
{
    public const int ColliderBufferSize = 100;

    /// <summary>Filled by <see cref="OverlapSphere"/>; only the first count entries of a query are meaningful.</summary>
    public static readonly Collider[] ColliderBuffer = new Collider[ColliderBufferSize];

    static DestructionManager()
    {
        Engine.OnReset += () => Array.Clear(ColliderBuffer);
    }

    /// <summary>Overlap-sphere query over all layers into the shared buffer; returns how many colliders it wrote.</summary>
    public static int OverlapSphere(Vector3 centre, float radius) =>
        Physics.Physics.OverlapSphereNonAlloc(centre, radius, ColliderBuffer);
}
