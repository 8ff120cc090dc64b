using Demolition.Game;
using Demolition.Platform.Core;

namespace Demolition.Scene;

/// <summary>Hands every press of the pointer to <see cref="GameManager.OnPointerDown"/>.</summary>
public sealed class PointerDownRelay : Component
{
    public override void Update()
    {
        if (Input.GetMouseButtonDown(0)) GameManager.Instance.OnPointerDown();
    }
}
