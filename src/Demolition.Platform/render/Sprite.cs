/*
 * Ties a texture to a pixel rectangle and a pivot, which stay fixed once Create has made the
 * sprite.
 */
using System.Numerics;

namespace Demolition.Platform.Render;

/// <summary>A rectangle of a texture, in pixels from the bottom-left, with a pivot in 0..1.</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
    }

    public string name { get; set; } = "";
    public Texture2D texture { get; }
    public Rect rect { get; }
    public Vector2 pivot { get; }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        // The name is taken once; renaming the texture later leaves the sprite's name alone.
        return new Sprite(texture, rect, pivot) { name = texture.name };
    }

    /// <summary>
    /// The size is read now, so resizing the texture later does not change rect.
    /// </summary>
    public static Sprite Create(Texture2D texture) =>
        Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
