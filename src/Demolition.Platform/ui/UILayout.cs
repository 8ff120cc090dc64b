using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Platform.UI;

/// <summary>
/// Anchor layout. Each rect is placed in its parent's unscaled rect, then mapped through the scales (about
/// each pivot) of itself and its ancestors. Pure math: works headless.
/// </summary>
internal static class UILayout
{
    internal readonly record struct Result(Rect Unscaled, Rect Rect, Vector2 Scale, Vector2 Offset);

    public static Result Compute(RectTransform rt)
    {
        // Parent: another rect, else the canvas area.
        Rect parentUnscaled;
        Vector2 parentScale = Vector2.One, parentOffset = Vector2.Zero;
        var p = rt.transform.parent;
        var prt = p?.GetComponent<RectTransform>();
        if (prt is not null)
        {
            var pr = Compute(prt);
            parentUnscaled = pr.Unscaled;
            parentScale = pr.Scale;
            parentOffset = pr.Offset;
        }
        else
        {
            var canvas = rt.GetComponent<Canvas>() ?? rt.GetComponentInParent<Canvas>(true);
            parentUnscaled = canvas?.pixelRect ?? new Rect(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);
            if (rt.GetComponent<Canvas>() is not null)
            {
                // A canvas fills the screen whatever its rect says.
                return new Result(parentUnscaled, parentUnscaled, Vector2.One, Vector2.Zero);
            }
        }

        var amin = parentUnscaled.position + parentUnscaled.size * rt.anchorMin;
        var amax = parentUnscaled.position + parentUnscaled.size * rt.anchorMax;
        var size = amax - amin + rt.sizeDelta;
        var pivotPos = amin + (amax - amin) * rt.pivot + rt.anchoredPosition;
        var min = pivotPos - size * rt.pivot;
        var unscaled = new Rect(min.X, min.Y, size.X, size.Y);

        // Own scale about own pivot, in the parent's unscaled space, then the parent's mapping.
        var ls = rt.transform.localScale;
        var own = new Vector2(ls.X, ls.Y);
        // x -> pivot + (x - pivot) * own, then x -> x * parentScale + parentOffset
        var scale = own * parentScale;
        var offset = (pivotPos - pivotPos * own) * parentScale + parentOffset;
        var a = unscaled.position * scale + offset;
        var b = (unscaled.position + unscaled.size) * scale + offset;
        var final = Rect.MinMaxRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return new Result(unscaled, final, scale, offset);
    }
}
