/*
 * Tweens a number and passes each value to listeners instead of changing an object itself. With
 * autoPlay it starts from Awake, so enabling the object again does not replay it; later plays need
 * a call to QlidePlay.
 */
using Demolition.Platform.Tween;
using Demolition.Platform.UI;

namespace Demolition.Presentation;

/// <summary>Drives a plain number from one value to another and hands it to the bound actions.</summary>
public sealed class QlideValueTo : QlideEditor
{
    public float valueFrom;
    public float valueTo = 1f;
    public UIEvent onStart = new();
    public UIEvent<float> onUpdate = new();
    public UIEvent onComplete = new();

    private Action? _startCallback;
    private Action<float>? _updateCallback;
    private Action? _completeCallback;

    public override void Awake()
    {
        _startCallback = OnTweenStart;
        _updateCallback = OnTweenUpdate;
        _completeCallback = OnTweenComplete;
        // Must follow the assignments above, or the tween would be given null callbacks.
        if (autoPlay) QlidePlay();
    }

    public override void QlidePlay()
    {
        Tweener.ValueTo(gameObject, valueFrom, valueTo, Options(_startCallback, _updateCallback, _completeCallback));
    }

    private void OnTweenStart()
    {
        onStart.Invoke();
        // Listeners get the exact starting value, after onStart has been raised.
        onUpdate.Invoke(valueFrom);
    }

    private void OnTweenUpdate(float value) => onUpdate.Invoke(value);

    private void OnTweenComplete() => onComplete.Invoke();
}
