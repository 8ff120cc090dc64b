using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.UI;

namespace Demolition.Tests.Platform.UI;

/// <summary>A headless scene with the UI system, a canvas and helpers to place widgets and click them.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Scene = new TestScene();
        UIEngineSystem.Install(Scene.Engine);
        Screen.width = width;
        Screen.height = height;
        var go = new GameObject("Canvas");
        Canvas = go.AddComponent<Canvas>();
        go.AddComponent<RectTransform>().Stretch();
    }

    public TestScene Scene { get; }

    public Canvas Canvas { get; }

    public RectTransform Rect(string name, Transform? parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent ?? Canvas.transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A widget with an image, centred at a canvas point (y up) with a size.</summary>
    public T Widget<T>(string name, Vector2 centre, Vector2 size, Transform? parent = null)
        where T : Component, new()
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), centre, size);
        rt.gameObject.AddComponent<Image>();
        return rt.gameObject.AddComponent<T>();
    }

    /// <summary>Moves the pointer to a canvas point (y up), presses, then releases over another point.</summary>
    public void Click(Vector2 canvasDown, Vector2? canvasUp = null)
    {
        var input = Scene.Input;
        input.MoveMouse(Canvas.CanvasToScreen(canvasDown));
        input.HoldButton(0);
        Scene.Step();
        input.MoveMouse(Canvas.CanvasToScreen(canvasUp ?? canvasDown));
        Scene.Step();
        input.ReleaseButton(0);
        Scene.Step();
    }

    public void Dispose() => Scene.Dispose();
}
