/*
 * Exercises the water volume's two effects in a stepped physics scene. A trigger box 20 by 4 by 20
 * round the origin pushes bodies tagged Physical along its own up axis, and it widens the player's
 * controller skin while space is held inside it. Water and Floater build the two sides, and the
 * tests step the kit and read velocities or skin widths.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Destruction;

public sealed class WaterSafingTests
{
    private static WaterSafing Water(float power)
    {
        var go = new GameObject("Water");
        go.transform.position = new Vector3(0, 0, 0);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(20, 4, 20);
        box.isTrigger = true;
        var water = go.AddComponent<WaterSafing>();
        water.power = power;
        return water;
    }

    private static Rigidbody Floater(string tag, Vector3 position)
    {
        var go = new GameObject("Floater") { tag = tag };
        go.transform.position = position;
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.mass = 2f;
        // Gravity is off so that a change in velocity comes from the water alone.
        body.useGravity = false;
        return body;
    }

    [Theory]
    [InlineData("Physical", 10f, 0.1f)] // 10 N on 2 kg for 0.02 s, each physics step
    [InlineData("Physical", 0f, 0f)]
    [InlineData("Untagged", 10f, 0f)]
    public void Physical_bodies_inside_are_pushed_along_the_volumes_up_every_physics_step(string tag, float power, float gainPerStep)
    {
        using var kit = new DestructionKit();
        var water = Water(power);
        // The quarter turn separates the volume's up from the world's: a push along world Y would
        // fail both assertions below.
        water.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); // up is -X
        var body = Floater(tag, Vector3.Zero);
        // Two steps settle the overlap before the baseline is read, so the ten measured steps
        // should gain 10 * 0.1 = 1 along -X.
        kit.Step(2);
        var before = body.velocity;

        kit.Step(10);

        Vector3 gained = body.velocity - before;
        Assert.Equal(-gainPerStep * 10, gained.X, 3);
        Assert.Equal(0f, gained.Y, 3);
    }

    [Fact]
    public void The_player_rises_with_a_wide_skin_while_space_is_held_and_gets_the_normal_skin_back()
    {
        using var kit = new DestructionKit();
        Water(0);
        var player = FirstPersonController.CreateRig();
        player.transform.position = new Vector3(0, -1, 0);
        var controller = player.GetComponent<CharacterController>()!;
        kit.Step(2);

        kit.Scene.Input.Hold(KeyCode.Space);
        kit.Step(2);
        Assert.Equal(3f, controller.skinWidth);

        kit.Scene.Input.Release(KeyCode.Space);
        kit.Step(2);
        Assert.Equal(0.08f, controller.skinWidth);

        // Leaving counts like releasing: space stays held while the player jumps to height 30, far
        // above the box's top at 2.
        kit.Scene.Input.Hold(KeyCode.Space);
        kit.Step(2);
        player.transform.position = new Vector3(0, 30, 0);
        kit.Step(3);
        Assert.Equal(0.08f, controller.skinWidth);
    }
}
