/*
 * Asks a gun's aim marker for its aim point along a ray from the origin down +Z, after a physics
 * step has registered the colliders. One test varies what stands behind an empty trigger volume.
 * The other takes the target away between calls on a single marker, so it depends on what that
 * marker remembers.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Weapons;
using Xunit;

namespace Demolition.Tests.Weapons;

public sealed class GunAimMarkerTests
{
    [Theory]
    [InlineData("piece", 19.5f)]   // a held piece, a trigger, is the building
    [InlineData("wall", 19.5f)]    // anything solid
    [InlineData("nothing", 250f)]  // the marker sits far ahead
    public void The_aim_point_looks_through_empty_volumes_to_the_building_or_anything_solid(string behind, float distance)
    {
        using var kit = new WeaponsKit();
        var volume = new GameObject("Volume");
        volume.transform.position = new Vector3(0f, 0f, 10f);
        var box = volume.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 4f, 4f);
        // The volume spans Z 8 to 12, so a ray stopped by it would give 8 instead of 19.5.
        box.isTrigger = true;
        if (behind == "piece")
        {
            kit.Piece(new Vector3(0f, 0f, 20f));
        }
        else if (behind == "wall")
        {
            new GameObject("Wall") { transform = { position = new Vector3(0f, 0f, 20f) } }.AddComponent<BoxCollider>();
        }

        kit.Scene.Step();
        var marker = new GameObject("Marker").AddComponent<GunAimMarker>();

        var point = marker.AimPoint(Vector3.Zero, Vector3.UnitZ);

        Assert.Equal(distance, point.Z, 1);
    }

    [Fact]
    public void Once_the_piece_aimed_at_is_gone_the_marker_stays_at_its_distance_instead_of_leaping_far_ahead()
    {
        using var kit = new WeaponsKit();
        var piece = kit.Piece(new Vector3(0f, 0f, 20f));
        kit.Scene.Step();
        var marker = new GameObject("Marker").AddComponent<GunAimMarker>();
        Assert.Equal(19.5f, marker.AimPoint(Vector3.Zero, Vector3.UnitZ).Z, 1);

        piece.gameObject.SetActive(false);
        kit.Scene.Step();

        Assert.Equal(19.5f, marker.AimPoint(Vector3.Zero, Vector3.UnitZ).Z, 1);
        // A ray one unit to the side never met the piece, so the remembered distance must carry
        // over to other rays too.
        Assert.Equal(19.5f, marker.AimPoint(Vector3.UnitX, Vector3.UnitZ).Z, 1);
    }
}
