/*
 * Moves an object along a straight line by tweening a fraction from 0 to 1 and turning it into a
 * local position. QlidePlay fixes the line's direction and length, and the tweener's callbacks
 * then place the object and raise the events.
 */
using System.Numerics;
using Demolition.Platform.Tween;
using Demolition.Platform.UI;

namespace Demolition.Presentation;

/// <summary>Moves its object between two local positions.</summary>
public sealed class QlidePositionTo : QlideEditor
{
    public Vector3 valueFrom = Vector3.Zero;
    public Vector3 valueTo = Vector3.One;
    public UIEvent onStart = new();
    public UIEvent onComplete = new();

    private Vector3 _transition;

    private Action? _startCallback;
    private Action<float>? _updateCallback;
    private Action? _completeCallback;

    public override void Awake()
    {
        _startCallback = OnTweenStart;
        _updateCallback = _onUpdate;
        _completeCallback = OnTweenComplete;
    }

    public override void OnEnable()
    {
        if (autoPlay) QlidePlay();
    }

    public override void QlidePlay()
    {
        // Fixed for the whole play, while valueFrom is read again on each update: changing
        // valueFrom midway shifts the path, but changing valueTo has no effect until the next
        // play.
        _transition = valueTo - valueFrom;
        Tweener.ValueTo(gameObject, 0f, 1f, Options(_startCallback, _updateCallback, _completeCallback));
    }

    private void OnTweenStart()
    {
        _onUpdate(0f);
        onStart.Invoke();
    }

    private void OnTweenComplete() => onComplete.Invoke();

    private void _onUpdate(float a) => transform.localPosition = valueFrom + _transition * a;
}
