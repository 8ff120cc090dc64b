using Demolition.Game;
using Demolition.Platform.Core;

namespace Demolition.Weapons;

/// <summary>
/// The light bomb's sequence, one run per activation of its object: the tank view goes, the lightning strikes
/// a second later, and three seconds after the strike the tank view comes back and the object switches off.
/// </summary>
public sealed class LightBombController : Component
{
    /// <summary>The lightning's visual, shown from the strike until the view returns.</summary>
    public GameObject LightningStrike = null!;

    public override void OnEnable()
    {
        GameManager.Instance.tankCamera.enabled = false;
        LightningStrike.SetActive(false);
        Invoke(nameof(StrikeLight), 1f);
        Invoke(nameof(ResetCamera), 4f);
    }

    public void StrikeLight()
    {
        LightningStrike.SetActive(true);
    }

    public void ResetCamera()
    {
        GameManager.Instance.tankCamera.enabled = true;
        LightningStrike.SetActive(false);
        gameObject.SetActive(false);
    }

    public override void OnDisable()
    {
        LightningStrike.SetActive(false);
        CancelInvoke();
    }
}
