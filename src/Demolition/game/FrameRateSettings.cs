using Demolition.Platform.Core;
using Demolition.Platform.Quality;
using Demolition.Platform.UI;

namespace Demolition.Game;

/// <summary>
/// The settings pop-up's debris choice (Low, Medium, High, Unlimited) and its "Adapt quality to keep the frame
/// rate" switch. Both apply at once and are kept in the desktop settings file.
/// </summary>
public sealed class FrameRateSettings : Component
{
    public static readonly Color Chosen = new(0.93f, 0.55f, 0.12f);
    public static readonly Color NotChosen = new(0.22f, 0.28f, 0.5f);

    public Toggle toggleAdapt = null!;

    /// <summary>One image per debris setting, in the setting's order; the chosen one is lit.</summary>
    public Image[] debrisChoices = [];

    public override void OnEnable()
    {
        // Set quietly: opening the pop-up is not a change of setting.
        toggleAdapt.SetIsOnWithoutNotify(WorkBudget.Governor.Enabled);
        ShowDebris();
    }

    public void ToggleAdapt() => GamePreferences.SetAdapt(toggleAdapt.isOn);

    public void ChooseDebris(DebrisSetting setting)
    {
        GamePreferences.SetDebris(setting);
        ShowDebris();
    }

    private void ShowDebris()
    {
        for (int i = 0; i < debrisChoices.Length; i++)
        {
            debrisChoices[i].color = i == (int)DebrisBudget.Setting ? Chosen : NotChosen;
        }
    }
}
