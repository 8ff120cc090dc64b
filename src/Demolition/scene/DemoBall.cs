using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Scene;

/// <summary>A fired ball: its first hit on a piece of the building sets off the impact.</summary>
public sealed class DemoBall : Behaviour
{
    public DemoController? controller;
    [NonSerialized] private bool _hit;

    public override void OnCollisionEnter(Collision collision)
    {
        if (_hit || controller is null || collision.collider is TerrainCollider) return;
        _hit = true;
        controller.Impact(transform.position);
    }
}
