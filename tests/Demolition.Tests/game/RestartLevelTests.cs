/*
 * Checks restarting a level in play, by the Backspace key and by the button in the settings
 * pop-up, with the real level catalogue and buildings. Each test builds its own scene with Level3,
 * plays or completes the level, asks for a restart and then looks at the HUD, the menus, the
 * profile or the button. A restart is only for a level still in play: after completion the key is
 * ignored and the button is not interactable until another level has started.
 */
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Scene;
using Xunit;

namespace Demolition.Tests.Game;

/// <summary>RESTART LEVEL and Backspace: the level in play again, at once, from its start.</summary>
public sealed class RestartLevelTests
{
    /// <summary>
    /// Two tornadoes in the profile let a test spend one and see that the restart does not hand it
    /// back.
    /// </summary>
    private static FlowScene Level3() => new(catalogue: LevelCatalogue.Levels, addOns: true, realBuildings: true, profile: data =>
    {
        data.currentSelectLevel = 3;
        data.totalTornadoCount = 2;
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_brings_the_level_back_with_its_counters_reset_and_spends_and_saves_nothing(bool fromSettings)
    {
        using var flow = Level3();
        flow.Run(0.5f);
        // Kept so that the checks after the restart can tell a newly built building from this one
        // put back in order.
        var oldBuilding = ColapsController.Instance!;
        int total = flow.Hud.TotalObjectToFractre;
        string savePath = Demolition.Profile.PlayerDataController.Instance.SaveFilePath;
        byte[] savedBefore = File.ReadAllBytes(savePath);
        // The write time is compared as well as the bytes, since saving an unchanged profile again
        // would leave the bytes equal.
        var writtenBefore = File.GetLastWriteTimeUtc(savePath);

        // Some play: two pieces broken, two shots counted, the tornado spent.
        oldBuilding.allObjectsToDestroy[0].GetComponent<FractureControoler>()!.OnFractureObject();
        oldBuilding.allObjectsToDestroy[1].GetComponent<FractureControoler>()!.OnFractureObject();
        MConstants.TOTAL_HITS = 2;
        flow.Game.OnStarTornado();
        flow.Run(0.5f);
        Assert.True(flow.Hud.CurrentObjectsFractured > 0);
        Assert.Equal(1, flow.Data.totalTornadoCount);

        if (fromSettings)
        {
            flow.Game.showSubMenu(SubMenuNames.SETTING);
            flow.Step();
            var restart = flow.Scene.PopUps[(int)SubMenuNames.SETTING]!.GetComponentsInChildren<Button>()
                .Single(b => b.gameObject.name == "RestartButton");
            restart.onClick.Invoke();
        }
        else
        {
            flow.Input.Press(KeyCode.Backspace);
            flow.Step();
        }

        // These hold straight after the button's handler, or after the one frame that reads the
        // key. The new building is looked at only after another half second.
        Assert.False(flow.Game.IsSubMenuVisible);
        Assert.Equal(MenuNames.GAME_PLAY, flow.Game.currentMenuName);
        Assert.Equal(0, MConstants.TOTAL_HITS);
        Assert.Equal(0, flow.Hud.CurrentObjectsFractured);
        Assert.False(flow.Game.isTornadoInAction);
        Assert.False(flow.Game.isPowerUpInProcess);
        Assert.False(flow.Game.tarnado.activeSelf);
        flow.Run(0.5f);
        Assert.Equal(3, MConstants.CurrentLevelNumber);
        Assert.NotSame(oldBuilding, ColapsController.Instance);
        Assert.True(oldBuilding.IsDestroyed);
        Assert.Equal(total, flow.Hud.TotalObjectToFractre);
        Assert.All(ColapsController.Instance!.allObjectsToDestroy, p => Assert.True(p.GetComponent<FractureControoler>()!.IsHeld));

        // Nothing spent, nothing given back, nothing written.
        Assert.Equal(1, flow.Data.totalTornadoCount);
        Assert.Equal(3, flow.Data.currentSelectLevel);
        Assert.Equal(savedBefore, File.ReadAllBytes(savePath));
        Assert.Equal(writtenBefore, File.GetLastWriteTimeUtc(savePath));
        // One level_start for the first start and one for the restart, both with level 3. A
        // completion or any other event in between would break the equality.
        Assert.Equal(new[] { ("level_start", "3"), ("level_start", "3") }, flow.AnalyticsEvents());
        Assert.Empty(flow.Log.Errors);
    }

    [Fact]
    public void A_finished_level_is_not_restarted()
    {
        using var flow = Level3();
        flow.Run(0.5f);
        flow.BreakUntilComplete();
        // The level is complete but the complete screen is not up yet, so the key has to be
        // refused on the finished state, not on the menu shown.
        flow.Input.Press(KeyCode.Backspace);
        flow.Step();
        Assert.True(flow.Game.isGameOver);

        // By now the complete screen is up and the profile has moved from level 3 to 4; the key
        // must disturb neither.
        flow.Run(5.2f);
        Assert.Equal(MenuNames.GAME_OVER, flow.Game.currentMenuName);
        flow.Input.Press(KeyCode.Backspace);
        flow.Step();
        Assert.Equal(MenuNames.GAME_OVER, flow.Game.currentMenuName);
        Assert.Equal(4, flow.Data.currentSelectLevel);
    }

    [Fact]
    public void The_settings_restart_button_cannot_be_pressed_once_the_level_finishes_behind_the_pop_up()
    {
        using var flow = Level3();
        flow.Run(0.5f);
        flow.Game.showSubMenu(SubMenuNames.SETTING);
        flow.Step();
        var restart = flow.Scene.PopUps[(int)SubMenuNames.SETTING]!.GetComponentsInChildren<Button>()
            .Single(b => b.gameObject.name == "RestartButton");
        Assert.True(restart.IsInteractable());

        // The pop-up is open while the level finishes, so setting the button's state on opening
        // alone would not be enough: it must change within the next frame.
        flow.BreakUntilComplete(); // a shell already on its way, say
        flow.Step();
        Assert.False(restart.IsInteractable());

        flow.Game.CloseSubMenu();
        flow.Run(6f);
        // Goes on to the next level. The button found before the reload is checked again, so it
        // has to recover there.
        flow.Game.ReplayGame();
        flow.Run(1f);
        flow.Game.showSubMenu(SubMenuNames.SETTING);
        flow.Step();
        Assert.True(restart.IsInteractable());
    }
}
