/*
 * Checks that the assembled scene is connected: menus and pop-ups at their list positions, buttons
 * acting on the game, the opening hint timing out, and one level leading to the next. Each test
 * builds its own FlowScene. Buttons are fired by invoking onClick, so their place on the screen
 * plays no part.
 */
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Xunit;

namespace Demolition.Tests.Game;

public sealed class SceneWiringTests
{
    [Fact]
    public void Menus_and_pop_ups_sit_at_their_identifiers_positions()
    {
        using var flow = new FlowScene();
        var game = flow.Game;
        Assert.Same(flow.Scene.GameplayMenu, game.menusList[(int)MenuNames.GAME_PLAY]);
        Assert.Same(flow.Scene.GameOverMenu, game.menusList[(int)MenuNames.GAME_OVER]);
        Assert.NotNull(flow.Scene.GameplayMenu.GetComponent<HudMenuManager>());
        foreach (var id in Enum.GetValues<SubMenuNames>())
        {
            var popUp = game.subMenusList[(int)id];
            Assert.NotNull(popUp);
            Assert.False(popUp.activeSelf);
        }
        // Slots 4 and 5 are empty on purpose of position: the identifiers are used as indexes, so
        // dropping the empty slots would move whatever follows them.
        Assert.Equal(7, game.subMenusList.Count);
        Assert.Null(game.subMenusList[4]);
        Assert.Null(game.subMenusList[5]);
    }

    /// <summary>
    /// Looks through inactive children too, so the buttons of a closed pop-up can be found.
    /// </summary>
    private static Button Find(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).First(b => b.name == name);

    [Fact]
    public void The_hud_and_pop_up_buttons_reach_the_game_manager()
    {
        using var flow = new FlowScene();
        var settings = flow.Scene.PopUps[(int)SubMenuNames.SETTING]!;

        Find(flow.Scene.GameplayMenu, "SettingsButton").onClick.Invoke();
        Assert.True(settings.activeSelf);
        Find(settings, "CloseButton").onClick.Invoke();
        Assert.False(settings.activeSelf);
        Assert.False(flow.Game.IsSubMenuVisible);

        Find(flow.Scene.GameplayMenu, "Bonus").onClick.Invoke();
        // The log line written by the click is what shows that the handler ran.
        Assert.Contains(" Click 1", flow.Log.Infos);
    }

    [Fact]
    public void The_how_to_play_hint_shown_at_the_start_of_play_steps_aside_after_a_few_seconds()
    {
        using var flow = new FlowScene(addOns: true);
        var hint = flow.Game.gameplayInstruction;
        Assert.True(hint.activeSelf);
        // The two runs bracket the hint's time: still up after 7 seconds, gone by 8.5.
        flow.Run(7f);
        Assert.True(hint.activeSelf);
        flow.Run(1.5f);
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void The_whole_scene_plays_a_level_through_to_the_next_without_errors()
    {
        using var flow = new FlowScene(addOns: true);
        flow.Run(1f);
        flow.BreakUntilComplete();
        flow.Run(6.5f);
        Assert.True(flow.Scene.GameOverMenu.activeSelf);

        // Completion has already advanced the profile, so despite its name this call loads the
        // next level and the number becomes 2.
        flow.Game.ReplayGame();
        flow.Run(1f);

        Assert.Equal(2, MConstants.CurrentLevelNumber);
        Assert.True(flow.Scene.GameplayMenu.activeSelf);
        Assert.Empty(flow.Log.Errors);
    }
}
