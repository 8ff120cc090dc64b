using Demolition.Game;

namespace Demolition.Tests;

/// <summary>
/// Stands in for the ad mediation: each member set here answers in its place; the others go on to the
/// mediation that was there before (the scene's, if any) or do nothing.
/// </summary>
public sealed class FakeAdMediation : IAdMediation
{
    private readonly IAdMediation? _inner;

    private FakeAdMediation(IAdMediation? inner) => _inner = inner;

    /// <summary>Puts a fake in front of the current mediation.</summary>
    public static FakeAdMediation Install()
    {
        if (AdMediation.Current is FakeAdMediation installed) return installed;
        var fake = new FakeAdMediation(AdMediation.Current);
        AdMediation.Current = fake;
        return fake;
    }

    public Func<bool>? IsGamePlayAdReadyToShow;
    public Action? ShowPlacementAd;
    public Action? ShowChartBoostInterstial;
    public Action? RequestBanner;
    public Action? RemoveBanner;
    public Func<bool>? IsRewardedAdReady;
    public Action<bool>? SetRewardIsTornado;
    public Action? ShowRewardedAdd;

    bool IAdMediation.isGamePlayAdReadyToShow() =>
        IsGamePlayAdReadyToShow is { } f ? f() : _inner?.isGamePlayAdReadyToShow() ?? false;

    void IAdMediation.ShowPlacementAd()
    {
        if (ShowPlacementAd is { } a) a();
        else _inner?.ShowPlacementAd();
    }

    void IAdMediation.showChartBoostInterstial()
    {
        if (ShowChartBoostInterstial is { } a) a();
        else _inner?.showChartBoostInterstial();
    }

    void IAdMediation.RequestBanner()
    {
        if (RequestBanner is { } a) a();
        else _inner?.RequestBanner();
    }

    void IAdMediation.RemoveBanner()
    {
        if (RemoveBanner is { } a) a();
        else _inner?.RemoveBanner();
    }

    bool IAdMediation.isAdReady() => IsRewardedAdReady is { } f ? f() : _inner?.isAdReady() ?? false;

    void IAdMediation.SetRewardIsTornado(bool tornado)
    {
        if (SetRewardIsTornado is { } a) a(tornado);
        else _inner?.SetRewardIsTornado(tornado);
    }

    void IAdMediation.ShowRewardedAdd()
    {
        if (ShowRewardedAdd is { } a) a();
        else _inner?.ShowRewardedAdd();
    }
}
