using System.Numerics;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Weapons;

public sealed class ShellSweepTests
{
    [Theory]
    [InlineData(0f, true)] // a thin wall on the way: met between two steps, and that is the hit
    [InlineData(3f, false)] // a wall beside the way: the shell flies on
    public void A_fast_shell_does_not_pass_through_a_thin_wall_of_held_pieces(float wallOffset, bool hit)
    {
        using var kit = new WeaponsKit();
        var wall = kit.Piece(new Vector3(wallOffset, 0f, 10f), "Wall");
        wall.gameObject.layer = LayerMask.NameToLayer("Piece");
        wall.GetComponent<BoxCollider>()!.size = new Vector3(1f, 1f, 0.3f);
        kit.Scene.Step();

        // 2.4 m a step: its poses at -0.5, 1.9, ... 9.1, 11.5 never overlap the wall at 9.85 to 10.15.
        var shell = kit.ShellAt(new Vector3(0f, 0f, -0.5f));
        shell.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 120f);
        kit.Scene.Step(10);

        Assert.Equal(hit, !wall.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Equal(hit, !shell.gameObject.activeSelf);
    }
}
