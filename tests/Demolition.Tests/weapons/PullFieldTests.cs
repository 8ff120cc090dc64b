/*
 * Exercises two kinds of pull field and two spinners. The nested Kit builds held pieces and
 * kinematic trigger volumes in the game scene with the tornado switched on. Pieces reach a field
 * either by being moved into its volume, so that physics reports the contact, or by a direct call
 * to OnTriggerEnter, which fixes the order in which they arrive. That order matters for the main
 * field, which hides the first and third pieces it receives, so several tests feed it spare pieces
 * first. Forces are then read from the velocity after a physics step.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Tests.Game;
using Demolition.Weapons;
using Xunit;

namespace Demolition.Tests.Weapons;

/// <summary>The tornado's pull fields and spinners, on a few pieces in the game scene.</summary>
public sealed class PullFieldTests
{
    /// <summary>
    /// Orbit and spin are both expected as positive angles about this axis.
    /// </summary>
    private static readonly Vector3 Down = new(0f, -1f, 0f);

    private sealed class Kit : IDisposable
    {
        public readonly FlowScene Flow = new();
        public readonly GameObject Building = new("Building");

        public Kit()
        {
            // The fields pull only while this flag is set; one test clears it to show that.
            Flow.Game.isTornadoInAction = true;
            MConstants.PERCENTAGE_TO_WIN = 1000f; // nothing here completes the level
        }

        /// <summary>
        /// Read from the HUD, which the whole scene shares, so tests compare it with a value taken
        /// beforehand.
        /// </summary>
        public int Broken => Flow.Hud.CurrentObjectsFractured;

        /// <summary>A held piece of the building, as the generator makes them.</summary>
        public Collider Piece(Vector3 position, float mass = 100f)
        {
            // Parented to the building, so that a test can tell a piece torn out by its missing
            // parent.
            var piece = new GameObject("Piece", Building.transform);
            piece.transform.position = position;
            var box = piece.AddComponent<BoxCollider>();
            box.isTrigger = true;
            var body = piece.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.mass = mass;
            piece.AddComponent<FractureControoler>();
            // The collider is returned because that is what OnTriggerEnter takes; the body is
            // reached through attachedRigidbody.
            return box;
        }

        public T Field<T>(Vector3 position, float radius, float mass) where T : Component, new()
        {
            var field = new GameObject(typeof(T).Name);
            field.transform.position = position;
            var body = field.AddComponent<Rigidbody>();
            // Kinematic, so the field stays where it is put while its mass can still enter into
            // the pull.
            body.isKinematic = true;
            body.mass = mass;
            var volume = field.AddComponent<SphereCollider>();
            volume.isTrigger = true;
            volume.radius = radius;
            // Added last, when the body and the volume are already on the object.
            return field.AddComponent<T>();
        }

        public TornadoGravity Main(Vector3 position, float radius = 0.5f, float orbit = 0f)
        {
            var field = Field<TornadoGravity>(position, radius, 40f);
            // The field is its own axis unless a test gives it another target, and with the
            // default orbit of 0 only the pull acts.
            field.targetTransform = field.transform;
            field.ForceG = 10f;
            field.BodyKoeff = 1f;
            field.OrbitSpeed = orbit;
            return field;
        }

        /// <summary>
        /// The mass is a parameter because this field pulls by the difference between a piece's
        /// mass and its own.
        /// </summary>
        public TorGravity Second(Vector3 position, float mass = 20f, float radius = 0.5f)
        {
            var field = Field<TorGravity>(position, radius, mass);
            field.ForceGN = 30f;
            field.BodyKf = 1f;
            return field;
        }

        /// <summary>One physics step.</summary>
        public void PhysicsStep() => Flow.Step(Time.fixedDeltaTime);

        public void Dispose() => Flow.Dispose();
    }

    [Fact]
    public void The_main_field_breaks_every_piece_it_receives_hides_the_first_and_third_and_pulls_the_second_and_fourth()
    {
        using var kit = new Kit();
        var field = kit.Main(new Vector3(0f, 5f, 0f), radius: 2f);
        // The pieces start at X 60, 64, 68 and 72, far outside the radius of 2, so none is
        // received before the loop moves it.
        var pieces = Enumerable.Range(0, 4).Select(i => kit.Piece(new Vector3(60f + 4f * i, 5f, 0f))).ToArray();
        kit.Flow.Step();
        int before = kit.Broken;

        foreach (var piece in pieces)
        {
            piece.transform.position = new Vector3(0.5f, 5f, 0f); // into the volume, one a step
            // Two steps per piece let its contact be reported before the next one moves, so pieces
            // are received in array order.
            kit.PhysicsStep();
            kit.PhysicsStep();
        }

        Assert.Equal(before + 4, kit.Broken); // all four were held
        Assert.Equal(4, field.ReceivedCount);
        // Every other piece vanishes, starting with the first, but the hidden ones count as broken
        // and received all the same.
        Assert.Equal(new[] { false, true, false, true }, pieces.Select(p => p.gameObject.activeSelf));
        foreach (var kept in new[] { pieces[1], pieces[3] })
        {
            Assert.False(kept.attachedRigidbody!.isKinematic);
            Assert.Equal(RigidbodyConstraints.None, kept.attachedRigidbody.constraints);
            Assert.Null(kept.transform.parent);
        }
        // Only the two pieces left visible are kept for pulling; the hidden ones must not linger
        // in the set.
        Assert.Equal(new HashSet<Rigidbody> { pieces[1].attachedRigidbody!, pieces[3].attachedRigidbody! }, field.AffectedBodies.ToHashSet());
        Assert.Empty(kit.Flow.Log.Errors);
    }

    [Fact]
    public void Colliders_without_a_rigid_body_or_without_a_piece_are_ignored_and_use_up_no_turn()
    {
        using var kit = new Kit();
        var field = kit.Main(new Vector3(0f, 5f, 0f));
        // One collider has no rigid body, the other has a body but no piece component, so each
        // fails a different condition.
        var loose = new GameObject("Loose").AddComponent<BoxCollider>();
        var crate = new GameObject("Crate");
        var crateBox = crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();
        kit.Flow.Step();

        field.OnTriggerEnter(loose);
        field.OnTriggerEnter(crateBox);

        // The count decides whose turn it is to vanish, so leaving it at 0 means that the next
        // real piece is still the first.
        Assert.Equal(0, field.ReceivedCount);
        Assert.True(crate.activeSelf);
        Assert.Empty(field.AffectedBodies);
    }

    /// <summary>
    /// The ratio is near pull over far pull. For the main field at 4 and 8 it is (8 / 4)² = 4; at 1
    /// and 4 the near distance counts as 2, so (4 / 2)² = 4 and not 16. The second field has no
    /// floor: 4 / 1 = 4.
    /// </summary>
    [Theory]
    [InlineData(false, 4f, 8f, 4f)]   // main field: inverse square
    [InlineData(false, 2f, 3f, 2.25f)] // ...down to its 2 m floor
    [InlineData(false, 0.75f, 1.5f, 1f)] // closer than 2 m: pulled as at 2 m
    [InlineData(false, 1f, 4f, 4f)]
    [InlineData(true, 4f, 8f, 2f)]    // second field: inverse distance
    [InlineData(true, 1f, 4f, 4f)]    // ...at every distance
    public void The_pull_falls_off_with_distance(bool second, float nearDistance, float farDistance, float ratio)
    {
        using var kit = new Kit();
        var centre = new Vector3(0f, 20f, 0f);
        var near = kit.Piece(centre + new Vector3(nearDistance, 0f, 0f));
        // Placed along another axis than the near piece, so each has its own direction to check
        // and neither is in the other's way.
        var far = kit.Piece(centre + new Vector3(0f, 0f, -farDistance));
        kit.Flow.Step();
        if (second)
        {
            var field = kit.Second(centre, radius: 0.1f); // the pieces are put in by hand, clear of the volume
            kit.Flow.Step();
            field.OnTriggerEnter(near);
            field.OnTriggerEnter(far);
        }
        else
        {
            var field = kit.Main(centre, radius: 0.1f);
            // The main field hides its first and third pieces, so the spares take those turns and
            // near and far come second and fourth, which are kept.
            var spare = kit.Piece(new Vector3(80f, 5f, 0f));
            var spare2 = kit.Piece(new Vector3(90f, 5f, 0f));
            kit.Flow.Step();
            field.OnTriggerEnter(spare); // vanishes
            field.OnTriggerEnter(near);
            field.OnTriggerEnter(spare2); // vanishes
            field.OnTriggerEnter(far);
        }
        // With gravity off, the velocity after one step from rest comes from the pull alone.
        near.attachedRigidbody!.useGravity = false;
        far.attachedRigidbody!.useGravity = false;

        kit.PhysicsStep();

        var vNear = near.attachedRigidbody.velocity;
        var vFar = far.attachedRigidbody.velocity;
        Assert.True(vNear.X < 0f && vFar.Z > 0f, $"both pulled toward the centre: {vNear}, {vFar}");
        // Both pieces have the same mass and the same single step, so the ratio of their speeds is
        // the ratio of the pulls.
        Assert.Equal(ratio, vNear.Length() / vFar.Length(), 2);
    }

    [Theory]
    [InlineData(10f, -1)] // lighter than the field's body: pushed away
    [InlineData(20f, 0)]  // equal: nothing
    [InlineData(40f, 1)]  // heavier: drawn in
    public void The_second_field_pulls_by_the_difference_of_masses(float pieceMass, int sign)
    {
        using var kit = new Kit();
        var centre = new Vector3(0f, 20f, 0f);
        var piece = kit.Piece(centre + new Vector3(5f, 0f, 0f), pieceMass);
        var field = kit.Second(centre, mass: 20f);
        kit.Flow.Step();
        int before = kit.Broken;

        // The field's mass is 20, so the differences are -10, 0 and 20; the piece is freed and
        // counted in each case, even when no pull results.
        field.OnTriggerEnter(piece);
        piece.attachedRigidbody!.useGravity = false;
        kit.PhysicsStep();

        Assert.Equal(before + 1, kit.Broken); // freed and counted, as held pieces torn out are
        Assert.False(piece.attachedRigidbody.isKinematic);
        Assert.Null(piece.transform.parent);
        // The piece lies on the +X side, so moving toward the centre is negative X and the sign is
        // turned round. Rounding to four places keeps a tiny remainder from counting as a
        // direction in the equal case.
        float towardCentre = -piece.attachedRigidbody.velocity.X;
        Assert.Equal(sign, Math.Sign(MathF.Round(towardCentre, 4)));
    }

    [Fact]
    public void A_piece_torn_out_counts_once_whichever_field_frees_it()
    {
        using var kit = new Kit();
        var piece = kit.Piece(new Vector3(0f, 20f, 0f));
        var spare = kit.Piece(new Vector3(50f, 5f, 0f));
        // The fields stand 30 units to either side with a radius of 0.5, so the piece is caught
        // only by the direct calls below.
        var outer = kit.Second(new Vector3(30f, 20f, 0f));
        var main = kit.Main(new Vector3(-30f, 20f, 0f));
        kit.Flow.Step();
        int before = kit.Broken;

        outer.OnTriggerEnter(piece); // held: counted as it is freed
        Assert.Equal(before + 1, kit.Broken);
        Assert.False(piece.GetComponent<FractureControoler>()!.IsHeld);
        outer.OnTriggerEnter(piece); // caught again: free already, nothing more
        // The spare also uses up the main field's first turn, so the piece that follows is kept
        // and not hidden.
        main.OnTriggerEnter(spare); // held: counted
        main.OnTriggerEnter(piece); // free already: broken but not counted again

        // Four calls, two counts: one for the piece when the outer field freed it and one for the
        // spare.
        Assert.Equal(before + 2, kit.Broken);
        Assert.Contains(piece.attachedRigidbody!, main.AffectedBodies);
    }

    [Fact]
    public void Nothing_is_pulled_while_the_tornado_is_not_in_action()
    {
        using var kit = new Kit();
        var centre = new Vector3(0f, 20f, 0f);
        var piece = kit.Piece(centre + new Vector3(5f, 0f, 0f), 40f);
        var field = kit.Second(centre);
        kit.Flow.Step();
        field.OnTriggerEnter(piece);
        piece.attachedRigidbody!.useGravity = false;
        // Cleared after the catch: at mass 40 against 20 the piece would be drawn in, so zero
        // velocity shows that the flag alone stops the pull.
        kit.Flow.Game.isTornadoInAction = false;

        kit.PhysicsStep();

        Assert.Equal(Vector3.Zero, piece.attachedRigidbody.velocity);
    }

    [Fact]
    public void A_body_that_leaves_is_let_go_and_one_that_comes_back_is_caught_again()
    {
        using var kit = new Kit();
        var centre = new Vector3(0f, 20f, 0f);
        // A radius of 3 takes in the piece one unit away, so here entering and leaving are
        // reported by physics and not called by hand.
        var field = kit.Second(centre, radius: 3f);
        var piece = kit.Piece(centre + new Vector3(1f, 0f, 0f), 40f);
        kit.PhysicsStep();
        kit.PhysicsStep();
        var body = piece.attachedRigidbody!;
        Assert.Contains(body, field.AffectedBodies);

        body.transform.position = centre + new Vector3(30f, 0f, 0f);
        kit.PhysicsStep();
        kit.PhysicsStep();
        Assert.Empty(field.AffectedBodies);
        body.useGravity = false;
        // Clears the speed left from the earlier pull and fall, so that any X velocity after the
        // next step would be a new pull.
        body.velocity = Vector3.Zero;
        kit.PhysicsStep();
        Assert.Equal(0f, body.velocity.X); // no pull toward the field from outside

        body.transform.position = centre + new Vector3(1f, 0f, 0f);
        kit.PhysicsStep();
        kit.PhysicsStep();
        Assert.Contains(body, field.AffectedBodies);

        // A caught piece that is hidden or removed drops out without trouble.
        piece.gameObject.SetActive(false);
        kit.PhysicsStep();
        // A hidden piece does not move out of the volume, yet it must be dropped as well.
        Assert.Empty(field.AffectedBodies);
        Assert.Empty(kit.Flow.Log.Errors);
    }

    [Fact]
    public void The_main_field_swings_its_bodies_around_the_vertical_line_through_its_target()
    {
        using var kit = new Kit();
        var pivot = new Vector3(0f, 20f, 0f);
        // The field stands 50 units from the pivot, so a swing about the field itself would end
        // somewhere quite different from one about the target.
        var field = kit.Main(pivot + new Vector3(0f, 0f, 50f), orbit: 9f); // 90 degrees a second
        // No pull, so the radius should stay at 6 and only the swing moves the piece.
        field.ForceG = 0f;
        var target = new GameObject("Axis");
        target.transform.position = pivot + new Vector3(0f, -15f, 0f); // only its vertical line matters
        field.targetTransform = target.transform;
        // Takes the first turn, which hides a piece, so that the one under test is kept.
        var spare = kit.Piece(new Vector3(80f, 5f, 0f));
        var piece = kit.Piece(pivot + new Vector3(6f, 0f, 0f));
        kit.Flow.Step();
        field.OnTriggerEnter(spare);
        field.OnTriggerEnter(piece);
        var body = piece.attachedRigidbody!;
        body.useGravity = false;

        // As many steps as make up one second, for example 50 at 0.02 s, which at 90 degrees a
        // second gives a quarter turn.
        int steps = (int)MathF.Round(1f / Time.fixedDeltaTime);
        for (int i = 0; i < steps; i++) kit.PhysicsStep();

        var expected = pivot + Vector3.Transform(new Vector3(6f, 0f, 0f), Quat.AngleAxis(90f, Down));
        // The piece travels an arc of about 9.4 units, so the tolerance of 0.05 leaves little room
        // for drift in radius or angle.
        Assert.True(Vector3.Distance(expected, body.position) < 0.05f, $"at {body.position}, expected {expected}");
    }

    [Theory]
    [InlineData(typeof(RotateTor))]
    [InlineData(typeof(RotateTor1))]
    public void A_spinner_turns_its_object_at_twice_its_speed_about_its_own_down_axis(Type spinner)
    {
        using var scene = new TestScene(dt: 0.01f);
        var go = new GameObject("Spinner");
        // Tilted, so that the object's own down axis differs from the world's and a turn about the
        // wrong one would show.
        go.transform.rotation = Quat.Euler(20f, 0f, 0f);
        var start = go.transform.rotation;
        if (spinner == typeof(RotateTor)) go.AddComponent<RotateTor>().TorRotationSpeed = 90f;
        else go.AddComponent<RotateTor1>().TorRotationSpeed = 90f;

        // 50 × 0.01 s at twice 90 degrees a second gives 90 degrees.
        scene.Step(50); // half a second: 90 degrees

        // With the turn on the right of the product it is applied in the object's own frame; the
        // other order would turn it about the world's down axis.
        var expected = start * Quat.AngleAxis(90f, Down);
        Assert.True(Quat.Angle(expected, go.transform.rotation) < 1f, $"off by {Quat.Angle(expected, go.transform.rotation)}");
    }
}
