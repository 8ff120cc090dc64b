using Demolition.Platform.Core;

namespace Demolition.Platform.UI;

/// <summary>A text label in its rect, wrapped at word boundaries, aligned by <see cref="alignment"/>.</summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height in canvas units.</summary>
    public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public FontStyle fontStyle = FontStyle.Normal;
    public bool wrap = true;
    public float lineSpacing = 1f;
    /// <summary>Shrinks the size (down to <see cref="resizeTextMinSize"/>) until the text fits its rect.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public Color outlineColor = Color.clear;

    internal override void Draw(UIPainter painter, in Render.Rect canvasRect, Color finalColor) =>
        painter.DrawText(this, canvasRect, finalColor);
}
