using Demolition.Game;
using Demolition.Platform.Core;

namespace Demolition.Presentation;

/// <summary>A big star of the level-complete screen: as it pops in, it is added to the player's stars.</summary>
public sealed class StarReward : Component
{
    public GameOverMenuManager? screen;

    public override void OnEnable()
    {
        // Only a star the screen is revealing counts, not one that was still showing from the last level.
        if (screen != null && screen.IsRevealingStars && GameManager.Instance != null)
            GameManager.Instance.addStar();
    }
}
