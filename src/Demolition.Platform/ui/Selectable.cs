using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.UI;

/// <summary>Base of the mouse-driven widgets: interactable flag and colour tint of its target graphic by state.</summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;
    /// <summary>Tinted by state; by default the graphic on the same object.</summary>
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = new(0.93f, 0.93f, 0.93f, 1f);
    public Color pressedColor = new(0.75f, 0.75f, 0.75f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    [NonSerialized] internal bool hovered;
    [NonSerialized] internal bool pressed;

    /// <summary>Interactable here and in every canvas group above.</summary>
    public bool IsInteractable() => interactable && isActiveAndEnabled && UIGroups.Interactable(transform);

    internal Graphic? Target => targetGraphic ?? GetComponent<Graphic>();

    internal void ApplyTint()
    {
        var g = Target;
        if (g is null) return;
        g.tint = !IsInteractable() ? disabledColor : pressed ? pressedColor : hovered ? highlightedColor : normalColor;
    }

    /// <summary>The pointer went down on this widget.</summary>
    internal virtual void PointerDown(Vector2 canvasPoint)
    {
    }

    /// <summary>Held and moved after going down on this widget.</summary>
    internal virtual void PointerDrag(Vector2 canvasPoint)
    {
    }

    /// <summary>Went down and came up over this widget.</summary>
    internal virtual void PointerClick()
    {
    }
}
