using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Presentation;

namespace Demolition.Scene.CompleteScreen;

/// <summary>
/// The frames-per-second counter in the top-left corner, hidden until F3 is pressed; under the rate, the
/// frame-rate governor's level and the number of loose pieces.
/// </summary>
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
        rect.sizeDelta = new Vector2(250, 58);
        var back = counter.AddComponent<Image>();
        back.color = new Color(0f, 0f, 0f, 0.55f);
        back.raycastTarget = false;

        var label = new GameObject("Text", counter.transform) { layer = 5 };
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.anchorMin = new Vector2(0f, 1f);
        labelRect.anchorMax = labelRect.pivot = new Vector2(1f, 1f);
        labelRect.anchoredPosition = new Vector2(0, -2);
        labelRect.sizeDelta = new Vector2(0, 30);
        var text = label.AddComponent<Text>();
        text.text = "-- FPS";
        text.fontSize = 22;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(0.6f, 1f, 0.55f);
        text.wrap = false;

        var detailObject = new GameObject("Detail", counter.transform) { layer = 5 };
        var detailRect = detailObject.AddComponent<RectTransform>();
        detailRect.anchorMin = new Vector2(0f, 0f);
        detailRect.anchorMax = new Vector2(1f, 0f);
        detailRect.pivot = new Vector2(0.5f, 0f);
        detailRect.anchoredPosition = new Vector2(0, 4);
        detailRect.sizeDelta = new Vector2(0, 24);
        var detail = detailObject.AddComponent<Text>();
        detail.text = HUDFPS.Detail();
        detail.fontSize = 17;
        detail.alignment = TextAnchor.MiddleCenter;
        detail.color = new Color(0.85f, 0.92f, 1f);
        detail.wrap = false;

        var fps = counter.AddComponent<HUDFPS>();
        fps.guiText = text;
        fps.detailText = detail;
        counter.SetActive(false);
        holder.AddComponent<FpsCounterToggle>().counter = counter;
        return counter;
    }
}
