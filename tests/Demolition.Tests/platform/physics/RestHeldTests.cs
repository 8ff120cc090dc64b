using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

public sealed class RestHeldTests
{
    /// <summary>A held building in small: pieces (kinematic, trigger boxes) under a group, a kerb stone (kinematic, solid).</summary>
    private static (GameObject Group, List<Rigidbody> Held) Building()
    {
        PhysicsKit.Ground();
        var group = new GameObject("Group");
        var held = new List<Rigidbody>();
        for (var i = 0; i < 40; i++)
        {
            var piece = PhysicsKit.Box("Piece", new Vector3(i % 5, 0.5f + i / 5, 0f), body: Body.Kinematic, trigger: true);
            held.Add(piece.GetComponent<Rigidbody>()!);
        }

        held.Add(PhysicsKit.Box("Kerb", new Vector3(-3f, 0.2f, 0f), new Vector3(1f, 0.4f, 0.5f), Body.Kinematic).GetComponent<Rigidbody>()!);
        return (group, held);
    }

    private static int Awake(List<Rigidbody> bodies) => bodies.Count(b => b.body!.Jitter.IsActive);

    [Fact]
    public void A_held_building_sleeps_from_the_first_step_and_stays_asleep_when_its_pieces_are_put_under_a_group_in_place()
    {
        using var scene = PhysicsKit.Scene();
        var (group, held) = Building();
        scene.Step();
        Assert.Equal(held.Count, Awake(held)); // Jitter2 keeps new bodies awake for a second

        var physics = PhysicsWorld.Current!;
        physics.RestHeld();
        held[^1].mass = 40f; // changed after the load (a start): rebuilt in the next step, still put to sleep
        scene.Step();
        Assert.Equal(0, Awake(held));

        // each piece finds its group and goes under it where it stands
        foreach (var b in held)
        {
            b.transform.SetParent(group.transform, true);
        }

        group.transform.position = Vector3.Zero; // touched, not moved
        scene.Step(3);
        Assert.Equal(0, Awake(held));
    }

    [Fact]
    public void A_sleeping_held_body_moved_or_let_go_moves_as_before()
    {
        using var scene = PhysicsKit.Scene();
        var (_, held) = Building();
        var physics = PhysicsWorld.Current!;
        physics.RestHeld();
        scene.Step();
        Assert.Equal(0, Awake(held));

        // driven: a small move is made by velocity in the next step
        var kerb = held[^1];
        kerb.transform.position += new Vector3(0.5f, 0f, 0f);
        scene.Step();
        Assert.True(kerb.body!.Jitter.IsActive);
        Assert.Equal(-2.5f, kerb.body.Jitter.Position.X, 3);

        // let go: it falls
        var piece = held[35]; // on the top floor
        var y = piece.transform.position.Y;
        piece.isKinematic = false;
        piece.GetComponent<Collider>()!.isTrigger = false;
        scene.Step(10);
        Assert.True(piece.transform.position.Y < y - 0.1f, $"a piece let go falls ({piece.transform.position.Y} from {y})");
    }
}
