/*
 * Lists the clear modes; a new Camera starts with Skybox.
 */
namespace Demolition.Platform.Render;

public enum CameraClearFlags
{
    Skybox,
    SolidColor,
}
