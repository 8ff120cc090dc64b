using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;

namespace Demolition.Scene.Buildings;

/// <summary>
/// Makes each level's building template from its parameters. A template's root stands at the building's
/// ground centre; its front faces -Z (the tank and the first-person player look along +Z at it).
/// </summary>
public static class BuildingFactory
{
    public const int MinPieces = 200;
    public const int MaxPieces = 1500;

    /// <summary>Wall and slab cells are this wide (X and Z).</summary>
    public const float Cell = 1.5f;

    /// <summary>Height of one course of wall pieces; a storey is three courses.</summary>
    public const float Course = 1f;
    public const int CoursesPerStorey = 3;
    public const float SlabThickness = 0.35f;
    public const float StoreyHeight = Course * CoursesPerStorey;

    /// <summary>The building of one catalogue entry: its shape, size and flags as the catalogue states them.</summary>
    public static GameObject Create(LevelPlan level, BuildingAssets assets) =>
        Create(level.Number, level.RobotLevel ? BuildingShape.Robot : level.Shape, assets, new BuildingOptions
        {
            pieceCount = level.Pieces,
            firstPerson = level.FirstPerson,
            freezeVolume = level.FrozenFoundation,
            byWater = level.ByWater,
        });

    /// <summary>
    /// A building template: pieces grouped into support groups chained upward, a crusher, a collapse controller,
    /// an end-of-level blast controller and, when asked for, a "Freez" volume and a water zone (a bridge always
    /// spans water). A first-person level gets a yard of destructible objects instead of pieces.
    /// </summary>
    public static GameObject Create(int levelNumber, BuildingShape shape, BuildingAssets assets, BuildingOptions? options = null)
    {
        options ??= new BuildingOptions();
        int target = Math.Clamp(options.pieceCount ?? MinPieces, MinPieces, MaxPieces);
        var rng = new RandomStream(options.seed ?? levelNumber * 7919 + (int)shape);
        bool water = options.byWater || (shape == BuildingShape.Bridge && !options.firstPerson);
        var builder = new BuildingBuilder(options.firstPerson ? $"Yard_{levelNumber:00}" : $"Building_{levelNumber:00}_{shape}");
        var info = builder.root.AddComponent<BuildingInfo>();
        info.shape = shape;
        info.firstPerson = options.firstPerson;
        info.levelNumber = levelNumber;

        var collapse = builder.root.AddComponent<ColapsController>();

        if (options.firstPerson)
        {
            var yard = YardBuilder.Build(builder, levelNumber, assets, rng);
            info.destructibleCount = yard.count;
            Finish(builder, info, collapse, assets, yard.totalHitsPoints, freeze: false, water, front: null);
            return builder.root;
        }

        var dress = new FacadeDress(options.facadeStyle ?? StyleFor(options.seed ?? levelNumber * 7919 + (int)shape), assets.buildingMaterial);
        info.facadeStyle = dress.Style;
        var front = shape switch
        {
            BuildingShape.Tower => Shapes.Tower(builder, target, dress, rng),
            BuildingShape.WideBlock => Shapes.WideBlock(builder, target, dress, rng),
            BuildingShape.Stepped => Shapes.Stepped(builder, target, dress, rng),
            BuildingShape.TwinTowers => Shapes.TwinTowers(builder, target, dress, rng),
            BuildingShape.Bridge => Shapes.Bridge(builder, target, dress, rng),
            _ => Shapes.Robot(builder, target, assets.Robot, assets.RobotEye),
        };

        info.pieceCount = builder.PieceCount;
        builder.Network();
        Kerb(builder, assets);
        // The HUD's own total for N pieces is N + 1; the blast controller writes the same figure.
        Finish(builder, info, collapse, assets, builder.PieceCount + 1, options.freezeVolume, water, front);
        return builder.root;
    }

    /// <summary>The level's facade style, from its own stream so the layout's draws stay as they are.</summary>
    public static FacadeStyle StyleFor(int seed) =>
        (FacadeStyle)new RandomStream(seed ^ 0x5A17).Next(0, Enum.GetValues<FacadeStyle>().Length);

