/*
 * Lists the light kinds; Light starts as Directional, the zero value.
 */
namespace Demolition.Platform.Render;

public enum LightType
{
    Directional,
    Point,
}
