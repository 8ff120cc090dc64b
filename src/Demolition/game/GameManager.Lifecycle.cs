/*
 * Carries a level from its start through completion or replay to the next start, and shows the
 * profile's counts on screen. StartGamePlay resets the per-level flags and loads the level;
 * OnGameComplete shows the game-over menu, saves the advanced profile and leaves the clearing of
 * leftovers to a delayed coroutine. ReplayGame replaces that coroutine with one that clears on the
 * next frame, and starts a level half a second later. The level number comes from the profile, so
 * a replay after completion loads the level the profile has advanced to.
 */
using System.Collections;
using System.Globalization;
using Demolition.Ads;
using Demolition.Levels;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Profile;

namespace Demolition.Game;

// The life of a level: start, completion, clearing the leftovers and starting the next one.
public sealed partial class GameManager
{
    /// <summary>The clearing that <see cref="OnGameComplete"/> set off, while it still waits.</summary>
    private Coroutine? pendingClearing;

    /// <summary>
    /// The labels do not follow the profile by themselves, so code that changes a count calls this
    /// afterwards. The counts go in by ref, which lets the check write to the profile as well as
    /// return the number to show.
    /// </summary>
    public void RefreshData()
    {
        var data = PlayerDataController.Instance.playerData;
        totalStars.text = Decimal(ProfileChecks.Count(ref data.totalStarsCount, "star"));
        totalLightningBomb.text = Decimal(ProfileChecks.Count(ref data.totalLightBombCount, "light bomb"));
        totalTornadoText.text = Decimal(ProfileChecks.Count(ref data.totalTornadoCount, "tornado"));
        var showPowerUps = data.currentSelectLevel != 1;
        lightningBomb.SetActive(showPowerUps);
        tarnadoBtn.SetActive(showPowerUps);
        // AdLightBomb switches this animation on and invokes RefreshData half a second later, so
        // this line is what ends it.
        lightningBombAnim.enabled = false;
    }

    public void StartGamePlay()
    {
        // Read first, because the labels below and the level_start event all use this number.
        MConstants.CurrentLevelNumber = ProfileChecks.Level(PlayerDataController.Instance.playerData);
        currentLevel.text = Decimal(MConstants.CurrentLevelNumber);
        nextLevel.text = Decimal(MConstants.CurrentLevelNumber + 1);
        tankCamera.enabled = true;
        HudMenuManager.Instance.Reset();
        isGameOver = false;
        isGameOverByLighting = false;
        isPowerUpInProcess = false;
        // Without this, AdvanceLevel would still see the previous completion as saved and would
        // not advance the profile when this level ends.
        ForgetCompletion();
        LevelsManager.instance.LoadLevel();
        loading.SetActive(false);
        SendLevelEvent("level_start");
        ResetWeaponAim();
    }

    public void ToggleSound(bool isOn)
    {
        AudioListener.volume = isOn ? 1f : 0f;
        if (PlayerDataController.Instance.playerData.isHighQuality)
        {
            Time.timeScale = 1f;
            QualitySettings.SetQualityLevel(3, true);
        }
        else
        {
            QualitySettings.SetQualityLevel(0, true);
            Time.timeScale = 0.85f;
        }
        OnQualityChange();
    }

    /// <summary>
    /// The time scale and physics step change together. High quality runs 1 / 0.025 = 40 physics
    /// steps per real second, low quality 0.85 / 0.04, about 21, with the game itself slowed to
    /// 85%.
    /// </summary>
    public void OnQualityChange()
    {
        if (PlayerDataController.Instance.playerData.isHighQuality)
        {
            Time.timeScale = 1f;
            Time.fixedDeltaTime = 0.025f;
        }
        else
        {
            QualitySettings.SetQualityLevel(0, true);
            Time.timeScale = 0.85f;
            Time.fixedDeltaTime = 0.04f;
        }
        LevelsManager.instance.OnQualityChange();
    }

