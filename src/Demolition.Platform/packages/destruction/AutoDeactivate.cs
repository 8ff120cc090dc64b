using Demolition.Platform.Core;

namespace Demolition.Platform.Packages;

/// <summary>Switches its object off a while after each activation, so pooled effects return by themselves.</summary>
public sealed class AutoDeactivate : Component
{
    public float lifetime = 3f;

    public override void OnEnable()
    {
        CancelInvoke(nameof(Deactivate));
        Invoke(nameof(Deactivate), lifetime);
    }

    public void Deactivate()
    {
        gameObject.SetActive(false);
    }
}
