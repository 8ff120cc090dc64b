using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>A collider's primitive placed in its body's frame; carries the collider back out of Jitter2.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector translation, JMatrix rotation, bool isTrigger)
        : base(primitive, translation, rotation)
    {
        Collider = collider;
        IsTrigger = isTrigger;
    }

    public Collider Collider { get; }

    /// <summary>Fixed when the shape is built; a trigger change rebuilds the body's shapes.</summary>
    public bool IsTrigger { get; }
}
