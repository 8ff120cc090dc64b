/*
 * Checks the HUD's side of a level: the progress percentage, the reset at a level start, and the
 * two ways of reaching completion, by broken pieces and by the light bomb. Each test runs a
 * FlowScene with tiny buildings and sets the two counters, CurrentObjectsFractured and
 * TotalObjectToFractre, directly. Completion happens when their share reaches the level's 10
 * percent, and the hand-over to the complete screen follows 5 s later.
 */
using Demolition.Destruction;
using Demolition.Game;
using Xunit;

namespace Demolition.Tests.Game;

public sealed class HudMenuManagerTests
{
    /// <summary>
    /// The fraction is dropped, not rounded: 2000 / 201 = 9.95 gives 9, and 200 / 3 = 66.7 gives
    /// 66. A total of zero gives 0.
    /// </summary>
    [Theory]
    [InlineData(20, 201, 9f)]
    [InlineData(21, 201, 10f)]
    [InlineData(1, 1, 100f)] // a level with no pieces: one destroyed object of 1 hit point finishes it
    [InlineData(0, 0, 0f)]
    [InlineData(7, 0, 0f)] // no division fault
    [InlineData(2, 3, 66f)]
    public void The_share_is_a_truncated_whole_percent(int broken, int total, float share)
    {
        using var flow = new FlowScene();
        flow.Hud.CurrentObjectsFractured = broken;
        flow.Hud.TotalObjectToFractre = total;
        Assert.Equal(share, flow.Hud.ProgressShare());
    }

    [Fact]
    public void The_level_start_resets_counters_hits_sound_and_smoke()
    {
        using var flow = new FlowScene();
        flow.BreakUntilComplete();
        MConstants.TOTAL_HITS = 9;
        // Six seconds take the flow past the hand-over, so the replay starts from the complete
        // screen.
        flow.Run(6f);

        flow.Game.ReplayGame();
        flow.Run(0.6f);

        // The total starts at 1, not 0, and the tiny building adds no pieces to it.
        Assert.Equal(1, flow.Hud.TotalObjectToFractre);
        Assert.Equal(0, flow.Hud.CurrentObjectsFractured);
        Assert.Equal(0, MConstants.TOTAL_HITS);
        Assert.Equal(0f, flow.Scene.ProgressBar.fillAmount);
        Assert.False(flow.Scene.CollapseSound.activeSelf);
        Assert.False(flow.Scene.GroundSmoke.activeSelf);
    }

    [Fact]
    public void The_light_bomb_finish_fills_the_bar_3_at_a_time_and_silences_the_collapse_once_it_starts()
    {
        using var flow = new FlowScene();
        var hud = flow.Hud;
        // With 101 objects the steps of 3 give 2, 5, 8 and then 11 percent, so the fourth step is
        // the first to pass 10.
        hud.TotalObjectToFractre = 101;

        hud.GameOverByLightning();
        Assert.True(flow.Game.isGameOverByLighting);
        Assert.True(flow.Scene.GroundSmoke.activeSelf);
        Assert.True(flow.Scene.CollapseSound.activeSelf);
        Assert.Equal(3, hud.CurrentObjectsFractured); // the first step runs at once

        flow.Step();
        Assert.Equal(6, hud.CurrentObjectsFractured);
        flow.Run(0.2f);

        // 12 / 101 = 11 percent: the step that reached it completed the level; the next one ended the routine.
        Assert.Equal(12, hud.CurrentObjectsFractured);
        Assert.True(flow.Game.isGameOver);
        Assert.False(flow.Scene.CollapseSound.activeSelf); // the collapse started during the light bomb's finish
        Assert.True(ColapsController.Instance!.crusher!.activeSelf);
    }

    [Fact]
    public void The_light_bomb_finish_on_a_complete_level_only_refreshes_the_bar()
    {
        using var flow = new FlowScene();
        flow.BreakUntilComplete();
        var broken = flow.Hud.CurrentObjectsFractured;

        flow.Hud.GameOverByLightning();
        flow.Run(0.2f);

        Assert.Equal(broken, flow.Hud.CurrentObjectsFractured);
        flow.Run(5f);
        // A second completion would have logged its own line by now, since more than 5 s have
        // passed since the light bomb.
        Assert.Single(flow.Log.Infos, m => m == "Game Over");
    }

    [Fact]
    public void Without_a_collapse_controller_the_level_completes_with_the_bar_and_the_hand_over_only()
    {
        using var flow = new FlowScene();
        // Clearing the building also takes away its collapse controller; the step that follows
        // lets the removal take effect before the level is finished.
        ColapsController.Instance!.ClearObjects();
        flow.Step();

        flow.BreakUntilComplete();
        Assert.False(flow.Scene.CollapseSound.activeSelf);
        Assert.False(flow.Scene.GroundSmoke.activeSelf);
        flow.Run(5.1f);
        Assert.True(flow.Scene.GameOverMenu.activeSelf);
    }
}
