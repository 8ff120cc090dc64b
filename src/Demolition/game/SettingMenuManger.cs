using System.Collections;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Profile;

namespace Demolition.Game;

/// <summary>
/// The settings pop-up: the sound and quality toggles, both kept in the profile. Opening it hides the banner
/// and asks for an interstitial every second time; closing it brings the banner back. A quality change shows
/// a notice and is applied a moment later, never in the frame of the click.
/// </summary>
public sealed class SettingMenuManger : Component
{
    public Toggle toggleSound = null!;
    public Toggle toggleQuality = null!;
    public GameObject qualityDialog = null!;

    /// <summary>RESTART LEVEL, where the pop-up has one: pressable only while the level in play can restart.</summary>
    public Button? restartButton;

    private int count = 2;
    [NonSerialized] private Coroutine? pendingQuality;

    /// <summary>A quality change is waiting to be applied.</summary>
    public bool IsQualityChangePending => pendingQuality is not null;

    public override void OnEnable()
    {
        if (PlayerDataController.Instance is null) return;
        var ads = AdMediation.Current;
        ads?.RemoveBanner();
        if (count % 2 == 0) ads?.showChartBoostInterstial();
        count += 1;
        // Set quietly: opening the pop-up is not a change of setting.
        var data = PlayerDataController.Instance.playerData;
        toggleSound.SetIsOnWithoutNotify(data.isSoundOn);
        toggleQuality.SetIsOnWithoutNotify(data.isHighQuality);
        qualityDialog.SetActive(false);
    }

    public override void Update()
    {
        // The level can finish while the pop-up is open (a shell or light bomb on its way): then a restart
        // would do nothing, so the button says so.
        if (restartButton != null && GameManager.Instance is { } game)
            restartButton.interactable = game.CanRestartLevel;
    }

    public override void OnDisable()
    {
        // Closed before a quality change came due: apply it now rather than lose the player's choice.
        if (pendingQuality is not null)
        {
            StopCoroutine(pendingQuality);
            changeQuality();
        }
        AdMediation.Current?.RequestBanner();
    }

    public void ToggleSound()
    {
        AudioListener.volume = toggleSound.isOn ? 1f : 0f;
        PlayerDataController.Instance.playerData.isSoundOn = toggleSound.isOn;
        PlayerDataController.Instance.Save();
    }

    public void ToggleQuality()
    {
        qualityDialog.SetActive(true);
        pendingQuality = StartCoroutine(DecrementCount());
    }

    private IEnumerator DecrementCount()
    {
        var endTime = Time.realtimeSinceStartup + 0.1f;
        while (Time.realtimeSinceStartup < endTime) yield return null;
        changeQuality();
    }

    public void changeQuality()
    {
        pendingQuality = null;
        QualitySettings.SetQualityLevel(toggleQuality.isOn ? 3 : 0, true);
        qualityDialog.SetActive(false);
        PlayerDataController.Instance.playerData.isHighQuality = toggleQuality.isOn;
        PlayerDataController.Instance.Save();
        GameManager.Instance.OnQualityChange();
    }
}
