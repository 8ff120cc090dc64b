/*
 * Tests the tank's aiming, firing, driving, braking and camera, and the sound objects that remove
 * themselves. Most tests build a Rig, which wires a gun to a turret and barrel, replaces firing
 * with a counter and turns key holds and mouse drags into stepped input. They then read the gun's
 * yaw and elevation, the shot count or the body's motion. The sound test needs no tank and uses a
 * bare scene.
 */
using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Xunit;

namespace Demolition.Tests.Platform.Packages;

public sealed class TankPackageTests
{
    private const float Dt = 0.02f;

    /// <summary>A tank with a turret, barrel and gun whose fire operation only counts its calls.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestScene Scene = new(dt: Dt, fixedDeltaTime: Dt);
        public readonly TankController Tank;
        public readonly TankGun Gun;
        public int Shots;
        /// <summary>
        /// Handed to the gun through a delegate that reads this field at the time of the call, so a
        /// value given in an object initializer, which runs after the constructor, still counts.
        /// </summary>
        public float Sensitivity = 1f;

        public Rig()
        {
            UIEngineSystem.Install(Scene.Engine);
            var go = new GameObject("Tank");
            Tank = go.AddComponent<TankController>();
            var turret = new GameObject("Turret", go.transform);
            var barrel = new GameObject("Barrel", turret.transform);
            Gun = go.AddComponent<TankGun>();
            Gun.turret = turret.transform;
            Gun.barrel = barrel.transform;
            Gun.fireOperation = _ => Shots++;
            Gun.aimSensitivity = () => Sensitivity;
            // Comes after the turret and barrel are assigned, so that the reset can put both at
            // rest before the first step.
            Gun.ResetAim();
            Scene.Step();
        }

        /// <summary>
        /// Rounds to whole steps, because a plain cast could lose one when the float division lands
        /// just below a whole number: 0.4 s should be 20 steps. The extra step after the release
        /// lets the tank run a frame with the key up.
        /// </summary>
        public void Hold(KeyCode key, float seconds)
        {
            Scene.Input.Hold(key);
            Scene.Step((int)MathF.Round(seconds / Dt));
            Scene.Input.Release(key);
            Scene.Step();
        }

        /// <summary>Presses the left button at a point, moves by <paramref name="drag"/> pixels and releases.</summary>
        public void Drag(Vector2 from, Vector2 drag, int button = 0)
        {
            var input = Scene.Input;
            input.MoveMouse(from);
            Scene.Step();
            input.HoldButton(button);
            Scene.Step();
            input.MoveMouse(from + drag);
            Scene.Step();
            input.ReleaseButton(button);
            Scene.Step();
        }

        public void Dispose() => Scene.Dispose();
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Aim_keys_turn_the_turret_and_raise_the_barrel_at_a_rate_times_the_sensitivity(float sensitivity)
    {
        using var rig = new Rig { Sensitivity = sensitivity };

        rig.Hold(KeyCode.RightArrow, 0.5f);
        rig.Hold(KeyCode.W, 0.4f);

        // Yaw starts at 0 and elevation at its rest value, so the expected angles are speed times
        // seconds times sensitivity. At sensitivity 2, half a second turns the turret as far as a
        // full second does at 1.
        Assert.Equal(rig.Gun.keyYawSpeed * 0.5f * sensitivity, rig.Gun.Yaw, 1);
        Assert.Equal(TankGun.RestElevation + rig.Gun.keyPitchSpeed * 0.4f * sensitivity, rig.Gun.Elevation, 1);
        var forward = Vector3.Transform(Vector3.UnitZ, rig.Gun.barrel!.rotation);
        // Recovers the elevation from the barrel's real direction, since the Y part of a unit
        // vector is the sine of its angle above the horizon. This ties the gun's number to the
        // transform.
        Assert.Equal(rig.Gun.Elevation, MathF.Asin(forward.Y) * Mathf.Rad2Deg, 1);
        Assert.True(forward.X > 0f); // turned right
    }

    [Fact]
    public void The_barrel_stops_at_its_highest_elevation_and_an_aim_reset_brings_it_back_to_rest()
    {
        using var rig = new Rig();
        // Held for 5 s so that the limit, not the length of the press, decides where the barrel
        // ends.
        rig.Hold(KeyCode.UpArrow, 5f);
        rig.Hold(KeyCode.LeftArrow, 1f);
        Assert.Equal(rig.Gun.maxElevation, rig.Gun.Elevation, 3);

        rig.Gun.ResetAim();

        Assert.Equal(Quaternion.Identity, rig.Gun.turret!.localRotation);
        // Raising the barrel is a negative turn about X, so an elevation of 20 shows up as a pitch
        // of -20.
        Assert.True(Quat.Angle(Quat.Euler(-20f, 0f, 0f), rig.Gun.barrel!.localRotation) < 0.01f);
        Assert.Equal(0f, rig.Gun.Yaw, 3);
        Assert.Equal(20f, rig.Gun.Elevation, 3);
    }

