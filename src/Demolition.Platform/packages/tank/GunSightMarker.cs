using Demolition.Platform.Core;

namespace Demolition.Platform.Packages;

/// <summary>
/// Marks where a tank's gun-sight view looks from. The tank camera offers its gun-sight view only for tanks
/// that carry one of these among their descendants; the game derives its own marker from it.
/// </summary>
public abstract class GunSightMarker : Component
{
}
