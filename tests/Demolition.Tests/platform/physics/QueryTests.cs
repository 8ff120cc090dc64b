/*
 * Checks the scene queries (sphere overlaps, raycasts, closest point and bounds) against distances
 * worked out by hand. Most cases share the layout from Build, and no test takes a step, so the
 * queries must find colliders and transform changes made just before the call. Names turns overlap
 * results into one sorted string that can be compared.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

using Physics = Demolition.Platform.Physics.Physics;

public sealed class QueryTests
{
    private const int PieceLayer = 9;

    /// <summary>A solid box at the origin, a trigger box at x 3 on the piece layer, a ball at z 6.</summary>
    private static void Build()
    {
        PhysicsKit.Box("Solid", Vector3.Zero);
        var trigger = PhysicsKit.Box("Trigger", new Vector3(3f, 0f, 0f), Vector3.One, Body.Kinematic, trigger: true);
        trigger.layer = PieceLayer;
        PhysicsKit.Ball("Ball", new Vector3(0f, 0f, 6f), 0.5f, Body.Static);
    }

    /// <summary>
    /// The centre at x 1.5 lies 1.0 from the near faces of Solid (x 0.5) and Trigger (x 2.5), so
    /// 0.9 misses both and 1.1 touches both. The ball's surface is sqrt(1.5² + 6²) - 0.5 = 5.7
    /// away, inside 6. Zero, negative and NaN radii find nothing.
    /// </summary>
    [Theory]
    [InlineData(0.9f, Physics.AllLayers, "")]
    [InlineData(1.1f, Physics.AllLayers, "Solid Trigger")]
    [InlineData(1.1f, 1 << PieceLayer, "Trigger")]
    [InlineData(1.1f, ~(1 << PieceLayer), "Solid")]
    [InlineData(6f, Physics.AllLayers, "Ball Solid Trigger")]
    [InlineData(0f, Physics.AllLayers, "")]
    [InlineData(-1f, Physics.AllLayers, "")]
    [InlineData(-100f, Physics.AllLayers, "")]
    [InlineData(float.NaN, Physics.AllLayers, "")]
    public void Overlap_sphere_finds_exactly_what_touches_it_triggers_included(float radius, int mask, string expected)
    {
        using var scene = PhysicsKit.Scene();
        Build();
        var center = new Vector3(1.5f, 0f, 0f);

        var found = Names(Physics.OverlapSphere(center, radius, mask));
        var buffer = new Collider[8];
        var count = Physics.OverlapSphereNonAlloc(center, radius, buffer, mask);

        Assert.Equal(expected, found);
        Assert.Equal(expected, Names(buffer.Take(count)));
        // Slots past the returned count are left untouched, here null.
        Assert.All(buffer.Skip(count), c => Assert.Null(c));
    }

    [Fact]
    public void Overlap_sphere_into_a_small_buffer_stops_when_it_is_full_and_sees_colliders_added_this_frame()
    {
        using var scene = PhysicsKit.Scene();
        for (var i = 0; i < 5; i++)
        {
            PhysicsKit.Box("Box" + i, new Vector3(i * 1.1f, 0f, 0f), Vector3.One, Body.Kinematic);
        }

        var buffer = new Collider[3];
        // The furthest box centre is 2.4 m from the sphere's centre, so all five qualify, yet the
        // count stops at the buffer's length.
        Assert.Equal(3, Physics.OverlapSphereNonAlloc(new Vector3(2f, 0f, 0f), 10f, buffer));
        Assert.All(buffer, c => Assert.NotNull(c));
    }

    /// <summary>
    /// From x -6 the near face of Solid at -0.5 is 5.5 away and that of Trigger at 2.5 is 8.5 away;
    /// a reach of 5 falls short of both. The last case starts at the origin, inside Solid, and must
    /// not report it.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, Physics.AllLayers, float.PositiveInfinity, "Solid", 5.5f)]
    [InlineData(-1f, 0f, Physics.AllLayers, 5f, "", 0f)]
    [InlineData(-1f, 0f, 1 << PieceLayer, float.PositiveInfinity, "Trigger", 8.5f)]
    [InlineData(0f, 1f, Physics.AllLayers, 100f, "", 0f)]
    public void Raycast_reports_the_nearest_hit_within_reach_and_mask(float fromX, float dirY, int mask, float reach, string expected, float distance)
    {
        using var scene = PhysicsKit.Scene();
        Build();
        var origin = new Vector3(fromX * 6f, 0f, 0f);
        // The direction has length 2 on purpose: distance and reach are still expected in metres,
        // not in multiples of the vector.
        var direction = dirY == 0f ? new Vector3(2f, 0f, 0f) : new Vector3(0f, dirY, 0f);

        var hit = Physics.Raycast(origin, direction, out var info, reach, mask);

        Assert.Equal(expected != "", hit);
        if (hit)
        {
            Assert.Equal(expected, info.collider.name);
            Assert.Equal(distance, info.distance, 0.01f);
            Assert.Equal(origin.X + distance, info.point.X, 0.01f);
            Assert.Equal(-1f, info.normal.X, 0.01f);
        }
    }

    [Theory]
    [InlineData(3f, 0f, 0f, 1f, 0f, 0f)]        // off a face
    [InlineData(3f, 3f, 0f, 1f, 0.5f, 0f)]      // off an edge
    [InlineData(0.2f, 0.1f, 0f, 0.2f, 0.1f, 0f)] // inside: the point itself
    public void Closest_point_and_bounds_follow_the_placed_collider(float x, float y, float z, float ex, float ey, float ez)
    {
        using var scene = PhysicsKit.Scene();
        var box = PhysicsKit.Box("Box", new Vector3(10f, 0f, 0f), new Vector3(1f, 1f, 1f), Body.Kinematic);
        box.transform.localScale = new Vector3(2f, 1f, 1f);
        var collider = box.GetComponent<BoxCollider>()!;
        collider.center = new Vector3(0.25f, 0f, 0f); // world centre at 10.5, 2 x 1 x 1
        var offset = new Vector3(10.5f, 0f, 0f);
        var expected = new Vector3(ex, ey, ez);

        // The placed box has half extents 1 and 0.5 in x and y, so the offset (3, 3, 0) is clamped
        // to (1, 0.5, 0), while a point inside comes back unchanged.
        var closest = collider.ClosestPoint(offset + new Vector3(x, y, z));

        Assert.Equal((offset + expected).X, closest.X, 0.01f);
        Assert.Equal((offset + expected).Y, closest.Y, 0.01f);
        Assert.Equal(0f, closest.Z, 0.01f);
        Assert.Equal(new Vector3(10.5f, 0f, 0f), collider.bounds.center);
        Assert.Equal(new Vector3(2f, 1f, 1f), collider.bounds.size);
    }

    /// <summary>
    /// Sorting by name keeps the tests independent of the order in which a query returns its
    /// colliders.
    /// </summary>
    private static string Names(IEnumerable<Collider> colliders) =>
        string.Join(" ", colliders.Select(c => c.name).Order());
}