    public enum Pointer
    {
        Click,
        Drag,
        ClickOnUi,
        FireKey,
    }

    [Theory]
    [InlineData(Pointer.Click, 1, false)]
    [InlineData(Pointer.Drag, 0, true)]
    [InlineData(Pointer.ClickOnUi, 0, false)]
    [InlineData(Pointer.FireKey, 1, false)]
    public void A_click_in_the_view_or_the_fire_key_fires_while_a_drag_aims_and_the_ui_keeps_its_clicks(
        Pointer gesture, int shots, bool aimed)
    {
        using var rig = new Rig();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        var panel = new GameObject("Panel", canvas.transform).AddComponent<RectTransform>();
        panel.anchorMin = panel.anchorMax = panel.pivot = Vector2.Zero;
        panel.sizeDelta = new Vector2(200f, 200f);
        panel.gameObject.AddComponent<Image>();
        // Pointer positions count down from the top of the screen, while the panel is anchored at
        // the bottom left. Height minus 50 is therefore 50 px above the lower edge, inside the 200
        // px panel.
        var overUi = new Vector2(50f, Screen.height - 50f);
        var overView = new Vector2(640f, 300f);

        switch (gesture)
        {
            // Moves by 2 and 1 px between press and release and must still fire, so a slight slip
            // of the hand counts as a click.
            case Pointer.Click: rig.Drag(overView, new Vector2(2f, 1f)); break;
            case Pointer.Drag: rig.Drag(overView, new Vector2(100f, -40f)); break;
            // The pointer travels 100 px, as far sideways as in the aiming drag, yet must neither
            // aim nor fire because the press began on the panel.
            case Pointer.ClickOnUi: rig.Drag(overUi, new Vector2(100f, 0f)); break;
            case Pointer.FireKey:
                rig.Scene.Input.Press(KeyCode.F);
                rig.Scene.Step(2);
                break;
        }

        Assert.Equal(shots, rig.Shots);
        Assert.Equal(aimed, MathF.Abs(rig.Gun.Yaw) > 10f);
        if (aimed)
        {
            Assert.Equal(100f * rig.Gun.mouseDegreesPerPixel, rig.Gun.Yaw, 2);
            // The drag went 40 px up, which is -40 in pointer coordinates, and has to raise the
            // barrel.
            Assert.Equal(TankGun.RestElevation + 40f * rig.Gun.mouseDegreesPerPixel, rig.Gun.Elevation, 2);
        }
    }

    [Fact]
    public void A_tank_driven_by_someone_else_ignores_the_players_aim_and_fire()
    {
        using var rig = new Rig();
        // With this flag set, half a second of D must leave the yaw at exactly 0, and F, which
        // fires in the gesture test, must not add a shot.
        rig.Tank.externallyDriven = true;

        rig.Hold(KeyCode.D, 0.5f);
        rig.Scene.Input.Press(KeyCode.F);
        rig.Scene.Step(2);

        Assert.Equal(0f, rig.Gun.Yaw);
        Assert.Equal(0, rig.Shots);
    }

    [Fact]
    public void Aim_noise_lifts_the_barrel_while_it_fades_to_nothing()
    {
        using var rig = new Rig();
        rig.Gun.aimNoise = 0.05f;

        // Runs for one second, by which time the noise must be exactly 0 and not just small. The
        // lift it caused stays behind, but below one degree.
        rig.Scene.Step(50);

        Assert.Equal(0f, rig.Gun.aimNoise);
        Assert.True(rig.Gun.Elevation > TankGun.RestElevation);
        Assert.True(rig.Gun.Elevation < TankGun.RestElevation + 1f);
    }

