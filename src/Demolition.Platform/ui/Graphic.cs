using Demolition.Platform.Core;

namespace Demolition.Platform.UI;

/// <summary>A visible UI element with a colour; a raycast target catches the pointer for the widgets above it.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour by a selectable's state (pressed, disabled...).</summary>
    [NonSerialized] internal Color tint = Color.white;

    public RectTransform? rectTransform => GetComponent<RectTransform>();

    /// <summary>The colour's alpha times every canvas group's alpha above it.</summary>
    public float effectiveAlpha => color.a * tint.a * UIGroups.Alpha(transform);

    internal abstract void Draw(UIPainter painter, in Render.Rect canvasRect, Color finalColor);

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        var c = color;
        c.a = alpha;
        color = c;
    }
}
