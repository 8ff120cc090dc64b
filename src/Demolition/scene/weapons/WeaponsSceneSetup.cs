using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;

namespace Demolition.Scene;

/// <summary>Where the weapons go in the scene: what <see cref="WeaponsSceneBuilder.Build"/> needs from the rest of it.</summary>
public sealed class WeaponsSceneSetup
{
    /// <summary>Gets the shot messages, the effect sound, the tank camera and the gun.</summary>
    public required GameManager Game { get; init; }

    /// <summary>Gets the shell, explosion and smoke templates.</summary>
    public required ObjectPool Pool { get; init; }

    /// <summary>Parent of the tank and its camera (shown on tank levels).</summary>
    public required GameObject TankAsset { get; init; }

    /// <summary>UI parent of the tank's on-screen buttons.</summary>
    public required GameObject TankControls { get; init; }

    /// <summary>Parent of the first-person player and launcher (shown on first-person levels).</summary>
    public required GameObject FpsAsset { get; init; }

    /// <summary>UI parent of the first-person controls.</summary>
    public required GameObject FpsControls { get; init; }

    /// <summary>UI parent of the shot message.</summary>
    public required Transform Hud { get; init; }

    public Vector3 TankPosition { get; init; } = Vector3.Zero;

    /// <summary>Where the first-person player stands.</summary>
    public Vector3 FirstPersonPosition { get; init; } = Vector3.Zero;
}
