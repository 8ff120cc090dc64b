/*
 * Checks which enter, stay and exit moments components receive as objects move into, rest in and
 * leave trigger volumes. The tests build a small scene with PhysicsKit, attach a log component,
 * change transforms between steps and compare the logged strings after stepping. A log hears only
 * what happens once it is attached, so the place of AddComponent among the steps decides what is
 * expected. Longer tests clear the logs between phases so that the counts cover one phase alone.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

public sealed class TriggerTests
{
    /// <summary>
    /// One kinematic body in the pair, on either side, is enough for moments. Two static bodies
    /// give none, even though the piece's transform is moved through the volume.
    /// </summary>
    [Theory]
    [InlineData(Body.Kinematic, Body.Kinematic, true)]
    [InlineData(Body.Static, Body.Kinematic, true)]
    [InlineData(Body.Kinematic, Body.Static, true)]
    [InlineData(Body.Static, Body.Static, false)]
    public void A_piece_moved_through_a_volume_enters_stays_and_exits_on_both_sides(Body volumeBody, Body pieceBody, bool reported)
    {
        using var scene = PhysicsKit.Scene();
        var volume = PhysicsKit.Box("Volume", Vector3.Zero, new Vector3(1f, 1f, 1f), volumeBody, trigger: true);
        var piece = PhysicsKit.Box("Piece", new Vector3(-3f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.5f), pieceBody);
        var volumeLog = volume.AddComponent<PhysicsLog>();
        var pieceLog = piece.AddComponent<PhysicsLog>();

        // Sixty moves of 0.1 carry the piece from x = -3 to 3. The boxes overlap while its centre
        // is within 0.75 of the volume's, about fifteen steps, which leaves room for many stays.
        for (var i = 0; i < 60; i++)
        {
            piece.transform.position += new Vector3(0.1f, 0f, 0f);
            scene.Step();
        }

        if (!reported)
        {
            Assert.Empty(volumeLog.Events);
            Assert.Empty(pieceLog.Events);
            return;
        }

        AssertVisit(volumeLog.Events, "Piece");
        AssertVisit(pieceLog.Events, "Volume");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)] // many moving bodies elsewhere: every trigger asks the tree
    public void A_falling_body_passes_through_a_trigger_undeflected(int fallingElsewhere)
    {
        using var scene = PhysicsKit.Scene();
        // These balls start 100 units away and fall straight down, so they add moving bodies
        // without meeting the volume.
        for (var i = 0; i < fallingElsewhere; i++)
        {
            PhysicsKit.Ball("Other", new Vector3(100f + i * 2f, 3f, 0f), 0.25f);
        }

        var volume = PhysicsKit.Box("Volume", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), Body.Static, trigger: true);
        var ball = PhysicsKit.Ball("Ball", new Vector3(0f, 3f, 0f), 0.25f);
        var log = volume.AddComponent<PhysicsLog>();

        // Seventy steps make 1.4 s at 0.02 s each. The ball drops from 3 to about -6.6, well below
        // the volume's underside at -1, so the exit falls within the run.
        scene.Step(70); // 1.4 s of free fall: ~9.6 m

        AssertVisit(log.Events, "Ball");
        // Free fall for 1.4 s gives about -13.7 downwards and nothing sideways; a push from the
        // volume would show in either number.
        var v = ball.GetComponent<Rigidbody>()!.velocity;
        Assert.Equal(0f, v.X, 0.001f);
        Assert.Equal(-9.81f * 1.4f, v.Y, 0.2f);
    }

    [Fact]
    public void Pieces_asleep_inside_a_new_volume_enter_at_once_and_one_moved_out_exits()
    {
        using var scene = PhysicsKit.Scene();
        var pieces = new List<GameObject>();
        for (var i = 0; i < 4; i++)
        {
            pieces.Add(PhysicsKit.Box("Piece" + i, new Vector3(i - 1.5f, 0f, 0f), new Vector3(0.8f, 0.8f, 0.8f), Body.Kinematic));
        }

        // The volume is added only once all pieces sleep, so the enters that follow cannot depend
        // on a piece being awake.
        Assert.True(scene.StepUntil(() => pieces.TrueForAll(p => p.GetComponent<Rigidbody>()!.IsSleeping()), 300));

        var volume = PhysicsKit.Box("Volume", Vector3.Zero, new Vector3(5f, 2f, 2f), Body.Static, trigger: true);
        var log = volume.AddComponent<PhysicsLog>();
        var pieceLog = pieces[0].AddComponent<PhysicsLog>();
        scene.Step();
        // Sorted first, because the order in which the pieces enter within one step is not part of
        // the check.
        Assert.Equal(["enter Piece0", "enter Piece1", "enter Piece2", "enter Piece3"], log.Events.Order());
        Assert.Equal(["enter Volume"], pieceLog.Events);

        log.Events.Clear();
        scene.Step(5);
        // Four pieces over five steps, one stay each per step.
        Assert.Equal(20, log.Events.Count(e => e.StartsWith("stay ")));

        log.Events.Clear();
        pieces[3].transform.position = new Vector3(0f, 10f, 0f); // far: placed, not driven
        scene.Step();
        Assert.Contains("exit Piece3", log.Events);
        // The piece that left reports its exit in place of a stay, so three stays remain.
        Assert.Equal(3, log.Events.Count(e => e.StartsWith("stay ")));
    }

    [Theory]
    [InlineData(10)]   // few triggers move: each is checked against all
    [InlineData(150)]  // a whole building placed at once: swept
    public void Held_trigger_pieces_join_their_volume_at_once_and_only_a_moved_one_leaves(int pieces)
    {
        using var scene = PhysicsKit.Scene();
        // The width grows with the row so that all pieces fit: ten of them span about -6.5 to 5.3
        // inside a volume from -7 to 7.
        var volume = PhysicsKit.Box("Volume", new Vector3(0f, 0f, 0f), new Vector3(pieces * 1.2f + 2f, 2f, 2f), Body.Static, trigger: true);
        var log = volume.AddComponent<PhysicsLog>();
        var list = new List<GameObject>();
        for (var i = 0; i < pieces; i++)
        {
            // shrunk so neighbours do not touch each other
            list.Add(PhysicsKit.Box("Piece" + i, new Vector3(i * 1.2f - pieces * 0.6f, 0f, 0f), new Vector3(0.9f, 0.9f, 0.9f), Body.Kinematic, trigger: true));
        }

        var far = PhysicsKit.Box("Far", new Vector3(0f, 20f, 0f), Vector3.One, Body.Kinematic, trigger: true);
        var farLog = far.AddComponent<PhysicsLog>();
        // A piece from the middle of the row has neighbours on both sides, so its single enter
        // also shows that they did not pair with it.
        var pieceLog = list[pieces / 2].AddComponent<PhysicsLog>();

        scene.Step();
        Assert.Equal(pieces, log.Events.Count(e => e.StartsWith("enter Piece")));
        Assert.Equal(["enter Volume"], pieceLog.Events);

        log.Events.Clear();
        pieceLog.Events.Clear();
        scene.Step(60); // they fall asleep; nothing changes
        Assert.Equal(pieces * 60, log.Events.Count(e => e.StartsWith("stay Piece")));
        // The count alone would miss an extra exit or enter; this rules out anything but stays.
        Assert.All(log.Events, e => Assert.StartsWith("stay Piece", e));

        log.Events.Clear();
        // At 20.5 the piece spans 20.05 to 20.95 and overlaps Far, whose top is at 20.5. One step
        // must therefore give an exit from one trigger and an enter to another.
        list[0].transform.position = new Vector3(0f, 20.5f, 0f); // placed far away, onto another held trigger
        scene.Step();
        Assert.Equal(["exit Piece0"], log.Events.Where(e => !e.StartsWith("stay")));
        Assert.Equal(pieces - 1, log.Events.Count(e => e.StartsWith("stay Piece")));
        Assert.Equal(["enter Piece0"], farLog.Events);
    }

    [Fact]
    public void Two_overlapping_triggers_report_the_pair_once_a_step()
    {
        using var scene = PhysicsKit.Scene();
        var a = PhysicsKit.Box("A", Vector3.Zero, Vector3.One, Body.Kinematic, trigger: true);
        var b = PhysicsKit.Box("B", new Vector3(0.5f, 0f, 0f), Vector3.One, Body.Kinematic, trigger: true);
        var logA = a.AddComponent<PhysicsLog>();
        var logB = b.AddComponent<PhysicsLog>();

        scene.Step(2);

        // The whole lists are compared, so a pair reported once from either trigger's side, and
        // thus twice to one log, would fail.
        Assert.Equal(["enter B", "stay B"], logA.Events);
        Assert.Equal(["enter A", "stay A"], logB.Events);
    }

    [Fact]
    public void A_trigger_on_a_child_also_reports_to_the_rigid_body_above_it()
    {
        using var scene = PhysicsKit.Scene();
        var tank = new GameObject("Tank");
        var rb = tank.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        // The log sits on the body's object while the trigger collider is on the child, so an
        // event here has travelled up from Sensor.
        var rootLog = tank.AddComponent<PhysicsLog>();
        var sensor = new GameObject("Sensor");
        sensor.transform.SetParent(tank.transform, false);
        sensor.AddComponent<SphereCollider>().isTrigger = true;
        PhysicsKit.Box("Rock", new Vector3(0.2f, 0f, 0f), Vector3.One, Body.Static);

        scene.Step();

        Assert.Equal(["enter Rock"], rootLog.Events);
    }

    /// <summary>Who handles trigger moments is found again as handlers come and go: added in play, brought by a copy, destroyed.</summary>
    [Fact]
    public void Handlers_added_in_play_or_brought_by_a_copy_get_their_moments_and_the_others_keep_theirs()
    {
        using var scene = PhysicsKit.Scene();
        PhysicsKit.Box("Volume", Vector3.Zero, new Vector3(4f, 4f, 4f), Body.Static, trigger: true);
        var piece = PhysicsKit.Box("Piece", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), Body.Kinematic, trigger: true);
        scene.Step(); // nobody listens yet

        var log = piece.AddComponent<PhysicsLog>();
        // The copy lands inside the volume but half a unit clear of the piece, so the volume is
        // the only thing it enters.
        var copy = EngineObject.Instantiate(piece, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        var exits = piece.AddComponent<ExitLog>();
        scene.Step();
        // The piece was already inside before this log came, so it starts with a stay; the copy is
        // a new pair and gets an enter.
        Assert.Equal(["stay Volume"], log.Events);
        Assert.Equal(["enter Volume"], copy.GetComponent<PhysicsLog>()!.Events);

        EngineObject.Destroy(log); // at the frame's end: this step's stay still comes
        scene.Step();
        // Beyond the volume's edge at x = 2. By this step the first log is gone, so only ExitLog
        // hears the exit.
        piece.transform.position = new Vector3(10f, 0f, 0f);
        scene.Step();
        Assert.Equal(["stay Volume", "stay Volume"], log.Events);
        Assert.Equal(["exit Volume"], exits.Events);
    }

    /// <summary>
    /// Handles exits alone, which leaves the piece with a listener after its PhysicsLog is
    /// destroyed.
    /// </summary>
    private sealed class ExitLog : Component
    {
        public readonly List<string> Events = new();

        public override void OnTriggerExit(Collider other) => Events.Add("exit " + other.name);
    }

    /// <summary>
    /// Accepts exactly one unbroken visit: enter first, exit last and only stays between. At least
    /// three events are required, so a visit without a stay fails, as does a second enter or
    /// another object's name.
    /// </summary>
    private static void AssertVisit(List<string> events, string other)
    {
        Assert.True(events.Count >= 3, string.Join(", ", events));
        Assert.Equal("enter " + other, events[0]);
        Assert.Equal("exit " + other, events[^1]);
        for (var i = 1; i < events.Count - 1; i++)
        {
            Assert.Equal("stay " + other, events[i]);
        }
    }
}
