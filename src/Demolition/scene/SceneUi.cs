/*
 * Builds UI objects in layers: Rect and Stretched create the object and its placement, Panel and
 * the label methods add graphics to one, and Button and PopUp combine these into finished
 * controls. Each method returns the component it made, so a caller can go on adjusting it or
 * parent more under it. The only shared state is the read-only colours.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Scene;

/// <summary>Small helpers that make UI objects: rectangles, panels, labels and buttons.</summary>
public static class SceneUi
{
    public static readonly Color PanelColor = new(0.08f, 0.1f, 0.14f, 0.92f);
    public static readonly Color ButtonColor = new(0.96f, 0.62f, 0.1f, 1f);
    public static readonly Color ButtonTextColor = new(0.12f, 0.08f, 0.02f, 1f);

    /// <summary>A UI object placed by anchors: at <paramref name="position"/> from the anchor with that size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        // Both anchors sit on one point, so sizeDelta is the true size and does not follow the
        // parent's.
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        // With the anchor as default pivot, an element grows inward from its edge: anchor (1, 1)
        // and position (-20, -20) put its top right corner 20 units inside the parent's.
        rect.pivot = pivot ?? anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    /// <summary>A UI object covering its whole parent.</summary>
    public static RectTransform Stretched(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>
    /// Adds an Image to the given object itself, not to a child, so anything parented under it
    /// draws on top.
    /// </summary>
    public static Image Panel(RectTransform rect, Color color)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>
    /// Makes its own child of a fixed size with a soft dark outline, whereas FillLabel follows its
    /// parent's size and sets no outline.
    /// </summary>
    public static Text Label(string name, Transform parent, string text, int fontSize, Vector2 anchor,
        Vector2 position, Vector2 size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color ?? Color.white;
        label.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        return label;
    }

    /// <summary>A filled text within its parent rectangle.</summary>
    public static Text FillLabel(Transform parent, string text, int fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Bold)
    {
        var rect = Stretched("Text", parent);
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color;
        label.fontStyle = style;
        return label;
    }

    /// <summary>
    /// The background image doubles as the button's target graphic. The color argument changes only
    /// that background; the caption keeps ButtonTextColor.
    /// </summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, Action onClick, Color? color = null, int fontSize = 26)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var image = Panel(rect, color ?? ButtonColor);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        // An empty caption creates no text child, which leaves the button free for other content.
        if (caption.Length > 0) FillLabel(rect.transform, caption, fontSize, ButtonTextColor);
        return button;
    }

    /// <summary>A centred pop-up window with a title and a message; callers add its buttons.</summary>
    public static RectTransform PopUp(string name, Transform parent, string title, string message)
    {
        // The pop-up's name goes to this full-size shade, the root of the whole pop-up; hiding
        // only the window would leave the screen dimmed.
        var shade = Stretched(name, parent);
        Panel(shade, new Color(0f, 0f, 0f, 0.55f));
        var window = Rect("Window", shade.transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 320));
        Panel(window, PanelColor);
        Label("Title", window.transform, title, 40, new Vector2(0.5f, 1f), new Vector2(0, -24), new Vector2(520, 56),
            color: ButtonColor).fontStyle = FontStyle.Bold;
        // Centred 20 above the middle of the 320-high window, the message ends 110 above the
        // bottom edge, leaving that strip for buttons.
        Label("Message", window.transform, message, 26, new Vector2(0.5f, 0.5f), new Vector2(0, 20),
            new Vector2(500, 140));
        // This is the inner window, so buttons parented to it are placed relative to the window;
        // the shade is its parent.
        return window;
    }
}
