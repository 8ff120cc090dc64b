/*
 * Follows a breakable piece through its life: registering with the HUD and the collapse
 * controller, joining a support group, being frozen, breaking, hiding after a delay and being
 * released by a crusher. Registration happens on a piece's first frame and joining on trigger
 * contact, so tests step the scene before they break anything. FractureControoler.index is static
 * and shared between pieces; it is reset on their first frame and decides which ones the crusher
 * hides. Breaks are read from the HUD count and the group's totalFracturedList.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Destruction;

public sealed class FractureControolerTests
{
    [Fact]
    public void Pieces_register_on_their_first_frame_with_the_hud_and_the_collapse_controller()
    {
        using var kit = new DestructionKit();
        var collapse = new GameObject("Building").AddComponent<ColapsController>();
        // A leftover value from an earlier level is imitated, so the zero at the end proves that
        // the first frame resets the counter.
        FractureControoler.index = 5;
        var a = DestructionKit.Piece(new Vector3(0, 1, 0), "A");
        var b = DestructionKit.Piece(new Vector3(3, 1, 0), "B");

        kit.Step();

        Assert.Equal(3, kit.Hud.TotalObjectToFractre); // 1 after the level reset, + 1 per piece
        Assert.Equal([a.gameObject, b.gameObject], collapse.allObjectsToDestroy);
        Assert.Equal(0, FractureControoler.index);
    }

    [Fact]
    public void A_level_without_a_collapse_controller_still_counts_its_pieces()
    {
        using var kit = new DestructionKit();
        var piece = DestructionKit.Piece(new Vector3(0, 1, 0));
        kit.Step();

        piece.OnFractureObject();

        Assert.Equal(2, kit.Hud.TotalObjectToFractre);
        Assert.Equal(1, kit.Hud.CurrentObjectsFractured);
        Assert.Equal(0.05f, kit.Bar.fillAmount, 4); // the completion check ran: 50 % of a 1000 % share
    }

    /// <summary>
    /// Combines two independent conditions: Held and Frozen are kinematic, Frozen and FrozenBroken
    /// have every constraint set. Broken has neither.
    /// </summary>
    public enum Start { Held, Broken, Frozen, FrozenBroken }

    /// <summary>
    /// Either condition alone makes a break count, so Broken is the single case that adds nothing.
    /// Hiding depends on the constraints alone: a frozen piece stays visible even though its break
    /// was counted.
    /// </summary>
    [Theory]
    [InlineData(Start.Held, 1, true)]
    [InlineData(Start.Broken, 0, true)]
    [InlineData(Start.Frozen, 1, false)]
    [InlineData(Start.FrozenBroken, 1, false)]
    public void A_break_counts_only_held_pieces_and_hides_only_unfrozen_ones(Start start, int counted, bool hidden)
    {
        using var kit = new DestructionKit();
        var group = DestructionKit.Group(new Vector3(0, -20, 0), Vector3.One);
        group.checkUpper = true;
        var piece = DestructionKit.Joined(group, 1)[0];
        var body = piece.GetComponent<Rigidbody>()!;
        body.isKinematic = start is Start.Held or Start.Frozen;
        if (start is Start.Frozen or Start.FrozenBroken)
        {
            body.constraints = RigidbodyConstraints.FreezeAll;
        }
        kit.Step();

        piece.OnFractureObject();

        Assert.Equal(counted, kit.Hud.CurrentObjectsFractured);
        Assert.Equal(counted, group.totalFracturedList.Count);
        // Each break ends with a free body and a solid collider, including the breaks that were
        // not counted.
        Assert.False(body.isKinematic);
        Assert.False(piece.GetComponent<Collider>()!.isTrigger);
        // Fifteen seconds exceeds the longest hiding delay of 14, so a piece still visible now
        // will not be hidden by this break.
        kit.StepSeconds(15f);
        Assert.Equal(hidden, !piece.gameObject.activeSelf);
    }

    /// <summary>
    /// The constraints survive a break, so the piece still passes as held and is counted anew.
    /// Three breaks in a group of one give three entries, 300 percent.
    /// </summary>
    [Fact]
    public void A_frozen_piece_counts_again_on_every_break_and_can_push_its_group_past_100_percent()
    {
        using var kit = new DestructionKit();
        var group = DestructionKit.Group(new Vector3(0, -20, 0), Vector3.One);
        var piece = DestructionKit.Joined(group, 1)[0];
        piece.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
        kit.Step();

        for (int i = 0; i < 3; i++)
        {
            piece.OnFractureObject();
        }

        Assert.Equal(3, kit.Hud.CurrentObjectsFractured);
        Assert.Equal([piece, piece, piece], group.totalFracturedList);
        Assert.True(piece.IsHeld);
        kit.StepSeconds(20f);
        Assert.True(piece.gameObject.activeSelf);
    }

    /// <summary>
    /// The delay is random, so six seeds with eight pieces each sample 48 delays while staying
    /// repeatable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_broken_piece_hides_a_whole_number_of_seconds_from_10_to_14_later(int seed)
    {
        using var kit = new DestructionKit(seed);
        var pieces = new List<FractureControoler>();
        for (int i = 0; i < 8; i++)
        {
            // The pieces are 3 units apart and there is no ground, so they fall without disturbing
            // each other during the long wait.
            pieces.Add(DestructionKit.Piece(new Vector3(i * 3f, 50f, 0)));
        }
        kit.Step();
        float brokenAt = Time.time;
        foreach (var piece in pieces)
        {
            piece.OnFractureObject();
        }

        var hiddenAfter = new Dictionary<FractureControoler, float>();
        // Frames are stepped singly to catch the moment each piece disappears, to within one step
        // of 0.02 seconds. The loop outlasts the 14 second limit.
        while (Time.time - brokenAt < 15.5f)
        {
            kit.Step();
            foreach (var piece in pieces)
            {
                if (!piece.gameObject.activeSelf && !hiddenAfter.ContainsKey(piece))
                {
                    hiddenAfter[piece] = Time.time - brokenAt;
                }
            }
        }

        Assert.Equal(pieces.Count, hiddenAfter.Count);
        foreach (float delay in hiddenAfter.Values)
        {
            // The upper bound allows one and a half frames, 0.03 seconds, since hiding can only be
            // seen at a frame's end.
            Assert.InRange(delay, 10f - 0.001f, 14f + DestructionKit.Dt * 1.5f);
            // A delay of 12 seconds may be seen as 12.02 and pass, while 12.5 is too far from a
            // whole number.
            Assert.Equal(MathF.Round(delay), delay, 0.035f);
        }
    }

    [Fact]
    public void A_piece_joins_the_first_group_volume_it_touches_and_keeps_its_place()
    {
        using var kit = new DestructionKit();
        var lower = DestructionKit.Group(new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), "Lower");
        var upper = DestructionKit.Group(new Vector3(0, 2f, 0), new Vector3(4, 1, 4), "Upper");
        var inLower = DestructionKit.Piece(new Vector3(0, 0.5f, 0), "InLower");
        // Lower spans heights 0 to 1 and Upper 1.5 to 2.5. A piece one unit high centred at 1.25
        // reaches from 0.75 to 1.75 and touches both.
        var onBoth = DestructionKit.Piece(new Vector3(1.5f, 1.25f, 0), "OnBoth");
        var outside = DestructionKit.Piece(new Vector3(10, 0.5f, 0), "Outside");

        kit.Step(3);

        Assert.Same(lower, inLower.adjacantManager);
        Assert.Same(lower.transform, inLower.transform.parent);
        // Joining must keep the world position. If the old coordinates were taken as local to
        // Lower, itself at 0.5, the piece would jump to height 1.
        Assert.Equal(new Vector3(0, 0.5f, 0), inLower.transform.position);
        Assert.True(onBoth.added);
        // Which group wins is left open; the rule is that the piece is listed once across the two.
        Assert.Equal(1, lower.fractureObjectList.Count(p => p == onBoth) + upper.fractureObjectList.Count(p => p == onBoth));
        Assert.False(outside.added);
        Assert.Null(outside.transform.parent);
    }

    [Fact]
    public void A_freez_volume_locks_the_pieces_it_touches_and_they_stay_when_broken()
    {
        using var kit = new DestructionKit();
        new GameObject("Ground").AddComponent<TerrainCollider>();
        DestructionKit.Volume("Freez", new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2));
        var held = DestructionKit.Piece(new Vector3(0, 0.5f, 0), "Held");
        var free = DestructionKit.Piece(new Vector3(4f, 3f, 0), "Free");
        // The freeze comes from trigger contact, so it needs these steps before the break;
        // otherwise the held piece would simply fall.
        kit.Step(2);

        held.OnFractureObject();
        free.OnFractureObject();
        // Fifty steps are one second, ample for the free piece to drop the 2 units from 3 to below
        // 1.
        kit.Step(50);

        Assert.True(held.IsFrozen);
        Assert.Equal(new Vector3(0, 0.5f, 0), held.transform.position);
        Assert.False(free.IsFrozen);
        Assert.True(free.transform.position.Y < 1f, "the unfrozen piece should have fallen");
    }

    [Fact]
    public void The_first_piece_to_touch_a_crusher_is_hidden_then_every_third_and_all_are_released()
    {
        using var kit = new DestructionKit();
        // The volume lies far from the pieces, so contacts come only from the direct calls below,
        // in a known order.
        var crusher = DestructionKit.Volume("Crusher", new Vector3(0, -50, 0), Vector3.One).GetComponent<Collider>()!;
        var group = DestructionKit.Group(new Vector3(0, -20, 0), Vector3.One);
        var pieces = DestructionKit.Joined(group, 7);
        kit.Step(); // first frames reset the shared counter

        foreach (var piece in pieces)
        {
            piece.OnTriggerEnter(crusher);
        }

        // The counter goes up by one per contact, and a piece is hidden when it stood at a
        // multiple of three: 0, 3 and 6 of the seven.
        Assert.Equal([false, true, true, false, true, true, false], pieces.Select(p => p.gameObject.activeSelf));
        Assert.Equal(7, FractureControoler.index);
        Assert.All(pieces, p =>
        {
            var body = p.GetComponent<Rigidbody>()!;
            Assert.False(body.isKinematic);
            Assert.Equal(RigidbodyConstraints.None, body.constraints);
            Assert.Null(p.transform.parent);
            Assert.True(p.GetComponent<Collider>()!.isTrigger); // the collider is left as it was
        });
        Assert.Equal(0, kit.Hud.CurrentObjectsFractured);
    }
}
