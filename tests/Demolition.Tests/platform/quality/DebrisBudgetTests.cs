/*
 * Drives the debris budget through real physics steps: boxes are tracked, the scene advances, and
 * the tests look at which pieces are still active or frozen. The first two tests cap or uncap the
 * number of loose pieces through the setting. The last two force a level on the shared governor,
 * so the result doesn't depend on how fast the machine runs.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Quality;
using Demolition.Tests.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Quality;

public sealed class DebrisBudgetTests
{
    private static Rigidbody TrackedBox(Vector3 at, bool held)
    {
        // A held box starts kinematic and counts as loose once it is let go; one that isn't held
        // starts dynamic.
        var rb = PhysicsKit.Box("Piece", at, body: held ? Body.Kinematic : Body.Dynamic).GetComponent<Rigidbody>()!;
        DebrisBudget.Track(rb);
        return rb;
    }

    [Fact]
    public void Past_the_setting_the_oldest_loose_pieces_are_hidden_first_and_held_ones_never()
    {
        using var scene = PhysicsKit.Scene();
        DebrisBudget.Setting = DebrisSetting.Low;
        int limit = DebrisBudget.LimitOf(DebrisSetting.Low);
        // Ten more than the limit, each held at first, so the loose count starts at zero.
        var pieces = Enumerable.Range(0, limit + 10).Select(i => TrackedBox(new Vector3(i * 2f, 50f, 0f), held: true)).ToList();
        var heldForGood = Enumerable.Range(0, 20).Select(i => TrackedBox(new Vector3(i * 2f, 60f, 0f), held: true)).ToList();
        var frozen = TrackedBox(new Vector3(0f, 70f, 0f), held: true);
        // No longer kinematic but with each axis locked, this body must still count as held. It is
        // set up before a single piece is released, so if it counted as loose it would be the
        // oldest and the first to be hidden.
        frozen.isKinematic = false;
        frozen.constraints = RigidbodyConstraints.FreezeAll;
        scene.Step();
        // One release per step gives the pieces distinct ages in list order, which is what lets
        // the checks below name the first ten as the oldest. Without gravity they hang where they
        // are.
        foreach (var rb in pieces)
        {
            rb.useGravity = false;
            rb.isKinematic = false;
            scene.Step();
        }

        Assert.Equal(limit, DebrisBudget.Current!.LooseCount);
        Assert.All(pieces.Take(10), rb => Assert.False(rb.gameObject.activeSelf));
        Assert.All(pieces.Skip(10), rb => Assert.True(rb.gameObject.activeSelf));
        Assert.All(heldForGood, rb => Assert.True(rb.gameObject.activeSelf));
        Assert.True(frozen.gameObject.activeSelf);
        // The limit + 10 releases less the limit leave exactly 10 hidden.
        Assert.Equal(10, DebrisBudget.Current.Hidden);
    }

    [Fact]
    public void Unlimited_keeps_every_loose_piece()
    {
        using var scene = PhysicsKit.Scene();
        DebrisBudget.Setting = DebrisSetting.Unlimited;
        // Lays out 40 columns and 25 rows, 2 units apart, so the pieces start clear of one
        // another: piece 85 stands at x = 10, z = 4.
        var pieces = Enumerable.Range(0, 1000).Select(i => TrackedBox(new Vector3(i % 40 * 2f, 50f, i / 40 * 2f), held: false)).ToList();
        foreach (var rb in pieces) rb.useGravity = false;
        scene.Step(3);
        Assert.Equal(1000, DebrisBudget.Current!.LooseCount);
        Assert.All(pieces, rb => Assert.True(rb.gameObject.activeSelf));
    }

    [Fact]
    public void Under_load_a_sleeping_piece_is_frozen_where_it_lies_until_pushed_and_thaws_when_the_load_goes()
    {
        using var scene = PhysicsKit.Scene();
        PhysicsKit.Ground();
        var piece = TrackedBox(new Vector3(0f, 0.6f, 0f), held: false);
        // Only a sleeping body can be frozen by this step, so the piece has to settle before the
        // level is forced.
        Assert.True(scene.StepUntil(piece.IsSleeping, 600));
        WorkBudget.Governor.ForcedLevel = (int)ShedStep.FreezeSleepingDebris;
        scene.Step();
        Assert.True(piece.isFrozenAsleep);
        var restingAt = piece.transform.position;

        // What lands on it finds solid ground: the frozen piece does not move.
        var falling = PhysicsKit.Box("Falling", new Vector3(0.3f, 3f, 0f));
        scene.Step(120);
        Assert.True(Vector3.Distance(restingAt, piece.transform.position) < 1e-4f);
        Assert.True(falling.transform.position.Y > 1.2f, "the falling box rests on the frozen one");

        // A push lets it go.
        piece.AddForce(new Vector3(6f, 0f, 0f), ForceMode.Impulse);
        scene.Step(10);
        Assert.False(piece.isFrozenAsleep);
        Assert.True(piece.transform.position.X > restingAt.X + 0.05f);

        // The level is still forced, so the pushed piece freezes again after it comes to rest;
        // dropping to level 0 then thaws it without a push.
        Assert.True(scene.StepUntil(() => piece.isFrozenAsleep, 1200));
        WorkBudget.Governor.ForcedLevel = 0;
        scene.Step();
        Assert.False(piece.isFrozenAsleep);
    }

    [Fact]
    public void Under_heavier_load_a_resting_piece_is_hidden_soon_and_one_still_moving_is_not()
    {
        using var scene = PhysicsKit.Scene();
        PhysicsKit.Ground();
        WorkBudget.Governor.ForcedLevel = (int)ShedStep.HideRestingDebris;
        var resting = TrackedBox(new Vector3(0f, 0.6f, 0f), held: false);
        var flying = TrackedBox(new Vector3(10f, 40f, 0f), held: false);
        // Without gravity and with a steady velocity this piece never comes to rest, so its
        // resting time can't build up.
        flying.useGravity = false;
        flying.velocity = new Vector3(0f, 0f, 1f);
        Assert.True(scene.StepUntil(resting.IsSleeping, 600));
        // The extra 0.1 s carries the rest time just past the threshold.
        scene.StepSeconds(WorkBudget.ShedRestSeconds + 0.1f);
        Assert.False(resting.gameObject.activeSelf);
        Assert.True(flying.gameObject.activeSelf);
    }
}
