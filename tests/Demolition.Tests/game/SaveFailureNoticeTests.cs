/*
 * Makes a save fail for real and checks that the notice gives the player the reason, that the
 * failure is logged as one error, and that the notice hides once its showFor time is over.
 */
using Demolition.Game;
using Demolition.Profile;
using Xunit;

namespace Demolition.Tests.Game;

public sealed class SaveFailureNoticeTests
{
    [Fact]
    public void A_failed_save_shows_the_player_why_for_a_few_seconds()
    {
        using var f = new FlowScene();
        var notice = f.Scene.Canvas.GetComponentInChildren<SaveFailureNotice>(true)!;
        Assert.False(notice.box.activeSelf);

        // The temporary file can't be made: a folder sits where it goes.
        Directory.CreateDirectory(PlayerDataController.Instance.SaveFilePath + ".tmp");
        // Adding a star triggers a save.
        f.Game.addStar();
        f.Step();

        Assert.True(notice.box.activeSelf);
        Assert.StartsWith("Progress could not be saved: ", notice.label.text);
        Assert.Single(f.Log.Errors, e => e.StartsWith("Progress could not be saved to "));
        f.Run(notice.showFor + 0.5f);
        Assert.False(notice.box.activeSelf);
    }
}
