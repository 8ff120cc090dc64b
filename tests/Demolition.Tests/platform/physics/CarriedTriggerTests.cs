/*
 * Checks the enter, stay and exit events of trigger pieces carried by a moving group. MakeGroup
 * builds 80 pieces inside one kinematic volume, and PhysicsLog components record events as text
 * such as "enter G.1.2". The tests step once to let the first overlaps be reported, usually clear
 * the logs, then move, release, re-parent or resize pieces and compare what was logged.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

/// <summary>
/// A support group carrying many held trigger pieces as its children (enough that the trigger system groups
/// them): what moves together keeps its answers, and every meeting with something else is still reported.
/// </summary>
public sealed class CarriedTriggerTests
{
    private const int Rows = 10;
    private const int Columns = 8;

    private sealed class Group
    {
        public GameObject Root = null!;
        public PhysicsLog Log = null!;
        public readonly List<GameObject> Pieces = new();
    }

    /// <summary>8 x 10 pieces 1 m apart (0.8 m boxes, so neighbours do not touch) under one kinematic group volume.</summary>
    private static Group MakeGroup(string name, Vector3 at)
    {
        // The volume reaches 4.25 m sideways and 5.25 m lengthwise from its centre, while the
        // outermost pieces end at 3.9 and 4.9 m, so the whole grid starts inside it.
        var g = new Group { Root = PhysicsKit.Box(name, at, new Vector3(Columns + 0.5f, 1f, Rows + 0.5f), Body.Kinematic, trigger: true) };
        g.Log = g.Root.AddComponent<PhysicsLog>();
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                // Centres the grid on the group: columns run from -3.5 to 3.5 and rows from -4.5
                // to 4.5. Pieces are stored row by row, so index = row * 8 + column.
                var local = new Vector3(c - (Columns - 1) * 0.5f, 0f, r - (Rows - 1) * 0.5f);
                var piece = PhysicsKit.Box($"{name}.{r}.{c}", at + local, new Vector3(0.8f, 0.8f, 0.8f), Body.Kinematic, trigger: true);
                // Keeps the world position, since the piece was already created at its final
                // place.
                piece.transform.SetParent(g.Root.transform, true);
                g.Pieces.Add(piece);
            }
        }

        return g;
    }

    /// <summary>
    /// The trailing dot in a prefix such as "enter G." matters: it matches the pieces and leaves
    /// out the event of the group's own volume, "enter G".
    /// </summary>
    private static int Count(List<string> events, string prefix) => events.Count(e => e.StartsWith(prefix, StringComparison.Ordinal));

    [Theory]
    [InlineData(0.25f)] // driven a little each step
    [InlineData(1.5f)]  // fast, but each piece still overlaps the wall in some step
    public void A_moving_group_keeps_its_pieces_and_each_piece_meets_a_wall_once(float perStep)
    {
        using var scene = PhysicsKit.Scene();
        var group = MakeGroup("G", Vector3.Zero);
        var wall = PhysicsKit.Box("Wall", new Vector3(20f, 0f, 0f), new Vector3(1f, 2f, 30f), Body.Static, trigger: true);
        var wallLog = wall.AddComponent<PhysicsLog>();
        // Spans -0.5 to 0.5 in Z. Rows 4 and 5 sit at -0.5 and 0.5 and run through it, while rows
        // 3 and 6 end 0.6 m short.
        var post = PhysicsKit.Box("Post", new Vector3(10f, 0f, 0f), new Vector3(1f, 2f, 1f), Body.Static); // solid
        var postLog = post.AddComponent<PhysicsLog>();
        // Index 13 is row 1, column 5, at Z -3.5: it passes beside the post and meets the wall
        // only.
        var pieceLog = group.Pieces[13].AddComponent<PhysicsLog>();
        scene.Step();
        Assert.Equal(Rows * Columns, Count(group.Log.Events, "enter G."));

        group.Log.Events.Clear();
        pieceLog.Events.Clear();
        // Covers at least 40 m, enough to bring the whole group past the wall at 20 m: 160 steps
        // of 0.25 or 27 steps of 1.5. A 0.8 m piece overlaps the 1 m wall along 1.8 m of travel,
        // so even the longer step cannot jump over it.
        var steps = (int)MathF.Ceiling(40f / perStep);
        for (var i = 0; i < steps; i++)
        {
            group.Root.transform.position += new Vector3(perStep, 0f, 0f);
            scene.Step();
        }

        // the group's own volume never lost or regained a piece, and saw the post and the wall come and go
        Assert.Equal(0, Count(group.Log.Events, "exit G.") + Count(group.Log.Events, "enter G."));
        // One stay for each piece in each step, 80 * 160 = 12800 at the slow speed, so a single
        // missed step would show.
        Assert.Equal(Rows * Columns * steps, Count(group.Log.Events, "stay G."));
        Assert.Equal(["enter Post", "exit Post", "enter Wall", "exit Wall"], group.Log.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)));
        // every piece went in and out of the wall exactly once
        Assert.Equal(Rows * Columns + 1, Count(wallLog.Events, "enter "));
        // The extra one is the group's own volume, which crosses the wall as well.
        Assert.Equal(Rows * Columns + 1, Count(wallLog.Events, "exit "));
        Assert.Equal(["enter Wall", "exit Wall"], pieceLog.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)));
        // the two middle rows pass through the post
        Assert.Equal(2 * Columns, Count(postLog.Events, "enter G."));
        Assert.Equal(2 * Columns, Count(postLog.Events, "exit G."));
    }

    [Fact]
    public void A_group_placed_far_away_takes_its_pieces_and_leaves_the_volume_they_stood_in()
    {
        using var scene = PhysicsKit.Scene();
        var group = MakeGroup("G", Vector3.Zero);
        var site = PhysicsKit.Box("Site", Vector3.Zero, new Vector3(20f, 4f, 20f), Body.Static, trigger: true);
        var siteLog = site.AddComponent<PhysicsLog>();
        scene.Step();
        Assert.Equal(Rows * Columns + 1, Count(siteLog.Events, "enter "));

        group.Log.Events.Clear();
        siteLog.Events.Clear();
        group.Root.transform.position = new Vector3(0f, 0f, 60f); // past the teleport distance: placed
        scene.Step();

        Assert.Equal(Rows * Columns + 1, Count(siteLog.Events, "exit "));
        Assert.Equal(0, Count(group.Log.Events, "exit G."));
        // The pieces are carried along in the same step, so the group must report them as staying,
        // not as leaving and entering again.
        Assert.Equal(Rows * Columns, Count(group.Log.Events, "stay G."));
    }

    [Fact]
    public void A_piece_let_go_while_its_group_moves_on_leaves_the_group_volume()
    {
        using var scene = PhysicsKit.Scene();
        var group = MakeGroup("G", Vector3.Zero);
        var loose = group.Pieces[5];
        var looseLog = loose.AddComponent<PhysicsLog>();
        scene.Step();
        group.Log.Events.Clear();
        looseLog.Events.Clear();

        for (var i = 0; i < 40; i++)
        {
            if (i == 3)
            {
                loose.transform.SetParent(null, true); // stays where it is
            }

            group.Root.transform.position += new Vector3(0f, -0.5f, 0f);
            scene.Step();
        }

        Assert.Equal([$"exit {loose.name}"], group.Log.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)));
        Assert.Equal(["exit G"], looseLog.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)));
        // Index 5 is row 0, column 5, hence X 1.5 and Z -4.5. The group had sunk three times by
        // 0.5 m before the release, hence Y -1.5.
        Assert.Equal(new Vector3(1.5f, -1.5f, -4.5f), loose.transform.position);
    }

    [Fact]
    public void A_piece_moved_from_one_moving_group_into_another_changes_volumes()
    {
        using var scene = PhysicsKit.Scene();
        var a = MakeGroup("A", Vector3.Zero);
        var b = MakeGroup("B", new Vector3(30f, 0f, 0f));
        var piece = a.Pieces[0];
        scene.Step();
        a.Log.Events.Clear();
        b.Log.Events.Clear();

        for (var i = 0; i < 20; i++)
        {
            if (i == 5)
            {
                piece.transform.SetParent(b.Root.transform, false);
                piece.transform.localPosition = new Vector3(0f, 0f, 0f); // in the middle of B, among its pieces
                // The four nearest pieces of B begin 0.1 m from its centre on both axes. Shrunk to
                // 0.1 m, the piece reaches 0.05 m and touches none of them, so B's volume is what
                // it meets.
                piece.GetComponent<BoxCollider>()!.size = new Vector3(0.1f, 0.1f, 0.1f);
            }

            // The groups move in opposite directions along Z but stay 30 m apart in X, so their
            // volumes cannot meet and blur the logs.
            a.Root.transform.position += new Vector3(0f, 0f, 0.5f);
            b.Root.transform.position += new Vector3(0f, 0f, -0.5f);
            scene.Step();
        }

        Assert.Equal([$"exit {piece.name}"], a.Log.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)));
        Assert.Equal([$"enter {piece.name}"], b.Log.Events.Where(e => !e.StartsWith("stay", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_carried_piece_that_grows_meets_its_neighbours()
    {
        using var scene = PhysicsKit.Scene();
        var group = MakeGroup("G", Vector3.Zero);
        var grown = group.Pieces[Columns + 3]; // row 1, column 3
        var log = grown.AddComponent<PhysicsLog>();
        scene.Step();
        log.Events.Clear();

        for (var i = 0; i < 10; i++)
        {
            if (i == 4)
            {
                // Reaches 0.75 m to either side, past the neighbours' near edges at 0.6 m but
                // short of the next ones at 1.6 m. The depth stays 0.8 m, so other rows are not
                // touched.
                grown.GetComponent<BoxCollider>()!.size = new Vector3(1.5f, 0.8f, 0.8f); // into the pieces beside it
            }

            group.Root.transform.position += new Vector3(0.3f, 0f, 0f);
            scene.Step();
        }

        // Sorted because the order in which the two neighbours are reported in a step is not part
        // of the test.
        var entered = log.Events.Where(e => e.StartsWith("enter", StringComparison.Ordinal)).Order().ToList();
        Assert.Equal(["enter G.1.2", "enter G.1.4"], entered);
        Assert.DoesNotContain(log.Events, e => e.StartsWith("exit", StringComparison.Ordinal));
    }
}
