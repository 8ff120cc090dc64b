/*
 * Checks how AdsManager chooses between the video network and AdMob, in scenes where either
 * network can be left without ads. The choice depends on static counters: count for interstitials,
 * rewardCount for rewarded videos and adAppear for the in-game question. A network that goes from
 * ready to not ready is taken as the one that showed its ad. What a watched video pays is decided
 * by the static isTornado flag: a tornado when true, a light bomb when false.
 */
using Demolition.Ads;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Services;
using Xunit;

namespace Demolition.Tests.Ads;

/// <summary>The ad mediation over the two in-process networks: whose turn it is, what is due, what is granted.</summary>
public sealed class AdsManagerTests
{
    /// <summary>Runs one request and tells which network put up an ad: "video", "admob" or "none".</summary>
    private static string Interstitial(AdScene s, Action request)
    {
        // Readiness is noted before the request, so that a network without fill, which is not
        // ready afterwards either, is not mistaken for the one that showed an ad.
        bool videoBefore = VideoAdNetwork.IsReady();
        bool admobBefore = s.Admob.IsInterstitialAvailable();
        request();
        // This has to be worked out before the steps below, since they load both networks again
        // and would hide the change.
        string shown = videoBefore && !VideoAdNetwork.IsReady() ? "video"
            : admobBefore && !s.Admob.IsInterstitialAvailable() ? "admob" : "none";
        s.Step(3); // closed, and both networks loaded again
        return shown;
    }

