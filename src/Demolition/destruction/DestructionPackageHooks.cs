using Demolition.Game;
using Demolition.Platform.Packages;

namespace Demolition.Destruction;

/// <summary>What the game asks of the destruction package, wired through its hooks.</summary>
public static class DestructionPackageHooks
{
    public static void Install()
    {
        // Collisions do no damage while the level has collision damage off.
        Destructible.CollisionDamageEnabled = static () => MConstants.isCollisionEnable;
        Destructible.Destroyed = OnDestroyed;
    }

    /// <summary>A destroyed object is worth its total hit points x 1.5, truncated toward zero.</summary>
    public static int ProgressValue(Destructible destructible) => (int)(destructible.totalHitPoints * 1.5);

    private static void OnDestroyed(Destructible destructible)
    {
        var hud = HudMenuManager.Instance;
        hud.CurrentObjectsFractured += ProgressValue(destructible);
        hud.CheckGameOver();
    }
}
