using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;

namespace Demolition.Game;

// The safety net of the completion: a level with nothing left to break completes, whatever the bar says
// (a building carried off whole by the tornado, pieces lost over the edge, a share out of reach).
public sealed partial class HudMenuManager
{
    /// <summary>Game seconds between looks at what still stands.</summary>
    public const float NothingLeftCheckInterval = 0.5f;

    private float untilNothingLeftCheck = NothingLeftCheckInterval;
    private ColapsController? watchedBuilding;
    private readonly List<Destructible> watchedDestructibles = new();

    partial void WatchForNothingLeft()
    {
        var game = GameManager.Instance;
        if (game == null || game.isGameOver || game.isGameOverByLighting) return;
        untilNothingLeftCheck -= Time.deltaTime;
        if (untilNothingLeftCheck > 0f) return;
        untilNothingLeftCheck = NothingLeftCheckInterval;
        if (NothingLeftToBreak())
        {
            Debug.Log("Nothing left to break: the level completes");
            healthBar.fillAmount = 1f;
            Complete();
        }
    }

    /// <summary>
    /// True when the level's building had something to break and none of it stands any more: no held piece
    /// (kinematic or frozen) still in the scene, no destructible object still whole.
    /// </summary>
    public bool NothingLeftToBreak()
    {
        var building = ColapsController.Instance;
        if (building == null || building.IsDestroyed) return false;
        if (!ReferenceEquals(building, watchedBuilding))
        {
            // A new building: its destructible objects are gathered once, whole, inactive ones included.
            watchedBuilding = building;
            watchedDestructibles.Clear();
            building.gameObject.GetComponentsInChildren(true, watchedDestructibles);
        }

        var pieces = building.allObjectsToDestroy;
        if (pieces.Count == 0 && watchedDestructibles.Count == 0) return false;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (piece.IsDestroyed || !piece.activeInHierarchy) continue;
            var fracture = piece.GetComponent<FractureControoler>();
            if (fracture != null && fracture.IsHeld) return false;
        }

        for (int i = 0; i < watchedDestructibles.Count; i++)
        {
            var whole = watchedDestructibles[i];
            if (!whole.IsDestroyed && whole.gameObject.activeInHierarchy && !whole.IsBroken) return false;
        }

        return true;
    }
}
