using Demolition.Game;
using Demolition.Scene.Settings;

namespace Demolition.Scene;

// The settings pop-up and the rate prompt.
public sealed partial class GameScene
{
    /// <summary>The settings pop-up's manager.</summary>
    public SettingMenuManger? Settings { get; private set; }

    /// <summary>The rate prompt's manager.</summary>
    public RateUIMenuManager? RatePrompt { get; private set; }

    partial void AddSettingsPopUps()
    {
        Settings = SettingsPopUpBuilder.Build(PopUps[(int)SubMenuNames.SETTING]!, () => Game.CloseSubMenu(),
            () => Game.ExitGame(), () => Game.RestartLevel());
        SettingsPopUpBuilder.ApplyStoredSensitivityAtStart(Systems, Settings);
        RatePrompt = RatePopUpBuilder.Build(PopUps[(int)SubMenuNames.RATE_US]!);
    }
}
