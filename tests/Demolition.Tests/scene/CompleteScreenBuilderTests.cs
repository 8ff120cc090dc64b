/*
 * Tests the level-complete screen, first built alone on a bare canvas and then inside the whole
 * game scene, and also the frame rate counter. The small tests set the profile and TOTAL_HITS,
 * switch the menu on and run a stepped clock until the animations have played. The scene tests
 * call OnGameComplete directly and follow the stars, the claim and the save file into the next
 * level. The hit count, level number and random generator are static, so their values must be set
 * before the menu is shown, and tests put back what they changed.
 */
using System.Numerics;
using Demolition.Ads;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Scene;
using Demolition.Scene.CompleteScreen;
using Demolition.Tests.Game;
using Demolition.Tests.Presentation;
using Xunit;

namespace Demolition.Tests.Scene;

public sealed class CompleteScreenBuilderTests
{
    private static (GameObject menu, GameOverMenuManager manager) BuildScreen(List<string> clicks)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        var menu = new GameObject("GameOverMenu", canvas.transform);
        menu.AddComponent<RectTransform>().Stretch();
        // The menu is off while it is built, so the reveal begins only at the test's
        // SetActive(true). That gives a test room to seed the random generator between building
        // and showing.
        menu.SetActive(false);
        var manager = CompleteScreenBuilder.Build(menu, () => clicks.Add("next"));
        return (menu, manager);
    }

    /// <summary>
    /// With 4 hits the line with the hit count is shown; with 0 there is no count to show and
    /// WhatAPlayText appears in its place.
    /// </summary>
    [Theory]
    [InlineData(4, 3, true)]
    [InlineData(0, 3, false)]
    public void A_completion_shows_every_star_it_earned_fully_grown_and_the_next_button(int hits, int nextLevel,
        bool hitsLine)
    {
        using var clock = new StepClock();
        ProfileFixture.Use(nextLevel);
        MConstants.TOTAL_HITS = hits;
        var clicks = new List<string>();
        var (menu, manager) = BuildScreen(clicks);

        menu.SetActive(true);
        // Three seconds let the reveal finish; read earlier, the scales and the alpha could still
        // be partway through their animation.
        clock.Run(3f);

        foreach (var star in manager.starsList.Concat(manager.starsListAd))
        {
            Assert.True(star.activeInHierarchy, star.name);
            // Every part of a star must end at scale 1, except those named Burst, which may stop
            // at another size.
            foreach (var rect in star.GetComponentsInChildren<RectTransform>())
                Assert.True(Vector3.Distance(rect.transform.localScale, Vector3.One) < 1e-3f || rect.name == "Burst",
                    $"{rect.name} at {rect.transform.localScale}");
        }
        Assert.Equal("Perfect demolition!", manager.descriptionAnimation.GetComponent<Text>()!.text);
        Assert.Equal(hitsLine, manager.HitsTextObject.activeInHierarchy);
        Assert.Equal(!hitsLine, manager.WhatAPlayText.activeInHierarchy);
        Assert.Equal(1f, menu.GetComponent<CanvasGroup>()!.alpha, 3);
        Assert.True(manager.btnNext.activeInHierarchy);
        Assert.Empty(clock.Log.Errors);

        manager.btnNext.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(["next"], clicks);
        // TOTAL_HITS is static and would otherwise carry over into the next test.
        MConstants.TOTAL_HITS = 0;
    }

    [Fact]
    public void The_claim_buttons_go_on_to_the_next_level_until_they_get_their_own_actions()
    {
        using var clock = new StepClock();
        ProfileFixture.Use(2);
        MConstants.TOTAL_HITS = 30;
        var clicks = new List<string>();
        var (menu, manager) = BuildScreen(clicks);
        menu.SetActive(true);

        // Checked without running the clock: the claim buttons are there as soon as the screen is
        // switched on.
        Assert.True(manager.btnClaim.activeInHierarchy);
        Assert.True(manager.btnClaimLight.activeInHierarchy);
        manager.btnClaimLight.GetComponent<Button>()!.onClick.Invoke();
        // Invoke calls the listeners directly, so the tornado button's action can be tested
        // whether or not the button is showing.
        manager.btnClaimTornado.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(["next", "next"], clicks);
        MConstants.TOTAL_HITS = 0;
    }

    [Fact]
    public void The_screen_s_effects_leave_the_game_s_random_draws_to_the_claim_and_end_hidden()
    {
        using var clock = new StepClock();
        ProfileFixture.Use(8);
        MConstants.TOTAL_HITS = 3;
        var (menu, manager) = BuildScreen(new List<string>());
        // Seeds the generator, makes the draw the claim is expected to make, then seeds again so
        // that the screen starts from the same point. With seed 11 its first draw must give the
        // same number; an effect drawing from this generator earlier would push the claim on to a
        // later one.
        Demolition.Platform.Core.Random.InitState(11);
        bool tornado = Demolition.Platform.Core.Random.Range(0, 100) < 50;
        Demolition.Platform.Core.Random.InitState(11);

        menu.SetActive(true);
        clock.Run(2f);
        Assert.True(manager.btnClaim.activeInHierarchy);
        Assert.Equal(tornado, manager.btnClaimTornado.activeSelf);

        var confetti = menu.transform.Find("Panel/Confetti")!.gameObject;
        Assert.True(confetti.activeSelf);
        // Confetti is still on after two seconds and must have switched itself off by five.
        clock.Run(3f);
        Assert.False(confetti.activeSelf);
        MConstants.TOTAL_HITS = 0;
    }

    [Fact]
    public void In_the_game_scene_a_completed_level_shows_the_screen_and_its_claim_starts_the_next_level()
    {
        using var clock = new StepClock();
        var dir = Path.Combine(Path.GetTempPath(), "demolition-complete-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Set before the scene is built, so that saves made during the test land in the temporary
        // folder.
        Application.persistentDataPath = dir;
        try
        {
            var scene = GameScene.Build();
            clock.Step();
            MConstants.TOTAL_HITS = 12;
            // Completes the level by a direct call, with no building broken, so the result depends
            // on the 12 hits alone.
            GameManager.Instance.OnGameComplete();
            var screen = scene.GameOverMenu.GetComponent<GameOverMenuManager>()!;
            Assert.True(screen.isActiveAndEnabled);
            Assert.False(scene.GameplayMenu.activeSelf);

            clock.Run(1.5f);
            // Twelve hits are over the ten allowed for three stars, so two are revealed.
            Assert.Equal(2, screen.StarsCount);
            Assert.Contains(scene.GameOverMenu.GetComponentsInChildren<Text>(), t => t.text == "LEVEL 1 COMPLETE!");
            // After level 1 the light bomb is offered; until the power-ups are wired its claim goes on to level 2.
            Assert.True(screen.btnClaimLight.activeInHierarchy);
            screen.btnClaimLight.GetComponent<Button>()!.onClick.Invoke();
            clock.Run(0.7f);

            Assert.False(scene.GameOverMenu.activeSelf);
            Assert.True(scene.GameplayMenu.activeSelf);
            Assert.Equal(2, MConstants.CurrentLevelNumber);
            Assert.Empty(clock.Log.Errors);
        }
        finally
        {
            // The engine is shut down first, so that nothing in the scene runs while the static
            // values are put back and its data folder is deleted.
            clock.Engine.Dispose();
            // These values outlive the scene. Without the reset the next test would begin at level
            // 2, where the claim left CurrentLevelNumber.
            MConstants.TOTAL_HITS = 0;
            MConstants.CurrentLevelNumber = 1;
            MConstants.PERCENTAGE_TO_WIN = 10;
            MConstants.DIFFICULTY_MULTIPLIER = 0;
            MConstants.isCollisionEnable = true;
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Each_star_the_screen_reveals_is_added_to_the_player_s_stars_once()
    {
        using var flow = new FlowScene(addOns: true);
        int before = flow.Data.totalStarsCount;

        // Two levels, each finished within 10 hits: three stars each, the second showing of the screen
        // finding the first row still lit from the first.
        for (int level = 1; level <= 2; level++)
        {
            MConstants.TOTAL_HITS = 7;
            flow.Game.OnGameComplete();
            flow.Run(2f);
            // The total is 3 above the start after the first level and 6 after the second. A star
            // still lit from the first showing must therefore count again, and no star may count
            // twice in one showing.
            Assert.Equal(before + 3 * level, flow.Data.totalStarsCount);
            Assert.Equal((before + 3 * level).ToString(), flow.Scene.TotalStarsText.text); // the HUD's total
            Assert.Equal(level, AdsManager.adAppear); // the mediation is asked once a screen
            flow.Game.ReplayGame();
            // Gives the next level time to start before the loop completes it.
            flow.Run(1f);
        }

        // The test never saves by itself, so finding all six stars in the file shows that the game
        // wrote them.
        var saved = Demolition.Profile.ProfileCodec.Read(File.ReadAllBytes(Path.Combine(flow.DataDir, "GameStatetlx.Gd")));
        Assert.Equal(before + 6, saved.totalStarsCount);
        Assert.Empty(flow.Log.Errors);
    }

    [Fact]
    public void F3_shows_and_hides_the_frame_rate_counter()
    {
        var input = new ScriptedInput();
        // The clock takes the scripted input when it is created, so the key presses below reach
        // the counter.
        using var clock = new StepClock(input);
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        var counter = FpsCounterBuilder.Build(canvas.transform);
        clock.Step();
        Assert.False(counter.activeSelf);

        input.Press(KeyCode.F3);
        clock.Step();
        Assert.True(counter.activeSelf);
        clock.Run(1f);
        Assert.EndsWith(" FPS", counter.GetComponentInChildren<Text>()!.text);
        // "-- FPS" also ends in " FPS", so this second check is needed to show that a measured
        // number has replaced the dashes after a second.
        Assert.NotEqual("-- FPS", counter.GetComponentInChildren<Text>()!.text);

        input.Press(KeyCode.F3);
        clock.Step();
        Assert.False(counter.activeSelf);
    }
}
