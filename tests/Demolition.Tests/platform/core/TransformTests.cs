/*
 * Checks the transform hierarchy: world values worked out through parents, change versions,
 * reparenting, Euler conventions, movement helpers, lookup by name and the order of children. The
 * tests that need game objects create a TestScene first and build small hierarchies in it; the
 * pure rotation tests need none. Expected positions follow from the axes used here, where up is
 * +Y, forward is +Z, and a positive turn about up takes forward to right.
 */
using Demolition.Platform.Core;
using System.Numerics;
using Xunit;

namespace Demolition.Tests.Platform.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, since chained rotations leave small float errors that exact equality
    /// would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        using var scene = new TestScene();
        var parent = new GameObject("P").transform;
        parent.position = new Vector3(1, 2, 3);
        parent.rotation = Quat.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C", parent).transform;
        child.localPosition = new Vector3(1, 0, 0);
        child.localRotation = Quat.Euler(0, 90, 0);

        // 90 degrees about up turns forward into right and right into back.
        Near(new Vector3(1, 2, 1), child.position);
        // The parent's and the child's 90 degrees add up to 180, so forward ends up pointing back.
        Near(Vector3.back, child.forward);
        Near(new Vector3(2, 2, 2), child.lossyScale);
        Near(new Vector3(1, 0, 0), parent.InverseTransformPoint(child.position));
        Near(new Vector3(4, 5, 6), child.InverseTransformPoint(child.TransformPoint(new Vector3(4, 5, 6))));

        parent.position += new Vector3(0, 10, 0);
        // The child's world position was already read above, so a cached value that isn't renewed
        // when the parent moves would show here.
        Near(new Vector3(1, 12, 1), child.position);
    }

    [Fact]
    public void Version_changes_when_the_world_pose_changes_and_only_then()
    {
        using var scene = new TestScene();
        var parent = new GameObject("P").transform;
        var child = new GameObject("C", parent).transform;

        long v = child.Version;
        // Writing back the value already held must not count as a change, or code that compares
        // versions would redo its work for nothing.
        child.position = child.position;
        parent.localRotation = parent.localRotation;
        Assert.Equal(v, child.Version);

        // The child moved by its own write, then again by its parent before anyone read it.
        child.position = new Vector3(0, 1, 0);
        long afterOwnMove = child.Version;
        Assert.NotEqual(v, afterOwnMove);
        child.localScale = new Vector3(2, 2, 2);
        // Two changes come in a row with no read between them; the second must not get lost
        // because the child is already waiting to be recomputed.
        parent.position = new Vector3(5, 0, 0);
        Assert.NotEqual(afterOwnMove, child.Version);
        Near(new Vector3(5, 1, 0), child.position);

        long parentVersion = parent.Version;
        child.localPosition = Vector3.Zero;
        // Changes travel down the hierarchy only: moving the child leaves the parent's version
        // alone.
        Assert.Equal(parentVersion, parent.Version);
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_or_the_local_one()
    {
        using var scene = new TestScene();
        var a = new GameObject("A").transform;
        a.position = new Vector3(10, 0, 0);
        a.rotation = Quat.Euler(0, 45, 0);
        var b = new GameObject("B").transform;
        b.position = new Vector3(1, 1, 1);

        // By default the world pose stays and the local one is recomputed, so b remains at (1, 1,
        // 1) under the moved and turned a.
        b.SetParent(a);
        Near(new Vector3(1, 1, 1), b.position);
        Assert.Same(a, b.parent);
        Assert.Equal(1, a.childCount);
        // SceneObjects lists root objects: b drops out when it gets a parent and is back once it
        // has none.
        Assert.DoesNotContain(b.gameObject, scene.Engine.SceneObjects);

        b.SetParent(null, worldPositionStays: false);
        // Without a parent, local and world position are the same, so the kept local value becomes
        // the world position.
        Near(b.localPosition, b.position);
        Assert.Contains(b.gameObject, scene.Engine.SceneObjects);

        b.SetParent(a, worldPositionStays: false);
        b.localPosition = new Vector3(0, 0, 1);
        Near(a.TransformPoint(new Vector3(0, 0, 1)), b.position);
    }

    [Fact]
    public void A_parent_cannot_go_under_its_own_child()
    {
        using var scene = new TestScene();
        var a = new GameObject("A").transform;
        var b = new GameObject("B", a).transform;
        // A cycle would make any walk up the parents endless. The call is refused with a logged
        // error, not an exception, and a keeps its old parent, here none.
        a.SetParent(b);
        Assert.Null(a.parent);
        Assert.Single(scene.Log.Errors);
    }

    /// <summary>
    /// Angles come back in the range from 0 to 360, so 300 must return as 300 and not as -60. The
    /// 89 row goes close to a pitch of 90, where yaw and roll can no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(10f, 200f, 350f)]
    [InlineData(300f, 10f, 0f)]
    [InlineData(89f, 0f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var e = Quat.ToEuler(q);
        Assert.True(Quat.Angle(q, Quat.Euler(e)) < 0.05f, $"{e} does not give back the rotation");
        Near(new Vector3(x, y, z), e, 0.05f);
    }

    [Fact]
    public void Euler_angles_apply_z_then_x_then_y()
    {
        var q = Quat.Euler(30, 45, 60);
        // In a quaternion product the right factor is applied first, so z is rightmost and y
        // leftmost.
        var composed = Quat.AngleAxis(45, Vector3.up) * Quat.AngleAxis(30, Vector3.right) * Quat.AngleAxis(60, Vector3.forward);
        Assert.True(Quat.Angle(q, composed) < 0.01f);
        // Fixes the sign of pitch: a positive turn about right tips forward downwards.
        Near(Vector3.down, Quat.Euler(90, 0, 0) * Vector3.forward);
        Assert.Equal(Quat.Euler(10, 20, 30), Quaternion.Euler(10, 20, 30));
        Near(Vector3.right, Quaternion.LookRotation(Vector3.right) * Vector3.forward);
    }

    [Fact]
    public void Look_at_rotate_around_and_translate()
    {
        using var scene = new TestScene();
        var t = new GameObject("Cam").transform;
        t.position = new Vector3(0, 0, -10);
        t.LookAt(new Vector3(10, 0, -10));
        Near(Vector3.right, t.forward);
        Near(Vector3.up, t.up);

        // Without a space argument the move is along the transform's own axes; it faces right
        // here, so 2 forward adds 2 to x. The World variant below adds to z instead.
        t.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, -10), t.position);
        t.Translate(new Vector3(0, 0, 2), Space.World);
        Near(new Vector3(2, 0, -8), t.position);

        t.position = new Vector3(1, 0, 0);
        // Both the position and the facing turn: (1, 0, 0) goes to (0, 0, -1), and forward goes
        // from right to back.
        t.RotateAround(Vector3.Zero, Vector3.up, 90);
        Near(new Vector3(0, 0, -1), t.position);
        Near(Vector3.back, t.forward);

        t.rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 90, 0));
        Near(Vector3.right, t.forward);
    }

    [Fact]
    public void Find_walks_names_and_paths()
    {
        using var scene = new TestScene();
        var root = new GameObject("Root").transform;
        var arm = new GameObject("Arm", root).transform;
        var hand = new GameObject("Hand", arm).transform;
        Assert.Same(arm, root.Find("Arm"));
        Assert.Same(hand, root.Find("Arm/Hand"));
        // Transform.Find looks at direct children unless a path is given, whereas GameObject.Find
        // searches at any depth.
        Assert.Null(root.Find("Hand"));
        Assert.Same(hand.gameObject, GameObject.Find("Hand"));
        Assert.Same(hand.gameObject, GameObject.Find("Root/Arm/Hand"));
        arm.gameObject.SetActive(false);
        // Hand itself is still active, but its parent isn't, and that is enough to hide it from
        // the search.
        Assert.Null(GameObject.Find("Hand"));
    }

    /// <summary>
    /// Children leave from the front (a building's pieces going to their groups), the back and the middle, come
    /// back and change places at random: the order is always the one a plain list keeps.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Children_keep_their_order_through_moves_and_sibling_changes(int seed)
    {
        using var scene = new TestScene();
        // The namespace is spelled out because the engine has a Random of its own; a local
        // instance with a fixed seed makes a failing sequence repeatable.
        var random = new System.Random(seed);
        var parent = new GameObject("P").transform;
        var other = new GameObject("O").transform;
        var all = Enumerable.Range(0, 40).Select(i => new GameObject($"c{i}").transform).ToList();
        var expected = new List<Transform>();
        for (var step = 0; step < 2000; step++)
        {
            var t = all[random.Next(all.Count)];
            var inside = expected.IndexOf(t);
            switch (random.Next(5))
            {
                case 0 or 1:
                    // Setting the parent it already has must not move the child to the end, so the
                    // model list grows only if t was outside.
                    t.SetParent(parent, true);
                    if (inside < 0)
                    {
                        expected.Add(t);
                    }

                    break;
                // With no children the guard fails and the step goes on to default, which then
                // does nothing.
                case 2 when expected.Count > 0:
                    // the first child leaves, as the pieces do
                    expected[0].SetParent(other, true);
                    expected.RemoveAt(0);
                    break;
                case 3:
                    t.SetParent(other, false);
                    if (inside >= 0)
                    {
                        expected.RemoveAt(inside);
                    }

                    break;
                default:
                    if (inside >= 0)
                    {
                        // Runs from -2 to two past the count, so out-of-range indices are tried at
                        // both ends.
                        var to = random.Next(-2, expected.Count + 3);
                        t.SetSiblingIndex(to);
                        expected.RemoveAt(inside);
                        // The clamp uses the count after removal. With 5 children and index 7,
                        // four remain and t is inserted at 4, the last place.
                        expected.Insert(Math.Clamp(to, 0, expected.Count), t);
                    }

                    break;
            }

            // Comparing after each step makes a failure point to the very operation that broke the
            // order.
            Assert.Equal(expected, Enumerable.Range(0, parent.childCount).Select(parent.GetChild));
        }

        Assert.Equal(expected, parent.Cast<Transform>());
        Assert.All(expected, t => Assert.Equal(expected.IndexOf(t), t.GetSiblingIndex()));
        Assert.Throws<ArgumentOutOfRangeException>(() => parent.GetChild(parent.childCount));
    }
}
