/*
 * Fires the tank's gun in the small scene of WeaponsKit and checks reload time, shell launch,
 * recoil, sound and ammunition choice. Each test builds its own kit, takes the gun from Tank(),
 * calls Fire() and then reads the static MConstants.TOTAL_HITS, the gun's fields or the number of
 * copies left in the pool. Time moves only through kit.Scene.Step, at 0.02 s a step, so step
 * counts stand for seconds. TOTAL_HITS outlives a kit: its constructor and Dispose both set it to
 * zero, which lets a test expect exact counts.
 */
using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Weapons;
using Xunit;

namespace Demolition.Tests.Weapons;

public sealed class TankGunFireTests
{
    [Fact]
    public void A_second_shot_inside_the_reload_time_changes_nothing_and_the_gun_is_ready_again_after_it()
    {
        using var kit = new WeaponsKit();
        var gun = kit.Tank();
        var shell = kit.Table.entries[0].projectile!;

        gun.Fire();
        kit.Scene.Step(10); // 0.2 s of the 1 s reload
        gun.Fire();

        Assert.Equal(1, MConstants.TOTAL_HITS);
        Assert.Equal(TankGun.StartingShots - 1, gun.shotsLeft);
        Assert.Equal(WeaponsKit.Dt * 10, gun.timeSinceLastShot, 3);
        Assert.Equal(2, kit.Waiting(shell)); // three made, one flying

        // Together with the 10 steps above this makes 51 steps, or 1.02 s, one step beyond the 1 s
        // reload, so the result does not hang on how 50 additions of 0.02 round.
        kit.Scene.Step(41); // past the reload
        gun.Fire();
        Assert.Equal(2, MConstants.TOTAL_HITS);
        Assert.Equal(0f, gun.timeSinceLastShot);
    }

    [Fact]
    public void A_shot_into_empty_space_counts_a_hit_and_the_shell_goes_off_once_its_lifetime_has_passed()
    {
        using var kit = new WeaponsKit();
        var gun = kit.Tank();
        var shellTemplate = kit.Table.entries[0].projectile!;
        // Counted before the shot, because the check at the end is relative: one explosion must
        // have left the pool.
        int explosions = kit.Waiting(kit.ExplosionTemplate);

        gun.Fire();
        Assert.Equal(1, MConstants.TOTAL_HITS);
        var shell = FlyingShell(shellTemplate);

        // Lifetime 5 s: still flying at 5 s, gone on the first frame after.
        kit.Scene.Step(250);
        Assert.True(shell.activeSelf);
        kit.Scene.Step();
        Assert.False(shell.activeSelf);
        Assert.Equal(3, kit.Waiting(shellTemplate));
        // The shell is back among its three copies while its explosion is still out, so the two
        // return to the pool separately.
        Assert.Equal(explosions - 1, kit.Waiting(kit.ExplosionTemplate));
        Assert.Equal(Vector3.Zero, shell.GetComponent<Rigidbody>()!.velocity);
        Assert.Equal(1, MConstants.TOTAL_HITS);
        Assert.Empty(kit.Scene.Log.Entries);
    }

    [Fact]
    public void A_shot_launches_the_shell_from_the_muzzle_along_its_line_kicks_the_tank_back_and_shakes_the_aim()
    {
        using var kit = new WeaponsKit();
        var gun = kit.Tank();
        // Index 2 is ShellC, whose launch velocity of 70 is the speed expected below.
        gun.selectedAmmunition = 2;

        gun.Fire();

        var shell = FlyingShell(kit.Table.entries[2].projectile!);
        var muzzle = gun.muzzle!;
        Assert.Equal(muzzle.position, shell.transform.position);
        var velocity = shell.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(70f, velocity.Length(), 2);
        // A dot product above 0.999 allows about 2.5 degrees between the flight path and the
        // muzzle's forward direction.
        Assert.True(Vector3.Dot(Vector3.Normalize(velocity), muzzle.forward) > 0.999f);
        // A negative dot product means the tank moves against the direction the barrel points.
        Assert.True(Vector3.Dot(gun.tankBody!.velocity, gun.mainGun!.transform.forward) < 0f);
        Assert.InRange(gun.aimNoise, -TankGunFire.AimNoise, TankGunFire.AimNoise);
        Assert.Equal(TankGun.StartingShots - 1, gun.shotsLeft);
    }

    [Theory]
    [InlineData(true, true, WeaponsKit.FireSmoke)]
    [InlineData(false, true, WeaponsKit.GroundSmoke)]
    [InlineData(false, false, "ShellA")]
    public void The_fire_sound_goes_with_the_fire_smoke_else_the_ground_smoke_else_the_shell(bool fireSmoke,
        bool groundSmoke, string carrier)
    {
        using var kit = new WeaponsKit(fireSmoke, groundSmoke);
        var gun = kit.Tank();

        gun.Fire();

        var sounds = EngineObject.FindObjectsOfType<SoundObject>();
        var sound = Assert.Single(sounds);
        Assert.Equal(TankGunFire.FireSoundName, sound.name);
        Assert.Equal(carrier, sound.transform.parent!.name);
        Assert.True(sound.source!.isPlaying);
        Assert.Equal(30f, sound.source.minDistance);
        Assert.Equal(500f, sound.source.maxDistance);
        Assert.False(sound.source.loop);
    }

    [Fact]
    public void A_gun_with_no_shots_left_does_nothing()
    {
        using var kit = new WeaponsKit();
        var gun = kit.Tank();
        gun.shotsLeft = 0;

        gun.Fire();

        Assert.Equal(0, MConstants.TOTAL_HITS);
        Assert.Equal(3, kit.Waiting(kit.Table.entries[0].projectile!));
        Assert.Empty(EngineObject.FindObjectsOfType<SoundObject>());
    }

    [Fact]
    public void A_new_ammunition_entry_brings_its_own_reload_time_from_the_next_shot_on()
    {
        using var kit = new WeaponsKit();
        var gun = kit.Tank();
        gun.Fire();
        kit.Scene.Step(30); // 0.6 s: not ready for A (1 s), ready for B (0.5 s)

        gun.Fire();
        Assert.Equal(1, MConstants.TOTAL_HITS);

        // Moves from entry 0 to entry 1. The 0.6 s already waited is then longer than ShellB's 0.5
        // s, so the next shot needs no further steps.
        gun.SelectNextAmmunition();
        gun.Fire();
        Assert.Equal(2, MConstants.TOTAL_HITS);
        Assert.NotNull(FlyingShell(kit.Table.entries[1].projectile!));
    }

    /// <summary>
    /// Matches by name, because what flies is a copy from the pool and not the template itself. It
    /// throws when nothing matches, so a caller never gets null.
    /// </summary>
    private static GameObject FlyingShell(GameObject template)
    {
        foreach (var projectile in EngineObject.FindObjectsOfType<Varn_Projectile>())
        {
            if (projectile.name == template.name)
            {
                return projectile.gameObject;
            }
        }

        throw new Xunit.Sdk.XunitException("no " + template.name + " is flying");
    }
}
