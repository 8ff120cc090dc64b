using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Presentation;

namespace Demolition.Scene.CompleteScreen;

/// <summary>The frames-per-second counter in the top-left corner, hidden until F3 is pressed.</summary>
public static class FpsCounterBuilder
{
    /// <summary>
    /// Adds the counter as the last child of <paramref name="canvas"/> (so it draws over everything) and returns
    /// the counter object; the key watcher sits on an always-active holder around it.
    /// </summary>
    public static GameObject Build(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var holder = new GameObject("FpsCounter", canvas) { layer = 5 };
        holder.AddComponent<RectTransform>().Stretch();

        var counter = new GameObject("Counter", holder.transform) { layer = 5 };
        var rect = counter.AddComponent<RectTransform>();
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0f, 1f);
        rect.anchoredPosition = new Vector2(20, -78);
        rect.sizeDelta = new Vector2(170, 34);
        var back = counter.AddComponent<Image>();
        back.color = new Color(0f, 0f, 0f, 0.55f);
        back.raycastTarget = false;

        var label = new GameObject("Text", counter.transform) { layer = 5 };
        label.AddComponent<RectTransform>().Stretch();
        var text = label.AddComponent<Text>();
        text.text = "-- FPS";
        text.fontSize = 22;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(0.6f, 1f, 0.55f);
        text.wrap = false;

        counter.AddComponent<HUDFPS>().guiText = text;
        counter.SetActive(false);
        holder.AddComponent<FpsCounterToggle>().counter = counter;
        return counter;
    }
}
