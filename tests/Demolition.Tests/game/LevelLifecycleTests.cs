/*
 * Follows levels through their whole life: start, completion, the wait before the complete screen,
 * the clearing of the old building and the replay that loads the next one. Tests drive a FlowScene
 * frame by frame and stop just before and just after each expected moment. Completion hands over
 * after 5 s, the clearing follows 1.3 s later, and a replay loads for 0.5 s before the level
 * starts. The profile advances at the hand-over, while CurrentLevelNumber changes when the next
 * level starts, so the two differ in between.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Levels;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Presentation;
using Xunit;

namespace Demolition.Tests.Game;

public sealed class LevelLifecycleTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(4, false)]
    public void Play_starts_the_profiles_level_and_reports_it(int level, bool soundOn)
    {
        // Half volume equals neither expected result, 0 or 1, so the later assertion can't pass on
        // a leftover value.
        AudioListener.volume = 0.5f; // whatever the last run left
        using var flow = new FlowScene(profile: p =>
        {
            p.currentSelectLevel = level;
            p.isSoundOn = soundOn;
        });

        Assert.Equal(level, MConstants.CurrentLevelNumber);
        Assert.Equal(level.ToString(), flow.Scene.CurrentLevelText.text);
        Assert.Equal((level + 1).ToString(), flow.Scene.NextLevelText.text);
        var entries = LevelsManager.instance.Levels;
        // Exactly one entry is active, the one at index level - 1, as level numbers start at 1 and
        // the array at 0.
        for (var i = 0; i < entries.Length; i++) Assert.Equal(i == level - 1, entries[i].gameObject.activeSelf);
        Assert.Equal(level / 10f, MConstants.DIFFICULTY_MULTIPLIER);
        var building = Assert.Single(flow.Buildings());
        Assert.Equal("Building " + level + "(Clone)", building.name);
        Assert.Equal([("level_start", level.ToString())], flow.AnalyticsEvents());
        Assert.False(flow.Scene.Loading.activeSelf);
        Assert.Equal(soundOn ? 1f : 0f, AudioListener.volume); // the stored sound setting, from the first frame
        Assert.True(flow.Scene.GameplayInstruction.activeSelf);
        // The power-ups are kept back on the first level.
        Assert.Equal(level != 1, flow.Scene.LightBombButton.activeSelf);
        Assert.Equal(level != 1, flow.Scene.TornadoButton.activeSelf);
        Assert.Equal([MenuNames.GAME_PLAY], flow.Game.menusStack);
    }

    [Fact]
    public void Completion_comes_once_at_the_share_hands_over_5s_later_and_clears_1_3s_after_that()
    {
        using var flow = new FlowScene();
        var hud = flow.Hud;
        var collapse = ColapsController.Instance!;
        hud.TotalObjectToFractre = 201; // a building of 200 pieces

        // Each round reports one broken piece the way the building does: raise the counter, then
        // let the HUD check it.
        for (var i = 0; i < 20; i++)
        {
            hud.CurrentObjectsFractured += 1;
            hud.CheckGameOver();
        }
        Assert.False(flow.Game.isGameOver); // 2000 / 201 = 9 percent
        // The bar shows progress towards the winning share, not towards the whole building: 9 of
        // the 10 percent needed fills it to 0.9.
        Assert.Equal(0.9f, flow.Scene.ProgressBar.fillAmount, 4);

        hud.CurrentObjectsFractured += 1;
        hud.CheckGameOver(); // 2100 / 201 = 10 percent: the share is reached
        Assert.True(flow.Game.isGameOver);
        Assert.True(collapse.crusher!.activeSelf);
        Assert.True(flow.Scene.CollapseSound.activeSelf);
        Assert.True(flow.Scene.GroundSmoke.activeSelf);
        // Thirty further reports after the completion must neither push the bar past full nor
        // start a second hand-over.
        for (var i = 0; i < 30; i++)
        {
            hud.CurrentObjectsFractured += 1;
            hud.CheckGameOver();
        }
        Assert.Equal(1f, flow.Scene.ProgressBar.fillAmount);

        // Stops at 4.9 s and 5.1 s after completion, on either side of the 5 s wait.
        flow.Run(4.9f);
        Assert.False(flow.Scene.GameOverMenu.activeSelf);
        flow.Run(0.2f);
        Assert.True(flow.Scene.GameOverMenu.activeSelf);
        Assert.False(flow.Scene.GameplayMenu.activeSelf);
        Assert.Equal([("level_start", "1"), ("level_complete", "1")], flow.AnalyticsEvents());
        Assert.Equal(2, flow.Data.currentSelectLevel);
        Assert.Equal(2, flow.SavedProfile().currentSelectLevel);

        // These runs end 6.2 s and 6.4 s after completion, on either side of the clearing at 5 +
        // 1.3 = 6.3 s.
        flow.Run(1.1f);
        Assert.Single(flow.Buildings());
        flow.Run(0.2f);
        Assert.Empty(flow.Buildings());
        Assert.Null(ColapsController.Instance);
        Assert.True(flow.Scene.GameOverMenu.activeSelf); // the screen stays until the player moves on

        flow.Run(10f);
        Assert.Single(flow.Log.Infos, m => m == "Game Over");
    }

    [Fact]
    public void The_how_to_play_hint_steps_aside_after_8_seconds_of_play()
    {
        using var flow = new FlowScene(addOns: true);
        var hint = flow.Scene.GameplayInstruction;
        Assert.Single(hint.GetComponents<SelfDeactivator>());

        // The runs of 7.9 s and 0.2 s bracket the 8 s after which the hint switches itself off.
        flow.Run(7.9f);
        Assert.True(hint.activeSelf);
        flow.Run(0.2f);
        Assert.False(hint.activeSelf);
    }

    /// <summary>
    /// Names the state that the test disturbs during play; each value has a case below that sets it
    /// up and a check that it is gone.
    /// </summary>
    public enum LeftOver { ShootHint, Tornado, GunAim, SpentShells, FirstPersonLook }

    [Theory]
    [InlineData(LeftOver.ShootHint, true)] // gone once the complete screen is up
    [InlineData(LeftOver.Tornado, false)] // still sweeping on the complete screen; gone at the reload
    [InlineData(LeftOver.GunAim, false)]
    [InlineData(LeftOver.SpentShells, false)] // a long session's shells: the next level starts with a full gun
    [InlineData(LeftOver.FirstPersonLook, false)]
    public void The_next_level_starts_clear_of_what_the_last_one_left(LeftOver what, bool goneOnCompleteScreen)
    {
        using var flow = new FlowScene(addOns: true);
        var game = flow.Game;
        var turned = Quat.Euler(10f, 50f, 0f);
        // Tells whether the chosen leftover is gone. It is asked three times: after the
        // disturbance, on the complete screen and after the replay.
        Func<bool> clear;
        switch (what)
        {
            case LeftOver.ShootHint:
                game.TutorialShoot.SetActive(true);
                clear = () => !game.TutorialShoot.activeSelf;
                break;
            case LeftOver.Tornado:
                game.tarnado.SetActive(true);
                clear = () => !game.tarnado.activeSelf;
                break;
            case LeftOver.GunAim:
                var gun = game.gunController!;
                gun.Aim(50f, 10f);
                // The barrel rests at a pitch of -20 degrees, not at zero. It is compared by angle
                // with a small tolerance, because computed rotations may differ in their last
                // digits.
                clear = () => gun.turret!.localRotation == Quaternion.Identity
                    && Quat.Angle(Quat.Euler(-20f, 0f, 0f), gun.barrel!.localRotation) < 0.01f;
                break;
            case LeftOver.SpentShells:
                var emptied = game.gunController!;
                emptied.shotsLeft = 0;
                clear = () => emptied.shotsLeft == Demolition.Platform.Packages.TankGun.StartingShots;
                break;
            default:
                var player = game.firstPersonController!;
                // The look keeps its own target rotations besides the player's transform, and a
                // reset has to bring those targets back too, so all three are turned here.
                player.mouseLook.characterTargetRot = turned;
                player.mouseLook.cameraTargetRot = turned;
                player.transform.localRotation = turned;
                clear = () => player.mouseLook.characterTargetRot == Quaternion.Identity
                    && player.mouseLook.cameraTargetRot == Quaternion.Identity;
                break;
        }
        flow.Step();
        // Proves that the disturbance survived a frame of play; without this the final check could
        // pass although nothing had been left behind.
        Assert.False(clear());

        flow.BreakUntilComplete();
        flow.Run(5.1f);
        Assert.True(flow.Scene.GameOverMenu.activeSelf);
        Assert.Equal(goneOnCompleteScreen, clear());

        game.ReplayGame();
        flow.Run(0.6f);
        // The level number confirms that the replay moved on to level 2, so the cleared state
        // belongs to the new level.
        Assert.Equal(2, MConstants.CurrentLevelNumber);
        Assert.True(clear());
    }

    [Fact]
    public void The_clearing_also_removes_the_levels_blast_controller_and_hit_effect_objects()
    {
        using var flow = new FlowScene();
        // Adding the leftovers steps a frame in which the blast controller sets the total to 20.
        // One broken piece is then 5 percent and the second reaches 10.
        var (blast, effects) = flow.AddLeftovers();
        Assert.Equal(20, flow.Hud.TotalObjectToFractre);
        flow.BreakUntilComplete();
        Assert.Equal(2, flow.Hud.CurrentObjectsFractured); // 2 of 20 is the 10 percent

        // The old level's objects must last until 6.2 s and be gone by 6.4 s, together with the
        // building cleared at 6.3 s.
        flow.Run(6.2f);
        Assert.False(blast.IsDestroyed || effects.IsDestroyed);
        flow.Run(0.2f);
        Assert.True(blast.IsDestroyed);
        Assert.True(effects.IsDestroyed);
        Assert.Null(ExplosionEndController.Instance);
    }

    [Fact]
    public void Replay_from_the_complete_screen_starts_the_next_level_after_the_loading_screen()
    {
        using var flow = new FlowScene();
        flow.BreakUntilComplete();
        flow.Run(7f);
        // A count other than zero makes the reset at the next start visible.
        MConstants.TOTAL_HITS = 12;

        flow.Game.ReplayGame();
        Assert.True(flow.Scene.Loading.activeSelf);
        Assert.True(flow.Scene.GameplayMenu.activeSelf);
        Assert.False(flow.Scene.GameOverMenu.activeSelf);
        Assert.Equal([MenuNames.GAME_PLAY], flow.Game.menusStack);
        Assert.False(flow.Game.IsSubMenuVisible);

        // At 0.45 s the loading screen is still waiting and the number is still 1, though the
        // profile already says 2; at 0.55 s level 2 has started.
        flow.Run(0.45f);
        Assert.Equal(1, MConstants.CurrentLevelNumber);
        flow.Run(0.1f);
        Assert.Equal(2, MConstants.CurrentLevelNumber);
        Assert.False(flow.Scene.Loading.activeSelf);
        Assert.False(flow.Game.isGameOver);
        Assert.Equal(0, MConstants.TOTAL_HITS);
        Assert.Equal("Building 2(Clone)", Assert.Single(flow.Buildings()).name);
        Assert.Equal([("level_start", "1"), ("level_complete", "1"), ("level_start", "2")], flow.AnalyticsEvents());
    }

    [Fact]
    public void Replay_during_play_restarts_the_same_level_and_opens_the_settings()
    {
        using var flow = new FlowScene(profile: p => p.currentSelectLevel = 2);
        // Kept so that the test can tell a rebuilt building from the old one, since both carry the
        // same name.
        var first = Assert.Single(flow.Buildings());

        // The level is unfinished, so the profile has not advanced and the reload starts level 2
        // again, with a second level_start event.
        flow.Game.ReplayGame();
        Assert.True(flow.Game.IsSubMenuVisible);
        Assert.Equal(SubMenuNames.SETTING, flow.Game.currentSubMenu);
        flow.Run(0.6f);

        Assert.Equal(2, MConstants.CurrentLevelNumber);
        Assert.True(first.IsDestroyed);
        Assert.Equal("Building 2(Clone)", Assert.Single(flow.Buildings()).name);
        Assert.Equal([("level_start", "2"), ("level_start", "2")], flow.AnalyticsEvents());
    }

    [Fact]
    public void A_clearing_still_waiting_when_the_next_level_starts_leaves_that_level_alone()
    {
        using var flow = new FlowScene();
        flow.BreakUntilComplete();
        flow.Run(5.1f); // the complete screen is up; its clearing waits until 6.3 s
        var finished = Assert.Single(flow.Buildings());

        flow.Game.ReplayGame(); // the next-level button, pressed early
        flow.Step();
        Assert.True(finished.IsDestroyed); // the finished level is cleared at once instead
        flow.Run(0.6f);
        var next = Assert.Single(flow.Buildings());
        var nextCollapse = ColapsController.Instance!;
        // Gives the new level its own blast controller and effects, so a late clearing would have
        // something of each kind to destroy wrongly.
        var (nextBlast, nextEffects) = flow.AddLeftovers();

        // Ends about 8.7 s after the first level's completion, when its pending clearing would
        // long have run.
        flow.Run(3f); // well past 6.3 s
        Assert.False(next.IsDestroyed);
        Assert.Same(nextCollapse, ColapsController.Instance);
        Assert.False(nextBlast.IsDestroyed || nextEffects.IsDestroyed);
        Assert.Same(nextBlast, ExplosionEndController.Instance);
        Assert.Equal(2, MConstants.CurrentLevelNumber);
    }

    /// <summary>
    /// What counts is the level the reload starts, not the one just played: 2 completed leads to 3
    /// and prompts, 5 completed leads to 6 and prompts, while 4 reloaded stays 4 and does not.
    /// </summary>
    [Theory]
    [InlineData(3, false, false, true)] // a reload of level 3
    [InlineData(2, true, false, true)] // level 2 completed: the reload starts level 3
    [InlineData(2, true, true, false)] // already rated
    [InlineData(4, false, false, false)]
    [InlineData(5, true, false, true)]
    public void The_rate_prompt_opens_on_reloads_of_every_third_level(int start, bool complete, bool rated, bool prompt)
    {
        using var flow = new FlowScene(profile: p =>
        {
            p.currentSelectLevel = start;
            p.isRateUSDone = rated;
        });
        Assert.False(flow.Game.IsSubMenuVisible); // never on the first start, even at level 3
        if (complete)
        {
            flow.BreakUntilComplete();
            // Waits beyond the 5 s hand-over, where the profile moves to the next level; a replay
            // before that would reload the old one.
            flow.Run(6f);
        }

        flow.Game.ReplayGame();
        flow.Run(0.6f);

        var rate = flow.Scene.PopUps[(int)SubMenuNames.RATE_US]!;
        Assert.Equal(prompt, rate.activeSelf);
        // A reload during play opens the settings as well, so the test asks which sub-menu is
        // current instead of whether one is visible.
        Assert.Equal(prompt, flow.Game.currentSubMenu == SubMenuNames.RATE_US);
    }

    [Theory]
    [InlineData(true, 1f, 0.025f, 3, "Standard")]
    [InlineData(false, 0.85f, 0.04f, 0, "Mobile/Diffuse")]
    public void The_stored_quality_sets_time_scale_step_and_building_shader(bool high, float scale, float step,
        int quality, string shader)
    {
        // The callback runs after FlowScene has chosen high quality and before the first frame, so
        // the row's value is the one the game starts with.
        using var flow = new FlowScene(profile: p => p.isHighQuality = high);

        Assert.Equal(scale, Time.timeScale);
        Assert.Equal(step, Time.fixedDeltaTime);
        Assert.Equal(quality, QualitySettings.GetQualityLevel());
        Assert.Equal(shader, flow.Scene.BuildingMaterial.shader.name);
    }

    [Fact]
    public void In_low_quality_every_wait_is_stretched_by_the_time_scale()
    {
        using var flow = new FlowScene(profile: p => p.isHighQuality = false);
        flow.BreakUntilComplete();

        // Run counts real seconds while the game's waits pass at 0.85 of that pace, so the
        // hand-over falls between the stops at 5.80 s and 5.95 s.
        flow.Run(5.8f); // 5 / 0.85 = 5.88 s
        Assert.False(flow.Scene.GameOverMenu.activeSelf);
        flow.Run(0.15f);
        Assert.True(flow.Scene.GameOverMenu.activeSelf);

        // Counted from completion, the clearing is due at 6.3 / 0.85 = 7.41 s, and these two runs
        // stop at 7.40 s and 7.55 s. The margin before it is less than one frame, so changing the
        // earlier run lengths would upset this check.
        flow.Run(1.45f); // 1.3 / 0.85 = 1.53 s
        Assert.Single(flow.Buildings());
        flow.Run(0.15f);
        Assert.Empty(flow.Buildings());

        flow.Game.ReplayGame();
        flow.Run(0.55f); // 0.5 / 0.85 = 0.59 s
        Assert.Equal(1, MConstants.CurrentLevelNumber);
        flow.Run(0.1f);
        Assert.Equal(2, MConstants.CurrentLevelNumber);
    }

    [Fact]
    public void Past_the_last_level_an_entry_from_the_11th_on_is_replayed_under_the_new_number()
    {
        // The catalogue ends at 12 and the profile stands at 13, so no entry has the profile's own
        // number.
        using var flow = new FlowScene(levels: 12, profile: p => p.currentSelectLevel = 13);
        var played = new HashSet<int>();
        for (var round = 0; round < 12; round++)
        {
            Assert.Equal(13, MConstants.CurrentLevelNumber);
            Assert.Equal("13", flow.Scene.CurrentLevelText.text);
            Assert.Equal("14", flow.Scene.NextLevelText.text);
            var active = Array.FindIndex(LevelsManager.instance.Levels, l => l.gameObject.activeSelf);
            // Indexes 10 and 11 are the 11th and 12th entries, the whole range open to replays in
            // a catalogue of twelve.
            Assert.InRange(active, 10, 11);
            played.Add(active);
            flow.Game.ReplayGame();
            flow.Run(0.6f);
        }
        // Both entries must turn up within the twelve rounds. The engine's fixed seed makes the
        // picks repeat from run to run.
        Assert.Equal([10, 11], played.Order());
        // Analytics carries the profile's number 13, not the number of the entry that was
        // replayed.
        Assert.All(flow.AnalyticsEvents(), e => Assert.Equal(("level_start", "13"), e));
    }

    [Fact]
    public void The_hidden_bonus_pays_from_the_51st_press_on()
    {
        using var flow = new FlowScene(profile: p => p.currentSelectLevel = 2);
        // The starting counts are read from the profile, so the checks depend on the gain and not
        // on what a new profile holds.
        var bombs = flow.Data.totalLightBombCount;
        var tornadoes = flow.Data.totalTornadoCount;

        // Fifty presses are counted and logged but leave the counts alone. The 51st adds 100 of
        // each power-up, and the 52nd adds 100 again.
        for (var i = 0; i < 50; i++) flow.Game.OnTestBuildUnlockClick();
        Assert.Contains(" Click 50", flow.Log.Infos);
        Assert.Equal(bombs, flow.Data.totalLightBombCount);
        Assert.Equal(bombs, flow.SavedProfile().totalLightBombCount);

        flow.Game.OnTestBuildUnlockClick();
        Assert.Equal(bombs + 100, flow.SavedProfile().totalLightBombCount);
        Assert.Equal(tornadoes + 100, flow.SavedProfile().totalTornadoCount);
        Assert.Equal((bombs + 100).ToString(), flow.Scene.LightBombCountText.text);

        flow.Game.OnTestBuildUnlockClick();
        Assert.Equal(bombs + 200, flow.SavedProfile().totalLightBombCount);
        Assert.Contains(" Click 52", flow.Log.Infos);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_first_pointer_press_shows_the_shooting_hint_on_level_1_only(int level, bool hint)
    {
        using var flow = new FlowScene(profile: p => p.currentSelectLevel = level);
        flow.Input.PressButton(0);
        flow.Step();
        Assert.Equal(hint, flow.Scene.TutorialShoot.activeSelf);

        // Once per scene start or replay: hiding it sticks until the next replay.
        flow.Scene.TutorialShoot.SetActive(false);
        // A second press in the same level must not bring back the hint that was just hidden.
        flow.Input.PressButton(0);
        flow.Run(0.1f);
        Assert.False(flow.Scene.TutorialShoot.activeSelf);
        flow.Game.ReplayGame();
        // The replay was pressed during play and so opened the settings; they are closed before
        // the next pointer press is tried.
        flow.Game.CloseSubMenu();
        flow.Run(0.6f);
        flow.Input.PressButton(0);
        flow.Run(0.1f);
        Assert.Equal(hint, flow.Scene.TutorialShoot.activeSelf);
    }

    [Fact]
    public void A_star_is_added_saved_and_shown()
    {
        using var flow = new FlowScene();
        var stars = flow.Data.totalStarsCount;
        // One call raises the count, writes the save file and refreshes the text: no frame is
        // stepped before the checks.
        flow.Game.addStar();
        Assert.Equal(stars + 1, flow.SavedProfile().totalStarsCount);
        Assert.Equal((stars + 1).ToString(), flow.Scene.TotalStarsText.text);
    }

    [Fact]
    public void First_person_levels_swap_the_weapons_and_the_hint_stays_hidden_afterwards()
    {
        // Copies the short catalogue with level 2 alone turned into a foot level, so the run goes
        // from tank to foot and back to tank.
        var catalogue = FlowScene.Catalogue(3).Select(l => l with { FirstPerson = l.Number == 2 }).ToArray();
        using var flow = new FlowScene(catalogue: catalogue);
        var game = flow.Game;
        Assert.True(game.TankAsset.activeSelf && game.TankAssetControll.activeSelf);
        Assert.False(game.FPSAsset.activeSelf || game.FPSAssetControll.activeSelf);

        flow.BreakUntilComplete();
        // Waits past the hand-over so that the profile has advanced and the replay loads the
        // following level.
        flow.Run(6f);
        game.ReplayGame();
        flow.Run(0.6f);
        Assert.False(game.TankAsset.activeSelf || game.TankAssetControll.activeSelf);
        Assert.True(game.FPSAsset.activeSelf && game.FPSAssetControll.activeSelf);
        Assert.False(game.gameplayInstruction.activeSelf);

        flow.BreakUntilComplete();
        flow.Run(6f);
        game.ReplayGame();
        flow.Run(0.6f);
        Assert.True(game.TankAsset.activeSelf && game.TankAssetControll.activeSelf);
        Assert.False(game.FPSAsset.activeSelf);
        // Returning to the tank brings back its objects but not the hint, which the foot level had
        // hidden.
        Assert.False(game.gameplayInstruction.activeSelf);
    }
}
