/*
 * Creates the objects of drawn screens, each parented on creation, and returns the component so
 * the caller can adjust it further. Rects come first: a label makes its own through Node, while a
 * picture is added to a rect the caller already has.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.UI;

namespace Demolition.Scene;

/// <summary>The small building blocks of the game's drawn screens: placed rects, pictures and labels.</summary>
internal static class UiParts
{
    public static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        Vector2? pivot = null)
    {
        var go = new GameObject(name, parent) { layer = 5 };
        var rect = go.AddComponent<RectTransform>();
        // Both anchors take the same point, so the rect keeps a fixed size when its parent changes
        // and sizeDelta is that whole size.
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    public static RectTransform Stretch(string name, Transform parent)
    {
        var go = new GameObject(name, parent) { layer = 5 };
        var rect = go.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    public static Image Picture(RectTransform rect, Sprite? sprite, Color color)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        // Pictures let pointer hits through to what lies beneath; a caller wanting a clickable one
        // must switch this back on.
        image.raycastTarget = false;
        return image;
    }

    public static Text Label(string name, Transform parent, string text, int size, Color color, FontStyle style,
        Vector2 anchor, Vector2 position, Vector2 box, Color shadow, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rect = Node(name, parent, anchor, position, box);
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.fontStyle = style;
        label.alignment = alignment;
        label.outlineColor = shadow;
        // Without wrapping, long text stays on one line instead of breaking at the width of box.
        label.wrap = false;
        return label;
    }
}
