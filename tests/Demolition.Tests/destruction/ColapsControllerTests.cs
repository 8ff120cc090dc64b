/*
 * Checks how ColapsController brings a building down: thinning out the registered pieces, dropping
 * the support groups through a crusher volume, and clearing everything away. Each test opens a
 * DestructionKit, adds the controller and usually pieces, then steps frames before acting, because
 * pieces register themselves and join groups during those steps. The controller is reached both
 * directly and through its static Instance, which ClearObjects must reset.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Destruction;

public sealed class ColapsControllerTests
{
    /// <summary>
    /// Position in the list decides what is hidden, not a count of the bodies found. With entry 4
    /// lacking a body, indices 0 and 8 are hidden; counting bodies alone would pick 0 and 5.
    /// </summary>
    [Theory]
    [InlineData(-1, new[] { 0, 4, 8 })]
    [InlineData(4, new[] { 0, 8 })] // the entry without a body keeps its position and is skipped
    [InlineData(1, new[] { 0, 4, 8 })]
    public void UnFreezeAll_hides_every_fourth_registered_piece_and_frees_the_rest(int withoutBody, int[] hidden)
    {
        using var kit = new DestructionKit();
        var collapse = new GameObject("Building").AddComponent<ColapsController>();
        var entries = new List<GameObject>();
        for (int i = 0; i < 9; i++)
        {
            entries.Add(i == withoutBody ? new GameObject("NoBody") : DestructionKit.Piece(new Vector3(i * 2f, 1, 0)).gameObject);
        }
        // One piece starts fully constrained, so the final check on constraints proves they were
        // lifted and not merely absent.
        entries[2].GetComponent<Rigidbody>()!.constraints = RigidbodyConstraints.FreezeAll;
        kit.Step();
        Assert.Equal(entries.Where(e => e.name != "NoBody"), collapse.allObjectsToDestroy);
        // The bodiless object never registers itself, so the list is replaced by one that includes
        // it at its own index.
        collapse.allObjectsToDestroy = entries;

        collapse.UnFreezeAll();

        Assert.Equal(hidden, Enumerable.Range(0, 9).Where(i => !entries[i].activeSelf));
        foreach (var entry in entries.Where(e => e.activeSelf && e.name != "NoBody"))
        {
            var body = entry.GetComponent<Rigidbody>()!;
            Assert.False(body.isKinematic);
            Assert.Equal(RigidbodyConstraints.None, body.constraints);
        }
    }

    [Fact]
    public void StartColapsing_switches_the_crusher_on_and_drops_the_groups_with_their_pieces()
    {
        using var kit = new DestructionKit();
        new GameObject("Ground").AddComponent<TerrainCollider>();
        var crusher = DestructionKit.Volume("Crusher", new Vector3(0, -1f, 0), new Vector3(20, 3, 20));
        // Kept inactive so that only StartColapsing can switch it on; the pieces must not be
        // released earlier.
        crusher.SetActive(false);
        var group = DestructionKit.Group(new Vector3(0, 6f, 0), new Vector3(4, 3.8f, 4));
        var pieces = new List<FractureControoler>();
        for (int y = 0; y < 3; y++)
        {
            pieces.Add(DestructionKit.Piece(new Vector3(0, 4.6f + y * 1.2f, 0)));
        }
        var collapse = new GameObject("Building").AddComponent<ColapsController>();
        collapse.crusher = crusher;
        collapse.adManager = [group];
        // These steps let the pieces touch the group volume and become its children. Their
        // centres, at 4.6, 5.8 and 7.0, lie inside its span from 4.1 to 7.9.
        kit.Step(2);
        Assert.All(pieces, p => Assert.Same(group, p.adjacantManager));

        collapse.StartColapsing();
        kit.StepSeconds(2f);

        Assert.True(crusher.activeSelf);
        var body = group.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        Assert.True(group.transform.position.Y < 0f, "the group should have fallen");
        Assert.All(pieces, p =>
        {
            Assert.Null(p.transform.parent); // released by the crusher
            Assert.False(p.GetComponent<Rigidbody>()!.isKinematic);
        });
        // The lowest piece starts at 4.6 and meets the crusher, whose top is at 0.5, before the
        // others. The shared counter is then still 0, which selects it for hiding.
        Assert.False(pieces[0].gameObject.activeSelf); // the first to reach the crusher
        // Release by the crusher is not a break, so the HUD count must stay at zero.
        Assert.Equal(0, kit.Hud.CurrentObjectsFractured);
    }

    [Fact]
    public void StartColapsing_with_no_groups_only_switches_the_crusher_on()
    {
        using var kit = new DestructionKit();
        var crusher = new GameObject("Crusher");
        crusher.SetActive(false);
        var collapse = new GameObject("Building").AddComponent<ColapsController>();
        collapse.crusher = crusher;

        collapse.StartColapsing();

        Assert.True(crusher.activeSelf);
        Assert.Null(collapse.GetComponent<Rigidbody>());
    }

    [Fact]
    public void ClearObjects_removes_every_piece_and_the_controller()
    {
        using var kit = new DestructionKit();
        var building = new GameObject("Building");
        var collapse = building.AddComponent<ColapsController>();
        var pieces = new[] { DestructionKit.Piece(Vector3.One), DestructionKit.Piece(Vector3.One * 4) };
        kit.Step();
        Assert.Same(collapse, ColapsController.Instance);

        collapse.ClearObjects();

        // Clearing the instance and hiding the pieces take effect within the call, while the
        // destruction itself is only checked after the next step.
        Assert.Null(ColapsController.Instance);
        Assert.All(pieces, p => Assert.False(p.gameObject.activeSelf));
        kit.Step();
        Assert.All(pieces, p => Assert.True(p.gameObject.IsDestroyed));
        Assert.True(building.IsDestroyed);
    }
}
