/*
 * Presses the power-up buttons, by method, key or click, in a running scene and checks the stock,
 * the hit count, the one-use lock, the cameras and the saved profile as simulated time passes.
 * Most tests start from Level2, which sets the stock, and Press chooses the button from a flag.
 * MConstants.TOTAL_HITS is static and the ad calls go through an installed fake, so tests that
 * need either set them after the scene is built and before the press. The sequences are checked at
 * times just past each expected change, so the order and length of the Run calls matter.
 */
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Weapons;
using Xunit;

namespace Demolition.Tests.Game;

/// <summary>The light bomb and tornado buttons in the whole scene: stock, lock, hits, the sequences and claims.</summary>
public sealed class PowerUpTests
{
    /// <summary>
    /// Starts on level 2 because the power-up buttons are hidden on level 1. The defaults give one
    /// of each; a test for an empty stock passes 0.
    /// </summary>
    private static FlowScene Level2(int bombs = 1, int tornadoes = 1) =>
        new(addOns: true, profile: d =>
        {
            d.currentSelectLevel = 2;
            d.totalLightBombCount = bombs;
            d.totalTornadoCount = tornadoes;
        });

    /// <summary>
    /// In the tests that take this flag, false means the light bomb and true the tornado.
    /// </summary>
    private static void Press(FlowScene flow, bool tornado)
    {
        if (tornado) flow.Game.OnStarTornado();
        else flow.Game.Explode();
    }

    /// <summary>
    /// Covers both buttons with and without a video ready. Neither outcome may spend stock, count a
    /// hit, take the lock or start a sequence.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void An_empty_stock_offers_a_video_when_one_is_ready_and_otherwise_the_notice(bool tornado, bool adReady)
    {
        using var flow = Level2(bombs: 0, tornadoes: 0);
        // Stays null until the game reports a reward kind, which tells "never asked" apart from
        // "asked for the light bomb" (false).
        bool? paysForTornado = null;
        var ads = FakeAdMediation.Install();
        ads.IsRewardedAdReady = () => adReady;
        ads.SetRewardIsTornado = v => paysForTornado = v;
        // Starting from 2 shows up both a wrongly added hit (3) and a wrong reset (0).
        MConstants.TOTAL_HITS = 2;

        Press(flow, tornado);

        var offer = tornado ? SubMenuNames.WATCHING_VIDEO_AD_TORNADO : SubMenuNames.WATCHING_VIDEO_AD;
        var notice = flow.Game.noFreeLightBomb;
        if (adReady)
        {
            Assert.True(flow.Game.IsSubMenuVisible);
            Assert.Equal(offer, flow.Game.currentSubMenu);
            Assert.Equal(tornado, paysForTornado);
            Assert.False(notice.activeSelf);
        }
        else
        {
            Assert.False(flow.Game.IsSubMenuVisible);
            Assert.Null(paysForTornado);
            Assert.True(notice.activeSelf);
            // The text is compared character by character, double spaces included.
            Assert.Equal(tornado ? "NO FREE Light Tornado  AVAILABLE" : "NO FREE Light BOMB  AVAILABLE",
                notice.GetComponent<Text>()!.text);
        }
        Assert.Equal(0, flow.Data.totalLightBombCount);
        Assert.Equal(0, flow.Data.totalTornadoCount);
        Assert.Equal(2, MConstants.TOTAL_HITS);
        Assert.False(flow.Game.isPowerUpInProcess);
        Assert.False(flow.Game.lighting.activeSelf);
        Assert.False(flow.Game.tarnado.activeSelf);
    }

    [Fact]
    public void With_no_video_ready_an_empty_stock_shows_the_notice_and_it_goes_again()
    {
        using var flow = Level2(bombs: 0);
        FakeAdMediation.Install().IsRewardedAdReady = () => false;
        flow.Game.Explode();
        Assert.True(flow.Game.noFreeLightBomb.activeSelf);
        // Nothing closes the notice here; it must go by itself within three seconds.
        flow.Run(3f);
        Assert.False(flow.Game.noFreeLightBomb.activeSelf);
    }

