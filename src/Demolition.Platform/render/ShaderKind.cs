/*
 * Tells built-in shaders apart by lighting: per pixel, per vertex or none.
 */
namespace Demolition.Platform.Render;

internal enum ShaderKind
{
    Standard,
    Diffuse,
    Unlit,
}
