/*
 * Drives a whole FlowScene with key presses, direct menu calls and simulated time, then checks
 * which pop-up shows, which screen lies under it and what the menu stack holds. Screens and
 * pop-ups are followed separately: screens go through menusStack and currentMenuName, while a
 * pop-up shows only in IsSubMenuVisible, currentSubMenu and its own object. The theories first
 * bring the scene to a Moment with Reach and then act; the facts set up their own state. Each test
 * builds and disposes its own scene.
 */
using Demolition.Game;
using Demolition.Platform.Core;
using Xunit;

namespace Demolition.Tests.Game;

public sealed class MenuNavigationTests
{
    public enum Moment
    {
        Playing,
        FinishingByLightBomb,
        CompleteScreen,
    }

    /// <summary>
    /// Playing has no case because a new scene is already in play.
    /// </summary>
    private static void Reach(FlowScene flow, Moment moment)
    {
        switch (moment)
        {
            case Moment.FinishingByLightBomb:
                // Only the flag is set and no time runs, so the play screen is still the current
                // one when the test acts.
                flow.Game.isGameOverByLighting = true;
                break;
            case Moment.CompleteScreen:
                flow.BreakUntilComplete();
                // Breaking enough does not show the complete screen at once; 5.1 seconds carry the
                // scene past the delay before it.
                flow.Run(5.1f);
                break;
        }
    }

    /// <summary>
    /// Takes two steps so that the key is seen going down and then up. A second call then counts as
    /// a new press and not as the same key still held.
    /// </summary>
    private static void Back(FlowScene flow)
    {
        flow.Input.Press(KeyCode.Escape);
        flow.Step(); // down
        flow.Step(); // up again
    }

    /// <summary>
    /// With a pop-up open, back closes it at every Moment and does nothing else. With none open,
    /// back acts only during play, where it opens the settings.
    /// </summary>
    [Theory]
    [InlineData(Moment.Playing, false, true)] // opens the settings
    [InlineData(Moment.Playing, true, false)] // closes the pop-up
    [InlineData(Moment.FinishingByLightBomb, false, false)] // nothing happens
    [InlineData(Moment.FinishingByLightBomb, true, false)]
    [InlineData(Moment.CompleteScreen, false, false)]
    [InlineData(Moment.CompleteScreen, true, false)]
    public void The_back_key(Moment moment, bool popUpOpen, bool popUpAfter)
    {
        using var flow = new FlowScene();
        Reach(flow, moment);
        if (popUpOpen) flow.Game.showSubMenu(SubMenuNames.NO_VIDEO_POPUP);
        // Read before the key press, so the last two checks prove that back changed no screen.
        var screen = flow.Game.currentMenuName;

        Back(flow);

        Assert.Equal(popUpAfter, flow.Game.IsSubMenuVisible);
        // The settings are the one pop-up expected after a back press, so the same flag answers
        // for them and for IsSubMenuVisible.
        Assert.Equal(popUpAfter, flow.Scene.PopUps[(int)SubMenuNames.SETTING]!.activeSelf);
        Assert.False(flow.Scene.PopUps[(int)SubMenuNames.NO_VIDEO_POPUP]!.activeSelf);
        Assert.Equal(screen, flow.Game.currentMenuName);
        Assert.True(flow.Game.menusList[(int)screen].activeSelf);
    }

    [Fact]
    public void Back_twice_during_play_opens_and_closes_the_settings()
    {
        using var flow = new FlowScene();
        var settings = flow.Scene.PopUps[(int)SubMenuNames.SETTING]!;
        Back(flow);
        Assert.True(settings.activeSelf);
        Back(flow);
        Assert.False(settings.activeSelf);
        // Opening and closing a pop-up leaves no entry on the menu stack.
        Assert.Equal([MenuNames.GAME_PLAY], flow.Game.menusStack);

        // A back key held down acts once, when it goes down: the settings open and stay open.
        flow.Input.Hold(KeyCode.Escape);
        // Half a second spans many steps. If the held key acted on each one, the settings would
        // flip open and shut.
        flow.Run(0.5f);
        Assert.True(settings.activeSelf);
        flow.Input.Release(KeyCode.Escape);
        flow.Step();
        Assert.True(settings.activeSelf);
        Assert.Equal([MenuNames.GAME_PLAY], flow.Game.menusStack);
    }