    /// <summary>
    /// Runs all four orders of the two buttons. With the bomb first, the press takes bombs from 1
    /// to 0 and hits from 3 to 4; the grants then make bombs 1 and tornadoes 2, and the second
    /// press must leave all of these as they are.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void After_either_power_up_neither_works_again_on_the_level_even_after_a_grant(bool first, bool second)
    {
        using var flow = Level2(bombs: 1, tornadoes: 1);
        MConstants.TOTAL_HITS = 3; // three shells fired already

        Press(flow, first);
        Assert.True(flow.Game.isPowerUpInProcess);
        Assert.Equal(4, MConstants.TOTAL_HITS);
        Assert.Equal(first ? 1 : 0, flow.Data.totalLightBombCount);
        Assert.Equal(first ? 0 : 1, flow.Data.totalTornadoCount);

        // Both stocks are refilled so that the second press can be refused only by the lock, not
        // for want of stock.
        flow.Game.AdLightBomb();
        flow.Game.AdTornado();
        flow.Step();
        Press(flow, second);

        Assert.Equal(4, MConstants.TOTAL_HITS);
        Assert.Equal(first ? 2 : 1, flow.Data.totalLightBombCount);
        Assert.Equal(first ? 1 : 2, flow.Data.totalTornadoCount);
        Assert.Equal(!first, flow.Game.lighting.activeSelf);
        Assert.Equal(first, flow.Game.tarnado.activeSelf);
        // A press refused by the lock is silent: the notice belongs to an empty stock.
        Assert.False(flow.Game.noFreeLightBomb.activeSelf);
    }

    /// <summary>
    /// Follows one bomb along its timeline: the view leaves the tank at once, the strike comes
    /// after 1 second, the view returns after 4, and the complete screen is up by about 6.2.
    /// </summary>
    [Fact]
    public void The_light_bomb_strikes_after_a_second_forces_the_finish_and_gives_the_view_back_after_four()
    {
        using var flow = Level2(bombs: 1);
        var tankCamera = flow.Game.tankCamera;
        var strike = flow.Game.lighting.GetComponent<LightBombController>()!.LightningStrike;
        // Min caps the length at 3, so this holds for three or more points and fails for fewer.
        // Without points the explosion checks below would prove nothing.
        Assert.Equal(3, Math.Min(3, flow.Game.blastEffectPoint.Length)); // the scene has points to blast

        flow.Game.Explode();
        flow.Step();
        Assert.Equal(0, flow.Data.totalLightBombCount);
        Assert.Equal("0", flow.Game.totalLightningBomb.text);
        Assert.False(tankCamera.enabled);
        // With the tank camera disabled, another camera must serve as the main one.
        Assert.NotSame(tankCamera, Camera.main);
        Assert.False(strike.activeSelf);
        Assert.Empty(Component.FindObjectsOfType<ExplosionEffect>());

        // Together with the step above this lands just after the one-second mark.
        flow.Run(1.02f);
        Assert.True(strike.activeInHierarchy);
        var bolt = strike.GetComponent<LightningBolt>()!;
        Assert.All(bolt.segments, s => Assert.True(s.enabled));
        Assert.True(bolt.segments[0].transform.position.Y > bolt.target.position.Y + 20f); // it comes from the sky
        Assert.True(flow.Game.isGameOverByLighting);
        // One explosion for each blast point, all at the moment of the strike.
        Assert.Equal(flow.Game.blastEffectPoint.Length, Component.FindObjectsOfType<ExplosionEffect>().Length);
        Assert.All(Component.FindObjectsOfType<ExplosionEffect>(), e => Assert.Equal(1f, e.detail));

        flow.Run(1f);
        Assert.True(flow.Game.isGameOver); // the HUD drove the progress up to the share

        flow.Run(2f);
        Assert.True(tankCamera.enabled);
        Assert.False(strike.activeSelf);
        Assert.False(flow.Game.lighting.activeSelf);
        Assert.Same(tankCamera, Camera.main);
        // The tank view is back before the complete screen comes, so the player is still on the
        // play screen here.
        Assert.Equal(MenuNames.GAME_PLAY, flow.Game.currentMenuName);

        flow.Run(2.2f);
        Assert.Equal(MenuNames.GAME_OVER, flow.Game.currentMenuName);
        // The bomb counts as a single hit, however many points it blasts.
        Assert.Equal(1, MConstants.TOTAL_HITS);
        Assert.Empty(flow.Log.Errors);
    }

    [Fact]
    public void With_no_blast_points_the_light_bomb_still_completes_the_level()
    {
        using var flow = Level2(bombs: 1);
        // Emptied before the press, so the whole sequence runs without a point. The finish must
        // therefore depend on the strike and not on the explosions.
        flow.Game.blastEffectPoint = [];
        flow.Game.Explode();
        flow.Run(2.5f);
        Assert.Empty(Component.FindObjectsOfType<ExplosionEffect>());
        Assert.True(flow.Game.isGameOver);
    }

