/*
 * Sets off shells among pieces, loose bodies and bodies held for other purposes, and checks which
 * of them break, get pushed or stay put. Most tests call Explosion directly on a shell at the
 * origin, after a step that registers the colliders; one fires a real shell from the tank to cover
 * contact and pooling. The search for pieces reaches as far as the strength factor allows, while
 * the push has a radius of its own, so a piece can break without moving. Pushes show up as
 * velocity only after a further step.
 */
using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Weapons;
using Xunit;

namespace Demolition.Tests.Weapons;

public sealed class ProjectileBlastTests
{
    [Theory]
    [InlineData(1f, 1)] // searches 5 units: the piece 4 away
    [InlineData(2f, 2)] // searches 10 units: the piece 8 away as well
    [InlineData(0f, 0)] // only what contains the shell: nothing here
    public void The_blast_searches_five_units_times_the_strength_factor(float strength, int broken)
    {
        using var kit = new WeaponsKit();
        var near = kit.Piece(new Vector3(4f, 0f, 0f), "Near");
        var far = kit.Piece(new Vector3(8f, 0f, 0f), "Far");
        kit.Scene.Step();
        // The factor is static, shared state and not a property of the shell, so it has to be set
        // before Explosion reads it.
        MConstants.DIFFICULTY_MULTIPLIER = strength;

        kit.ShellAt(Vector3.Zero).Explosion();

        Assert.Equal(broken, kit.Hud.CurrentObjectsFractured);
        // The count doubles as the expected order of breaking: with 1 broken, the near piece is
        // free (1 < 1 is false) and the far one still held (1 < 2 is true).
        Assert.Equal(broken < 1, near.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(broken < 2, far.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(broken > 0, kit.Game.ShotText.gameObject.activeSelf);
    }

    [Fact]
    public void With_no_strength_the_blast_still_breaks_the_piece_the_shell_sits_in()
    {
        using var kit = new WeaponsKit();
        // Centred at 0.2 and half a unit deep each way, the piece reaches from -0.3 to 0.7 and so
        // contains the shell at the origin.
        var piece = kit.Piece(new Vector3(0.2f, 0f, 0f));
        kit.Scene.Step();
        MConstants.DIFFICULTY_MULTIPLIER = 0f;

        kit.ShellAt(Vector3.Zero).Explosion();

        Assert.False(piece.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(1, kit.Hud.CurrentObjectsFractured);
    }

    [Fact]
    public void A_blast_that_breaks_several_pieces_plays_the_rock_fall_and_shows_a_message_once()
    {
        using var kit = new WeaponsKit();
        kit.Piece(new Vector3(1f, 0f, 0f));
        kit.Piece(new Vector3(-1f, 0f, 0f));
        kit.Piece(new Vector3(0f, 2f, 0f));
        kit.Scene.Step();

        kit.ShellAt(Vector3.Zero).Explosion();

        Assert.Equal(3, kit.Hud.CurrentObjectsFractured);
        // Three pieces break in one blast, yet the sound and the message belong to the blast and
        // not to the piece, so a single rock fall plays.
        Assert.Equal(1, kit.RockFallsPlaying);
        Assert.True(kit.Game.ShotText.gameObject.activeSelf);
        Assert.Contains(kit.Game.ShotText.text, kit.Game.shotTextStrings);
    }

    /// <summary>
    /// A support group and a chip are built with held bodies of their own, waiting for the collapse and the
    /// end blast: a shell's blast leaves them held, as it left them when they had no body; a chip once broken
    /// off is thrown like any loose body.
    /// </summary>
    [Fact]
    public void A_blast_leaves_the_bodies_held_for_the_collapse_and_the_end_blast_alone()
    {
        using var kit = new WeaponsKit();
        var group = new GameObject("Group");
        // Group and chip stand one unit from the shell, a distance at which ordinary held pieces
        // do break, so staying held is due to what they are and not to their range.
        group.transform.position = new Vector3(1f, 0f, 0f);
        group.AddComponent<BoxCollider>().isTrigger = true;
        var groupBody = group.AddComponent<Rigidbody>();
        groupBody.isKinematic = true;
        group.AddComponent<Demolition.Destruction.AdjacantManager>();
        var chip = new GameObject("Chip");
        chip.transform.position = new Vector3(-1f, 0f, 0f);
        chip.AddComponent<BoxCollider>();
        var chipBody = chip.AddComponent<Rigidbody>();
        chipBody.isKinematic = true;
        // Without gravity, any velocity the chip shows later can only come from a blast.
        chipBody.useGravity = false;
        var debris = chip.AddComponent<Demolition.Platform.Packages.ChipAwayDebris>();
        kit.Scene.Step();

        kit.ShellAt(Vector3.Zero).Explosion();
        kit.Scene.Step();

        Assert.True(groupBody.isKinematic);
        Assert.True(chipBody.isKinematic);
        Assert.Equal(Vector3.Zero, chipBody.velocity);

        // Breaking off turns the chip from a held body into a loose one, so the same blast that
        // spared it before now has to move it.
        debris.BreakOff(0f, 1f, 0f);
        kit.ShellAt(Vector3.Zero).Explosion();
        kit.Scene.Step();

        Assert.False(chipBody.isKinematic);
        // The chip lies at X -1, so being thrown away from the origin means a negative X velocity.
        Assert.True(chipBody.velocity.X < 0f);
    }

    [Fact]
    public void A_blast_that_only_pushes_loose_bodies_plays_nothing()
    {
        using var kit = new WeaponsKit();
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(2f, 0f, 0f);
        crate.AddComponent<BoxCollider>();
        // The body is not kinematic and has no piece component, so there is nothing to break, only
        // something to push.
        var body = crate.AddComponent<Rigidbody>();
        body.useGravity = false;
        kit.Scene.Step();

        kit.ShellAt(Vector3.Zero).Explosion();
        kit.Scene.Step();

        // The push away from the origin proves that the blast reached the crate; the missing sound
        // and message are therefore not just a miss.
        Assert.True(body.velocity.X > 0f);
        Assert.Equal(0, kit.RockFallsPlaying);
        Assert.False(kit.Game.ShotText.gameObject.activeSelf);
    }

    [Fact]
    public void Colliders_whose_body_sits_on_a_parent_are_left_alone()
    {
        using var kit = new WeaponsKit();
        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(2f, 0f, 0f);
        var body = holder.AddComponent<Rigidbody>();
        body.isKinematic = true;
        // The collider's own object carries no rigid body, only its parent does, and the blast
        // must not reach up to free the parent.
        var part = new GameObject("Part", holder.transform);
        part.transform.localPosition = Vector3.Zero;
        part.AddComponent<BoxCollider>();
        kit.Scene.Step();

        kit.ShellAt(Vector3.Zero).Explosion();

        Assert.True(body.isKinematic);
    }

    [Fact]
    public void Pieces_beyond_the_push_radius_but_within_the_search_break_without_being_pushed()
    {
        using var kit = new WeaponsKit();
        MConstants.DIFFICULTY_MULTIPLIER = 2f; // searches 10 units; the shell pushes within 5
        var piece = kit.Piece(new Vector3(7f, 0f, 0f));
        // A freed piece would otherwise start to fall, and its velocity would no longer be zero
        // even without a push.
        piece.GetComponent<Rigidbody>()!.useGravity = false;
        kit.Scene.Step();

        kit.ShellAt(Vector3.Zero).Explosion();
        kit.Scene.Step();

        var body = piece.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        Assert.Equal(1, kit.Hud.CurrentObjectsFractured);
        Assert.Equal(Vector3.Zero, body.velocity);
    }

    [Fact]
    public void A_shell_goes_off_where_it_first_touches_something_and_returns_to_the_pool()
    {
        using var kit = new WeaponsKit();
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 0f, 15f);
        // One unit thick and centred at 15, the wall has its near face at 14.5, which is where the
        // shell should be stopped.
        wall.AddComponent<BoxCollider>().size = new Vector3(6f, 20f, 1f);
        var gun = kit.Tank();
        var template = kit.Table.entries[0].projectile!;
        // Counted before firing, so that the explosion taken from the pool shows as one fewer
        // waiting.
        int explosions = kit.Waiting(kit.ExplosionTemplate);

        gun.Fire();
        kit.Scene.Step(30);

        // The shell is back among the waiting ones, while the explosion it spawned is still out.
        Assert.Equal(3, kit.Waiting(template));
        Assert.Equal(explosions - 1, kit.Waiting(kit.ExplosionTemplate));
        var boom = GameObject.Find(WeaponsKit.Explosion)!;
        Assert.InRange(boom.transform.position.Z, 12f, 15f);
    }

    [Theory]
    [InlineData("ShellB(Clone)", 2000f, 6f, 3)] // a fresh copy takes its entry's values
    [InlineData("ShellB", 11f, 1f, 9)]          // a pooled copy under the plain name keeps its own
    public void An_enabled_shell_takes_the_values_of_the_entry_its_copy_name_matches(string name, float force,
        float radius, int lifetime)
    {
        using var kit = new WeaponsKit();
        var shell = new GameObject(name);
        // The entry's values are applied on enabling, so the object stays inactive until it has
        // values of its own that differ from the entry's.
        shell.SetActive(false);
        var projectile = shell.AddComponent<Varn_Projectile>();
        projectile.explosionForce = 11f;
        projectile.explosionRadius = 1f;
        projectile.lifeTimeOfTheBullet = 9;

        shell.SetActive(true);

        Assert.Equal(force, projectile.explosionForce);
        Assert.Equal(radius, projectile.explosionRadius);
        Assert.Equal(lifetime, projectile.lifeTimeOfTheBullet);
    }
}
