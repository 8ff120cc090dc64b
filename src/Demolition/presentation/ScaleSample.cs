using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Tween;

namespace Demolition.Presentation;

/// <summary>Grows its object in from zero width and height to the scale it has each time it is enabled.</summary>
public sealed class ScaleSample : Component
{
    private Vector3 _fullScale;
    /// <summary>The scale a grow was left at when the object was hidden before it ended.</summary>
    private Vector3? _cutAt;
    private bool _growing;
    private Action? _grown;

    public override void OnEnable()
    {
        // Hidden halfway through a grow, the object would otherwise keep the partial size as its own; any
        // other scale it has now (set while it was hidden, say) is its own and the one to grow to.
        if (_cutAt != transform.localScale) _fullScale = transform.localScale;
        transform.localScale = _fullScale;
        _cutAt = null;
        _growing = true;
        Tweener.ScaleFrom(gameObject, new Vector3(0f, 0f, _fullScale.Z), new TweenOptions(1f)
        {
            easeType = EaseType.easeInOutExpo,
            onComplete = _grown ??= () => _growing = false,
        });
    }

    public override void OnDisable()
    {
        if (!_growing) return;
        _growing = false;
        _cutAt = transform.localScale;
    }
}
