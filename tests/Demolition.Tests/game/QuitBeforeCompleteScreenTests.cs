using Demolition.Game;
using Demolition.Platform.Core;
using Xunit;

namespace Demolition.Tests.Game;

/// <summary>Quitting between "DEMOLISHED!" and the end of the complete screen's stars keeps the level's completion.</summary>
public sealed class QuitBeforeCompleteScreenTests
{
    public enum Moment
    {
        DuringCollapse,     // the complete screen is seconds away
        FirstStarShown,     // the screen has saved the advance, the other stars are still coming
        AllStarsShown,      // nothing is left to save
    }

    [Theory]
    [InlineData(Moment.DuringCollapse, 5, 3)]
    [InlineData(Moment.DuringCollapse, 12, 2)]
    [InlineData(Moment.DuringCollapse, 30, 0)]
    [InlineData(Moment.FirstStarShown, 5, 3)]
    [InlineData(Moment.AllStarsShown, 5, 3)]
    public void A_quit_saves_the_completion_once_with_its_stars(Moment moment, int hits, int stars)
    {
        byte[] saved;
        using (var flow = new FlowScene(addOns: true, profile: data => data.currentSelectLevel = 3))
        {
            flow.Run(0.5f);
            int starsBefore = flow.Data.totalStarsCount;
            MConstants.TOTAL_HITS = hits;
            flow.BreakUntilComplete();
            flow.Run(moment switch { Moment.DuringCollapse => 2f, Moment.FirstStarShown => 5.1f, _ => 8f });
            Assert.Equal(moment != Moment.DuringCollapse, flow.Scene.GameOverMenu.activeSelf);

            flow.Game.ExitGame(); // the QUIT button; closing the window and Ctrl+C quit the same way
            Assert.True(Application.isQuitting);
            var onDisk = flow.SavedProfile();
            Assert.Equal(4, onDisk.currentSelectLevel);
            Assert.Equal(starsBefore + stars, onDisk.totalStarsCount);

            // Were the game to go on, the complete screen would add nothing twice.
            flow.Run(10f);
            Assert.True(flow.Scene.GameOverMenu.activeSelf);
            Assert.Equal(4, flow.Data.currentSelectLevel);
            Assert.Equal(starsBefore + stars, flow.Data.totalStarsCount);
            Assert.Equal(starsBefore + stars, flow.SavedProfile().totalStarsCount);
            Assert.Empty(flow.Log.Errors);
            saved = File.ReadAllBytes(Demolition.Profile.PlayerDataController.Instance.SaveFilePath);
        }

        // The next start plays the next level.
        using var next = new FlowScene(addOns: true, prepareDataDir: dir => File.WriteAllBytes(Path.Combine(dir, "GameStatetlx.Gd"), saved));
        Assert.Equal(4, MConstants.CurrentLevelNumber);
    }

    [Fact]
    public void A_quit_during_play_saves_no_completion_and_the_level_after_a_quit_save_completes_as_usual()
    {
        using var flow = new FlowScene(addOns: true, profile: data => data.currentSelectLevel = 3);
        flow.Run(0.5f);
        int starsBefore = flow.Data.totalStarsCount;
        var before = File.ReadAllBytes(Demolition.Profile.PlayerDataController.Instance.SaveFilePath);
        flow.Game.SaveCompletionOnQuit(); // what a quit does, before the level is complete
        Assert.Equal(3, flow.Data.currentSelectLevel);
        Assert.Equal(before, File.ReadAllBytes(Demolition.Profile.PlayerDataController.Instance.SaveFilePath));

        // Quit-saved, then on to the next level: that one counts its own completion and stars.
        MConstants.TOTAL_HITS = 5;
        flow.BreakUntilComplete();
        flow.Run(1f);
        flow.Game.SaveCompletionOnQuit();
        flow.Run(8f);
        flow.Game.ReplayGame();
        flow.Run(1f);
        Assert.Equal(4, MConstants.CurrentLevelNumber);
        MConstants.TOTAL_HITS = 12;
        flow.BreakUntilComplete();
        flow.Run(8f);
        Assert.Equal(5, flow.SavedProfile().currentSelectLevel);
        Assert.Equal(starsBefore + 3 + 2, flow.SavedProfile().totalStarsCount);
    }
}
