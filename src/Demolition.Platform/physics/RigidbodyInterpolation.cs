/*
 * Gives two interpolation choices, with None as the enum's zero default.
 */
namespace Demolition.Platform.Physics;

public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
}
