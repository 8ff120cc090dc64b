using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Scene;
using Demolition.Scene.Buildings;
using Xunit;

namespace Demolition.Tests.Destruction;

public sealed class SupportNetworkTests
{
    /// <summary>
    /// Two columns of unit pieces, A (four high, at x 0) and B (three high, at x 2), joined by a beam at the
    /// third course; pieces are named by column and course ("A1"), the beam "beam".
    /// </summary>
    private static Dictionary<string, FractureControoler> Columns()
    {
        var all = new Dictionary<string, FractureControoler>();
        var centres = new List<Vector3>();
        void Add(string name, Vector3 at)
        {
            all[name] = DestructionKit.Piece(at + new Vector3(0, 0, 50f), name);
            centres.Add(at);
        }
        for (int y = 0; y < 4; y++) Add("A" + y, new Vector3(0, y + 0.5f, 0));
        for (int y = 0; y < 3; y++) Add("B" + y, new Vector3(2, y + 0.5f, 0));
        Add("beam", new Vector3(1, 2.5f, 0));
        var network = new GameObject("Building").AddComponent<SupportNetwork>();
        network.Link([.. all.Values], centres, [.. centres.Select(_ => Vector3.One)]);
        return all;
    }

    [Theory]
    [InlineData("A1", "")] // A's top hangs on the beam from B
    [InlineData("beam", "")]
    [InlineData("A0", "")]
    [InlineData("A1 B0", "A2 A3 beam B1 B2")] // nothing joins them to the ground any more
    [InlineData("A2", "A3")] // the top of A rested on A2 alone
    [InlineData("B2 A1", "A2 A3 beam")] // the beam rested on A2 once B2 was gone
    public void Pieces_that_no_longer_reach_the_ground_fall_and_count(string broken, string falls)
    {
        using var kit = new DestructionKit();
        var pieces = Columns();
        kit.Step();

        foreach (var name in broken.Split(' ')) pieces[name].OnFractureObject();
        kit.Step(2);

        var fallen = falls.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var (name, piece) in pieces)
        {
            bool expectHeld = !fallen.Contains(name) && !broken.Split(' ').Contains(name);
            Assert.True(expectHeld == piece.IsHeld, $"{name}: held {piece.IsHeld}, expected {expectHeld}");
        }
        Assert.Equal(broken.Split(' ').Length + fallen.Length, kit.Hud.CurrentObjectsFractured); // each counted once
    }

    /// <summary>
    /// Shooting one course out of a building all the way round cuts it in two: less than a storey's share, so the
    /// support groups wait, but nothing holds the part above, which used to hang there as a floating slab.
    /// </summary>
    [Theory]
    [InlineData(BuildingShape.Tower, 10f, 11f)]
    [InlineData(BuildingShape.WideBlock, 4f, 5f)]
    [InlineData(BuildingShape.Stepped, 1f, 2f)]
    [InlineData(BuildingShape.TwinTowers, 4f, 5f)]
    [InlineData(BuildingShape.Robot, 2f, 3f)]
    public void A_building_cut_through_one_course_drops_everything_above_the_cut(BuildingShape shape, float cutFrom, float cutTo)
    {
        using var kit = new DestructionKit();
        var assets = BuildingEffects.CreateAssets(new Material(Shader.Find("Standard")) { name = "Building" });
        var template = BuildingFactory.Create(14, shape, assets, new BuildingOptions { pieceCount = 500 });
        var building = EngineObject.Instantiate(template, new Vector3(0, 0, 40), Quaternion.Identity);
        kit.Step(2);
        var pieces = building.GetComponentsInChildren<FractureControoler>();
        var cut = pieces.Where(p => p.transform.position.Y > cutFrom && p.transform.position.Y < cutTo).ToArray();
        var above = pieces.Where(p => p.transform.position.Y >= cutTo).ToArray();
        var below = pieces.Where(p => p.transform.position.Y <= cutFrom).ToArray();
        Assert.NotEmpty(cut);
        Assert.NotEmpty(above);

        foreach (var piece in cut) piece.OnFractureObject();
        Assert.DoesNotContain(building.GetComponentsInChildren<AdjacantManager>(), g => g.IsCollapseScheduled);
        kit.Step(2);

        Assert.All(above, p => Assert.False(p.IsHeld, $"{p.name} at {p.transform.position} still hangs in the air"));
        Assert.All(below, p => Assert.True(p.IsHeld, $"{p.name} at {p.transform.position} fell"));
        Assert.Equal(cut.Length + above.Length, kit.Hud.CurrentObjectsFractured);
    }
}
