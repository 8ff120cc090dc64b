using Jitter2.Collision;

namespace Demolition.Platform.Physics;

/// <summary>Trigger shapes never make contacts; we test them ourselves after the step. Runs on worker threads.</summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        !(proxyA is ColliderShape { IsTrigger: true } || proxyB is ColliderShape { IsTrigger: true });
}
