using Demolition.Platform.Core;
using Demolition.Profile;

namespace Demolition.Game;

// A completed level is the player's even when the game quits before the complete screen has saved it: the
// quit saves the same advance and stars, and the screen then adds nothing twice.
public sealed partial class GameManager
{
    /// <summary>The finished level's advance is in the profile.</summary>
    private bool completionSaved;

    /// <summary>Stars of the finished level already added to the profile.</summary>
    private int completionStars;

    /// <summary>A new level: nothing of it is saved yet.</summary>
    private void ForgetCompletion()
    {
        completionSaved = false;
        completionStars = 0;
    }

    /// <summary>The profile's level advances past the one just finished, once per completion.</summary>
    private void AdvanceLevel()
    {
        if (completionSaved) return;
        completionSaved = true;
        var data = PlayerDataController.Instance.playerData;
        data.currentSelectLevel = ProfileChecks.NextLevel(data.currentSelectLevel);
    }

    /// <summary>
    /// A star of the complete screen is the player's: true when it is to be added, false when the finished
    /// level's stars are all in the profile already (saved when the game quit).
    /// </summary>
    private bool TakeCompletionStar()
    {
        if (!isGameOver) return true;
        if (completionStars >= GameOverMenuManager.Bracket(MConstants.TOTAL_HITS).stars) return false;
        completionStars++;
        return true;
    }

    /// <summary>
    /// The game quits (window closed, QUIT, a signal): a level that is complete but whose complete screen has
    /// not saved it yet, or not all its stars, is saved now as that screen would have.
    /// </summary>
    public void SaveCompletionOnQuit()
    {
        if (!isGameOver || PlayerDataController.Instance == null) return;
        var data = PlayerDataController.Instance.playerData;
        bool changed = !completionSaved;
        AdvanceLevel();
        int owed = GameOverMenuManager.Bracket(MConstants.TOTAL_HITS).stars - completionStars;
        if (owed > 0)
        {
            data.totalStarsCount = ProfileChecks.Add(data.totalStarsCount, owed);
            completionStars += owed;
            changed = true;
        }
        if (!changed) return;
        PlayerDataController.Instance.Save();
        Debug.Log($"Quit before the complete screen: level {MConstants.CurrentLevelNumber} saved as complete");
    }

    private void WatchForQuit() => Application.quitting += SaveCompletionOnQuit;

    public override void OnDestroy() => Application.quitting -= SaveCompletionOnQuit;
}
