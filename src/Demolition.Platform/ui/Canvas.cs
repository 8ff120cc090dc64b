using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Platform.UI;

/// <summary>
/// Root of a UI tree. Laid out in a 1280 x 720 reference space scaled to the window (matching width and height
/// half and half), origin at the bottom left, y up. Higher <see cref="sortingOrder"/> draws on top.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public int sortingOrder;

    /// <summary>0 = scale with the width, 1 = with the height.</summary>
    public float matchWidthOrHeight = 0.5f;

    internal static readonly List<Canvas> Active = [];

    static Canvas() => Engine.OnReset += Active.Clear;

    public override void OnEnable()
    {
        if (!Active.Contains(this)) Active.Add(this);
    }

    public override void OnDisable() => Active.Remove(this);

    /// <summary>
    /// Scale so the whole reference area always fits the window (the smaller of the width and height ratios;
    /// wider or taller windows get more room around it). Overrides <see cref="matchWidthOrHeight"/>.
    /// </summary>
    public bool fitReference;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor => fitReference
        ? FitScale(Screen.width, Screen.height)
        : ScaleFor(Screen.width, Screen.height, matchWidthOrHeight);

    internal static float FitScale(int width, int height) =>
        width <= 0 || height <= 0 ? 1f : MathF.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y);

    /// <summary>The canvas area in canvas units (the window's size divided by the scale).</summary>
    public Rect pixelRect
    {
        get
        {
            float s = scaleFactor;
            return new Rect(0, 0, Screen.width / s, Screen.height / s);
        }
    }

    internal static float ScaleFor(int width, int height, float match)
    {
        if (width <= 0 || height <= 0) return 1f;
        float lw = MathF.Log2(width / ReferenceResolution.X);
        float lh = MathF.Log2(height / ReferenceResolution.Y);
        return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Canvas units (y up) to window pixels (y down).</summary>
    public Vector2 CanvasToScreen(Vector2 p)
    {
        float s = scaleFactor;
        return new Vector2(p.X * s, Screen.height - p.Y * s);
    }

    /// <summary>Window pixels (y down) to canvas units (y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 p)
    {
        float s = scaleFactor;
        return new Vector2(p.X / s, (Screen.height - p.Y) / s);
    }
}
