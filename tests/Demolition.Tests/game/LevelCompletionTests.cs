using Demolition.Autoplay;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Scene;
using Xunit;

namespace Demolition.Tests.Game;

/// <summary>Every level can be finished, whatever the player does first.</summary>
public sealed class LevelCompletionTests
{
    public enum Opening
    {
        /// <summary>Only shells (missiles on foot), until nothing is held.</summary>
        Shells,
        Tornado,
        LightBomb,
    }

    // Tank levels of every shape (4 and 29 with a frozen foundation, 9 by the water, 10 a robot) and foot levels.
    public static TheoryData<int, Opening> Cases()
    {
        var cases = new TheoryData<int, Opening>();
        foreach (int level in new[] { 2, 4, 5, 6, 9, 10, 13, 29 })
        {
            foreach (var opening in Enum.GetValues<Opening>())
            {
                cases.Add(level, opening);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_catalogue_level_completes_once_whatever_is_used_first(int level, Opening opening)
    {
        using var flow = new FlowScene(catalogue: LevelCatalogue.Levels, addOns: true, realBuildings: true, profile: data =>
        {
            data.currentSelectLevel = level;
            data.totalTornadoCount = 1;
            data.totalLightBombCount = 1;
        });
        flow.Run(0.5f);
        Assert.Equal(level, MConstants.CurrentLevelNumber);
        switch (opening)
        {
            case Opening.Tornado:
                flow.Game.OnStarTornado();
                Assert.True(flow.Game.isTornadoInAction);
                // The player watches the funnel go through the building before firing.
                flow.Run(20f);
                break;
            case Opening.LightBomb:
                flow.Game.Explode();
                Assert.True(flow.Game.isPowerUpInProcess);
                break;
        }

        // Then shoots (the bot, which spends no power-up of its own) at whatever is still held.
        var bot = AutoplayBot.Attach(flow.Input, snapshots: false, seed: level, powerUps: false);

        // Two minutes of play at most: far more than any level needs.
        for (int frame = 0; frame < 60 * 120 && flow.Game.currentMenuName != MenuNames.GAME_OVER; frame++)
        {
            flow.Step();
        }

        Assert.True(flow.Game.currentMenuName == MenuNames.GAME_OVER,
            $"level {level} after {opening}: not complete, bar at {flow.Hud.ProgressShare()} % of {MConstants.PERCENTAGE_TO_WIN}, " +
            $"{bot.ShotsThisLevel} shots");
        flow.Step(); // the bot reads the complete screen
        Assert.Equal(level + 1, flow.Data.currentSelectLevel);
        Assert.Single(flow.AnalyticsEvents(), e => e.name == "level_complete");
        // A tornado may have finished the level before the bot came in; else the bot saw it through.
        Assert.All(bot.Results, r => Assert.Equal(MConstants.TOTAL_HITS, r.Hits));
        Assert.Empty(flow.Log.Errors);
    }

    [Fact]
    public void A_level_whose_pieces_are_all_gone_completes_once_through_the_usual_completion()
    {
        using var flow = new FlowScene(catalogue: LevelCatalogue.Levels, addOns: true, realBuildings: true, profile: data =>
            data.currentSelectLevel = 3);
        flow.Run(0.5f);
        var building = ColapsController.Instance!;
        Assert.NotEmpty(building.allObjectsToDestroy);
        Assert.False(flow.Hud.NothingLeftToBreak());

        // Every piece goes without being counted (swept off the map, say): the bar stays short of the share.
        foreach (var piece in building.allObjectsToDestroy)
        {
            piece.SetActive(false);
        }

        Assert.True(flow.Hud.ProgressShare() < MConstants.PERCENTAGE_TO_WIN);
        flow.Run(HudMenuManager.NothingLeftCheckInterval + 0.1f);
        Assert.True(flow.Game.isGameOver);
        Assert.Equal(1f, flow.Hud.healthBar.fillAmount);
        Assert.True(flow.Hud.buildingColapsAudio.activeSelf, "the collapse did not start");

        flow.Run(5.2f);
        Assert.Equal(MenuNames.GAME_OVER, flow.Game.currentMenuName);
        Assert.Equal(4, flow.Data.currentSelectLevel);
        flow.Run(1f);
        Assert.Single(flow.AnalyticsEvents(), e => e.name == "level_complete");
    }

    [Fact]
    public void A_level_with_a_piece_still_held_is_not_completed_by_the_safety_net()
    {
        using var flow = new FlowScene(catalogue: LevelCatalogue.Levels, addOns: true, realBuildings: true, profile: data =>
            data.currentSelectLevel = 3);
        flow.Run(0.5f);
        var pieces = ColapsController.Instance!.allObjectsToDestroy;
        for (int i = 1; i < pieces.Count; i++)
        {
            pieces[i].SetActive(false);
        }

        flow.Run(2f);
        Assert.False(flow.Game.isGameOver);
        Assert.True(pieces[0].GetComponent<FractureControoler>()!.IsHeld);
    }
}
