using System.Collections;
using Demolition.Levels;
using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Game;

/// <summary>
/// The gameplay HUD's progress: the level's total and the amount broken, the progress bar, and the
/// one-time completion that sets off the collapse and, 5 s later, the level-complete screen.
/// </summary>
public sealed partial class HudMenuManager : Component
{
    public static HudMenuManager Instance = null!;

    static HudMenuManager() => Engine.OnReset += () => Instance = null!;

    public int TotalObjectToFractre;
    public int CurrentObjectsFractured;
    public GameObject buildingColapsAudio = null!;
    public Image healthBar = null!;

    public override void Awake()
    {
        Instance = this;
        healthBar.fillAmount = 0f;
    }

    public void Reset()
    {
        healthBar.fillAmount = 0f;
        TotalObjectToFractre = 1;
        CurrentObjectsFractured = 0;
        MConstants.TOTAL_HITS = 0;
        buildingColapsAudio.SetActive(false);
        LevelsManager.instance.groundSmoke.SetActive(false);
    }

    /// <summary>Broken share of the level in whole percent, truncated; 0 while the total is 0.</summary>
    public float ProgressShare() =>
        TotalObjectToFractre == 0 ? 0f : CurrentObjectsFractured * 100 / TotalObjectToFractre;

    public void CheckGameOver()
    {
        var share = ProgressShare();
        healthBar.fillAmount = share / MConstants.PERCENTAGE_TO_WIN;
        if (MConstants.PERCENTAGE_TO_WIN > share) return;
        Complete();
    }

    /// <summary>The level is complete, once: the collapse and the end-of-level blast start, and 5 s later the complete screen.</summary>
    private void Complete()
    {
        var game = GameManager.Instance;
        if (game.isGameOver) return;
        game.isGameOver = true;
        StartCollapse(game.isGameOverByLighting);
        Invoke(nameof(WaitToFinishGame), 5f);
    }

    public override void Update() => WatchForNothingLeft();

    /// <summary>Completes the level when nothing is left to break (the destruction half of this class).</summary>
    partial void WatchForNothingLeft();

    public void WaitToFinishGame()
    {
        GameManager.Instance.OnGameComplete();
        Debug.Log("Game Over");
    }

    public void GameOverByLightning()
    {
        LevelsManager.instance.groundSmoke.SetActive(true);
        GameManager.Instance.isGameOverByLighting = true;
        buildingColapsAudio.SetActive(true);
        StartCoroutine(IncreaseCount());
    }

    public IEnumerator IncreaseCount()
    {
        while (true)
        {
            var share = ProgressShare();
            if (MConstants.PERCENTAGE_TO_WIN < share || GameManager.Instance.isGameOver)
            {
                CheckGameOver();
                yield break;
            }
            CurrentObjectsFractured += 3;
            CheckGameOver();
            yield return new WaitForSeconds(0.01f);
        }
    }

    /// <summary>The rest of the building comes down and the end-of-level blast goes off, where the level has them.</summary>
    partial void StartCollapse(bool byLightning);
}
