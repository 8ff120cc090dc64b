using Demolition.Platform.Core;

namespace Demolition.Game;

/// <summary>
/// Seam for the ad mediation until it lands: the ad code sets these; unset means there is no ad mediation,
/// so an empty power-up stock always shows the notice instead of a video offer.
/// </summary>
public static class PowerUpAds
{
    /// <summary>Whether a rewarded video can be shown now.</summary>
    public static Func<bool>? IsRewardedAdReady;

    /// <summary>Tells the ad code what the next finished video pays for (true: a tornado, false: a light bomb).</summary>
    public static Action<bool>? SetRewardIsTornado;

    /// <summary>Shows a rewarded video; a finished one should call <c>GameManager.AdLightBomb</c> or <c>AdTornado</c>.</summary>
    public static Action? ShowRewardedAdd;

    static PowerUpAds() => Engine.OnReset += () =>
    {
        IsRewardedAdReady = null;
        SetRewardIsTornado = null;
        ShowRewardedAdd = null;
    };
}
