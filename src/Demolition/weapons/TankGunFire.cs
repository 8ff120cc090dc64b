using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Random = Demolition.Platform.Core.Random;

namespace Demolition.Weapons;

/// <summary>The game's shot of the tank gun: one hit counted, recoil, a pooled shell launched, smoke and sound.</summary>
public static class TankGunFire
{
    public const string FireSoundName = "FireSound";
    public const float FireSoundMinDistance = 30f;
    public const float FireSoundMaxDistance = 500f;

    /// <summary>Largest aim kick after a shot, either way.</summary>
    public const float AimNoise = 0.05f;

    /// <summary>Hands this shot to a gun (the scene wires every tank gun with it).</summary>
    public static void Wire(TankGun gun)
    {
        gun.fireOperation = Fire;
        gun.aimSensitivity = Sensitivity;
        gun.playerInputAllowed = PlayerMayShoot;
    }

    /// <summary>
    /// The keys and clicks in the view aim and fire only while the gameplay HUD shows with no pop-up over it; the
    /// first-person launcher and walking ask the same.
    /// </summary>
    public static bool PlayerMayShoot()
    {
        var game = GameManager.Instance;
        return game == null || (game.currentMenuName == MenuNames.GAME_PLAY && !game.IsSubMenuVisible);
    }

    /// <summary>The aim factor the sensitivity slider sets.</summary>
    public static float Sensitivity() => GameManager.sensitivity;

    public static void Fire(TankGun gun)
    {
        var entry = gun.SelectedEntry!;
        if (gun.timeSinceLastShot < entry.reloadTime || gun.shotsLeft < 1)
        {
            return;
        }

        MConstants.TOTAL_HITS += 1;

        if (gun.tankBody != null && gun.mainGun != null)
        {
            gun.tankBody.AddForce(-gun.mainGun.transform.forward * entry.recoilForce, ForceMode.Impulse);
        }

        var muzzle = gun.muzzle!;
        var pool = ObjectPool.instance!;
        var shell = pool.GetObjectForType2(entry.projectile!.name, false)!;
        shell.transform.SetPositionAndRotation(muzzle.position, muzzle.rotation);
        shell.SetActive(true);
        shell.GetComponent<Rigidbody>()!.AddForce(muzzle.forward * entry.launchVelocity, ForceMode.VelocityChange);

        GameObject? groundSmoke = null;
        if (entry.groundSmoke != null)
        {
            groundSmoke = pool.GetObjectForType(entry.groundSmoke.name, false);
            var tank = gun.tankTransform!;
            groundSmoke?.transform.SetPositionAndRotation(tank.position, tank.rotation);
        }

        GameObject? fireSmoke = null;
        if (entry.fireSmoke != null)
        {
            fireSmoke = pool.GetObjectForType(entry.fireSmoke.name, false);
            fireSmoke?.transform.SetPositionAndRotation(muzzle.position, muzzle.rotation);
        }

        SoundObject.Create(fireSmoke ?? groundSmoke ?? shell, FireSoundName, FireSoundMinDistance, FireSoundMaxDistance,
            1f, entry.fireSound, loop: false, playNow: true, removeWhenFinished: true);

        gun.shotsLeft -= 1;
        gun.timeSinceLastShot = 0f;
        gun.aimNoise = Random.Range(-AimNoise, AimNoise);
    }
}
