/*
 * Repeat is the zero value, so a field left unset means Repeat.
 */
namespace Demolition.Platform.Render;

public enum TextureWrapMode
{
    Repeat,
    Clamp,
}
