using Demolition.Platform.Core;

namespace Demolition.Weapons;

/// <summary>
/// The launcher's extras on the desktop: a left click in the view fires it too (Space is the launcher's own
/// key), and after every launch the rocket on the launcher disappears and slides back in.
/// </summary>
public sealed class LauncherReload : Component
{
    public TriggerControler? launcher;
    public RocketLoading? rocket;

    /// <summary>Seconds the launcher stands empty after a launch.</summary>
    public float reloadTime = 0.35f;

    public override void Update()
    {
        // Behind a pop-up or the level-complete screen neither fires (see TankGunFire.PlayerMayShoot).
        if (!TankGunFire.PlayerMayShoot())
        {
            return;
        }

        bool click = Input.GetMouseButtonDown(0) && !Input.uiCapturedMouse;
        if (click && launcher != null)
        {
            launcher.FireMissile();
        }

        if (click || Input.GetKeyDown(KeyCode.Space))
        {
            Unload();
        }
    }

    public void Reload()
    {
        if (rocket != null)
        {
            rocket.gameObject.SetActive(true);
        }
    }

    private void Unload()
    {
        if (rocket == null)
        {
            return;
        }

        rocket.isLoaded = false;
        rocket.gameObject.SetActive(false);
        CancelInvoke(nameof(Reload));
        Invoke(nameof(Reload), reloadTime);
    }
}
