using Demolition.Platform.Core;
using Demolition.Profile;

namespace Demolition.Game;

/// <summary>
/// The two-page rate prompt: "enjoying the game?" first, then the offer to rate in the store. Rating or
/// declining for good marks the prompt done so it is not offered again; closing it leaves it due. The answer
/// is saved at once: a player who quits right after answering is not asked again.
/// </summary>
public sealed class RateUIMenuManager : Component
{
    public GameObject UI1 = null!;
    public GameObject UI2 = null!;

    public override void OnEnable()
    {
        UI1.SetActive(true);
        UI2.SetActive(false);
    }

    public void enjoyingGame()
    {
        UI1.SetActive(false);
        UI2.SetActive(true);
    }

    public void closeRateUs() => GameManager.Instance.CloseSubMenu();

    public void RateUSURL()
    {
        closeRateUs();
        Application.OpenURL(MConstants.RATE_US);
        MarkDone();
    }

    public void NeverShoRateUS()
    {
        closeRateUs();
        MarkDone();
    }

    private static void MarkDone()
    {
        var profile = PlayerDataController.Instance;
        profile.playerData.isRateUSDone = true;
        profile.Save();
    }
}
