/*
 * Lists the texture filters; Point is the enum's zero value.
 */
namespace Demolition.Platform.Render;

public enum FilterMode
{
    Point,
    Bilinear,
    Trilinear,
}
