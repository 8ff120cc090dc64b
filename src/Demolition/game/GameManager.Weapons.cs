using Demolition.Platform.Audio;
using Demolition.Platform.Packages;
using Demolition.Platform.UI;
using Random = Demolition.Platform.Core.Random;

namespace Demolition.Game;

// The weapons' side of the game manager: the rock-fall sound and shot message of a blast that breaks pieces.
public sealed partial class GameManager
{
    /// <summary>Plays the game's effect sounds.</summary>
    public AudioSource gameEffectAudioSource = null!;

    public AudioClip rockfallingAudioClip = null!;

    /// <summary>Shows one of <see cref="shotTextStrings"/> when a blast breaks the building.</summary>
    public Text ShotText = null!;

    /// <summary>The shot messages; at least one.</summary>
    public string[] shotTextStrings = [];

    /// <summary>The tank's gun; absent in scenes without a tank.</summary>
    public TankGun? gunController;

    partial void ResetGunAim()
    {
        if (gunController != null && !gunController.IsDestroyed)
        {
            gunController.ResetAim();
            // Each level starts with a full gun: the shells a long session spends never leave a level unwinnable.
            gunController.shotsLeft = TankGun.StartingShots;
        }
    }

    partial void ClearShotsInFlight()
    {
        foreach (var shell in FindObjectsOfType<Demolition.Weapons.Varn_Projectile>())
        {
            Demolition.Destruction.ObjectPool.instance?.PoolObject(shell.gameObject);
        }

        foreach (var missile in FindObjectsOfType<Demolition.Weapons.MissileBlast>())
        {
            Destroy(missile.gameObject);
        }
    }

    public void PlayRockFallingSound()
    {
        gameEffectAudioSource.PlayOneShot(rockfallingAudioClip);
        ShotText.text = shotTextStrings[Random.Range(0, shotTextStrings.Length)];
        ShotText.gameObject.SetActive(true);
    }
}
