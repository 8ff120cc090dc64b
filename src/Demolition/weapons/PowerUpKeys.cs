using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Weapons;

/// <summary>Desktop shortcuts for the power-up buttons: B the light bomb, T the tornado, while their buttons show and no pop-up is open.</summary>
public sealed class PowerUpKeys : Component
{
    public KeyCode lightBombKey = KeyCode.B;
    public KeyCode tornadoKey = KeyCode.T;

    public override void Update()
    {
        var game = GameManager.Instance;
        if (game.currentMenuName != MenuNames.GAME_PLAY || game.IsSubMenuVisible) return;
        if (Input.GetKeyDown(lightBombKey)) Click(game.lightningBomb);
        if (Input.GetKeyDown(tornadoKey)) Click(game.tarnadoBtn);
    }

    /// <summary>Does what a click on the shown button does.</summary>
    private static void Click(GameObject button)
    {
        if (!button.activeInHierarchy) return;
        var target = button.GetComponent<Button>();
        if (target != null && target.interactable) target.onClick.Invoke();
    }
}
