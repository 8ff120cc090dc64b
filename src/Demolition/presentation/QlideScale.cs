/*
 * Scales an object by tweening a fraction between 0 (valueFrom) and 1 (valueTo). Enabling can
 * start the forward play and, with isReverse, also schedules the backward one by timer; disabling
 * cancels that timer. Both plays share _transition and the same update callback.
 */
using System.Numerics;
using Demolition.Platform.Tween;
using Demolition.Platform.UI;

namespace Demolition.Presentation;

/// <summary>Scales its object between two sizes; with <see cref="QlideEditor.isReverse"/> it plays back later.</summary>
public sealed class QlideScale : QlideEditor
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
        // The delay counts from enabling, not from the end of the forward play. With the default
        // times that play ends at 0.25 + 2 = 2.25 s and the backward one also waits 0.25 s, so a
        // reverseWaitTime below 2 starts it before the forward one has ended.
        if (isReverse) Invoke(nameof(OnCompleteTarget), reverseWaitTime);
    }

    public override void OnDisable()
    {
        // A later showing schedules its own backward play.
        CancelInvoke(nameof(OnCompleteTarget));
    }

    public void OnCompleteTarget() => QlidePlayReverse();

    public override void QlidePlay()
    {
        _transition = valueTo - valueFrom;
        Tweener.ValueTo(gameObject, 0f, 1f, Options(
            isReverse ? null : _startCallback,
            _updateCallback,
            isReverse ? null : _completeCallback));
    }

    public override void QlidePlayReverse()
    {
        // Worked out again here, so a backward play needs no forward one before it.
        _transition = valueTo - valueFrom;
        Tweener.ValueTo(gameObject, 1f, 0f, Options(_startCallback, _updateCallback, _completeCallback));
    }

    private void OnTweenStart()
    {
        _onUpdate(0f);
        onStart.Invoke();
    }

    private void OnTweenComplete() => onComplete.Invoke();

    private void _onUpdate(float a) => transform.localScale = valueFrom + _transition * a;
}
