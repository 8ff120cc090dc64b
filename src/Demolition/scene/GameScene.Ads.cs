using System.Numerics;
using Demolition.Ads;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Services;

namespace Demolition.Scene;

// The ad mediation and the ad network client, set up from the ad settings, and the rewarded-video offers.
public sealed partial class GameScene
{
    public AdsManager AdsManager { get; private set; } = null!;
    public AdmobAds AdmobAds { get; private set; } = null!;

    partial void AddAds()
    {
        var settings = AdSettings.Current;
        settings.Apply();
        AdServices.Install();

        AdsManager = new GameObject("AdsManager", Systems.transform).AddComponent<AdsManager>();
        AdsManager.isTestMode = settings.isTestMode;

        AdmobAds = new GameObject("AdmobAds", Systems.transform).AddComponent<AdmobAds>();
        AdmobAds.androidBanner = settings.androidBanner;
        AdmobAds.androidInterstitial = settings.androidInterstitial;
        AdmobAds.androidVideoAd = settings.androidVideoAd;
        AdmobAds.testBanner = settings.testBanner;
        AdmobAds.testInterstitial = settings.testInterstitial;
        AdmobAds.testVideoAd = settings.testVideoAd;
        AdmobAds.testDevices = [.. settings.testDevices];

        // The game reaches the mediation through this one seam.
        AdMediation.Current = AdsManager;

        VideoOffer(SubMenuNames.WATCHING_VIDEO_AD, "FREE LIGHT BOMB", "Watch a video to get a light bomb.");
        VideoOffer(SubMenuNames.WATCHING_VIDEO_AD_TORNADO, "FREE TORNADO", "Watch a video to get a tornado.");
    }

    /// <summary>A video offer: WATCH closes the offer and plays the video, CLOSE declines.</summary>
    private void VideoOffer(SubMenuNames id, string title, string message)
    {
        var popUp = PopUps[(int)id]!;
        if (popUp.transform.childCount > 0) return;
        var window = SceneUi.PopUp("Window", popUp.transform, title, message);
        SceneUi.Button("CloseButton", window.transform, "CLOSE", BottomCenter, new Vector2(-140, 28),
            new Vector2(220, 60), () => Game.CloseSubMenu());
        SceneUi.Button("WatchButton", window.transform, "WATCH", BottomCenter, new Vector2(140, 28),
            new Vector2(220, 60), WatchVideo, new Color(0.2f, 0.62f, 0.25f));
    }

    private void WatchVideo()
    {
        // Closed first: with no video at hand the mediation opens the no-video pop-up in its place.
        Game.CloseSubMenu();
        Game.ShowRewardedAd();
    }
}
