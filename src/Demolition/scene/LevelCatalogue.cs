using System.Numerics;
using Demolition.Levels;

namespace Demolition.Scene;

/// <summary>
/// The game's levels, in order. Buildings grow from 200 to 1500 pieces and completion shares from 10 to 42
/// percent. Levels 1-3 teach (one shot brings them down); from there the shells break less of the building (the
/// strength factor, set per level against its shape: wide blocks and stepped towers stand up to more than twin
/// towers, bridges and robots, whose sections come down together), so the shots needed grow to about 10 from
/// level 11 on and up to about 20 by level 30. Some levels are played on foot with the launcher, two are robots,
/// a few stand by the water, and on some collision damage is off.
/// </summary>
public static class LevelCatalogue
{
    /// <summary>Where buildings stand: straight ahead of the tank, where the dust cloud and the collapse sound are.
    /// A first-person player starts in front of the building, wherever it stands.</summary>
    public static readonly Vector3 TankSpawn = new(0f, 0f, 40f);

    public static IReadOnlyList<LevelPlan> Levels { get; } = Create();

    private static LevelPlan[] Create()
    {
        // shape, share %, strength, facade, flags
        var rows = new (BuildingShape shape, int percent, float strength, TEXTUREID tex, Flags flags)[]
        {
            (BuildingShape.Tower, 10, 1.60f, TEXTUREID.SKYSRC, Flags.None),                       // 1
            (BuildingShape.WideBlock, 10, 1.55f, TEXTUREID.SKYSRC_RED, Flags.None),               // 2
            (BuildingShape.Stepped, 12, 1.50f, TEXTUREID.SKYSRC_BLUE, Flags.None),                // 3
            (BuildingShape.Tower, 12, 0.80f, TEXTUREID.SKYSRC_BROWN, Flags.Frozen),               // 4
            (BuildingShape.Yard, 13, 0.90f, TEXTUREID.SKYSRC_GREEN, Flags.FirstPerson),           // 5
            (BuildingShape.TwinTowers, 14, 0.70f, TEXTUREID.SKYSRC, Flags.None),                  // 6
            (BuildingShape.Stepped, 15, 0.65f, TEXTUREID.SKYSRC_RED, Flags.NoCollision),          // 7
            (BuildingShape.Tower, 16, 0.60f, TEXTUREID.SKYSRC_BLUE, Flags.Water),                 // 8
            (BuildingShape.Bridge, 17, 0.45f, TEXTUREID.SKYSRC_BROWN, Flags.None),                // 9
            (BuildingShape.Robot, 18, 0.40f, TEXTUREID.SKYSRC, Flags.Robot),                      // 10
            (BuildingShape.WideBlock, 20, 0.71f, TEXTUREID.SKYSRC_GREEN, Flags.Frozen),           // 11
            (BuildingShape.TwinTowers, 21, 0.38f, TEXTUREID.SKYSRC_RED, Flags.None),              // 12
            (BuildingShape.Yard, 22, 0.45f, TEXTUREID.SKYSRC_BLUE, Flags.FirstPerson),            // 13
            (BuildingShape.Tower, 23, 0.53f, TEXTUREID.SKYSRC_BROWN, Flags.None),                 // 14
            (BuildingShape.Bridge, 24, 0.26f, TEXTUREID.SKYSRC, Flags.Water),                     // 15
            (BuildingShape.WideBlock, 25, 0.71f, TEXTUREID.SKYSRC_RED, Flags.NoCollision),        // 16
            (BuildingShape.TwinTowers, 26, 0.54f, TEXTUREID.SKYSRC_GREEN, Flags.Frozen),          // 17
            (BuildingShape.Stepped, 27, 0.77f, TEXTUREID.SKYSRC_BLUE, Flags.None),                // 18
            (BuildingShape.Tower, 28, 0.62f, TEXTUREID.SKYSRC_BROWN, Flags.None),                 // 19
            (BuildingShape.Robot, 29, 0.25f, TEXTUREID.SKYSRC_RED, Flags.Robot),                  // 20
            (BuildingShape.WideBlock, 31, 0.70f, TEXTUREID.SKYSRC, Flags.Water),                  // 21
            (BuildingShape.Yard, 32, 0.39f, TEXTUREID.SKYSRC_GREEN, Flags.FirstPerson),           // 22
            (BuildingShape.Bridge, 33, 0.30f, TEXTUREID.SKYSRC_BLUE, Flags.None),                 // 23
            (BuildingShape.Stepped, 34, 0.73f, TEXTUREID.SKYSRC_BROWN, Flags.Frozen),             // 24
            (BuildingShape.Tower, 35, 0.60f, TEXTUREID.SKYSRC_RED, Flags.NoCollision),            // 25
            (BuildingShape.WideBlock, 36, 0.74f, TEXTUREID.SKYSRC, Flags.None),                   // 26
            (BuildingShape.TwinTowers, 37, 0.53f, TEXTUREID.SKYSRC_GREEN, Flags.Water),           // 27
            (BuildingShape.Stepped, 38, 0.73f, TEXTUREID.SKYSRC_BLUE, Flags.None),                // 28
            (BuildingShape.Tower, 39, 0.56f, TEXTUREID.SKYSRC_BROWN, Flags.Frozen),               // 29
            (BuildingShape.Robot, 40, 0.25f, TEXTUREID.SKYSRC_RED, Flags.Robot),                  // 30
            (BuildingShape.Yard, 40, 0.50f, TEXTUREID.SKYSRC_GREEN, Flags.FirstPerson),           // 31
            (BuildingShape.TwinTowers, 42, 0.50f, TEXTUREID.SKYSRC, Flags.NoCollision),           // 32
        };

        var levels = new LevelPlan[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var (shape, percent, strength, tex, flags) = rows[i];
            var firstPerson = (flags & Flags.FirstPerson) != 0;
            levels[i] = new LevelPlan
            {
                Number = i + 1,
                Shape = shape,
                Pieces = Math.Min(1500, 200 + i * 1300 / (rows.Length - 1)),
                PercentToComplete = percent,
                DifficultyMultiplier = strength,
                Texture = tex,
                RobotLevel = (flags & Flags.Robot) != 0,
                FirstPerson = firstPerson,
                CollisionEnabled = (flags & Flags.NoCollision) == 0,
                ByWater = (flags & Flags.Water) != 0,
                FrozenFoundation = (flags & Flags.Frozen) != 0,
                // Alternate a little to the left and right so consecutive buildings do not look the same.
                SpawnPosition = TankSpawn + new Vector3((i % 3 - 1) * 2f, 0f, 0f),
            };
        }
        return levels;
    }

    [Flags]
    private enum Flags
    {
        None = 0,
        FirstPerson = 1,
        Robot = 2,
        NoCollision = 4,
        Water = 8,
        Frozen = 16,
    }
}
