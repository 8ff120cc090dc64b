using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Profile;

namespace Demolition.Game;

/// <summary>
/// Tells the player, for a few seconds over whatever is on screen, that a save failed and why:
/// "Progress could not be saved: disk full". It watches the profile store's count of failed saves.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string Prefix = "Progress could not be saved: ";

    public Text label = null!;
    /// <summary>What is shown and hidden: the label's box.</summary>
    public GameObject box = null!;
    public float showFor = 5f;

    private int seenFailures;
    private float remaining;

    public override void Start()
    {
        // A save that failed while the scene loaded (a new profile's first save) shows too.
        if (remaining <= 0f) box.SetActive(false);
    }

    public override void Update()
    {
        var store = PlayerDataController.Instance;
        if (store is not null && store.failedSaves != seenFailures)
        {
            seenFailures = store.failedSaves;
            label.text = Prefix + store.lastSaveFailure;
            box.SetActive(true);
            // Real time: game time may stand still (an advert, a pause) while the player should read it.
            remaining = showFor;
        }
        if (remaining <= 0f) return;
        remaining -= Time.unscaledDeltaTime;
        if (remaining <= 0f) box.SetActive(false);
    }
}
