using Demolition.Destruction;
using Demolition.Platform.Packages;

namespace Demolition.Game;

// The destruction half of the level's life: the first-person look reset and clearing a finished level.
public sealed partial class GameManager
{
    /// <summary>The destruction package's first-person controller; may be absent.</summary>
    public FirstPersonController? firstPersonController;

    partial void ResetFirstPersonLook()
    {
        if (firstPersonController != null)
        {
            firstPersonController.ResetLook();
        }
    }

    partial void ClearLevelLeftovers()
    {
        var collapse = ColapsController.Instance;
        if (collapse != null)
        {
            collapse.ClearObjects();
        }

        foreach (var effects in FindObjectsOfType<HitEffects>())
        {
            Destroy(effects.gameObject);
        }

        var blast = ExplosionEndController.Instance;
        if (blast != null)
        {
            Destroy(blast.gameObject);
            ExplosionEndController.Instance = null;
        }
    }
}
