/*
 * Builds small groups of joined pieces with DestructionKit, breaks pieces through OnFractureObject
 * and checks when a group brings down those above it. Groups are linked upward by upperAdjasant. A
 * group with checkUpper set compares its broken share with percentToDestroyUpper and, once that is
 * reached, schedules a collapse that runs one second later. The tests step the kit once between
 * building and breaking, then advance time to see the result. totalFracturedList keeps a group's
 * broken pieces in the order they broke.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Destruction;

public sealed class AdjacantManagerTests
{
    /// <summary>
    /// The share is broken / joined x 100, and reaching the threshold exactly is enough: in the
    /// last row 1 of 4 gives 25 against 25.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 70f, false)] // 66 %
    [InlineData(3, 3, 70f, true)] // 100 %
    [InlineData(10, 6, 70f, false)]
    [InlineData(10, 7, 70f, true)] // 70 is not less than 70
    [InlineData(4, 1, 25f, true)]
    public void Breaking_the_set_share_of_a_group_schedules_the_collapse_of_the_chain_above(int joined, int broken, float threshold, bool collapses)
    {
        using var kit = new DestructionKit();
        var group = DestructionKit.Group(new Vector3(0, -20, 0), Vector3.One, "Lower");
        var upper = DestructionKit.Group(new Vector3(0, -30, 0), Vector3.One, "Upper");
        group.upperAdjasant = upper;
        group.checkUpper = true;
        group.percentToDestroyUpper = threshold;
        var pieces = DestructionKit.Joined(group, joined);
        var above = DestructionKit.Joined(upper, 2);
        kit.Step();

        for (int i = 0; i < broken; i++)
        {
            pieces[i].OnFractureObject();
        }

        // Scheduling happens within the breaking call itself, so it is visible before any time
        // passes; the 1.1 s below then cover the one-second delay.
        Assert.Equal(collapses, group.IsCollapseScheduled);
        kit.StepSeconds(1.1f);
        Assert.Equal(collapses, above.TrueForAll(p => !p.GetComponent<Rigidbody>()!.isKinematic));
    }

    [Fact]
    public void The_chain_breaks_one_second_later_every_group_above_and_then_the_group_itself()
    {
        using var kit = new DestructionKit();
        var a = DestructionKit.Group(new Vector3(0, -20, 0), Vector3.One, "A");
        var b = DestructionKit.Group(new Vector3(0, -30, 0), Vector3.One, "B");
        var c = DestructionKit.Group(new Vector3(0, -40, 0), Vector3.One, "C");
        a.upperAdjasant = b;
        b.upperAdjasant = c;
        // Only A checks its share. B and C are reached through the links, so C falls without B
        // having to meet a threshold of its own.
        a.checkUpper = true;
        var pa = DestructionKit.Joined(a, 10);
        var pb = DestructionKit.Joined(b, 4);
        var pc = DestructionKit.Joined(c, 4);
        kit.Step();

        // Seven of ten is 70 %, which is enough for the threshold a group has when none is set.
        for (int i = 0; i < 7; i++)
        {
            pa[i].OnFractureObject();
        }
        kit.StepSeconds(0.9f);
        // At 0.9 s nothing above has moved; the next 0.2 s bring the total to 1.1 s, so the two
        // checks enclose the one-second mark.
        Assert.All(pb.Concat(pc), p => Assert.True(p.IsHeld));

        kit.StepSeconds(0.2f);
        // This includes the three pieces of A that were not broken by hand.
        Assert.All(pa.Concat(pb).Concat(pc), p => Assert.False(p.IsHeld));
        // The seven pieces broken before the collapse are met again when A itself is broken, but
        // must not raise the total above 18.
        Assert.Equal(10 + 4 + 4, kit.Hud.CurrentObjectsFractured); // each counted once
        Assert.Equal(4, c.totalFracturedList.Count);
        Assert.Equal(10, a.totalFracturedList.Count);
    }

    [Fact]
    public void The_chain_is_broken_from_the_topmost_group_downward()
    {
        using var kit = new DestructionKit();
        var a = DestructionKit.Group(new Vector3(0, -20, 0), Vector3.One, "A");
        var b = DestructionKit.Group(new Vector3(0, -30, 0), Vector3.One, "B");
        var c = DestructionKit.Group(new Vector3(0, -40, 0), Vector3.One, "C");
        a.upperAdjasant = b;
        b.upperAdjasant = c;
        var own = DestructionKit.Joined(a, 1)[0];
        // Two frozen members of A, also listed by B and C: A's broken list then shows which group broke them first.
        var viaB = DestructionKit.Joined(a, 1)[0];
        var viaC = DestructionKit.Joined(a, 1)[0];
        // Taken off A's own list, the two can only be broken while B or C is handled, yet they
        // still report to A and so appear in its broken list.
        a.fractureObjectList.Remove(viaB);
        a.fractureObjectList.Remove(viaC);
        b.fractureObjectList.Add(viaB);
        c.fractureObjectList.Add(viaC);
        viaB.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
        viaC.GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
        kit.Step();

        // Called directly, so the chain breaks at once and no time has to pass before the order is
        // read.
        a.FractureAllObject();

        Assert.Equal([viaC, viaB, own], a.totalFracturedList);
    }

    [Fact]
    public void Groups_that_do_not_check_and_the_top_group_never_collapse_anything()
    {
        using var kit = new DestructionKit();
        var quiet = DestructionKit.Group(new Vector3(0, -20, 0), Vector3.One, "Quiet");
        var top = DestructionKit.Group(new Vector3(0, -30, 0), Vector3.One, "Top");
        quiet.upperAdjasant = top;
        quiet.percentToDestroyUpper = 10f; // any share would do, were the rule tested
        top.checkUpper = true;
        top.percentToDestroyUpper = 10f;
        var quietPieces = DestructionKit.Joined(quiet, 3);
        var topPieces = DestructionKit.Joined(top, 3);
        kit.Step();

        quietPieces.ForEach(p => p.OnFractureObject()); // all of the group: 100 percent
        kit.StepSeconds(1.1f);

        Assert.False(quiet.IsCollapseScheduled);
        Assert.All(topPieces, p => Assert.True(p.IsHeld)); // the group above still stands

        topPieces.ForEach(p => p.OnFractureObject());
        topPieces.ForEach(p => p.OnFractureObject()); // a checking group with nothing above
        kit.StepSeconds(1.1f);

        Assert.False(top.IsCollapseScheduled);
        Assert.Equal(3, quiet.totalFracturedList.Count);
        // OnFractureObject ran twice on each of these pieces, so a count of three shows that a
        // repeated break is not recorded again.
        Assert.Equal(3, top.totalFracturedList.Count);
    }

    [Fact]
    public void An_empty_group_has_a_share_of_zero()
    {
        using var kit = new DestructionKit();
        var group = DestructionKit.Group(new Vector3(0, -20, 0), Vector3.One);
        group.upperAdjasant = DestructionKit.Group(new Vector3(0, -30, 0), Vector3.One);
        kit.Step();

        // Called directly, since the group has no piece whose breaking could lead here. Zero of
        // zero must count as 0 %: a plain float division would give NaN, which is not less than
        // any threshold and would let the collapse through.
        group.CheckUpper();

        Assert.False(group.IsCollapseScheduled);
    }
}
