/*
 * Assembles ad views from game objects in code. Root makes the top object with its canvas, Rect
 * and Stretched make children under it, and Fill and Label add a graphic to a rect that already
 * exists. Button combines the others into a clickable box with a caption. Nothing is kept here:
 * the caller owns what is returned and destroys the view through its root.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Platform.Services;

/// <summary>Builds the ad networks' views out of ordinary UI widgets, on a canvas of their own above the game's.</summary>
internal static class AdUi
{
    public static GameObject Root(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>
    /// The anchor doubles as the pivot, so position is the offset between the same point on parent
    /// and child. Anchor (0, 0.5) with position (10, 0) centres the rect vertically, with its left
    /// edge 10 units inside the parent's.
    /// </summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }

    public static RectTransform Stretched(string name, Transform parent)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color)
    {
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(RectTransform rect, string text, int size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal)
    {
        var label = rect.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        label.fontStyle = style;
        return label;
    }

    public static Button Button(string name, Transform parent, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, Color color, Action onClick)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = Fill(rect, color);
        button.onClick.AddListener(onClick);
        // The caption gets a stretched child of its own, apart from the background image that
        // serves as the button's target graphic.
        Label(Stretched("Caption", rect.transform), caption, 26, Color.white, style: FontStyle.Bold);
        return button;
    }
}
