using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.UI;

namespace Demolition.Weapons;

/// <summary>
/// Shows the tank's state on its controls: the reload filling up, the loaded ammunition's name, and on the
/// engine button what a press does next (START while the engine is off, STOP while it runs).
/// </summary>
public sealed class GunStatusDisplay : Component
{
    public const string StartCaption = "START";
    public const string StopCaption = "STOP";

    public TankGun? gun;
    public Image? reloadFill;
    public Text? ammunitionLabel;

    public TankController? tank;
    public Text? engineLabel;

    /// <summary>Shown while the camera looks through the gun sight.</summary>
    public TankCamera? tankCamera;
    public GameObject? gunSightReticle;

    private AmmunitionEntry? shownEntry;

    public override void Update()
    {
        if (engineLabel != null && tank != null)
        {
            var caption = tank.engineRunning ? StopCaption : StartCaption;
            if (!ReferenceEquals(engineLabel.text, caption))
            {
                engineLabel.text = caption;
            }
        }

        if (gun == null)
        {
            return;
        }

        if (gunSightReticle != null && tankCamera != null)
        {
            bool sighting = tankCamera.view == TankCameraView.GunSight;
            if (gunSightReticle.activeSelf != sighting)
            {
                gunSightReticle.SetActive(sighting);
            }
        }

        var entry = gun.SelectedEntry;
        if (reloadFill != null)
        {
            float reload = entry?.reloadTime ?? 0f;
            reloadFill.fillAmount = reload > 0f ? gun.timeSinceLastShot / reload : 1f;
        }

        if (ammunitionLabel != null && entry != shownEntry)
        {
            shownEntry = entry;
            ammunitionLabel.text = entry != null ? entry.name.ToUpperInvariant() : "";
        }
    }
}
