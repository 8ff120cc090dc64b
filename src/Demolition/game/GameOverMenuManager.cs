using System.Collections;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Profile;

namespace Demolition.Game;

/// <summary>
/// The level-complete screen: rates the level by the hits spent, reveals the stars one after another, shows a
/// due interstitial and offers the next level or a free power-up.
/// </summary>
public sealed class GameOverMenuManager : Component
{
    public Text HitsText = null!;
    public GameObject HitsTextObject = null!;
    public GameObject WhatAPlayText = null!;
    public GameObject[] starsList = [];
    public GameObject[] starsListAd = [];
    public GameObject descriptionAnimation = null!;
    public GameObject ViewAdvertisment = null!;
    public GameObject btnNext = null!;
    public GameObject btnClaim = null!;
    public GameObject btnClaimTornado = null!;
    public GameObject btnClaimLight = null!;

    private int starsCount;

    /// <summary>The stars awarded for this completion.</summary>
    public int StarsCount => starsCount;

    /// <summary>True while the first row of stars is being revealed (a star that appears now was earned).</summary>
    public bool IsRevealingStars { get; private set; }

    public override void OnEnable()
    {
        HideButtonsAndSecondRow();
        StartCoroutine(setStars());
        bool anyHit = MConstants.TOTAL_HITS != 0;
        HitsTextObject.SetActive(anyHit);
        WhatAPlayText.SetActive(!anyHit);
    }

    public override void OnDisable()
    {
        IsRevealingStars = false;
        HideButtonsAndSecondRow();
    }

    private void HideButtonsAndSecondRow()
    {
        btnNext.SetActive(false);
        btnClaim.SetActive(false);
        descriptionAnimation.SetActive(false);
        for (int i = 0; i < starsListAd.Length; i++) starsListAd[i].SetActive(false);
    }

    /// <summary>The star bracket of a hit count: the stars and the bracket's text.</summary>
    public static (int stars, string text) Bracket(int hits) => hits switch
    {
        <= 9 => (3, "10"),
        <= 14 => (2, "15"),
        <= 24 => (1, "25"),
        _ => (0, "40"),
    };

    private IEnumerator setStars()
    {
        (int stars, string text) = Bracket(MConstants.TOTAL_HITS);
        HitsText.text = text;
        starsCount = stars;

        for (int i = 0; i < starsList.Length; i++) starsList[i].SetActive(false);

        IsRevealingStars = true;
        for (int i = 0; i < starsList.Length; i++)
        {
            if (i < starsCount)
            {
                starsList[i].SetActive(true);
                yield return new WaitForSeconds(0.4f);
            }
            if (i == 1) descriptionAnimation.SetActive(true);
        }
        IsRevealingStars = false;

        for (int i = 0; i < starsListAd.Length; i++)
        {
            if (i < starsCount)
            {
                starsListAd[i].SetActive(true);
                yield return new WaitForSeconds(0.15f);
            }
        }

        if (AdMediation.Current is { } ads && ads.isGamePlayAdReadyToShow())
        {
            ViewAdvertisment.SetActive(true);
            Invoke(nameof(ShowAd), 1f);
        }

        // The level that comes next. The profile holds it once the completion has advanced it; with no star to
        // reveal this step runs while the screen is being shown, before that advance, so count from the level
        // just played then.
        int level = Math.Max(PlayerDataController.Instance.playerData.currentSelectLevel,
            MConstants.CurrentLevelNumber + 1);
        if (level != 2 && level % 4 != 0)
        {
            btnNext.SetActive(true);
            btnClaim.SetActive(false);
        }
        else
        {
            btnNext.SetActive(false);
            btnClaim.SetActive(true);
            bool tornado;
            if (level >= 3 && Demolition.Platform.Core.Random.Range(0, 100) < 50) tornado = true;
            else tornado = level == 4;
            btnClaimTornado.SetActive(tornado);
            btnClaimLight.SetActive(!tornado);
        }
    }

    public void ShowAd()
    {
        ViewAdvertisment.SetActive(false);
        AdMediation.Current?.ShowPlacementAd();
    }
}
