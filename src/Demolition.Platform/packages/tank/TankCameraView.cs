namespace Demolition.Platform.Packages;

public enum TankCameraView
{
    /// <summary>Behind and above the tank, turning with the turret and orbiting on the player's drag.</summary>
    Orbit = 0,

    /// <summary>Through the gun sight, looking along the barrel.</summary>
    GunSight = 1,
}
