namespace Demolition.Game;

/// <summary>What the game asks of the ad mediation: the banner, interstitials and rewarded videos.</summary>
public interface IAdMediation
{
    /// <summary>True when the level-complete screen is to show an interstitial now (asked once per showing).</summary>
    bool isGamePlayAdReadyToShow();

    /// <summary>Shows the level-complete screen's interstitial.</summary>
    void ShowPlacementAd();

    /// <summary>Shows the settings pop-up's interstitial (the mediation picks the network).</summary>
    void showChartBoostInterstial();

    /// <summary>Shows the banner again.</summary>
    void RequestBanner();

    /// <summary>Hides the banner.</summary>
    void RemoveBanner();

    /// <summary>Whether a rewarded video can be shown now.</summary>
    bool isAdReady();

    /// <summary>What the next finished video pays for (true: a tornado, false: a light bomb).</summary>
    void SetRewardIsTornado(bool tornado);

    /// <summary>Shows a rewarded video; a finished one calls <c>GameManager.AdLightBomb</c> or <c>AdTornado</c>.</summary>
    void ShowRewardedAdd();
}
