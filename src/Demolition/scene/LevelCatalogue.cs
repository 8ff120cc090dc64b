using System.Numerics;
using Demolition.Levels;

namespace Demolition.Scene;

/// <summary>
/// The game's levels, in order. Buildings grow from 200 to 1500 pieces, completion shares from 10 to 40 percent
/// and shell strength from 1.6 down to 0.6 (stronger buildings later). Some levels are played on foot with the
/// launcher, two are robots, a few stand by the water, and on some collision damage is off.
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
            (BuildingShape.Tower, 10, 1.6f, TEXTUREID.SKYSRC, Flags.None),                        // 1
            (BuildingShape.WideBlock, 10, 1.55f, TEXTUREID.SKYSRC_RED, Flags.None),               // 2
            (BuildingShape.Stepped, 12, 1.5f, TEXTUREID.SKYSRC_BLUE, Flags.None),                 // 3
            (BuildingShape.Tower, 12, 1.45f, TEXTUREID.SKYSRC_BROWN, Flags.Frozen),               // 4
            (BuildingShape.Yard, 14, 1.4f, TEXTUREID.SKYSRC_GREEN, Flags.FirstPerson),            // 5
            (BuildingShape.TwinTowers, 14, 1.4f, TEXTUREID.SKYSRC, Flags.None),                   // 6
            (BuildingShape.Stepped, 15, 1.35f, TEXTUREID.SKYSRC_RED, Flags.NoCollision),          // 7
            (BuildingShape.Tower, 15, 1.3f, TEXTUREID.SKYSRC_BLUE, Flags.Water),                  // 8
            (BuildingShape.Bridge, 16, 1.3f, TEXTUREID.SKYSRC_BROWN, Flags.None),                 // 9
            (BuildingShape.Robot, 16, 1.25f, TEXTUREID.SKYSRC, Flags.Robot),                      // 10
            (BuildingShape.WideBlock, 18, 1.2f, TEXTUREID.SKYSRC_GREEN, Flags.Frozen),            // 11
            (BuildingShape.TwinTowers, 18, 1.2f, TEXTUREID.SKYSRC_RED, Flags.None),               // 12
            (BuildingShape.Yard, 20, 1.15f, TEXTUREID.SKYSRC_BLUE, Flags.FirstPerson),            // 13
            (BuildingShape.Tower, 20, 1.1f, TEXTUREID.SKYSRC_BROWN, Flags.None),                  // 14
            (BuildingShape.Bridge, 22, 1.1f, TEXTUREID.SKYSRC, Flags.Water),                      // 15
            (BuildingShape.WideBlock, 22, 1.05f, TEXTUREID.SKYSRC_RED, Flags.NoCollision),        // 16
            (BuildingShape.TwinTowers, 24, 1.0f, TEXTUREID.SKYSRC_GREEN, Flags.Frozen),           // 17
            (BuildingShape.Stepped, 24, 1.0f, TEXTUREID.SKYSRC_BLUE, Flags.None),                 // 18
            (BuildingShape.Tower, 25, 0.95f, TEXTUREID.SKYSRC_BROWN, Flags.None),                 // 19
            (BuildingShape.Robot, 25, 0.95f, TEXTUREID.SKYSRC_RED, Flags.Robot),                  // 20
            (BuildingShape.WideBlock, 26, 0.9f, TEXTUREID.SKYSRC, Flags.Water),                   // 21
            (BuildingShape.Yard, 28, 0.9f, TEXTUREID.SKYSRC_GREEN, Flags.FirstPerson),            // 22
            (BuildingShape.Bridge, 28, 0.85f, TEXTUREID.SKYSRC_BLUE, Flags.None),                 // 23
            (BuildingShape.Stepped, 30, 0.85f, TEXTUREID.SKYSRC_BROWN, Flags.Frozen),             // 24
            (BuildingShape.Tower, 30, 0.8f, TEXTUREID.SKYSRC_RED, Flags.NoCollision),             // 25
            (BuildingShape.WideBlock, 32, 0.8f, TEXTUREID.SKYSRC, Flags.None),                    // 26
            (BuildingShape.TwinTowers, 34, 0.75f, TEXTUREID.SKYSRC_GREEN, Flags.Water),           // 27
            (BuildingShape.Stepped, 35, 0.7f, TEXTUREID.SKYSRC_BLUE, Flags.None),                 // 28
            (BuildingShape.Tower, 36, 0.7f, TEXTUREID.SKYSRC_BROWN, Flags.Frozen),                // 29
            (BuildingShape.Robot, 38, 0.65f, TEXTUREID.SKYSRC_RED, Flags.Robot),                  // 30
            (BuildingShape.Yard, 38, 0.65f, TEXTUREID.SKYSRC_GREEN, Flags.FirstPerson),           // 31
            (BuildingShape.TwinTowers, 40, 0.6f, TEXTUREID.SKYSRC, Flags.NoCollision),            // 32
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
