using System.Numerics;

namespace Demolition.Platform.Packages;

/// <summary>One blast's damage as a destructible object receives it.</summary>
public struct ExplosiveDamage
{
    public Vector3 position;
    public float damageAmount;
    public float blastForce;
    public float radius;
    public float upwardModifier;
}
