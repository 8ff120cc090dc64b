/*
 * A float rectangle stored as minimum corner plus size, from which the edges, centre and vectors
 * are computed on each read.
 */
using System.Numerics;

namespace Demolition.Platform.Render;

/// <summary>An axis-aligned rectangle: x, y is its minimum corner.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMin => x;
    public float yMin => y;
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    public Vector2 size => new(width, height);
    public Vector2 position => new(x, y);

    /// <summary>
    /// Half-open: the minimum edges count as inside and the maximum ones don't, so rectangles
    /// sharing an edge never both claim a point.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X < x + width && p.Y >= y && p.Y < y + height;

    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);
}
