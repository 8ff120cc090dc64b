using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.UI;
using Demolition.Profile;

namespace Demolition.Game;

// The power-ups: the light bomb (a lightning strike, large explosions and a forced finish) and the tornado.
// Both count one hit and share one lock: after either has been used, neither works until the next level.
public sealed partial class GameManager
{
    public const string NoLightBombText = "NO FREE Light BOMB  AVAILABLE";
    public const string NoTornadoText = "NO FREE Light Tornado  AVAILABLE";

    /// <summary>The light-bomb sequence; activating it starts its <c>LightBombController</c>.</summary>
    public GameObject lighting = null!;

    /// <summary>The large explosion effect template; carries an <see cref="ExplosionEffect"/>.</summary>
    public GameObject blastEffect = null!;

    /// <summary>Where the light bomb's explosions go off, in this order.</summary>
    public Transform[] blastEffectPoint = [];

    /// <summary>The notice shown when no power-up is left (a UI text on it or below it).</summary>
    public GameObject noFreeLightBomb = null!;

    /// <summary>The hint shown when a light bomb is granted on level 2.</summary>
    public GameObject TutorialShootLightBomb = null!;

    private static bool RewardedAdReady() => AdMediation.Current is { } ads && ads.isAdReady();

    /// <summary>The light-bomb button.</summary>
    public void Explode()
    {
        if (isPowerUpInProcess) return;
        var data = PlayerDataController.Instance.playerData;
        if (data.totalLightBombCount < 1)
        {
            if (RewardedAdReady())
            {
                AdMediation.Current!.SetRewardIsTornado(false);
                showSubMenu(SubMenuNames.WATCHING_VIDEO_AD);
            }
            else ShowNoPowerUpNotice(NoLightBombText);
            return;
        }

        isPowerUpInProcess = true;
        data.totalLightBombCount -= 1;
        MConstants.TOTAL_HITS += 1;
        lighting.SetActive(true);
        Invoke(nameof(ExplodeLightingByWait), 1f);
        RefreshData();
    }

    /// <summary>The strike: the building is loosened, the finish is forced and the explosions go off.</summary>
    public void ExplodeLightingByWait()
    {
        var collapse = Destruction.ColapsController.Instance;
        if (collapse != null) collapse.UnFreezeAll();
        HudMenuManager.Instance.GameOverByLightning();
        for (int i = 0; i < blastEffectPoint.Length; i++) Blast(blastEffectPoint[i]);
    }

    /// <summary>One explosion at <paramref name="point"/>; spends nothing and counts no hit.</summary>
    public void Explode(Transform point) => Blast(point);

    private void Blast(Transform point)
    {
        var copy = Instantiate(blastEffect, point.position, System.Numerics.Quaternion.Identity);
        copy.GetComponent<ExplosionEffect>()!.detail = 1f;
    }

    /// <summary>A finished rewarded video (or a claim on the level-complete screen) paid for a light bomb.
    /// Saved at once: a player who quits before the next level completes keeps what they earned.</summary>
    public void AdLightBomb()
    {
        var data = PlayerDataController.Instance.playerData;
        if (data.currentSelectLevel == 2) TutorialShootLightBomb.SetActive(true);
        data.totalLightBombCount = ProfileChecks.Add(data.totalLightBombCount, 1);
        PlayerDataController.Instance.Save();
        lightningBombAnim.enabled = true;
        Invoke(nameof(RefreshData), 0.5f);
    }

    public void AdLightBombByWait() => Invoke(nameof(AdLightBomb), 1f);

    /// <summary>The watch button of the rewarded-video offers.</summary>
    public void ShowRewardedAd() => AdMediation.Current?.ShowRewardedAdd();

    /// <summary>The tornado button.</summary>
    public void OnStarTornado()
    {
        if (isPowerUpInProcess) return;
        var data = PlayerDataController.Instance.playerData;
        if (data.totalTornadoCount < 1)
        {
            if (RewardedAdReady())
            {
                AdMediation.Current!.SetRewardIsTornado(true);
                showSubMenu(SubMenuNames.WATCHING_VIDEO_AD_TORNADO);
            }
            else ShowNoPowerUpNotice(NoTornadoText);
            return;
        }

        isPowerUpInProcess = true;
        isTornadoInAction = true;
        data.totalTornadoCount -= 1;
        tarnado.SetActive(true);
        MConstants.TOTAL_HITS += 1;
        RefreshData();
    }

    /// <summary>A finished rewarded video (or a claim on the level-complete screen) paid for a tornado; saved at once.</summary>
    public void AdTornado()
    {
        var data = PlayerDataController.Instance.playerData;
        data.totalTornadoCount = ProfileChecks.Add(data.totalTornadoCount, 1);
        PlayerDataController.Instance.Save();
        Invoke(nameof(RefreshData), 0.5f);
    }

    private void ShowNoPowerUpNotice(string message)
    {
        var text = noFreeLightBomb.GetComponent<Text>() ?? noFreeLightBomb.GetComponentInChildren<Text>(true);
        if (text != null) text.text = message;
        noFreeLightBomb.SetActive(true);
    }
}
