using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Tween;

namespace Demolition.Presentation;

/// <summary>Grows its object in from zero width and height each time it is enabled.</summary>
public sealed class ScaleSample : Component
{
    private Vector3 _fullScale;

    public override void Awake()
    {
        _fullScale = transform.localScale;
    }

    public override void OnEnable()
    {
        // Hidden halfway through a grow, the object would otherwise keep the partial size as its own.
        transform.localScale = _fullScale;
        Tweener.ScaleFrom(gameObject, new Vector3(0f, 0f, _fullScale.Z), new TweenOptions(1f)
        {
            easeType = EaseType.easeInOutExpo,
        });
    }
}
