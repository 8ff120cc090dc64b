/*
 * Polls four keys each frame and passes the button type of each one pressed to a search of the
 * assigned buttons, which runs the match's click handler.
 */
using Demolition.Platform.Core;

namespace Demolition.Weapons;

/// <summary>
/// Keyboard shortcuts for the tank's on-screen buttons: each key presses the button of its type, exactly as
/// a click on it would.
/// </summary>
public sealed class DashboardKeys : Component
{
    /// <summary>
    /// Array order decides between buttons of the same type; while it is empty the keys do nothing.
    /// </summary>
    public Varn_UIDashboardButton[] buttons = [];

    public KeyCode startKey = KeyCode.E;
    public KeyCode headlightsKey = KeyCode.L;
    public KeyCode cameraKey = KeyCode.C;
    public KeyCode ammunitionKey = KeyCode.R;

    public override void Update()
    {
        // The four checks are independent, so two keys pressed in one frame both act, in this
        // order.
        if (Input.GetKeyDown(startKey))
        {
            Press(Varn_UIDashboardButton.ButtonType.Start);
        }

        if (Input.GetKeyDown(headlightsKey))
        {
            Press(Varn_UIDashboardButton.ButtonType.Headlights);
        }

        if (Input.GetKeyDown(cameraKey))
        {
            Press(Varn_UIDashboardButton.ButtonType.ChangeCamera);
        }

        if (Input.GetKeyDown(ammunitionKey))
        {
            Press(Varn_UIDashboardButton.ButtonType.ChangeAmmunation);
        }
    }

    private void Press(Varn_UIDashboardButton.ButtonType type)
    {
        foreach (var button in buttons)
        {
            if (button != null && button._buttonType == type)
            {
                button.OnClicked();
                // Ends at the first match, so one key press never clicks two buttons.
                return;
            }
        }
    }
}
