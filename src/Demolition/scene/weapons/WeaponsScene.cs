/*
 * Carries the finished weapons from the builder to the scene as plain references; required init
 * properties make the compiler reject a result with any of them left out.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Weapons;

namespace Demolition.Scene;

/// <summary>What <see cref="WeaponsSceneBuilder.Build"/> made.</summary>
public sealed class WeaponsScene
{
    public required AmmunitionTable Ammunition { get; init; }
    public required TankController Tank { get; init; }
    public required TankGun Gun { get; init; }
    public required TankCamera TankCamera { get; init; }
    /// <summary>
    /// The camera component on the same object as TankCamera, not the first-person one.
    /// </summary>
    public required Camera Camera { get; init; }
    public required Varn_UIDashboardButton[] Buttons { get; init; }
    public required Text ShotText { get; init; }
    public required FirstPersonController FirstPerson { get; init; }
    public required TriggerControler Launcher { get; init; }
    public required GameObject MissileTemplate { get; init; }
}
