using Demolition.Platform.Core;

namespace Demolition.Presentation;

/// <summary>Switches its object off, or hands it back to the object pool, a set time after each enabling.</summary>
public sealed class SelfDeactivator : Component
{
    /// <summary>
    /// Hands an object back to the object pool (which deactivates and parks it). The scene code sets this to the
    /// pool's own operation; unset, a pooled object is simply deactivated.
    /// </summary>
    public static Action<GameObject>? PoolObject;

    static SelfDeactivator() => Engine.OnReset += () => PoolObject = null;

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
        if (isDeactiveByPooling && PoolObject != null) PoolObject(gameObject);
        else gameObject.SetActive(false);
    }
}
