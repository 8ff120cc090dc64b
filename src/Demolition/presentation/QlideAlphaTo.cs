/*
 * Fades whichever of an image, a text and a canvas group sit on the same object. Awake looks these
 * up and prepares the callbacks, and QlidePlay passes them to the tweener, started by OnEnable
 * when autoPlay is set or by an outside call. The tweener then drives the alpha through _onUpdate
 * and raises the two public events.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Tween;
using Demolition.Platform.UI;

namespace Demolition.Presentation;

/// <summary>Fades the alpha of the image, text and canvas group on its own object.</summary>
public sealed class QlideAlphaTo : QlideEditor
{
    public float valueFrom;
    public float valueTo = 1f;
    public UIEvent onStart = new();
    public UIEvent onComplete = new();

    private Image? _image;
    private CanvasGroup? _canvasGroup;
    private Text? _text;

    private Action? _startCallback;
    private Action<float>? _updateCallback;
    private Action? _completeCallback;

    public override void Awake()
    {
        _image = GetComponent<Image>();
        _canvasGroup = GetComponent<CanvasGroup>();
        _text = GetComponent<Text>();
        // Until these are set, QlidePlay would pass null callbacks and the tween would change
        // nothing here.
        _startCallback = OnTweenStart;
        _updateCallback = _onUpdate;
        _completeCallback = OnTweenComplete;
    }

    public override void OnEnable()
    {
        // The text takes its starting alpha at once, even without autoPlay; the image and canvas
        // group wait for the tween's callbacks.
        if (_text != null)
        {
            Color c = _text.color;
            c.a = valueFrom;
            _text.color = c;
        }
        if (autoPlay) QlidePlay();
    }

    public override void QlidePlay()
    {
        Tweener.ValueTo(gameObject, valueFrom, valueTo, Options(_startCallback, _updateCallback, _completeCallback));
    }

    private void OnTweenStart()
    {
        // Applied before the event, so listeners find the alpha already at valueFrom.
        _onUpdate(valueFrom);
        onStart.Invoke();
    }

    private void OnTweenComplete() => onComplete.Invoke();

    private void _onUpdate(float a)
    {
        if (_image != null)
        {
            Color c = _image.color;
            c.a = a;
            _image.color = c;
        }
        if (_text != null)
        {
            Color c = _text.color;
            c.a = a;
            _text.color = c;
        }
        if (_canvasGroup != null) _canvasGroup.alpha = a;
    }
}
