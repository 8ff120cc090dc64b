using Demolition.Platform.Packages;

namespace Demolition.Weapons;

/// <summary>Marks the gun-sight camera inside the tank: the tank camera offers its gun-sight view for it.</summary>
public sealed class Varn_GunCamera : GunSightMarker
{
}
