using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Platform.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's: anchors (0..1 of the parent), a pivot (0..1 of itself),
/// the pivot's offset from the anchors and the size beyond the anchors' span. The object's
/// <c>transform.localScale</c> scales it (and its children) about its pivot.
/// </summary>
public sealed class RectTransform : Behaviour
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = offsetMin;
            SetOffsets(min, value);
        }
    }

    /// <summary>The rectangle around the pivot, unscaled (x, y is the lower-left corner relative to the pivot).</summary>
    public Rect rect
    {
        get
        {
            var size = UILayout.Compute(this).Unscaled.size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var span = UILayout.Compute(this).Unscaled.size - sizeDelta;
        if (axis == Axis.Horizontal) sizeDelta = new Vector2(size - span.X, sizeDelta.Y);
        else sizeDelta = new Vector2(sizeDelta.X, size - span.Y);
    }

    /// <summary>Final rectangle in canvas units after every scale above it.</summary>
    public Rect canvasRect => UILayout.Compute(this).Rect;

    /// <summary>The canvas this rect belongs to, if any.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>(true);

    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var c = canvas;
        return c is not null && canvasRect.Contains(c.ScreenToCanvas(screenPoint));
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        sizeDelta = max - min;
        anchoredPosition = min + sizeDelta * pivot;
    }

    public enum Axis
    {
        Horizontal,
        Vertical,
    }
}
