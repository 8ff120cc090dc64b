/*
 * Checks when a collider's physics shape is kept and when it is made anew. One test compares the
 * shape object itself before and after re-parenting and resizing, the other asks the physics world
 * by sphere queries where a collider is. Hierarchy and size changes are followed by a step before
 * the result is read.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

/// <summary>Which hierarchy changes rebuild a body's shapes.</summary>
public sealed class ColliderBodyTests
{
    [Fact]
    public void A_piece_on_its_own_body_keeps_its_shape_when_moved_in_the_hierarchy_but_not_when_resized()
    {
        using var scene = PhysicsKit.Scene();
        var piece = PhysicsKit.Box("Piece", new Vector3(0f, 2f, 0f), Vector3.One, Body.Kinematic, trigger: true);
        var box = piece.GetComponent<BoxCollider>()!;
        scene.Step();
        // Kept as a reference, so that the checks below can tell the same object from an equal one
        // built again.
        var built = box.shape;
        Assert.NotNull(built);

        var group = new GameObject("Group");
        piece.transform.SetParent(group.transform, true);
        group.AddComponent<Rigidbody>().isKinematic = true; // a body above the piece's own
        scene.Step();
        piece.transform.SetParent(null, true);
        scene.Step();
        Assert.Same(built, box.shape);

        box.size = new Vector3(2f, 2f, 2f);
        scene.Step();
        Assert.NotSame(built, box.shape);
        // A point 0.9 m out lies inside the 2 m box but outside the former 1 m one, so the hit
        // proves that the new size reached the physics world.
        Assert.Contains(box, Demolition.Platform.Physics.Physics.OverlapSphere(new Vector3(0.9f, 2f, 0f), 0.05f));
    }

    [Fact]
    public void A_collider_moved_to_another_place_on_its_body_is_found_there()
    {
        using var scene = PhysicsKit.Scene();
        var body = new GameObject("Body");
        body.AddComponent<Rigidbody>().isKinematic = true;
        var holder = new GameObject("Holder");
        holder.transform.SetParent(body.transform, false);
        holder.transform.localPosition = new Vector3(5f, 0f, 0f);
        var part = new GameObject("Part");
        part.transform.SetParent(body.transform, false);
        var box = part.AddComponent<BoxCollider>();
        scene.Step();
        Assert.Contains(box, Demolition.Platform.Physics.Physics.OverlapSphere(Vector3.Zero, 0.1f));

        // Keeps the local offset of zero, so the part takes the holder's place at 5 m.
        part.transform.SetParent(holder.transform, false); // same body, 5 m along it
        scene.Step();
        Assert.DoesNotContain(box, Demolition.Platform.Physics.Physics.OverlapSphere(Vector3.Zero, 0.1f));
        Assert.Contains(box, Demolition.Platform.Physics.Physics.OverlapSphere(new Vector3(5f, 0f, 0f), 0.1f));
    }
}
