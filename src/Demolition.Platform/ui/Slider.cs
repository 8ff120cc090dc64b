using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.UI;

/// <summary>A value between <see cref="minValue"/> and <see cref="maxValue"/>, dragged left to right with the mouse.</summary>
public sealed class Slider : Selectable, ICustomCopy
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UIEvent<float> onValueChanged = new();
    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? fillRect;
    /// <summary>Moved to the value.</summary>
    public RectTransform? handleRect;
    public bool wholeNumbers;

    public float minValue
    {
        get => _min;
        set
        {
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float maxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    /// <summary>Kept within the range (and whole when <see cref="wholeNumbers"/>); a change calls the listeners.</summary>
    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0..1 position of the value in the range.</summary>
    public float normalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => this.value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void Start() => SyncVisuals();

    /// <summary>A copy keeps the listeners wired so far, in an event of its own.</summary>
    public void AfterCopy(Component original, CopyContext context) => onValueChanged = ((Slider)original).onValueChanged.Clone();

    internal override void PointerDown(Vector2 canvasPoint) => PointerDrag(canvasPoint);

    internal override void PointerDrag(Vector2 canvasPoint)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        var r = rt.canvasRect;
        if (r.width <= 0f) return;
        normalizedValue = (canvasPoint.X - r.x) / r.width;
    }

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) return;
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) return;
        _value = v;
        SyncVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void SyncVisuals()
    {
        float t = Math.Clamp(normalizedValue, 0f, 1f);
        if (fillRect is not null)
        {
            fillRect.anchorMin = new Vector2(0, fillRect.anchorMin.Y);
            fillRect.anchorMax = new Vector2(t, fillRect.anchorMax.Y);
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin = new Vector2(t, handleRect.anchorMin.Y);
            handleRect.anchorMax = new Vector2(t, handleRect.anchorMax.Y);
        }
    }
}