    /// <summary>
    /// Calls the method directly, without the key, so the refusal must come from the game's state.
    /// In the light bomb row the flag alone is enough to block it.
    /// </summary>
    [Theory]
    [InlineData(Moment.Playing, true)]
    [InlineData(Moment.FinishingByLightBomb, false)]
    [InlineData(Moment.CompleteScreen, false)]
    public void The_settings_control_works_only_while_the_level_is_played(Moment moment, bool opens)
    {
        using var flow = new FlowScene();
        Reach(flow, moment);
        flow.Game.ShowSetting();
        Assert.Equal(opens, flow.Scene.PopUps[(int)SubMenuNames.SETTING]!.activeSelf);
    }

    [Fact]
    public void A_pop_up_opened_over_the_play_stays_over_the_complete_screen()
    {
        using var flow = new FlowScene();
        flow.BreakUntilComplete();
        // Opened in the gap between the completion and its screen, so the screen has to appear
        // underneath.
        flow.Game.showSubMenu(SubMenuNames.WATCHING_VIDEO_AD);
        flow.Run(5.1f);
        Assert.True(flow.Scene.GameOverMenu.activeSelf);
        Assert.True(flow.Scene.PopUps[(int)SubMenuNames.WATCHING_VIDEO_AD]!.activeSelf);
    }

    [Fact]
    public void Replay_with_a_pop_up_open_closes_only_the_pop_up_and_keeps_the_screen()
    {
        using var flow = new FlowScene();
        flow.BreakUntilComplete();
        flow.Game.showSubMenu(SubMenuNames.NO_VIDEO_POPUP);
        flow.Run(5.1f);

        flow.Game.ReplayGame();
        flow.Run(0.6f);

        Assert.False(flow.Game.IsSubMenuVisible);
        // The replay request was used up by the pop-up: GAME_OVER stays on top of the stack
        // although the level number moves from 1 to 2.
        Assert.Equal([MenuNames.GAME_PLAY, MenuNames.GAME_OVER], flow.Game.menusStack);
        Assert.True(flow.Scene.GameOverMenu.activeSelf);
        Assert.Equal(2, MConstants.CurrentLevelNumber); // the next level still starts behind it
    }

    [Fact]
    public void A_new_pop_up_replaces_the_open_one_and_closing_twice_changes_nothing_more()
    {
        using var flow = new FlowScene();
        var game = flow.Game;
        game.showSubMenu(SubMenuNames.SETTING);
        game.showSubMenu(SubMenuNames.WATCHING_VIDEO_AD_TORNADO);
        Assert.False(flow.Scene.PopUps[(int)SubMenuNames.SETTING]!.activeSelf);
        Assert.True(flow.Scene.PopUps[(int)SubMenuNames.WATCHING_VIDEO_AD_TORNADO]!.activeSelf);

        game.CloseSubMenu();
        game.CloseSubMenu();
        Assert.False(game.IsSubMenuVisible);
        // currentSubMenu keeps the last name after closing, so only IsSubMenuVisible tells whether
        // a pop-up is open.
        Assert.Equal(SubMenuNames.WATCHING_VIDEO_AD_TORNADO, game.currentSubMenu);
        // A slot in PopUps may be null, which counts as closed here.
        Assert.All(flow.Scene.PopUps, p => Assert.False(p?.activeSelf ?? false));
    }

    [Fact]
    public void Going_back_from_a_repeated_menu_removes_its_first_repeat_and_shows_it_again()
    {
        using var flow = new FlowScene();
        var game = flow.Game;
        game.showMenu(MenuNames.GAME_OVER);
        game.showMenu(MenuNames.GAME_OVER);
        // Showing the current menu again still adds an entry, and the previous menu then equals
        // the current one.
        Assert.Equal([MenuNames.GAME_PLAY, MenuNames.GAME_OVER, MenuNames.GAME_OVER], game.menusStack);
        Assert.Equal(MenuNames.GAME_OVER, game.previousMenuName);

        game.handleBackMenu();

        // The two GAME_OVER entries are equal, so the list reads the same whichever one goes. What
        // counts is that one back removes one entry and the screen is active again.
        Assert.Equal([MenuNames.GAME_PLAY, MenuNames.GAME_OVER], game.menusStack);
        Assert.Equal(MenuNames.GAME_OVER, game.currentMenuName);
        Assert.Equal(MenuNames.GAME_OVER, game.previousMenuName);
        Assert.True(flow.Scene.GameOverMenu.activeSelf);
        Assert.False(flow.Scene.GameplayMenu.activeSelf);

        game.handleBackMenu();
        Assert.Equal([MenuNames.GAME_PLAY], game.menusStack);
        Assert.True(flow.Scene.GameplayMenu.activeSelf);
        Assert.False(flow.Scene.GameOverMenu.activeSelf);
    }
}
