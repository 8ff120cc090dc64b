/*
 * Drives the AdMob client inside an AdScene and checks its state together with the event lines it
 * logs. Scenes made with instant false need 1 s for a load, so running 1.2 s goes just past one;
 * in the other scenes the first loads are in when the constructor returns. The number of equal log
 * lines stands for the number of events raised, so a handler subscribed twice would show as a
 * count that is too high.
 */
using Demolition.Ads;
using Demolition.Game;
using Demolition.Platform.Services;
using Xunit;

namespace Demolition.Tests.Ads;

/// <summary>The banner, interstitial and rewarded-video client: ad units, banner wish, re-requests, events.</summary>
public sealed class AdmobAdsTests
{
    [Theory]
    [InlineData(true, "test/banner", "test/interstitial", "test/rewarded")]
    [InlineData(false, "demolition/banner", "demolition/interstitial", "demolition/rewarded")]
    public void Test_mode_puts_the_test_ad_units_in_place_before_the_first_request(bool testMode, string banner,
        string interstitial, string video)
    {
        using var s = new AdScene(testMode: testMode);
        Assert.Equal((banner, interstitial, video), (s.Admob.androidBanner, s.Admob.androidInterstitial, s.Admob.androidVideoAd));
        // The view keeps the unit it was requested with, so this shows that the right id was in
        // place before the request and not only afterwards.
        Assert.Equal(banner, s.Admob.bannerView!.AdUnitId);
    }

    [Fact]
    public void The_banner_follows_the_last_wish_also_when_it_loads_later()
    {
        using var s = new AdScene(instant: false);
        s.Ads.RemoveBanner(); // before the banner has loaded
        s.Flow.Run(1.2f);
        Assert.True(s.Admob.bannerView!.IsLoaded);
        Assert.False(s.Admob.bannerView.IsVisible);
        Assert.Equal(1, s.Logged("HandleAdLoaded event received."));

        s.Ads.RequestBanner();
        Assert.True(s.Admob.bannerView.IsVisible);

        // The settings pop-up hides it while open and brings it back when closed.
        s.Game.ShowSetting();
        s.Step();
        Assert.False(s.Admob.bannerView.IsVisible);
        s.Game.CloseSubMenu();
        s.Step();
        Assert.True(s.Admob.bannerView.IsVisible);

        // A new banner view shows when it loads; unwanted, the client hides it at once.
        s.Ads.RemoveBanner();
        s.Admob.RequestBanner();
        s.Flow.Run(1.2f);
        Assert.True(s.Admob.bannerView.IsLoaded);
        Assert.False(s.Admob.bannerView.IsVisible);
        // Requesting a banner again has to destroy the earlier view, or two live AdBanner objects
        // would be found here.
        Assert.Single(s.Flow.Engine.SceneObjects, o => !o.IsDestroyed && o.name == "AdBanner");
    }

    [Fact]
    public void A_banner_without_fill_stays_hidden_while_not_wanted_and_the_failure_is_logged()
    {
        using var s = new AdScene(mobileFill: false);
        Assert.False(s.Admob.bannerView!.IsVisible);
        Assert.Equal(1, s.Logged("HandleFailedToReceiveAd event received with message: No fill"));
        Assert.Equal(1, s.Logged("HandleVideoAdFailedToLoad event received with message: No fill"));
    }

    [Fact]
    public void Showing_an_interstitial_that_is_not_loaded_logs_it_and_asks_for_a_new_one()
    {
        using var s = new AdScene(instant: false);
        Assert.False(s.Admob.IsInterstitialAvailable()); // still loading

        s.Admob.ShowInterstitial();
        Assert.Equal(1, s.Logged("Interstitial is not ready yet."));
        s.Flow.Run(1.2f);
        Assert.True(s.Admob.IsInterstitialAvailable());
        // One loaded event in all, although the first load was still under way when
        // ShowInterstitial was called.
        Assert.Equal(1, s.Logged("HandleInterstitialLoaded event received."));

        // Shown: a new one is asked for at once, while the shown one is still on screen.
        s.Admob.ShowInterstitial();
        Assert.NotNull(AdOverlay.Current);
        Assert.False(s.Admob.IsInterstitialAvailable());
        s.Flow.Run(1.2f);
        Assert.True(s.Admob.IsInterstitialAvailable());
        Assert.Equal(1, s.Logged("HandleInterstitialOpened event received"));
    }

    [Fact]
    public void Each_closed_video_asks_for_the_next_and_the_events_are_subscribed_once()
    {
        using var s = new AdScene(videoFill: false, profile: d => d.totalLightBombCount = 0);
        // The flag is static and outlives a scene, so it is set here; false sends the rewards to
        // the light bombs counted below.
        AdsManager.isTornado = false;
        for (int i = 0; i < 3; i++)
        {
            Assert.True(s.Admob.IsVideoAvailable());
            s.Admob.showVideoAd();
            // Two frames are enough for the video to close, pay out and be replaced, which the
            // availability check at the top of the next round relies on.
            s.Step(2);
        }

        Assert.Equal(3, s.Data.totalLightBombCount);
        Assert.Equal(3, s.Logged("HandleVideoAdOpened event received"));
        Assert.Equal(3, s.Logged("HandleVideoAdClosed event received"));
        Assert.Equal(3, s.Logged("User rewarded with: "));
        // Four loads for three videos: the one at the start and one after each close.
        Assert.Equal(4, s.Logged("HandleVideoAdLoaded event received."));
        Assert.True(s.Admob.IsVideoAvailable());
    }
}
