using Demolition.Destruction;
using Demolition.Platform.Core;

namespace Demolition.Presentation;

/// <summary>Switches its object off, or hands it back to the object pool, a set time after each enabling.</summary>
public sealed class SelfDeactivator : Component
{
    public float timeToDecative;
    public bool isDeactiveByPooling;

    public override void OnEnable()
    {
        // Each use gets a fresh timer, even when the object was switched off early by someone else.
        CancelInvoke(nameof(DeactiveSelf));
        Invoke(nameof(DeactiveSelf), timeToDecative);
    }

    public void DeactiveSelf()
    {
        // The pool deactivates and parks it. The timer outlives pooling (the pool's own first copies start one
        // as they are made): a copy already waiting must not be queued twice, but one that other code switched
        // off early still goes back, once.
        if (isDeactiveByPooling && ObjectPool.instance is { } pool)
        {
            if (!pool.IsWaiting(gameObject)) pool.PoolObject(gameObject);
        }
        else gameObject.SetActive(false);
    }
}
