using Demolition.Platform.Core;

namespace Demolition.Presentation;

/// <summary>Writes a log line when bound to a tween's start or complete event.</summary>
public sealed class QlideEventSample : Component
{
    public void OnStartEvent() => Debug.Log("Tween Started!");

    public void OnCompleteEvent() => Debug.Log("Tween Completed!");
}