    private static void Finish(BuildingBuilder builder, BuildingInfo info, ColapsController collapse, BuildingAssets assets,
        int totalHitsPoints, bool freeze, bool water, FrontCourse? front)
    {
        Vector3 min = builder.min;
        Vector3 max = builder.max;
        info.size = max - min;
        info.aimPoint = new Vector3((min.X + max.X) * 0.5f, Math.Max(1f, info.size.Y / 3f), min.Z);
        info.playerStart = new Vector3((min.X + max.X) * 0.5f, 0, min.Z - 10f);

        if (freeze && front is { } f)
        {
            // Holds the bottom course of the front wall: those pieces stay where they are when broken.
            builder.Volume("Freez", "Freez",
                new Vector3(f.minX + 0.1f, 0.25f * Course, f.z - Cell * 0.5f + 0.1f),
                new Vector3(f.maxX - 0.1f, 0.75f * Course, f.z + Cell * 0.5f - 0.1f));
            info.hasFreezeVolume = true;
        }

        // The crusher waits switched off at ground level; the collapse switches it on.
        var crusher = builder.Volume("Crusher", "Crusher",
            new Vector3(min.X - 2f, -3f, min.Z - 2f), new Vector3(max.X + 2f, 0.5f, max.Z + 2f));
        crusher.SetActive(false);
        collapse.crusher = crusher;
        collapse.adManager = builder.Groups.ToArray();

        if (water)
        {
            WaterZone.Add(builder, info, assets, yard: info.firstPerson);
            info.hasWater = true;
        }

        // Last child, so its first frame comes after the pieces' (its total replaces theirs).
        var blastObject = BuildingBuilder.Child(builder.root.transform, "EndBlast");
        var blastPoint = BuildingBuilder.Child(blastObject.transform, "BlastPoint");
        blastPoint.transform.localPosition = new Vector3((min.X + max.X) * 0.5f, Math.Min(1.5f, info.size.Y * 0.5f), (min.Z + max.Z) * 0.5f);
        var blast = blastObject.AddComponent<ExplosionEndController>();
        blast.blastPoint = blastPoint.transform;
        blast.explosionTemplate = assets.explosionTemplate;
        blast.TotalHitsPoints = totalHitsPoints;
        float reach = Math.Max(info.size.X, info.size.Z) * 0.5f + 2.5f;
        if (reach > blast.farBlastRadius)
        {
            // Wide buildings get wider rings so the blast reaches their corners and kerb.
            float scale = reach / blast.farBlastRadius;
            blast.pointBlankBlastRadius *= scale;
            blast.nearBlastRadius *= scale;
            blast.farBlastRadius *= scale;
        }
    }

    /// <summary>Kerb stones around the foot of the building: chip-away debris the end blast throws off.</summary>
    private static void Kerb(BuildingBuilder builder, BuildingAssets assets)
    {
        Vector3 min = builder.min;
        Vector3 max = builder.max;
        var kerb = BuildingBuilder.Child(builder.root.transform, "Kerb");
        kerb.transform.localPosition = new Vector3((min.X + max.X) * 0.5f, 0, (min.Z + max.Z) * 0.5f);
        const float gap = 1.2f;
        const float stone = 1.2f;
        var size = new Vector3(stone * 0.9f, 0.4f, 0.5f);
        float x0 = min.X - gap, x1 = max.X + gap, z0 = min.Z - gap, z1 = max.Z + gap;
        var centre = kerb.transform.localPosition;
        for (float x = x0; x < x1; x += stone)
        {
            Stone(builder, kerb, new Vector3(x + stone * 0.5f, 0.2f, z0) - centre, size, assets);
            Stone(builder, kerb, new Vector3(x + stone * 0.5f, 0.2f, z1) - centre, size, assets);
        }
        var side = new Vector3(0.5f, 0.4f, stone * 0.9f);
        for (float z = z0 + stone; z < z1 - stone * 0.5f; z += stone)
        {
            Stone(builder, kerb, new Vector3(x0, 0.2f, z + stone * 0.5f) - centre, side, assets);
            Stone(builder, kerb, new Vector3(x1, 0.2f, z + stone * 0.5f) - centre, side, assets);
        }
    }

    private static void Stone(BuildingBuilder builder, GameObject kerb, Vector3 local, Vector3 size, BuildingAssets assets)
    {
        var stone = builder.Prop(kerb.transform, "KerbStone", local, size, assets.Concrete, solid: true);
        stone.tag = "Physical";
        stone.layer = BuildingBuilder.PieceLayer;
        // held by a body of its own until the end blast breaks it off: the blast then only lets it go
        stone.AddComponent<Rigidbody>().isKinematic = true;
        stone.AddComponent<Demolition.Platform.Packages.ChipAwayDebris>().looseMass = 40f;
    }
}
