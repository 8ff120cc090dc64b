/*
 * Checks that the matrix PhysicsWorld hands out for drawing places a moving body's child between
 * the last two physics poses, and that this ends once the body is kinematic. Frames of 0.013 s run
 * against fixed steps of 0.02 s, so the alpha differs from frame to frame.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

public sealed class InterpolationTests
{
    [Fact]
    public void A_moving_body_and_its_children_are_drawn_between_the_last_two_physics_poses()
    {
        using var scene = PhysicsKit.Scene();
        var box = PhysicsKit.Box("Box", Vector3.Zero);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.velocity = new Vector3(10f, 0f, 0f);
        var child = new GameObject("Mesh");
        child.transform.SetParent(box.transform, false);
        child.transform.localPosition = new Vector3(0f, 1f, 0f);
        var world = PhysicsWorld.Current!;
        scene.Step(1, 0.02f);

        for (var frame = 0; frame < 6; frame++)
        {
            scene.Step(1, 0.013f);
            var alpha = scene.Engine.InterpolationAlpha;
            var latest = box.transform.position.X;

            Assert.True(world.TryGetInterpolatedMatrix(child.transform, out var m));
            // One step moves the body 10 * 0.02 = 0.2 m; at alpha 0.65 the child is drawn 0.2 *
            // 0.35 = 0.07 m behind the latest pose.
            Assert.Equal(latest - 0.2f * (1f - alpha), m.Translation.X, 0.002f);
            Assert.Equal(1f, m.Translation.Y, 0.002f);
        }

        rb.isKinematic = true;
        scene.Step(2);
        // Even when it returns false the call fills in the plain world matrix.
        Assert.False(world.TryGetInterpolatedMatrix(child.transform, out var still));
        Assert.Equal(child.transform.localToWorldMatrix, still);
    }
}