    [Fact]
    public void With_the_engine_running_WASD_drive_the_tank_and_only_the_arrows_aim()
    {
        using var rig = new Rig();
        new GameObject("Ground").AddComponent<TerrainCollider>();
        // Half the height of the 1.2 m box added below, so the tank starts resting on the ground.
        rig.Tank.transform.position = new Vector3(0f, 0.6f, 0f);
        rig.Tank.gameObject.AddComponent<BoxCollider>().size = new Vector3(3f, 1.2f, 5f);
        var body = rig.Tank.gameObject.AddComponent<Rigidbody>();
        body.mass = 20000f;
        // Stops the hull from pitching and rolling, so that the barrel's elevation and the
        // distance driven are not disturbed by tilt.
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        rig.Tank.body = body;
        rig.Scene.Step(25);

        rig.Hold(KeyCode.W, 1f); // engine off: W raises the barrel, the tank stays
        Assert.InRange(rig.Tank.transform.position.Z, -0.05f, 0.05f);
        float elevation = rig.Gun.Elevation;
        Assert.True(elevation > TankGun.RestElevation);

        rig.Tank.StartEngine();
        rig.Hold(KeyCode.W, 1.5f);

        Assert.True(rig.Tank.transform.position.Z > 3f);
        // W raised the barrel while the engine was off, so an unchanged elevation shows that the
        // key now drives only.
        Assert.Equal(elevation, rig.Gun.Elevation, 3);
        rig.Hold(KeyCode.UpArrow, 0.2f);
        Assert.True(rig.Gun.Elevation > elevation);
    }

    [Theory]
    [InlineData(false, 0f)]  // the player's tank brakes: a recoil is a jolt
    [InlineData(true, 2f)]   // someone else's tank is left alone
    public void A_tank_nobody_drives_brakes_to_a_stop_unless_another_controller_has_it(bool external, float speedAfter)
    {
        using var rig = new Rig();
        rig.Tank.externallyDriven = external;
        var body = rig.Tank.gameObject.AddComponent<Rigidbody>();
        // Without gravity or ground contact nothing but the controller can slow the body, so the 2
        // m/s must survive when the tank is externally driven.
        body.useGravity = false;
        rig.Tank.body = body;
        rig.Scene.Step();
        body.velocity = new Vector3(0f, 0f, -2f);
        body.angularVelocity = new Vector3(0f, 0.5f, 0f);

        rig.Scene.Step(15); // 0.3 s

        Assert.Equal(speedAfter, body.velocity.Length(), 2);
        Assert.Equal(external ? 0.5f : 0f, body.angularVelocity.Y, 1);
    }

    [Fact]
    public void Right_drag_orbits_the_camera_by_the_sensitivity_and_the_view_follows_the_turret()
    {
        using var rig = new Rig();
        var cameraObject = new GameObject("Camera");
        cameraObject.AddComponent<Camera>();
        var follow = cameraObject.AddComponent<TankCamera>();
        follow.tank = rig.Tank;
        follow.pivot = rig.Gun.turret;
        follow.orbitSensitivity = () => 2f;
        rig.Scene.Step();
        var behind = cameraObject.transform.position;
        Assert.True(behind.Z < -5f);

        rig.Drag(new Vector2(640f, 300f), new Vector2(60f, 0f), button: 1);

        // The 60 px are scaled by the camera's degrees per pixel and by the sensitivity of 2. The
        // checks after it make sure that the right button neither fires nor turns the turret.
        Assert.Equal(60f * follow.orbitDegreesPerPixel * 2f, follow.orbitYaw, 2);
        Assert.Equal(0, rig.Shots);
        Assert.Equal(0f, rig.Gun.Yaw);
    }

    [Fact]
    public void A_sound_object_removes_itself_when_its_sound_is_over_or_when_it_is_switched_off_first()
    {
        using var scene = new TestScene(dt: Dt);
        var clip = new AudioClip("Bang", new float[2205], 22050); // 0.1 s
        var smoke = new GameObject("Smoke");
        var played = SoundObject.Create(smoke, "FireSound", 30f, 500f, 1f, clip, loop: false, playNow: true,
            removeWhenFinished: true);
        // 44100 samples at 22050 per second last 2 s, so this sound is still playing when the
        // smoke is switched off after 0.2 s.
        var cut = SoundObject.Create(smoke, "Cut", 30f, 500f, 1f, new AudioClip("Long", new float[44100], 22050),
            loop: false, playNow: true, removeWhenFinished: true);
        // Has no clip and so nothing to wait for, but must remove itself all the same.
        var silent = SoundObject.Create(smoke, "Silent", 30f, 500f, 1f, null, false, true, true);
        Assert.True(played.isPlaying);
        Assert.Equal(smoke.transform, played.transform.parent);

        scene.Step(10); // 0.2 s
        Assert.True(played.IsDestroyed);
        Assert.True(silent.IsDestroyed);
        Assert.False(cut.IsDestroyed);

        smoke.SetActive(false); // the smoke goes back to its pool
        scene.Step();
        smoke.SetActive(true);
        scene.Step();

        // Being switched off cut the sound short, and the object must be gone once the smoke is
        // active again, or reused smoke would gather old sound children.
        Assert.True(cut.IsDestroyed);
        Assert.Equal(0, smoke.transform.childCount);
    }
}
