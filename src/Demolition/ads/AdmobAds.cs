/*
 * Requests, shows and hides the three kinds of ad, and passes rewards on to AdsManager. Awake
 * publishes the component as instance; InitializeAds then chooses the ad units and starts the
 * first load of each kind, so the unit names and test devices must be filled in before it and
 * AdsManager.instance must exist. After that the cycle sustains itself: ShowInterstitial ends by
 * requesting the next interstitial, and the close event of a video requests the next video. The
 * banner is steered by a stored wish, which the load handlers consult when a request finishes.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Services;

namespace Demolition.Ads;

/// <summary>
/// The game's client of the banner, interstitial and rewarded-video network: one banner that follows the
/// last show or hide wish, one interstitial at a time (a fresh one asked for after every show), the shared
/// rewarded video (asked for again after every closed one), whose rewards go to the ad mediation. Every
/// event of the network is logged.
/// </summary>
public sealed class AdmobAds : Component
{
    /// <summary>
    /// Null until Awake has run and again after an engine reset, although the type says otherwise.
    /// </summary>
    public static AdmobAds instance = null!;

    static AdmobAds() => Engine.OnReset += () => instance = null!;

    public BannerView? bannerView;
    private InterstitialAd? interstitial;
    /// <summary>
    /// Null until the first RequestVideoAd, which uses that to tell whether the handlers are
    /// already attached.
    /// </summary>
    private RewardBasedVideoAd? rewardBasedVideo;

    /// <summary>
    /// The request methods read these three names at the moment of each request; in test mode
    /// InitializeAds overwrites them with the test names below.
    /// </summary>
    public string androidBanner = "";
    public string androidInterstitial = "";
    public string androidVideoAd = "";
    public string testBanner = "";
    public string testInterstitial = "";
    public string testVideoAd = "";

    /// <summary>Three test devices: banner and interstitial requests list all, rewarded-video requests the first.</summary>
    public string[] testDevices = [];

    /// <summary>
    /// The last wish, kept apart from bannerView so that it outlives a replaced banner and can be
    /// set before one exists.
    /// </summary>
    private bool ShowBannerAD;

    /// <summary>Whether the banner is wanted on screen.</summary>
    public bool IsBannerWanted => ShowBannerAD;

    public override void Awake()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// The names are swapped before the requests because each request reads its name at once; done
    /// later, the first loads would go to the live units.
    /// </summary>
    public void InitializeAds()
    {
        if (AdsManager.instance.isTestMode)
        {
            androidBanner = testBanner;
            androidInterstitial = testInterstitial;
            androidVideoAd = testVideoAd;
        }
        RequestBanner();
        RequestInterstitial();
        RequestVideoAd();
    }

    public void RequestBanner()
    {
        // Only one strip at a time: a banner asked for again replaces the one before.
        bannerView?.Destroy();
        bannerView = new BannerView(androidBanner, AdSize.SmartBanner, AdPosition.Bottom);
        // The handlers are attached before LoadAd so that no result of the load can arrive
        // unheard.
        bannerView.OnAdLoaded += HandleAdLoaded;
        bannerView.OnAdFailedToLoad += HandleAdFailedToLoad;
        bannerView.OnAdOpening += HandleAdOpened;
        bannerView.OnAdClosed += HandleAdClosed;
        bannerView.OnAdLeavingApplication += HandleAdLeftApplication;
        bannerView.LoadAd(Request(testDevices.Length));
    }

    public void RequestInterstitial()
    {
        // The one before is dropped: its pending load is forgotten; if it is on screen it still reports its close.
        interstitial?.Destroy();
        interstitial = new InterstitialAd(androidInterstitial);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.OnAdLeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(Request(testDevices.Length));
    }

    /// <summary>
    /// The video object is shared, not made anew, so the handlers are attached only on the first
    /// call. Attaching them on every call would add a set after each closed video, and one reward
    /// would then be passed on several times.
    /// </summary>
    public void RequestVideoAd()
    {
        if (rewardBasedVideo is null)
        {
            rewardBasedVideo = RewardBasedVideoAd.Instance;
            rewardBasedVideo.OnAdLoaded += HandleVideoAdLoaded;
            rewardBasedVideo.OnAdFailedToLoad += HandleVideoAdFailedToLoad;
            rewardBasedVideo.OnAdOpening += HandleVideoAdOpened;
            rewardBasedVideo.OnAdClosed += HandleVideoAdClosed;
            rewardBasedVideo.OnAdLeavingApplication += HandleVideoAdApplication;
            rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        }
        rewardBasedVideo.LoadAd(Request(1), androidVideoAd);
    }

    /// <summary>
    /// Adds the first devices entries of testDevices, or fewer if the array is shorter. With three
    /// entries, Request(1) adds only testDevices[0]; an empty array adds none.
    /// </summary>
    private AdRequest Request(int devices)
    {
        var builder = new AdRequest.Builder();
        for (int i = 0; i < devices && i < testDevices.Length; i++) builder.AddTestDevice(testDevices[i]);
        return builder.Build();
    }

    public bool IsInterstitialAvailable() => interstitial is not null && interstitial.IsLoaded();

    public bool IsVideoAvailable() => rewardBasedVideo is not null && rewardBasedVideo.IsLoaded();

    /// <summary>
    /// Does nothing before the first RequestVideoAd. Whether a video is loaded is not tested here;
    /// IsVideoAvailable answers that.
    /// </summary>
    public void showVideoAd() => rewardBasedVideo?.Show();

    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
        else Debug.Log("Interstitial is not ready yet.");
        // Runs in both cases: after a show it fetches the next ad, and when none was ready it
        // replaces the pending one with a new load.
        RequestInterstitial();
    }

    /// <summary>
    /// The wish is stored even when there is no banner yet; HandleAdLoaded then leaves the banner
    /// alone once it arrives.
    /// </summary>
    public void ShowBanner()
    {
        ShowBannerAD = true;
        Debug.Log("Show Banner");
        bannerView?.Show();
    }

    public void HideBanner()
    {
        ShowBannerAD = false;
        bannerView?.Hide();
    }

    // Banner events.
    public void HandleAdLoaded(object? sender, EventArgs args)
    {
        // A load can finish after HideBanner, or before any ShowBanner since the wish starts as
        // false; hiding again makes the new banner follow the wish.
        if (!ShowBannerAD) HideBanner();
        Debug.Log("HandleAdLoaded event received.");
    }

    public void HandleAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (!ShowBannerAD) HideBanner();
        Debug.Log("HandleFailedToReceiveAd event received with message: " + args.Message);
    }

    public void HandleAdOpened(object? sender, EventArgs args) => Debug.Log("HandleAdOpened event received");

    public void HandleAdClosed(object? sender, EventArgs args) => Debug.Log("HandleAdClosed event received");

    public void HandleAdLeftApplication(object? sender, EventArgs args) => Debug.Log("HandleAdLeftApplication event received");

    // Interstitial events.
    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Debug.Log("HandleInterstitialLoaded event received.");

    public void HandleInterstitialFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Debug.Log("HandleInterstitialFailedToLoad event received with message: " + args.Message);

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Debug.Log("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args) => Debug.Log("HandleInterstitialClosed event received");

    public void HandleInterstitialLeftApplication(object? sender, EventArgs args) =>
        Debug.Log("HandleInterstitialLeftApplication event received");

    // Rewarded-video events.
    public void HandleVideoAdLoaded(object? sender, EventArgs args) => Debug.Log("HandleVideoAdLoaded event received.");

    public void HandleVideoAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args) =>
        Debug.Log("HandleVideoAdFailedToLoad event received with message: " + args.Message);

    public void HandleVideoAdOpened(object? sender, EventArgs args) => Debug.Log("HandleVideoAdOpened event received");

    /// <summary>
    /// Loads the next video whether or not this one earned a reward; the handlers stay attached to
    /// the shared object.
    /// </summary>
    public void HandleVideoAdClosed(object? sender, EventArgs args)
    {
        RequestVideoAd();
        Debug.Log("HandleVideoAdClosed event received");
    }

    public void HandleVideoAdApplication(object? sender, EventArgs args) => Debug.Log("HandleVideoAdApplication event received");

    /// <summary>
    /// The mediation learns only that a reward was earned; the contents of args are not passed on.
    /// </summary>
    public void HandleRewardBasedVideoRewarded(object? sender, Reward args)
    {
        AdsManager.instance.admobRewardedAdCallBack(true);
        Debug.Log("User rewarded with: ");
    }
}
