/*
 * Creates breakable buildings from level plans or explicit options, and checks them first as
 * templates and then as placed buildings in a running scene. The template tests work inside a
 * TestScene and look only at structure: pieces, group volumes, blast controller and facade
 * direction. The last two tests instantiate a template above a terrain collider in a
 * DestructionKit and step frames before they read anything, because grouping and totals are
 * settled by then. They reach the collapse and the blast through the Instance statics of their
 * controllers.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Scene;
using Demolition.Scene.Buildings;
using Demolition.Tests.Destruction;
using Xunit;

namespace Demolition.Tests.Scene.Buildings;

public sealed class BuildingFactoryTests
{
    /// <summary>
    /// Hands the theory plain level numbers, which xUnit can serialise, so each level can be listed
    /// and run as a case of its own.
    /// </summary>
    public static TheoryData<int> LevelNumbers()
    {
        var data = new TheoryData<int>();
        foreach (var level in LevelCatalogue.Levels)
        {
            data.Add(level.Number);
        }
        return data;
    }

    private static BuildingAssets Assets() =>
        BuildingEffects.CreateAssets(new Material(Shader.Find("Standard")) { name = "Building" });

    private readonly record struct Box(Vector3 min, Vector3 max)
    {
        /// <summary>
        /// The comparisons are strict, so boxes that merely touch do not overlap: spans 0 to 1 and
        /// 1 to 2 fail on 1 &lt; 1. A piece flush with the border between two groups therefore
        /// counts for one of them only.
        /// </summary>
        public bool Overlaps(Box o) =>
            min.X < o.max.X && o.min.X < max.X && min.Y < o.max.Y && o.min.Y < max.Y && min.Z < o.max.Z && o.min.Z < max.Z;
    }

    /// <summary>A collider's box in the template root's space (the containers stand at the root's origin).</summary>
    private static Box BoxOf(BoxCollider collider)
    {
        // Scale and position are applied but rotation is not. A collider of size 2 at scale 1,
        // centred on (5, 1, 0), gives the box from (4, 0, -1) to (6, 2, 1).
        var t = collider.transform;
        var half = collider.size * t.lossyScale * 0.5f;
        var centre = t.position + collider.center * t.lossyScale;
        return new Box(centre - half, centre + half);
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_catalogue_building_is_a_complete_breakable_template(int number)
    {
        using var scene = new TestScene();
        // Level numbers start at 1 and have no gaps, so the plan sits at number - 1.
        var plan = LevelCatalogue.Levels[number - 1];
        var template = BuildingFactory.Create(plan, Assets());

        Assert.True(template.isTemplate);
        var collapse = template.GetComponent<ColapsController>()!;
        var crusher = collapse.crusher!;
        Assert.Equal("Crusher", crusher.tag);
        Assert.False(crusher.activeSelf);
        var blast = template.GetComponentInChildren<ExplosionEndController>(includeInactive: true)!;
        Assert.Same(blast.transform, template.transform.GetChild(template.transform.childCount - 1)); // starts after the pieces
        Assert.NotNull(blast.blastPoint);
        Assert.NotNull(blast.explosionTemplate);
        var info = template.GetComponent<BuildingInfo>()!;
        bool water = template.transform.Find("Water") != null;
        // Water is expected on every ByWater level, and also under a bridge unless the level is
        // first-person.
        Assert.Equal(plan.ByWater || (plan.Shape == BuildingShape.Bridge && !plan.FirstPerson), water);

        var pieces = template.GetComponentsInChildren<FractureControoler>(includeInactive: true);
        if (plan.FirstPerson)
        {
            // First-person buildings are made of Destructible objects instead of pieces, so the
            // piece and group checks further down do not apply to them.
            Assert.Empty(pieces);
            var objects = template.GetComponentsInChildren<Destructible>(includeInactive: true);
            Assert.NotEmpty(objects);
            // Each object's share is cut to a whole number before summing: two objects of 5 hit
            // points give 7 + 7 = 14, not 15.
            Assert.Equal(objects.Sum(d => (int)(d.totalHitPoints * 1.5)), blast.TotalHitsPoints);
            Assert.All(objects, d => Assert.NotNull(d.debrisTemplate));
            return;
        }

        Assert.InRange(pieces.Length, BuildingFactory.MinPieces, BuildingFactory.MaxPieces);
        // The plan's piece count is a target, not an exact figure: a plan of 200 accepts 150 to
        // 260 pieces.
        Assert.InRange(pieces.Length, plan.Pieces * 0.75f, plan.Pieces * 1.3f);
        Assert.Equal(pieces.Length, info.pieceCount);
        // The blast total is one more than the number of pieces, and the HUD must show the same
        // sum once the building is placed.
        Assert.Equal(pieces.Length + 1, blast.TotalHitsPoints);
        Assert.Equal(plan.FrozenFoundation, template.transform.Find("Freez") != null);

        var groups = template.GetComponentsInChildren<AdjacantManager>(includeInactive: true);
        // This compares order as well as content, so the controller must list its groups in
        // hierarchy order.
        Assert.Equal(groups, collapse.adManager);
        var volumes = groups.ToDictionary(g => g, g => BoxOf(g.GetComponent<BoxCollider>()!));
        foreach (var piece in pieces)
        {
            var body = piece.GetComponent<Rigidbody>()!;
            // A kinematic body with a trigger collider is neither pulled down nor pushed by its
            // neighbours, so the building can stand until its pieces are released.
            Assert.True(body.isKinematic);
            var collider = piece.GetComponent<BoxCollider>()!;
            Assert.True(collider.isTrigger);
            var box = BoxOf(collider);
            // Exactly one group volume may overlap the piece: with none it would have no group to
            // join, and with two its group would be ambiguous.
            Assert.Single(volumes, v => v.Value.Overlaps(box));
        }

        // The chain runs upward and ends.
        foreach (var group in groups)
        {
            int steps = 0;
            for (var g = group; g.upperAdjasant != null; g = g.upperAdjasant)
            {
                Assert.True(volumes[g.upperAdjasant].min.Y > volumes[g].min.Y, $"{g.upperAdjasant.name} is not above {g.name}");
                // A chain without a loop has at most one link fewer than there are groups. With 3
                // groups, steps 1 and 2 pass and a third fails, so the walk cannot run forever.
                Assert.True(++steps < groups.Length);
            }
        }
        Assert.Contains(groups, g => g.upperAdjasant == null);
        Assert.Contains(groups, g => g.checkUpper);

        // All pieces share one material (a robot's eyes a second one) and a few meshes (cubes showing different
        // cells of the facade atlas), so the renderer draws them in a few instanced batches.
        Assert.InRange(pieces.Select(p => p.GetComponent<MeshRenderer>()!.mesh).Distinct().Count(), 1, 24);
        Assert.Equal(plan.Shape == BuildingShape.Robot ? 2 : 1, pieces.Select(p => p.GetComponent<MeshRenderer>()!.sharedMaterial).Distinct().Count());

        // Decorations ride on a piece, so they fall with it; they have no collider of their own.
        var decorations = template.transform.Find("Pieces")!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)
            .Where(r => r.GetComponent<FractureControoler>() is null).ToArray();
        Assert.All(decorations, d =>
        {
            Assert.NotNull(d.transform.parent!.GetComponent<FractureControoler>());
            Assert.Null(d.GetComponent<Collider>());
        });
        // Robots and bridges may go without decorations; every other tank-level shape needs at
        // least one.
        if (plan.Shape is not (BuildingShape.Robot or BuildingShape.Bridge)) Assert.NotEmpty(decorations);
    }

    [Theory]
    [InlineData(BuildingShape.Tower)]
    [InlineData(BuildingShape.WideBlock)]
    [InlineData(BuildingShape.TwinTowers)]
    public void Wall_pieces_turn_their_facade_out_of_the_building(BuildingShape shape)
    {
        using var scene = new TestScene();
        foreach (var style in Enum.GetValues<FacadeStyle>())
        {
            var template = BuildingFactory.Create(11, shape, Assets(), new BuildingOptions { pieceCount = 500, facadeStyle = style });
            Assert.Equal(style, template.GetComponent<BuildingInfo>()!.facadeStyle);
            var pieces = template.GetComponentsInChildren<FractureControoler>(includeInactive: true);
            // Wall pieces are recognised by their mesh name, so changing how those meshes are
            // named would leave this list empty and fail the next check.
            var walls = pieces.Where(p => p.GetComponent<MeshRenderer>()!.mesh!.name.Contains("/Interior/", StringComparison.Ordinal)).ToArray();
            Assert.NotEmpty(walls);
            foreach (var wall in walls)
            {
                // The tower the piece belongs to: its centre is the middle of the pieces on the same side of x = 0.
                var t = wall.transform;
                // Twin towers are split by the sign of x. One shared centre would lie in the gap
                // between them, and the walls facing that gap would seem to point inward.
                var same = pieces.Where(p => shape != BuildingShape.TwinTowers || MathF.Sign(p.transform.position.X) == MathF.Sign(t.position.X)).ToArray();
                var centre = new Vector3(same.Average(p => p.transform.position.X), 0, same.Average(p => p.transform.position.Z));
                // The facade is on the mesh's local -Z side, and the rotation turns that direction
                // into world space.
                var outward = Vector3.Transform(-Vector3.UnitZ, t.rotation);
                var fromCentre = t.position - centre;
                fromCentre.Y = 0;
                // A positive dot product means less than 90 degrees between the two directions. An
                // unrotated wall 5 units towards -Z from the centre gives (0, 0, -1) · (0, 0, -5)
                // = 5 and passes.
                Assert.True(Vector3.Dot(outward, fromCentre) > 0, $"{style} {wall.name} at {t.position} faces {outward}, into the building");
            }
        }
    }

    [Fact]
    public void A_placed_building_joins_its_pieces_to_their_groups_and_sets_the_total_on_the_first_frames()
    {
        using var kit = new DestructionKit();
        var plan = LevelCatalogue.Levels.First(l => l.FrozenFoundation && !l.FirstPerson);
        var template = BuildingFactory.Create(plan, Assets());
        new GameObject("Ground").AddComponent<TerrainCollider>();

        var building = EngineObject.Instantiate(template, new Vector3(3, 0, 40), template.transform.rotation);
        kit.Step(2);

        var pieces = building.GetComponentsInChildren<FractureControoler>();
        Assert.All(pieces, p => Assert.True(p.added, p.name + " joined no group"));
        Assert.Equal(pieces.Length + 1, kit.Hud.TotalObjectToFractre);
        Assert.Equal(pieces.Length, ColapsController.Instance!.allObjectsToDestroy.Count);
        var frozen = pieces.Where(p => p.IsFrozen).ToArray();
        Assert.NotEmpty(frozen);
        // The building stands at height 0, so frozen pieces may only be found in its lowest metre.
        Assert.All(frozen, p => Assert.True(p.transform.position.Y < 1f));
    }

    [Theory]
    [InlineData(BuildingShape.Tower)]
    [InlineData(BuildingShape.Bridge)]
    [InlineData(BuildingShape.Robot)]
    public void At_completion_the_building_comes_down_into_the_crusher_and_the_clearing_leaves_nothing(BuildingShape shape)
    {
        using var kit = new DestructionKit();
        var template = BuildingFactory.Create(9, shape, Assets(), new BuildingOptions { pieceCount = 400 });
        new GameObject("Ground").AddComponent<TerrainCollider>();
        var building = EngineObject.Instantiate(template, new Vector3(0, 0, 40), Quaternion.Identity);
        // The pieces need these frames to join their groups before the collapse is started.
        kit.Step(2);
        // Collected while the building is whole, because the checks after the clearing need
        // references to pieces that are gone by then.
        var pieces = building.GetComponentsInChildren<FractureControoler>();

        ColapsController.Instance!.StartColapsing();
        ExplosionEndController.Instance!.Explode();
        kit.StepSeconds(6f);

        Assert.All(pieces, p =>
        {
            // A piece fails only if it is still held, still active and above 0.5; one that was
            // released, switched off or left near the ground passes.
            Assert.False(p.IsHeld && p.gameObject.activeSelf && p.transform.position.Y > 0.5f, p.name + " still stands");
            // Catches a simulation that has diverged to NaN or infinity, which the height test
            // above would let through for NaN.
            Assert.True(float.IsFinite(p.transform.position.Y));
        });
        ColapsController.Instance!.ClearObjects();
        // Gives the destruction a frame to take effect before IsDestroyed is read.
        kit.Step();
        Assert.All(pieces, p => Assert.True(p.gameObject.IsDestroyed));
        Assert.True(building.IsDestroyed);
    }
}
