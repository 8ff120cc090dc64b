using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Platform.UI;

/// <summary>A sprite (or a plain colour) filling its rect; a filled image shows only <see cref="fillAmount"/> of it.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    [SharedReference] public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Share shown when filled, kept within 0 and 1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? _fillAmount : Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(UIPainter painter, in Render.Rect canvasRect, Color finalColor) =>
        painter.DrawImage(this, canvasRect, finalColor);
}
