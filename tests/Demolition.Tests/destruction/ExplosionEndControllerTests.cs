/*
 * Checks the final blast of a level: which objects ExplosionEndController gathers around its blast
 * point, what each of them receives by distance, and how it sets the level's total. Controller
 * builds the blast and Target builds objects to be hit. A test steps the scene so that components
 * start and colliders take their places, calls Explode, then reads the Affected collections and
 * the hit points. Those collections belong to one blast and are refilled by the next.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Destruction;

public sealed class ExplosionEndControllerTests
{
    /// <summary>
    /// Builds a blast whose own object carries a collider and a Destructible, so a test can show
    /// that the blast leaves itself out. The blast point is a separate child placed in world space,
    /// which lets the centre differ from the controller's position.
    /// </summary>
    private static ExplosionEndController Controller(Vector3 centre)
    {
        var go = new GameObject("EndBlast");
        go.AddComponent<BoxCollider>().isTrigger = true; // its own collider, never gathered
        var own = go.AddComponent<Destructible>();
        own.totalHitPoints = 1000;
        var point = new GameObject("BlastPoint", go.transform);
        point.transform.position = centre;
        var blast = go.AddComponent<ExplosionEndController>();
        blast.blastPoint = point.transform;
        blast.explosionTemplate = GameObject.CreateTemplate("Boom");
        blast.TotalHitsPoints = 321;
        return blast;
    }

    /// <summary>
    /// Builds a half-unit box to be hit. Its 1000 hit points exceed the strongest damage checked
    /// here, 200, so the target survives and its remaining points can be read.
    /// </summary>
    private static Destructible Target(string name, Vector3 position, Body body = Body.Static)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        if (body != Body.Static)
        {
            go.AddComponent<Rigidbody>().isKinematic = body == Body.Kinematic;
        }
        var destructible = go.AddComponent<Destructible>();
        destructible.totalHitPoints = 1000;
        return destructible;
    }

    /// <summary>
    /// Static means no Rigidbody at all; the other two have one and differ in isKinematic.
    /// </summary>
    public enum Body { Static, Kinematic, Dynamic }

    [Fact]
    public void On_its_first_frame_the_blast_controller_sets_the_levels_total()
    {
        using var kit = new DestructionKit();
        // A piece adds one to the total on its first frame, so without the controller the result
        // would be 2. The controller must replace that figure, not add to it.
        DestructionKit.Piece(new Vector3(5, 1, 5));
        Controller(Vector3.Zero);

        kit.Step();

        Assert.Equal(321, kit.Hud.TotalObjectToFractre);
    }

    [Fact]
    public void Each_destructible_keeps_the_record_of_the_innermost_ring_that_reached_it()
    {
        using var kit = new DestructionKit();
        var ground = new GameObject("Ground");
        ground.AddComponent<TerrainCollider>();
        var onGround = ground.AddComponent<Destructible>();
        onGround.totalHitPoints = 1000;
        var blast = Controller(new Vector3(0, 1, 0));
        // The targets lie 1, 3 and 6 units from the centre, one for each damage level. The nearest
        // face of the last one is 9.25 units away, beyond the radius of 8.
        var inner = Target("Inner", new Vector3(1, 1, 0));
        var near = Target("Near", new Vector3(0, 1, 3));
        var far = Target("Far", new Vector3(-6, 1, 0));
        var outside = Target("Outside", new Vector3(9.5f, 1, 0));
        kit.Step();

        blast.Explode();

        var records = blast.AffectedDestructibles.ToDictionary(e => e.Key.name, e => e.Value);
        // Ground and EndBlast have a Destructible too, yet must be missing here. The keys are
        // sorted because the order of gathering is not part of the check.
        Assert.Equal(["Far", "Inner", "Near"], records.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(200f, records["Inner"].damageAmount, 3);
        Assert.Equal(100f, records["Near"].damageAmount, 3);
        Assert.Equal(40f, records["Far"].damageAmount, 3);
        // Damage is the part that varies by ring; centre, force, radius and upward modifier are
        // the same in each record.
        Assert.All(records.Values, r =>
        {
            Assert.Equal(new Vector3(0, 1, 0), r.position);
            Assert.Equal(250f, r.blastForce);
            Assert.Equal(8f, r.radius);
            Assert.Equal(1f, r.upwardModifier);
        });
        // Exactly one record is applied to each target: 1000 - 200 = 800 for the inner one. If the
        // outer rings were added as well, it would drop to 660.
        Assert.Equal(800f, inner.currentHitPoints, 3);
        Assert.Equal(900f, near.currentHitPoints, 3);
        Assert.Equal(960f, far.currentHitPoints, 3);
        Assert.Equal(1000f, outside.currentHitPoints);
        Assert.Equal(1000f, ground.GetComponent<Destructible>()!.currentHitPoints);
        Assert.Equal(1000f, blast.GetComponent<Destructible>()!.currentHitPoints);
    }

    [Fact]
    public void Only_loose_bodies_are_pushed_and_a_zero_damage_record_is_gathered_but_not_applied()
    {
        using var kit = new DestructionKit();
        var blast = Controller(new Vector3(0, 1, 0));
        // Zero damage separates gathering from applying: both targets must be recorded while their
        // hit points stay at 1000.
        blast.blastDamage = 0;
        var loose = Target("Loose", new Vector3(1.5f, 1, 0), Body.Dynamic);
        var held = Target("Held", new Vector3(-1.5f, 1, 0), Body.Kinematic);
        // With gravity off, any speed the loose body has comes from the blast.
        loose.GetComponent<Rigidbody>()!.useGravity = false;
        kit.Step();

        blast.Explode();
        // The push is checked after one more physics step, when the force has shown up in the
        // velocity and a held body would have moved.
        kit.Step();

        Assert.Equal([loose.GetComponent<Rigidbody>()!], blast.AffectedRigidbodies);
        Assert.True(loose.GetComponent<Rigidbody>()!.velocity.X > 0.5f, "the loose body should be thrown away from the centre");
        Assert.Equal(new Vector3(-1.5f, 1, 0), held.transform.position);
        Assert.Equal(2, blast.AffectedDestructibles.Count);
        Assert.All(blast.AffectedDestructibles, e => Assert.Equal(1000f, e.Key.currentHitPoints));
    }

    [Fact]
    public void Debris_pieces_get_the_share_of_their_innermost_ring_and_the_effect_appears_at_the_centre()
    {
        using var kit = new DestructionKit();
        var blast = Controller(new Vector3(0, 1, 0));
        var chips = new Dictionary<string, ChipAwayDebris>();
        // The same distances as in the damage test, 1, 3 and 6, so each piece falls in a different
        // ring and gets a different share.
        foreach (var (name, x) in new[] { ("Inner", 1f), ("Near", 3f), ("Far", 6f) })
        {
            var chip = new GameObject(name);
            chip.transform.position = new Vector3(x, 1, 0);
            chip.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
            chips[name] = chip.AddComponent<ChipAwayDebris>();
        }
        kit.Step();

        blast.Explode();

        var shares = blast.AffectedChipAwayDebris.ToDictionary(e => e.Key.name, e => e.Value);
        Assert.Equal(0.75f, shares["Inner"]);
        Assert.Equal(0.5f, shares["Near"]);
        Assert.Equal(0.25f, shares["Far"]);
        Assert.Empty(blast.AffectedDestructibles); // a debris piece is not looked at as a destructible
        // Instantiating a template appends "(Clone)" to the name, which is how the effect is
        // found.
        var effect = GameObject.Find("Boom(Clone)");
        Assert.NotNull(effect);
        Assert.Equal(new Vector3(0, 1, 0), effect.transform.position);
    }

    [Fact]
    public void A_second_blast_starts_from_empty_collections()
    {
        using var kit = new DestructionKit();
        var blast = Controller(Vector3.Zero);
        var target = Target("Target", new Vector3(1, 0, 0));
        kit.Step();
        blast.Explode();
        target.transform.position = new Vector3(50, 0, 0);
        // The step brings the collider to its new place before the second blast looks for it; 50
        // units away it is out of reach. A record left from the first blast would make the
        // collection non-empty.
        kit.Step();

        blast.Explode();

        Assert.Empty(blast.AffectedDestructibles);
    }
}
