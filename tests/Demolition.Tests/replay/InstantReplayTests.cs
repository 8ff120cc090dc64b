/*
 * Checks that watching the instant replay changes nothing in the game, and that the replay starts
 * at the right moment. Play runs the same scripted level twice, with and without a viewing, and
 * records a Snapshot after each frame; the two timelines must agree entry by entry. Watch drives
 * the replay session through its own Frame calls and never steps the game, so the frame count of
 * both runs stays the same. The second test covers when the replay can be opened and where its
 * recording begins.
 */
using System.Globalization;
using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Replay;
using Demolition.Replay;
using Demolition.Tests.Game;
using Xunit;

namespace Demolition.Tests.Replay;

public sealed class InstantReplayTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>What the game is, as far as a player or the save file could tell.</summary>
    private static string Snapshot(FlowScene flow)
    {
        var screen = flow.Scene.GameOverMenu.GetComponent<GameOverMenuManager>()!;
        var save = Path.Combine(flow.DataDir, "GameStatetlx.Gd");
        string Active(IEnumerable<GameObject> objects) => string.Concat(objects.Select(o => o.activeSelf ? "1" : "0"));
        // Round-trip formatting in the invariant culture keeps every bit of the clocks, so even a
        // tiny drift makes the strings differ. The save file enters as a hash, or "-" while there
        // is none, and each row of stars as digits such as 110.
        return string.Join(" | ",
            Time.time.ToString("R", CultureInfo.InvariantCulture), Time.frameCount, Time.realtimeSinceStartupAsDouble.ToString("R", CultureInfo.InvariantCulture),
            MConstants.TOTAL_HITS, flow.Hud.TotalObjectToFractre, flow.Hud.CurrentObjectsFractured, flow.Game.currentMenuName,
            flow.Game.isGameOver, flow.Game.loading.activeSelf, flow.Data.currentSelectLevel, flow.Data.totalStarsCount,
            Active(screen.starsList), Active(screen.starsListAd), screen.btnNext.activeSelf, screen.btnClaim.activeSelf,
            screen.descriptionAnimation.activeSelf, File.Exists(save) ? Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(save))) : "-");
    }

    /// <summary>Plays level 1 to its end and on into level 2; <paramref name="watch"/> opens the replay on the complete screen.</summary>
    private static List<string> Play(bool watch)
    {
        using var flow = new FlowScene(addOns: true);
        flow.Run(1f);
        flow.BreakUntilComplete();
        var timeline = new List<string>();
        for (int f = 0; f < 60 * 10; f++)
        {
            // Frame 340 comes 80 frames before the move to the next level at frame 420, so the
            // rest of the reveal still has to play out after the replay closes.
            if (f == 60 * 5 + 40 && watch)
            {
                // On the complete screen, in the middle of the stars' reveal.
                Assert.Equal(MenuNames.GAME_OVER, flow.Game.currentMenuName);
                string before = Snapshot(flow);
                Watch(flow);
                Assert.Null(ReplaySession.Current);
                // Compared right after closing as well, so a change made by the replay is caught
                // here and not only later in the timeline.
                Assert.Equal(before, Snapshot(flow));
            }
            if (f == 60 * 7) flow.Game.ReplayGame(); // what the onward button does
            flow.Step();
            timeline.Add(Snapshot(flow));
        }
        return timeline;
    }

    /// <summary>Opens the replay and works every control it has, then closes it with Escape.</summary>
    private static void Watch(FlowScene flow)
    {
        var session = InstantReplay.Instance!.Open();
        Assert.NotNull(session);
        Assert.True(session.Length > 5, $"the replay lasts {session.Length} s");
        var input = flow.Input;
        void Frame() => session.Frame(1f / 60f, input, Screen);
        input.Press(KeyCode.Alpha3);
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(0.25f, session.Speed);
        // Thirty frames of 1/60 s are half a second of real time; at speed 0.25 that is about
        // 0.125 s of replay.
        Assert.InRange(session.Elapsed, 0.1, 0.2);
        input.Press(KeyCode.Space);
        Frame();
        Assert.True(session.Paused);
        // Nothing is asserted about the arrow keys themselves; using them while paused puts them
        // under the snapshot comparison in Play.
        input.Press(KeyCode.RightArrow);
        Frame();
        input.Press(KeyCode.LeftArrow);
        Frame();
        // Drag the timeline to the middle, click 1x and PLAY, orbit with the right button.
        input.MoveMouse(session.Layout.Centre(ReplayButton.Timeline));
        // The pointer is already at the timeline's centre when the button goes down, so the
        // position should be half the length, with 5% of the length allowed either way.
        input.HoldButton(0);
        Frame();
        Frame();
        input.ReleaseButton(0);
        Frame();
        Assert.InRange(session.Elapsed, session.Length * 0.45, session.Length * 0.55);
        input.MoveMouse(session.Layout.Centre(ReplayButton.Speed1));
        input.PressButton(0);
        Frame();
        Frame();
        input.MoveMouse(session.Layout.Centre(ReplayButton.Play));
        input.PressButton(0);
        Frame();
        Assert.False(session.Paused);
        Assert.Equal(1f, session.Speed);
        // The button is held across two frames with the pointer at different places, which makes a
        // drag of 40 by 20 pixels; the first frame sets where it starts.
        input.HoldButton(1);
        input.MoveMouse(300, 300);
        Frame();
        input.MoveMouse(340, 320);
        Frame();
        input.ReleaseButton(1);
        Assert.True(session.Camera.IsFree);
        // The limit of 600 frames, ten seconds at 1x, makes a replay that never ends fail the next
        // assertion instead of hanging. Starting from about the middle, it is enough for a replay
        // of up to some 20 s.
        for (int i = 0; i < 600 && !session.AtEnd; i++) Frame();
        Assert.True(session.AtEnd);
        input.Press(KeyCode.Escape);
        Frame();
    }

    [Fact]
    public void A_replay_leaves_the_game_where_it_was_and_the_complete_screen_carries_on_as_if_it_never_ran()
    {
        var without = Play(watch: false);
        var with = Play(watch: true);
        Assert.Equal(without.Count, with.Count);
        // Compared one at a time, so a failure shows the first frame that differs.
        for (int i = 0; i < without.Count; i++) Assert.Equal(without[i], with[i]);
        // The run reached the next level, on the usual timetable.
        Assert.Contains("GAME_PLAY", without[^1]);
    }

    [Fact]
    public void The_replay_starts_two_seconds_before_the_completing_shot_and_v_opens_it_until_the_next_level()
    {
        using var flow = new FlowScene(addOns: true);
        // With no level completed yet there is nothing to replay, and Open returns null.
        Assert.Null(InstantReplay.Instance!.Open());
        flow.Run(3f);
        // Only the counter goes up and no ball is fired, so the replay must take the time of the
        // shot from TOTAL_HITS.
        MConstants.TOTAL_HITS++; // a shot goes off...
        double shot = Time.timeAsDouble;
        flow.Step();
        flow.Run(1f);
        flow.BreakUntilComplete(); // ...and a second later the level completes
        flow.Run(2f);
        flow.Input.Press(KeyCode.V);
        flow.Step();
        var session = ReplaySession.Current;
        Assert.NotNull(session);
        // Had the shot come at 3.0 s, the start would have to lie between 0.95 and 1.05 s.
        // Counting back from the completion, at least a second later, would miss this range.
        Assert.InRange(session.Player.StartTime, shot - 2.05, shot - 1.95);
        // The current session is static, so it is closed here and not left open for the next test.
        session.Close();
        Assert.Null(ReplaySession.Current);
    }
}
