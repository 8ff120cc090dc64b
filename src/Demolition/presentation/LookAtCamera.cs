using Demolition.Platform.Core;

namespace Demolition.Presentation;

/// <summary>Keeps its object's forward axis pointed at a target.</summary>
public sealed class LookAtCamera : Component
{
    public Transform? target;

    public override void Update()
    {
        if (target == null) return;
        transform.LookAt(target.position);
    }
}
