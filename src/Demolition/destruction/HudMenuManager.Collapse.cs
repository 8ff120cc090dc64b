using Demolition.Destruction;
using Demolition.Levels;

namespace Demolition.Game;

// The destruction half of the completion: the collapse and the end-of-level blast.
public sealed partial class HudMenuManager
{
    partial void StartCollapse(bool byLightning)
    {
        var collapse = ColapsController.Instance;
        if (collapse != null)
        {
            collapse.StartColapsing();
            buildingColapsAudio.SetActive(!byLightning);
            LevelsManager.instance.groundSmoke.SetActive(true);
        }

        var blast = ExplosionEndController.Instance;
        if (blast != null)
        {
            blast.Explode();
        }
    }
}
