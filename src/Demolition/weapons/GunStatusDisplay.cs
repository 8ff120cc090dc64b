using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.UI;

namespace Demolition.Weapons;

/// <summary>Shows the tank gun's state on its controls: the reload filling up and the loaded ammunition's name.</summary>
public sealed class GunStatusDisplay : Component
{
    public TankGun? gun;
    public Image? reloadFill;
    public Text? ammunitionLabel;

    /// <summary>Shown while the camera looks through the gun sight.</summary>
    public TankCamera? tankCamera;
    public GameObject? gunSightReticle;

    private AmmunitionEntry? shownEntry;

    public override void Update()
    {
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
