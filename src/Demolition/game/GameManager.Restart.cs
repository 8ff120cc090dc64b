using Demolition.Platform.Core;

namespace Demolition.Game;

// Restarting the level in play: the same level again at once, from its start.
public sealed partial class GameManager
{
    /// <summary>The level is in play: not finished, not being finished, not loading.</summary>
    public bool CanRestartLevel =>
        currentMenuName == MenuNames.GAME_PLAY && !isGameOver && !isGameOverByLighting && !loading.activeSelf;

    /// <summary>
    /// RESTART LEVEL in the settings, or Backspace during play: the level in play starts again at once with its
    /// counters and hits reset. It spends nothing and saves nothing; a power-up already used stays used.
    /// </summary>
    public void RestartLevel()
    {
        if (!CanRestartLevel) return;
        if (isSubMenuVisible) CloseSubMenu();
        // A light bomb pressed within the last second has not struck yet: it never will on this level.
        CancelInvoke(nameof(ExplodeLightingByWait));
        if (lighting != null) lighting.SetActive(false);
        if (tarnado != null) tarnado.SetActive(false);
        isTornadoInAction = false;
        ClearShotsInFlight();
        ClearLevelLeftovers();
        StartGamePlay();
    }

    /// <summary>Shells and missiles still flying go, so they cannot land on the fresh building (the weapons' file).</summary>
    partial void ClearShotsInFlight();
}
