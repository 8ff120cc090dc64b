using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Platform.UI;

/// <summary>
/// Runs the widgets each frame after input is read and before the game's Update: finds the topmost
/// raycast target under the pointer, sets <see cref="Input.uiCapturedMouse"/> when there is one, and turns
/// presses, drags and releases into clicks and value changes. Also lists the graphics in draw order.
/// </summary>
internal static class UISystem
{
    private static readonly List<Canvas> SortedCanvases = [];
    private static readonly List<Graphic> DrawList = [];
    private static readonly List<Selectable> Selectables = [];
    private static Selectable? _pressed;
    private static Selectable? _hovered;

    static UISystem() => Engine.OnReset += () =>
    {
        _pressed = null;
        _hovered = null;
        DrawList.Clear();
        Selectables.Clear();
        SortedCanvases.Clear();
    };

    /// <summary>The graphics of every active canvas, back to front (valid after <see cref="Update"/>).</summary>
    public static IReadOnlyList<Graphic> Graphics => DrawList;

    public static void Update()
    {
        Collect();
        var mouse = Input.mousePosition;
        Graphic? hit = null;
        Canvas? hitCanvas = null;
        for (int i = DrawList.Count - 1; i >= 0 && hit is null; i--)
        {
            var g = DrawList[i];
            if (!g.raycastTarget || g.GetComponent<RectTransform>() is not { } rt) continue;
            var canvas = rt.canvas;
            if (canvas is null) continue;
            if (!rt.canvasRect.Contains(canvas.ScreenToCanvas(mouse))) continue;
            if (!UIGroups.BlocksRaycasts(g.transform)) continue;
            hit = g;
            hitCanvas = canvas;
        }

        var over = hit?.GetComponentInParent<Selectable>();
        if (over is not null && !over.IsInteractable()) over = null;
        if (hit is not null) Input.uiCapturedMouse = true;

        if (_hovered != over)
        {
            if (_hovered is not null) _hovered.hovered = false;
            _hovered = over;
            if (over is not null) over.hovered = true;
        }

        if (Input.GetMouseButtonDown(0))
        {
            _pressed = over;
            if (over is not null && hitCanvas is not null)
            {
                over.pressed = true;
                over.PointerDown(hitCanvas.ScreenToCanvas(mouse));
            }
        }
        else if (_pressed is not null && Input.GetMouseButton(0))
        {
            if (_pressed.IsDestroyed || !_pressed.IsInteractable()) ReleasePress();
            else if (_pressed.GetComponent<RectTransform>()?.canvas is { } c) _pressed.PointerDrag(c.ScreenToCanvas(mouse));
        }

        // A press that started on a widget keeps the pointer from the 3D view until it is released.
        if (_pressed is not null) Input.uiCapturedMouse = true;

        if (Input.GetMouseButtonUp(0) && _pressed is not null)
        {
            var p = _pressed;
            ReleasePress();
            if (p == over && !p.IsDestroyed && p.IsInteractable()) p.PointerClick();
        }

        for (int i = 0; i < Selectables.Count; i++) Selectables[i].ApplyTint();
    }

    private static void ReleasePress()
    {
        if (_pressed is not null) _pressed.pressed = false;
        _pressed = null;
    }

    /// <summary>Lists graphics and widgets of active canvases: canvases by sorting order, then hierarchy order.</summary>
    internal static void Collect()
    {
        SortedCanvases.Clear();
        foreach (var c in Canvas.Active)
        {
            if (c.isActiveAndEnabled && !c.IsDestroyed && c.transform.parent?.GetComponentInParent<Canvas>() is null) SortedCanvases.Add(c);
        }
        // Stable insertion sort: equal orders keep their enable order.
        for (int i = 1; i < SortedCanvases.Count; i++)
        {
            var c = SortedCanvases[i];
            int j = i - 1;
            while (j >= 0 && SortedCanvases[j].sortingOrder > c.sortingOrder)
            {
                SortedCanvases[j + 1] = SortedCanvases[j];
                j--;
            }
            SortedCanvases[j + 1] = c;
        }
        DrawList.Clear();
        Selectables.Clear();
        foreach (var c in SortedCanvases) Walk(c.transform);
    }

    private static void Walk(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var g = go.GetComponent<Graphic>();
        if (g is not null && g.enabled) DrawList.Add(g);
        var s = go.GetComponent<Selectable>();
        if (s is not null && s.enabled) Selectables.Add(s);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
    }

    /// <summary>Draws every graphic of the canvases (window only).</summary>
    internal static void Draw(UIPainter painter)
    {
        for (int i = 0; i < DrawList.Count; i++)
        {
            var g = DrawList[i];
            if (g.IsDestroyed || !g.isActiveAndEnabled) continue;
            var rt = g.GetComponent<RectTransform>();
            if (rt is null) continue;
            float alpha = g.effectiveAlpha;
            if (alpha <= 0.001f) continue;
            var c = g.color * g.tint;
            c.a = alpha;
            painter.Canvas = rt.canvas;
            g.Draw(painter, rt.canvasRect, c);
        }
    }
}
