/*
 * Lists the shadow kinds; Light starts with Soft, not the zero value None.
 */
namespace Demolition.Platform.Render;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
