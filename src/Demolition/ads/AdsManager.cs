using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Services;

namespace Demolition.Ads;

/// <summary>
/// The ad mediation: starts both ad networks, picks the network for each interstitial and rewarded video the
/// game asks for (taking turns through its counters) and grants the power-up a watched video pays for.
/// </summary>
public sealed class AdsManager : Component, IAdMediation
{
    public static AdsManager instance = null!;

    /// <summary>The video-ad network's placement for rewarded videos.</summary>
    public static string Zone_ID = "rewardedVideo";

    /// <summary>Interstitial requests so far plus 2; odd prefers the banner network's interstitial.</summary>
    public static int count = 2;

    /// <summary>How often the level-complete screen asked whether an interstitial is due.</summary>
    public static int adAppear;

    /// <summary>Rewarded-video requests so far plus 1; odd prefers the video-ad network.</summary>
    public static int rewardCount = 1;

    /// <summary>What the next watched video pays for: true a tornado, false a light bomb.</summary>
    public static bool isTornado;

    static AdsManager() => Engine.OnReset += () =>
    {
        instance = null!;
        Zone_ID = "rewardedVideo";
        count = 2;
        adAppear = 0;
        rewardCount = 1;
        isTornado = false;
    };

    private string androidGameId;

    public bool isTestMode;

    public AdsManager() => androidGameId = AdSettings.Current.androidGameId;

    public override void Awake()
    {
        instance = this;
    }

    public override void Start()
    {
        DontDestroyOnLoad(gameObject);
        if (VideoAdNetwork.isSupported && !VideoAdNetwork.isInitialized)
        {
            Debug.Log("Test Ads....................." + isTestMode);
            VideoAdNetwork.Initialize(androidGameId, isTestMode);
        }
        AdmobAds.instance.InitializeAds();
        RequestBanner();
    }

    public bool isGamePlayAdReadyToShow()
    {
        adAppear += 1;
        if (adAppear % 2 != 0) return false;
        return VideoAdNetwork.IsReady() || AdmobAds.instance.IsInterstitialAvailable();
    }

    public void ShowPlacementAd() => ShowInterstitialByTurn();

    public void showChartBoostInterstial() => ShowInterstitialByTurn();

    private static void ShowInterstitialByTurn()
    {
        if (count % 2 != 0 || !VideoAdNetwork.IsReady())
        {
            if (AdmobAds.instance.IsInterstitialAvailable()) AdmobAds.instance.ShowInterstitial();
            else VideoAdNetwork.Show();
        }
        else
        {
            VideoAdNetwork.Show();
        }
        count += 1;
    }

    public void RequestBanner() => AdmobAds.instance.ShowBanner();

    public void RemoveBanner() => AdmobAds.instance.HideBanner();

    public void SetRewardIsTornado(bool tornado) => isTornado = tornado;

    public bool isAdReady() => VideoAdNetwork.IsReady(Zone_ID) || AdmobAds.instance.IsVideoAvailable();

    public void ShowRewardedAdd()
    {
        bool admobLoaded = AdmobAds.instance.IsVideoAvailable();
        bool preferVideoNetwork = !admobLoaded || rewardCount % 2 != 0;
        if (preferVideoNetwork && VideoAdNetwork.IsReady(Zone_ID))
            VideoAdNetwork.Show(Zone_ID, new ShowOptions { resultCallback = HandleShowResult });
        else if (admobLoaded)
            AdmobAds.instance.showVideoAd();
        else
            GameManager.Instance.showSubMenu(SubMenuNames.NO_VIDEO_POPUP);
        rewardCount += 1;
    }

    private void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                GrantReward();
                break;
            case ShowResult.Skipped:
                Debug.LogWarning("Video was skipped.");
                break;
            case ShowResult.Failed:
                Debug.LogError("Video failed to show.");
                break;
        }
    }

    public void admobRewardedAdCallBack(bool isSucces)
    {
        if (isSucces) GrantReward();
    }

    private static void GrantReward()
    {
        if (isTornado) GameManager.Instance.AdTornado();
        else GameManager.Instance.AdLightBomb();
    }

    public bool isMenuAdReadyToShow() => VideoAdNetwork.IsReady() || AdmobAds.instance.IsInterstitialAvailable();

    public bool ShowResetAd()
    {
        if (VideoAdNetwork.IsReady())
        {
            VideoAdNetwork.Show();
            return true;
        }
        if (AdmobAds.instance.IsInterstitialAvailable())
        {
            AdmobAds.instance.ShowInterstitial();
            return true;
        }
        return false;
    }

    public void RequestInterstitial()
    {
        if (!AdmobAds.instance.IsInterstitialAvailable()) AdmobAds.instance.RequestInterstitial();
    }

    /// <summary>Logs this installation's device identifier (the one test devices are listed by).</summary>
    public void checkIsTestIds()
    {
        Debug.Log("Device id" + DeviceIdentifier.Get());
    }
}
