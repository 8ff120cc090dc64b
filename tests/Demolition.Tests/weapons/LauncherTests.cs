/*
 * Covers the launcher's firing on Space, its breaking of the pieces that touch it, and the
 * component that seats or animates a rocket when its object is enabled. Firing and contact run
 * through the kit's scene, so each change is followed by a few steps before anything is checked.
 * The rocket test needs no steps: it switches the object off and on and reads the result at once.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Platform.UI;
using Demolition.Weapons;
using Xunit;

namespace Demolition.Tests.Weapons;

public sealed class LauncherTests
{
    [Fact]
    public void Space_releases_a_new_missile_at_the_gun_point_each_time()
    {
        using var kit = new WeaponsKit();
        var template = GameObject.CreateTemplate("Missile");
        template.AddComponent<Homing>();
        var launcher = new GameObject("Launcher").AddComponent<TriggerControler>();
        var gunPoint = new GameObject("GunPoint");
        gunPoint.transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Quat.Euler(0f, 90f, 0f));
        launcher.missileTemplate = template;
        launcher.gunPoint = gunPoint.transform;

        // Each press gets its own two steps, so a total of two missiles means one per press, with
        // the template itself not counted.
        kit.Scene.Input.Press(KeyCode.Space);
        kit.Scene.Step(2);
        kit.Scene.Input.Press(KeyCode.Space);
        kit.Scene.Step(2);

        var missiles = EngineObject.FindObjectsOfType<Homing>();
        Assert.Equal(2, missiles.Length);
        Assert.All(missiles, m => Assert.Equal("Missile(Clone)", m.name));
        // Rotation is compared rather than position, because a missile without a target flies
        // straight on and has already left the gun point.
        Assert.True(Quat.Angle(gunPoint.transform.rotation, missiles[0].transform.rotation) < 0.01f);
    }

    [Fact]
    public void Only_held_kinematic_pieces_that_reach_the_launcher_break_and_each_counts_once()
    {
        using var kit = new WeaponsKit();
        var launcher = new GameObject("Launcher");
        launcher.AddComponent<SphereCollider>().isTrigger = true;
        launcher.AddComponent<TriggerControler>();
        var held = kit.Piece(new Vector3(0f, 0f, 10f), "Held");
        var frozen = kit.Piece(new Vector3(0f, 0f, -10f), "Frozen");
        var frozenBody = frozen.GetComponent<Rigidbody>()!;
        // Frozen by constraints instead of being kinematic: it stays as still as a held piece but
        // must not count as one.
        frozenBody.isKinematic = false;
        frozenBody.useGravity = false;
        frozenBody.constraints = RigidbodyConstraints.FreezeAll;
        kit.Scene.Step();

        held.transform.position = Vector3.Zero;
        frozen.transform.position = Vector3.Zero;
        kit.Scene.Step(3);
        // Leaving and coming back gives a second contact; the piece was freed by the first, so the
        // count has to stay at 1.
        held.transform.position = new Vector3(0f, 0f, 10f);
        kit.Scene.Step(3);
        held.transform.position = Vector3.Zero; // back again, now loose
        kit.Scene.Step(3);

        Assert.False(held.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(1, kit.Hud.CurrentObjectsFractured);
        Assert.Equal(RigidbodyConstraints.FreezeAll, frozenBody.constraints);
    }

    [Fact]
    public void A_seated_rocket_goes_back_to_its_seat_on_every_enabling_and_an_unloaded_one_plays_its_loading_once()
    {
        using var kit = new WeaponsKit();
        var rocketObject = new GameObject("Rocket");
        // Inactive while it is put together, so the enabling code first runs with the position and
        // the clip in place.
        rocketObject.SetActive(false);
        rocketObject.transform.localPosition = new Vector3(0.1f, 0.2f, 3f);
        var rocket = rocketObject.AddComponent<RocketLoading>();
        var animation = rocketObject.AddComponent<Animation>();
        animation.AddClip(new AnimationClip(RocketLoading.LoadingClip).SetCurve(AnimatedProperty.Scale, (0f, 0f), (1f, 1f)),
            RocketLoading.LoadingClip);

        rocketObject.SetActive(true);
        // Only Z is moved to the seat, from 3 to 0.74; X and Y keep their values.
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.74f), rocketObject.transform.localPosition);
        Assert.False(animation.isPlaying);

        rocketObject.SetActive(false);
        // Marked unloaded, the next enabling plays the clip and sets the flag again, and leaves Z
        // at 2 instead of seating the rocket.
        rocket.isLoaded = false;
        rocketObject.transform.localPosition = new Vector3(0f, 0f, 2f);
        rocketObject.SetActive(true);
        Assert.True(animation.IsPlaying(RocketLoading.LoadingClip));
        Assert.True(rocket.isLoaded);
        Assert.Equal(2f, rocketObject.transform.localPosition.Z);

        // With no Animation to play, the rocket still becomes loaded and nothing is logged.
        var bare = new GameObject("Bare");
        bare.SetActive(false);
        var unanimated = bare.AddComponent<RocketLoading>();
        unanimated.isLoaded = false;
        bare.SetActive(true);
        Assert.True(unanimated.isLoaded);
        Assert.Empty(kit.Scene.Log.Entries);
    }
}
