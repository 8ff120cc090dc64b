namespace Demolition.Platform.Services;

/// <summary>
/// The mobile ad network's rewarded video, one shared object for the whole run: load it for an ad unit, show
/// it, and it pays its reward when watched to the end.
/// </summary>
public sealed class RewardBasedVideoAd
{
    private static RewardBasedVideoAd? _instance;
    private readonly AdLoad _load = new(() => AdServices.MobileAds);
    private string _adUnitId = "";

    static RewardBasedVideoAd() => Demolition.Platform.Core.Engine.OnReset += () => _instance = null;

    private RewardBasedVideoAd()
    {
    }

    public static RewardBasedVideoAd Instance => _instance ??= new RewardBasedVideoAd();

    /// <summary>What a watched video pays (the network's setting for the ad unit).</summary>
    public static Reward DefaultReward { get; } = new("Reward", 1);

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<Reward>? OnAdRewarded;
#pragma warning disable CS0067 // nothing in these ads leaves the game
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
#pragma warning restore CS0067

    public void LoadAd(AdRequest request, string adUnitId)
    {
        ArgumentNullException.ThrowIfNull(request);
        _adUnitId = adUnitId;
        _load.Start(() => OnAdLoaded?.Invoke(this, EventArgs.Empty),
            message => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    public bool IsLoaded() => _load.IsLoaded;

    /// <summary>Shows the loaded video; nothing when none is loaded or another full-screen ad is up.</summary>
    public void Show()
    {
        if (!_load.IsLoaded) return;
        if (!AdOverlay.TryShow(AdOverlayKind.RewardedVideo, "Sample video ad: watch to the end for your reward", "", AdServices.MobileAds,
                () =>
                {
                    OnAdOpening?.Invoke(this, EventArgs.Empty);
                    OnAdStarted?.Invoke(this, EventArgs.Empty);
                },
                () => OnAdRewarded?.Invoke(this, DefaultReward),
                _ => OnAdClosed?.Invoke(this, EventArgs.Empty)))
            return;
        _load.Consume();
    }
}
