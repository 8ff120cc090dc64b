/*
 * Drives a first-person rig through simulated keys and mouse and checks where it ends up and which
 * way it faces. The tests share a helper that lets the player settle on flat ground, then feed
 * input, step the scene and compare the transforms. Input is read during a step, so a change has
 * an effect only once the scene is stepped after it.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Packages;

public sealed class FirstPersonControllerTests
{
    private const float Dt = 0.02f;

    /// <summary>
    /// Drops the rig from 0.5 m and runs 30 steps (0.6 s) so that it has landed before a test
    /// begins. The scene is handed over undisposed, and the caller has to dispose it.
    /// </summary>
    private static (TestScene scene, FirstPersonController player) OnGround()
    {
        var scene = new TestScene(Dt, Dt);
        new GameObject("Ground").AddComponent<TerrainCollider>();
        var player = FirstPersonController.CreateRig();
        player.transform.position = new Vector3(0, 0.5f, 0);
        scene.Step(30);
        return (scene, player);
    }

    [Fact]
    public void The_player_stands_on_the_ground_one_skin_width_up_and_walks_with_wasd()
    {
        var (scene, player) = OnGround();
        using var _ = scene;
        var controller = player.GetComponent<CharacterController>()!;
        Assert.True(controller.isGrounded);
        Assert.Equal(0.08f, player.transform.position.Y, 0.03f);

        scene.Input.Hold(KeyCode.W);
        scene.StepSeconds(1f);
        scene.Input.Release(KeyCode.W);
        scene.Input.Hold(KeyCode.D);
        scene.StepSeconds(0.5f);
        scene.Input.Release(KeyCode.D);
        scene.Step(2);

        var p = player.transform.position;
        Assert.Equal(5f, p.Z, 0.4f); // walking speed 5 m/s along +Z
        Assert.Equal(2.5f, p.X, 0.3f);
        Assert.Equal(0.08f, p.Y, 0.03f);
    }

    [Fact]
    public void A_wall_stops_the_player()
    {
        var (scene, player) = OnGround();
        using var _ = scene;
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 1.5f, 2f);
        wall.AddComponent<BoxCollider>().size = new Vector3(6, 3, 0.5f);
        scene.Step();

        scene.Input.Hold(KeyCode.W);
        scene.StepSeconds(1.5f);

        // The near face of the wall is at 2 - 0.25 = 1.75 m, and 0.3 m is kept for the player's
        // own width. The lower limit proves that it walked up to the wall; unhindered, 1.5 s at 5
        // m/s would take it to about 7.5 m.
        Assert.InRange(player.transform.position.Z, 1f, 1.75f - 0.3f);
    }

    [Fact]
    public void A_wide_skin_lifts_the_player_gradually_and_the_normal_one_lets_it_settle_back()
    {
        var (scene, player) = OnGround();
        using var _ = scene;
        var controller = player.GetComponent<CharacterController>()!;

        controller.skinWidth = 3f;
        scene.Step(10);
        float partWay = player.transform.position.Y;
        scene.StepSeconds(2f);

        // After 0.2 s the lift must have begun but be at most half done, which rules out a jump
        // straight to 3 m.
        Assert.InRange(partWay, 0.3f, 1.5f);
        Assert.Equal(3f, player.transform.position.Y, 0.05f);
        controller.skinWidth = 0.08f;
        scene.StepSeconds(2f);
        Assert.Equal(0.08f, player.transform.position.Y, 0.03f);
    }

    [Fact]
    public void Mouse_look_turns_body_and_camera_and_the_reset_faces_straight_ahead()
    {
        var (scene, player) = OnGround();
        using var _ = scene;
        var camera = player.cameraTransform!;

        // Places the pointer before the button goes down, so that the turn is measured from this
        // point and not from wherever the pointer was.
        scene.Input.MoveMouse(400, 300);
        scene.Step();
        scene.Input.HoldButton(1);
        scene.Input.MoveMouse(600, 400); // 200 px right, 100 px down
        scene.Step();
        scene.Input.ReleaseButton(1);
        scene.Step();

        // 200 px give 30 degrees and 100 px give 15, so both axes turn 0.15 degrees per pixel.
        Assert.Equal(30f, Quat.Angle(Quaternion.Identity, player.transform.rotation), 1f);
        Assert.True(player.transform.forward.X > 0.4f, "a mouse move to the right turns right");
        Assert.Equal(15f, Quat.Angle(Quaternion.Identity, camera.localRotation), 1f);
        Assert.True(camera.forward.Y < -0.2f, "a mouse move down looks down");

        player.ResetLook();
        scene.Step();
        Assert.Equal(Quaternion.Identity, player.transform.rotation);
        Assert.Equal(Quaternion.Identity, camera.localRotation);
        // The stored targets have to be reset along with the transforms, so both are compared.
        Assert.Equal(Quaternion.Identity, player.mouseLook.characterTargetRot);
        Assert.Equal(Quaternion.Identity, player.mouseLook.cameraTargetRot);
    }
}