    public void OnGameComplete()
    {
        showMenu(MenuNames.GAME_OVER);
        SendLevelEvent("level_complete");
        // Comes before the save so that the stored profile already points past the finished level.
        // It does nothing if a quit has already saved the advance.
        AdvanceLevel();
        PlayerDataController.Instance.Save();
        // The handle is kept so that ReplayGame can stop this clearing if it is still waiting.
        pendingClearing = StartCoroutine(ClearSceneAndReloadDataOnGameOver(1.3f));
        TutorialShoot.SetActive(false);
    }

    public void ReplayGame()
    {
        levelTutorialShown = false;
        handleBackMenu();
        // The completion's clearing may still be waiting; it must not reach the level about to start.
        // The clearing started here does its work on the next frame, long before that start.
        if (pendingClearing != null)
        {
            StopCoroutine(pendingClearing);
            pendingClearing = null;
        }
        StartCoroutine(ClearSceneAndReloadDataOnGameOver(0f));
        StartCoroutine(ClearSceneAndReloadData());
    }

    public IEnumerator ClearSceneAndReloadDataOnGameOver(float time)
    {
        yield return new WaitForSeconds(time); // a wait of 0 ends on the next frame
        isTornadoInAction = false;
        ClearLevelLeftovers();
    }

    /// <summary>
    /// The loading screen covers the wait and stays up until StartGamePlay hides it.
    /// </summary>
    public IEnumerator ClearSceneAndReloadData()
    {
        loading.SetActive(true);
        tarnado.SetActive(false);
        yield return new WaitForSeconds(0.5f);
        var data = PlayerDataController.Instance.playerData;
        // Shown ahead of levels 3, 6, 9 and so on until isRateUSDone is set; the level starts
        // beneath the pop-up without waiting for an answer.
        if (!data.isRateUSDone && data.currentSelectLevel % 3 == 0) Instance.showSubMenu(SubMenuNames.RATE_US);
        StartGamePlay();
    }

    public void SwitchWeapon(bool isFpsWeapon)
    {
        TankAsset.SetActive(!isFpsWeapon);
        TankAssetControll.SetActive(!isFpsWeapon);
        if (isFpsWeapon) gameplayInstruction.SetActive(false);
        FPSAsset.SetActive(isFpsWeapon);
        FPSAssetControll.SetActive(isFpsWeapon);
    }

    public void OnPointerDown()
    {
        // Only the first press after ReplayGame clears the flag gets past here, and the hint
        // itself appears on level 1 alone.
        if (levelTutorialShown) return;
        levelTutorialShown = true;
        if (PlayerDataController.Instance.playerData.currentSelectLevel == 1) TutorialShoot.SetActive(true);
    }

    public void addStar()
    {
        // Once the finished level's stars are all counted, further calls leave the profile
        // untouched.
        if (!TakeCompletionStar()) return;
        var data = PlayerDataController.Instance.playerData;
        data.totalStarsCount = ProfileChecks.Add(data.totalStarsCount, 1);
        PlayerDataController.Instance.Save();
        RefreshData();
    }

    public void OnTestBuildUnlockClick()
    {
        clickCount += 1;
        Debug.Log(" Click " + Decimal(clickCount));
        // Clicks 1 to 50 are only logged; the 51st and each later one add 100 of both power-ups.
        if (clickCount < 51) return;
        var data = PlayerDataController.Instance.playerData;
        data.totalLightBombCount = ProfileChecks.Add(data.totalLightBombCount, 100);
        data.totalTornadoCount = ProfileChecks.Add(data.totalTornadoCount, 100);
        PlayerDataController.Instance.Save();
        RefreshData();
    }

    private static void SendLevelEvent(string eventName) =>
        OrloAnalyticsScript.instance.AddOrloEvent(eventName,
            new Dictionary<string, object> { ["level_index"] = Decimal(MConstants.CurrentLevelNumber) });

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>The tank gun's and the first-person controller's aim go back to rest, where they exist.</summary>
    private void ResetWeaponAim()
    {
        ResetGunAim();
        ResetFirstPersonLook();
    }

    /// <summary>The tank gun's aim goes back to rest where the tank has a gun (the weapons' file of this class).</summary>
    partial void ResetGunAim();

    partial void ResetFirstPersonLook();

    /// <summary>The finished level's collapse controller, hit effects and end-of-level blast controller go.</summary>
    partial void ClearLevelLeftovers();
}
