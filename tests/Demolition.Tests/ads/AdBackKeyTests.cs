using Demolition.Ads;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Services;
using Xunit;

namespace Demolition.Tests.Ads;

/// <summary>Escape while a full-screen ad is up: the ad's business, never the game's underneath.</summary>
public sealed class AdBackKeyTests
{
    [Theory]
    [InlineData(false, 1f, false)] // the close button is not offered yet: nothing happens
    [InlineData(false, 3.3f, true)] // closes, as the close button does
    [InlineData(true, 2f, true)] // SKIP is offered: skips, nothing paid
    [InlineData(true, 10.3f, true)] // watched to the end: closes, the reward stands
    public void Escape_over_a_full_screen_ad_acts_on_the_ad_only(bool rewarded, float watched, bool closes)
    {
        using var s = new AdScene(instant: false, profile: d => d.totalLightBombCount = 0);
        s.Flow.Run(1.5f); // the first ads load
        if (rewarded)
        {
            AdsManager.isTornado = false;
            AdsManager.rewardCount = 1; // the video network's turn
            s.Ads.ShowRewardedAdd();
        }
        else
        {
            s.Admob.ShowInterstitial();
        }
        s.Step();
        var overlay = AdOverlay.Current;
        Assert.NotNull(overlay);
        s.Flow.Run(watched);

        s.Flow.Input.Press(KeyCode.Escape);
        s.Step(3);

        Assert.Equal(closes, overlay.IsDestroyed);
        Assert.Equal(closes ? null : overlay, AdOverlay.Current);
        Assert.False(s.Game.IsSubMenuVisible);
        Assert.False(s.Flow.Scene.PopUps[(int)SubMenuNames.SETTING]!.activeSelf);
        Assert.Equal([MenuNames.GAME_PLAY], s.Game.menusStack);
        Assert.Equal(rewarded && watched >= 10f ? 1 : 0, s.Data.totalLightBombCount);
    }
}
