namespace Demolition.Platform.Services;

/// <summary>One full-screen ad of the mobile ad network: load it, then show it once.</summary>
public sealed class InterstitialAd
{
    private readonly AdLoad _load = new(() => AdServices.MobileAds);

    public InterstitialAd(string adUnitId) => AdUnitId = adUnitId;

    public string AdUnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
#pragma warning disable CS0067 // nothing in these ads leaves the game
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
#pragma warning restore CS0067

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _load.Start(() => OnAdLoaded?.Invoke(this, EventArgs.Empty),
            message => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    public bool IsLoaded() => _load.IsLoaded;

    /// <summary>Shows the ad if it is loaded (and no other full-screen ad is up); an ad shows once.</summary>
    public void Show()
    {
        if (!_load.IsLoaded) return;
        if (!AdOverlay.TryShow(AdOverlayKind.Interstitial, "Sample advertisement", "", AdServices.MobileAds,
                () => OnAdOpening?.Invoke(this, EventArgs.Empty), null,
                _ => OnAdClosed?.Invoke(this, EventArgs.Empty)))
            return;
        _load.Consume();
    }

    /// <summary>Drops the ad: a load still under way is forgotten.</summary>
    public void Destroy() => _load.Destroy();
}
