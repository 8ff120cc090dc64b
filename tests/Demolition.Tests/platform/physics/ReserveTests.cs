using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

public sealed class ReserveTests
{
    /// <summary>
    /// A world's first collapse: piles of boxes fall through the trigger volumes they stood in, every body
    /// written back and tested at once, the work shared out. Returns the bytes the stepping thread allocated
    /// writing the bodies back and testing the triggers, and the poses at the end.
    /// </summary>
    private static (long Bytes, Vector3[] Poses) Collapse(bool reserve)
    {
        using var scene = PhysicsKit.Scene();
        PhysicsWorld.Deterministic = true;
        PhysicsKit.Ground();
        var boxes = new List<Transform>();
        for (var v = 0; v < 6; v++)
        {
            PhysicsKit.Box("Volume " + v, new Vector3(v * 7f, 4f, 0f), new Vector3(6f, 8f, 6f), Body.Kinematic, trigger: true);
            for (var i = 0; i < 100; i++)
            {
                var box = PhysicsKit.Box("Box", new Vector3(v * 7f - 2f + i % 5, 0.5f + i / 25 * 1.01f, -2f + i / 5 % 5), new Vector3(0.9f, 0.9f, 0.9f));
                box.AddComponent<SphereCollider>().isTrigger = true; // a piece's own trigger, as the game's carry
                boxes.Add(box.transform);
            }
        }

        var physics = PhysicsWorld.Current!;
        physics.ShareWorkAlways = true;
        scene.Step(); // every collider in the world
        if (reserve)
        {
            physics.Reserve();
        }

        var phases = new PhysicsPhases();
        PhysicsWorld.Phases = phases;
        try
        {
            foreach (var box in boxes)
            {
                box.GetComponent<Rigidbody>()!.velocity = new Vector3(0.3f, 2f, -0.2f); // the shove that lets it go
            }

            for (var f = 0; f < 40; f++)
            {
                scene.Step();
            }
        }
        finally
        {
            PhysicsWorld.Phases = null;
        }

        return (phases.Bytes[2] + phases.Bytes[3], boxes.Select(b => b.position).ToArray());
    }

    [Fact]
    public void A_reserved_world_writes_back_and_tests_its_first_collapse_without_allocating()
    {
        var threads = PhysicsWorld.ThreadCount;
        try
        {
            PhysicsWorld.ThreadCount = 4;
            Collapse(reserve: true); // the code compiled once
            var grown = Collapse(reserve: false);
            var reserved = Collapse(reserve: true);
            Assert.True(grown.Bytes > 0, "without room made, the first collapse grows the lists");
            Assert.Equal(0, reserved.Bytes);
            Assert.Equal(grown.Poses, reserved.Poses);
        }
        finally
        {
            PhysicsWorld.ThreadCount = threads;
        }
    }
}