    [Theory]
    [InlineData(true, true, "video admob video")]
    [InlineData(true, false, "video video video")] // AdMob's turn without an ad: the video network is asked anyway
    [InlineData(false, true, "admob admob admob")]
    [InlineData(false, false, "none none none")]
    public void Interstitials_take_turns_across_the_complete_screen_and_the_settings_pop_up(bool video, bool admob, string expected)
    {
        using var s = new AdScene(mobileFill: admob, videoFill: video);
        // Both methods share one turn. With both networks filled, the second call gets AdMob
        // although it goes through the other method, and the third returns to the video network.
        var shown = new[]
        {
            Interstitial(s, s.Ads.ShowPlacementAd),
            Interstitial(s, s.Ads.showChartBoostInterstial),
            Interstitial(s, s.Ads.ShowPlacementAd),
        };
        Assert.Equal(expected, string.Join(' ', shown));
        // The total is the same in each row, even where nothing could be shown, so the turn moves
        // on with the request and not with the ad.
        Assert.Equal(5, AdsManager.count);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    public void Only_every_second_question_can_find_an_interstitial_due(bool video, bool admob, bool due)
    {
        using var s = new AdScene(mobileFill: admob, videoFill: video);
        // ToArray makes the four calls here and in order; left lazy, they would not all have
        // happened when adAppear is read.
        var answers = Enumerable.Range(0, 4).Select(_ => s.Ads.isGamePlayAdReadyToShow()).ToArray();
        Assert.Equal([false, due, false, due], answers);
        Assert.Equal(4, AdsManager.adAppear);
        // By the pattern above a fifth in-game question would answer false, yet the menu question
        // is true as soon as one network has an ad: it does not take part in the alternation.
        Assert.Equal(video || admob, s.Ads.isMenuAdReadyToShow());
    }

    /// <summary>
    /// A count of 1 gives the turn to the video network and 2 gives it to AdMob. A network without
    /// an ad passes the turn to the other, and only when both are empty does the pop-up appear.
    /// </summary>
    [Theory]
    [InlineData(1, true, true, "video")]
    [InlineData(1, true, false, "admob")]
    [InlineData(2, true, true, "admob")]
    [InlineData(2, true, false, "admob")]
    [InlineData(1, false, true, "video")]
    [InlineData(2, false, true, "video")]
    [InlineData(1, false, false, "pop-up")]
    [InlineData(2, false, false, "pop-up")]
    public void A_rewarded_video_comes_from_the_network_whose_turn_it_is(int rewardCount, bool admob, bool video, string expected)
    {
        using var s = new AdScene(mobileFill: admob, videoFill: video);
        AdsManager.rewardCount = rewardCount;
        Assert.Equal(admob || video, s.Ads.isAdReady());

        s.Ads.ShowRewardedAdd();

        // Read without a step in between, while the network that was used has not yet loaded its
        // next video.
        string shown = video && !VideoAdNetwork.IsReady(AdsManager.Zone_ID) ? "video"
            : admob && !s.Admob.IsVideoAvailable() ? "admob"
            : s.Game.IsSubMenuVisible && s.Game.currentSubMenu == SubMenuNames.NO_VIDEO_POPUP ? "pop-up" : "none";
        Assert.Equal(expected, shown);
        Assert.Equal(rewardCount + 1, AdsManager.rewardCount);
    }

    [Theory]
    [InlineData(false, 1)] // the video network's turn
    [InlineData(true, 1)]
    [InlineData(false, 2)] // AdMob's turn
    [InlineData(true, 2)]
    public void A_watched_video_pays_for_what_the_offer_was_for(bool tornado, int rewardCount)
    {
        // Both stocks start at zero, so a reward paid to the wrong one would show too.
        using var s = new AdScene(profile: d => { d.totalLightBombCount = 0; d.totalTornadoCount = 0; });
        AdsManager.rewardCount = rewardCount;
        if (tornado) s.Game.OnStarTornado();
        else s.Game.Explode();
        Assert.Equal(tornado, AdsManager.isTornado);
        Assert.True(s.Game.IsSubMenuVisible);

        s.Game.ShowRewardedAd();
        s.Step(3);

        Assert.Equal(tornado ? 1 : 0, s.Data.totalTornadoCount);
        Assert.Equal(tornado ? 0 : 1, s.Data.totalLightBombCount);
        // Only the AdMob client writes this line, so it tells which network paid: once for a count
        // of 2, not at all for 1.
        Assert.Equal(rewardCount == 2 ? 1 : 0, s.Logged("User rewarded with: "));
        Assert.Empty(s.Log.Warnings);
        Assert.Empty(s.Log.Errors);
    }

    [Fact]
    public void A_skipped_video_grants_nothing_and_a_video_that_cannot_show_fails()
    {
        // Without AdMob fill the video network has to serve the request whichever turn it is.
        using var s = new AdScene(instant: false, mobileFill: false, profile: d => d.totalTornadoCount = 0);
        s.Flow.Run(1.2f); // loaded
        AdsManager.isTornado = true;

        s.Ads.ShowRewardedAdd();
        s.Step();
        var overlay = AdOverlay.Current!;
        Assert.Equal(AdOverlayKind.RewardedVideo, overlay.kind);
        overlay.skipButton!.onClick.Invoke();
        s.Step(2);
        Assert.Null(AdOverlay.Current);
        Assert.Equal(["Video was skipped."], s.Log.Warnings);

        // Another full-screen ad is up when the rewarded one is asked for.
        s.Flow.Run(1.2f);
        VideoAdNetwork.Show();
        s.Ads.ShowRewardedAdd();
        s.Step(2);
        // The skip was logged as a warning and this failure as an error, so each list holds
        // exactly one entry.
        Assert.Equal(["Video failed to show."], s.Log.Errors);
        Assert.Equal(0, s.Data.totalTornadoCount);
    }

    [Fact]
    public void The_first_frame_starts_both_networks_and_shows_the_banner()
    {
        using var s = new AdScene(testMode: false, settings: a => a.androidGameId = "game-42");
        Assert.True(VideoAdNetwork.isInitialized);
        Assert.Equal("game-42", VideoAdNetwork.gameId);
        Assert.False(VideoAdNetwork.testMode);
        Assert.Equal(1, s.Logged("Test Ads.....................False"));
        Assert.True(s.Admob.bannerView!.IsVisible);
    }

    [Fact]
    public void The_device_id_is_logged_and_stays_the_same_from_run_to_run()
    {
        string first;
        using (var s = new AdScene())
        {
            s.Ads.checkIsTestIds();
            first = DeviceIdentifier.Read(s.Flow.DataDir);
            Assert.Equal(1, s.Logged("Device id" + first));
            Assert.Matches("^[0-9a-f]{32}$", first);
            Assert.Equal(first, DeviceIdentifier.Read(s.Flow.DataDir));

            // Content that is not a valid id is replaced by a new one. The second read returns the
            // same value, which shows that the replacement was stored.
            File.WriteAllText(Path.Combine(s.Flow.DataDir, DeviceIdentifier.FileName), "not an id");
            var replaced = DeviceIdentifier.Read(s.Flow.DataDir);
            Assert.NotEqual(first, replaced);
            Assert.Equal(replaced, DeviceIdentifier.Read(s.Flow.DataDir));
        }
    }
}
