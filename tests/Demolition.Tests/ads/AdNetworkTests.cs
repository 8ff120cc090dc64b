/*
 * Checks the simulated ad networks with their delays switched on, driving them by stepping an
 * engine clock by hand. Most tests build their scene with WindowLike, load an ad, step to just
 * before and just after a deadline, and compare the recorded events or results. The last test runs
 * the whole game scene instead and leaves the overlays to the autoplay bot. The ad settings are
 * static, so each test sets what it needs before loading.
 */
using Demolition.Autoplay;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Services;
using Demolition.Platform.UI;
using Xunit;

namespace Demolition.Tests.Ads;

/// <summary>The in-process ad networks as a window shows them: timed loads, overlays, results on the main thread.</summary>
public sealed class AdNetworkTests
{
    /// <summary>
    /// Turns instant answers off and gives mobile ads a one-second load, so a test can look at the
    /// state on both sides of the answer. The caller owns the scene and must dispose it.
    /// </summary>
    private static TestScene WindowLike(bool fill = true)
    {
        var scene = new TestScene();
        UIEngineSystem.Install(scene.Engine);
        AdServices.InstantOverride = false;
        AdServices.MobileAds.Fill = fill;
        AdServices.MobileAds.LoadDelay = 1f;
        return scene;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_answers_after_its_delay_with_an_ad_or_no_fill(bool fill)
    {
        using var scene = WindowLike(fill);
        var ad = new InterstitialAd("unit");
        var events = new List<string>();
        ad.OnAdLoaded += (_, _) => events.Add("loaded");
        ad.OnAdFailedToLoad += (_, e) => events.Add("failed: " + e.Message);
        ad.LoadAd(new AdRequest.Builder().Build());

        // The checks at 0.9 s and about 1.1 s bracket the one-second delay: nothing may be
        // reported early, and exactly one event must have come after it.
        scene.StepSeconds(0.9f);
        Assert.Empty(events);
        scene.StepSeconds(0.2f);
        Assert.Equal([fill ? "loaded" : "failed: No fill"], events);
        Assert.Equal(fill, ad.IsLoaded());
    }

    [Fact]
    public void An_interstitial_stops_game_time_and_offers_its_close_button_after_a_few_seconds()
    {
        using var scene = WindowLike();
        // A scale other than 1 shows that closing the ad brings back the earlier value and does
        // not simply reset it to 1.
        Time.timeScale = 0.85f;
        var ad = new InterstitialAd("unit");
        var events = new List<string>();
        ad.OnAdOpening += (_, _) => events.Add("opening");
        ad.OnAdClosed += (_, _) => events.Add("closed");
        ad.LoadAd(new AdRequest.Builder().Build());
        scene.StepSeconds(1.1f);

        ad.Show();
        scene.Step();
        var overlay = AdOverlay.Current!;
        Assert.Equal(["opening"], events);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(ad.IsLoaded()); // an ad shows once
        // StepSeconds measures real time, so it still advances while timeScale is 0. The button
        // must be missing after about 2.8 s and offered after about 3.1 s.
        scene.StepSeconds(2.8f);
        Assert.False(overlay.CanClose);
        scene.StepSeconds(0.3f);
        Assert.True(overlay.CanClose);

        overlay.closeButton.onClick.Invoke();
        scene.Step(2);
        Assert.Equal(["opening", "closed"], events);
        Assert.Null(AdOverlay.Current);
        Assert.True(overlay.IsDestroyed);
        Assert.Equal(0.85f, Time.timeScale);
    }

    [Theory]
    [InlineData(false, "rewardedVideo", ShowResult.Skipped)]
    [InlineData(true, "rewardedVideo", ShowResult.Finished)]
    [InlineData(true, "no such placement", ShowResult.Failed)]
    public void A_rewarded_video_counts_down_and_pays_only_when_watched_to_the_end(bool watch, string placement, ShowResult expected)
    {
        using var scene = WindowLike();
        // WindowLike sets the delay of the mobile network only; the video network has its own, and
        // its length fixes the countdown text and the waits below.
        AdServices.VideoAds.LoadDelay = 1f;
        AdServices.VideoAds.VideoLength = 10f;
        VideoAdNetwork.Initialize("game", testMode: true);
        scene.StepSeconds(1.1f);
        var results = new List<ShowResult>();
        VideoAdNetwork.Show(placement, new ShowOptions { resultCallback = results.Add });
        scene.Step();

        // An unknown placement reports Failed without opening an overlay, so there is nothing to
        // wait for or press.
        if (expected != ShowResult.Failed)
        {
            var overlay = AdOverlay.Current!;
            Assert.Equal("Reward in 10 s", overlay.countdown.text);
            scene.StepSeconds(watch ? 10.1f : 4f);
            // After 4 s only the skip button can end the video, giving Skipped; after 10.1 s the
            // close button is available and gives Finished.
            Assert.Equal(watch, overlay.CanClose);
            (watch ? overlay.closeButton : overlay.skipButton!).onClick.Invoke();
            scene.Step(2);
        }

        Assert.Equal([expected], results);
        Assert.Null(AdOverlay.Current);
        // Shown placements fill again; unknown ones never are ready.
        scene.StepSeconds(1.1f);
        Assert.Equal(expected != ShowResult.Failed, VideoAdNetwork.IsReady(placement));
    }

    [Fact]
    public void Events_raised_on_another_thread_reach_the_game_on_the_main_thread()
    {
        using var scene = WindowLike();
        AdServices.Install();
        int main = Environment.CurrentManagedThreadId;
        int? ranOn = null;
        var worker = new Thread(() => AdServices.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining first guarantees that the action has been posted, so the null check proves it
        // waits for a frame and did not merely arrive late.
        worker.Join();
        Assert.Null(ranOn);
        scene.Step();
        Assert.Equal(main, ranOn);
    }

    [Fact]
    public void The_autoplay_bot_closes_an_interstitial_and_sits_through_a_rewarded_video()
    {
        using var s = new AdScene(instant: false, profile: d => d.totalLightBombCount = 0);
        Demolition.Platform.UI.UIEngineSystem.Install(s.Flow.Engine);
        AutoplayBot.Attach(s.Flow.Input, snapshots: false, seed: 3);
        s.Flow.Run(1.5f);

        AdmobAds_ShowInterstitial();
        Assert.NotNull(AdOverlay.Current);
        // Nothing in the test presses a button from here on, so the overlay can only disappear
        // through the bot or the ad itself.
        s.Flow.Run(5f, 1f / 30f);
        Assert.Null(AdOverlay.Current);

        AdsManager_ShowRewarded(s);
        Assert.NotNull(AdOverlay.Current);
        s.Flow.Run(12f, 1f / 30f);
        Assert.Null(AdOverlay.Current);
        // The profile starts with zero bombs, so a count of one means the reward was paid exactly
        // once.
        Assert.Equal(1, s.Data.totalLightBombCount);
        Assert.Equal(1f, Time.timeScale);
    }

    private static void AdmobAds_ShowInterstitial() => Demolition.Ads.AdmobAds.instance.ShowInterstitial();

    private static void AdsManager_ShowRewarded(AdScene s)
    {
        // With isTornado false the reward is expected in the light bomb count, which the calling
        // test checks.
        Demolition.Ads.AdsManager.isTornado = false;
        Demolition.Ads.AdsManager.rewardCount = 1; // the video network's turn
        s.Ads.ShowRewardedAdd();
        s.Step();
        Assert.False(s.Game.IsSubMenuVisible);
    }
}