    [Fact]
    public void A_sequence_cut_short_hides_the_lightning_and_leaves_the_tank_view_off_until_the_next_level()
    {
        using var flow = Level2(bombs: 1);
        flow.Game.Explode();
        // 1.5 seconds falls between the strike at 1 and the return of the view at 4.
        flow.Run(1.5f);
        var strike = flow.Game.lighting.GetComponent<LightBombController>()!.LightningStrike;
        flow.Game.lighting.SetActive(false);
        Assert.False(strike.activeSelf);
        // This brings the total to 4.5 seconds, past the time when the view would have come back.
        // Switching the object off cancels that return.
        flow.Run(3f);
        Assert.False(flow.Game.tankCamera.enabled);

        // Starting a level restores the tank camera and clears the lock, whatever state the cut
        // sequence left behind.
        flow.Game.StartGamePlay();
        Assert.True(flow.Game.tankCamera.enabled);
        Assert.False(flow.Game.isPowerUpInProcess);
    }

    [Fact]
    public void The_lock_opens_at_the_next_level_start()
    {
        // Two bombs, so one is left to try on the next level.
        using var flow = Level2(bombs: 2);
        flow.Game.Explode();
        // Long enough for the complete screen, which ReplayGame needs in order to go on from level
        // 2 to 3.
        flow.Run(6.5f);
        Assert.Equal(MenuNames.GAME_OVER, flow.Game.currentMenuName);
        flow.Game.ReplayGame();
        flow.Run(1f);
        Assert.Equal(3, MConstants.CurrentLevelNumber);
        Assert.False(flow.Game.isPowerUpInProcess);
        Assert.True(flow.Game.tankCamera.enabled);

        flow.Game.Explode();
        Assert.Equal(0, flow.Data.totalLightBombCount);
        // The first bomb had already made this 1. It is 1 again and not 2 because the count starts
        // afresh with the level.
        Assert.Equal(1, MConstants.TOTAL_HITS);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_granted_light_bomb_shows_its_hint_on_level_2_only_and_the_button_calls_for_half_a_second(int level, bool hint)
    {
        using var flow = new FlowScene(addOns: true, profile: d => d.currentSelectLevel = level);
        // The profile sets no stock here, so the starting count is read and not assumed.
        int before = flow.Data.totalLightBombCount;
        flow.Game.AdLightBomb();
        Assert.Equal(hint, flow.Game.TutorialShootLightBomb.activeSelf);
        Assert.Equal(before + 1, flow.Data.totalLightBombCount);
        Assert.True(flow.Game.lightningBombAnim.enabled);
        // The two runs, 0.4 and then 0.2 seconds, check the animation on each side of the
        // half-second limit.
        flow.Run(0.4f);
        Assert.True(flow.Game.lightningBombAnim.enabled);
        flow.Run(0.2f);
        Assert.False(flow.Game.lightningBombAnim.enabled);
        Assert.Equal((before + 1).ToString(), flow.Game.totalLightningBomb.text);
        // A grant adds stock but does not use the power-up, so the lock stays open.
        Assert.False(flow.Game.isPowerUpInProcess);
    }

    [Fact]
    public void The_tornado_takes_the_view_for_six_seconds_and_keeps_going_until_the_reload()
    {
        using var flow = Level2(tornadoes: 1);
        var tornado = flow.Game.tarnado;
        var controller = tornado.GetComponent<TornadoController>()!;
        // Noted before the launch, because the animator's object moves away from this point during
        // the flight.
        var home = controller.PosTransform.position;

        flow.Game.OnStarTornado();
        flow.Step();
        Assert.True(flow.Game.isTornadoInAction);
        Assert.True(tornado.activeSelf);
        Assert.Equal(0, flow.Data.totalTornadoCount);
        Assert.Equal("0", flow.Game.totalTornadoText.text);
        Assert.Equal(1, MConstants.TOTAL_HITS);
        Assert.False(flow.Game.tankCamera.enabled);
        // The tornado brings its own camera, which becomes the main one while the tank camera is
        // off.
        Assert.Same(controller.tornadoCamera, Camera.main);

        flow.Run(3f);
        Assert.NotEqual(home, controller.animator.transform.position); // on its way

        // The total is now just over six seconds. Only the view goes back to the tank; the tornado
        // object stays active.
        flow.Run(3.1f);
        Assert.True(flow.Game.tankCamera.enabled);
        Assert.False(controller.tornadoCamera.gameObject.activeSelf);
        Assert.True(tornado.activeSelf);

        tornado.SetActive(false); // as the reload does
        // Switching the object off puts it back at its starting point, so the next launch begins
        // from there.
        Assert.Equal(home, controller.animator.transform.position);
        Assert.Empty(flow.Log.Errors);
    }

    [Fact]
    public void A_tornado_put_away_before_six_seconds_leaves_the_tank_view_off()
    {
        using var flow = Level2(tornadoes: 1);
        flow.Game.OnStarTornado();
        flow.Run(2f);
        flow.Game.tarnado.SetActive(false);
        // Seven seconds in all, past the six at which the view would return. The return depends on
        // the tornado object staying active.
        flow.Run(5f);
        Assert.False(flow.Game.tankCamera.enabled);
    }

    /// <summary>
    /// Both stocks start at 0, so a final count of 1 can come only from the claim, and the other
    /// count shows that nothing else was granted.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_claim_on_the_level_complete_screen_grants_its_power_up_and_starts_the_next_level(bool tornado)
    {
        using var flow = Level2(bombs: 0, tornadoes: 0);
        flow.BreakUntilComplete();
        flow.Run(5.5f);
        Assert.Equal(MenuNames.GAME_OVER, flow.Game.currentMenuName);
        var screen = flow.Game.menusList[(int)MenuNames.GAME_OVER].GetComponent<GameOverMenuManager>()!;
        var button = tornado ? screen.btnClaimTornado : screen.btnClaimLight;

        // Goes through the button's own click handler, so the wiring of the screen is tested along
        // with the grant.
        button.GetComponent<Button>()!.onClick.Invoke();
        flow.Run(1f);

        Assert.Equal(tornado ? 1 : 0, flow.Data.totalTornadoCount);
        Assert.Equal(tornado ? 0 : 1, flow.Data.totalLightBombCount);
        Assert.Equal(3, MConstants.CurrentLevelNumber);
        Assert.Equal(MenuNames.GAME_PLAY, flow.Game.currentMenuName);
        // The label on the play screen must match the stock in both cases, including "0" when the
        // light bomb was claimed.
        Assert.Equal(tornado ? "1" : "0", flow.Game.totalTornadoText.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_granted_power_up_is_in_the_save_file_before_the_next_completion(bool tornado)
    {
        // Quitting mid-level right after a claim or a watched video must not lose the reward.
        using var flow = Level2(bombs: 0, tornadoes: 0);
        if (tornado) flow.Game.AdTornado();
        else flow.Game.AdLightBomb();

        // Read straight after the grant with no step in between, so the save must happen inside
        // the grant call itself.
        var saved = flow.SavedProfile();
        Assert.Equal(tornado ? 1 : 0, saved.totalTornadoCount);
        Assert.Equal(tornado ? 0 : 1, saved.totalLightBombCount);
    }

    /// <summary>
    /// Each row holds one of each power-up, so when nothing happens it is because of the level or
    /// the pop-up and not an empty stock.
    /// </summary>
    [Theory]
    [InlineData(2, false, KeyCode.B, true, false)]
    [InlineData(2, false, KeyCode.T, false, true)]
    [InlineData(1, false, KeyCode.B, false, false)] // the buttons are hidden on level 1
    [InlineData(2, true, KeyCode.T, false, false)]  // a pop-up is open
    public void The_keys_press_the_power_up_buttons_while_they_show(int level, bool popUp, KeyCode key, bool bomb, bool tornado)
    {
        using var flow = new FlowScene(addOns: true, profile: d =>
        {
            d.currentSelectLevel = level;
            d.totalLightBombCount = 1;
            d.totalTornadoCount = 1;
        });
        if (popUp) flow.Game.ShowSetting();
        flow.Input.Press(key);
        // One step is enough for the key to be read and the sequence object to be switched on.
        flow.Step();
        Assert.Equal(bomb, flow.Game.lighting.activeSelf);
        Assert.Equal(tornado, flow.Game.tarnado.activeSelf);
        Assert.Equal(bomb || tornado, flow.Game.isPowerUpInProcess);
    }

    [Fact]
    public void The_video_offer_watch_button_closes_the_offer_and_asks_for_the_video()
    {
        using var flow = Level2(bombs: 0);
        // Counts the calls, so asking for the video twice would fail as well as not asking.
        int shown = 0;
        var ads = FakeAdMediation.Install();
        ads.IsRewardedAdReady = () => true;
        ads.ShowRewardedAdd = () => shown++;
        flow.Game.Explode();
        var offer = flow.Game.subMenusList[(int)SubMenuNames.WATCHING_VIDEO_AD]!;
        Assert.True(offer.activeSelf);

        // Single throws unless exactly one button under the offer has this name.
        offer.GetComponentsInChildren<Button>().Single(b => b.name == "WatchButton").onClick.Invoke();

        Assert.Equal(1, shown);
        Assert.False(flow.Game.IsSubMenuVisible);
    }
}
