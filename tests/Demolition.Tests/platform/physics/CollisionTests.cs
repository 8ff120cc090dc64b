/*
 * Steps small scenes and checks what a PhysicsLog on each of two colliding objects recorded: the
 * hit names, the relative velocity and the normal of the first hit. The logs must be in place
 * before the steps run, as they hold only what reached them. One impact is read from both sides,
 * so the vectors change sign between the two logs.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

public sealed class CollisionTests
{
    [Fact]
    public void A_fast_shell_with_continuous_detection_reports_its_hit_instead_of_passing_through()
    {
        using var scene = PhysicsKit.Scene();
        var wall = PhysicsKit.Box("Wall", new Vector3(10f, 0f, 0f), new Vector3(1f, 4f, 4f), Body.Static);
        var shell = PhysicsKit.Ball("Shell", Vector3.Zero, 0.1f);
        var rb = shell.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        // At 80 m/s the shell covers 1.6 m in a 0.02 s step, more than the wall's 1 m thickness,
        // so a check of end positions alone could miss it.
        rb.velocity = new Vector3(80f, 0f, 0f);
        var shellLog = shell.AddComponent<PhysicsLog>();
        var wallLog = wall.AddComponent<PhysicsLog>();
        var xAtHit = float.NaN;
        shellLog.OnHit = _ =>
        {
            xAtHit = shell.transform.position.X;
            shell.SetActive(false); // back to the pool, from inside the callback
        };

        scene.Step(15); // 0.3 s: 24 m of flight

        Assert.Equal(["hit Wall"], shellLog.Events);
        Assert.Equal(["hit Shell"], wallLog.Events);
        // The shell touches at 9.5 - 0.1 = 9.4; the range allows for a callback up to about one
        // step's travel earlier.
        Assert.InRange(xAtHit, 7f, 9.6f);
        Assert.Equal(80f, shellLog.FirstRelativeVelocity.Length(), 1f);
        // The normal points from the other object towards the receiver: -X for the shell, +X for
        // the wall.
        Assert.Equal(-1f, shellLog.FirstNormal.X, 0.05f);
        Assert.Equal(1f, wallLog.FirstNormal.X, 0.05f);
        Assert.Empty(scene.Log.Entries);
    }

    [Fact]
    public void A_landing_box_and_the_ground_both_hear_of_the_impact_with_its_speed()
    {
        using var scene = PhysicsKit.Scene();
        var ground = PhysicsKit.Ground();
        var box = PhysicsKit.Box("Box", new Vector3(0f, 5.5f, 0f));
        var boxLog = box.AddComponent<PhysicsLog>();
        var groundLog = ground.AddComponent<PhysicsLog>();

        scene.Step(100);

        Assert.Equal("hit Ground", boxLog.Events[0]);
        Assert.Equal("hit Box", groundLog.Events[0]);
        // 5 m of fall: about 9.9 m/s
        Assert.Equal(9.9f, boxLog.FirstRelativeVelocity.Y, 0.8f);
        Assert.Equal(1f, boxLog.FirstNormal.Y, 0.05f);
        // The relative velocity is the other body's minus the receiver's own: 0 - (-9.9) for the
        // box, -9.9 - 0 for the ground.
        Assert.Equal(-9.9f, groundLog.FirstRelativeVelocity.Y, 0.8f);
    }
}
