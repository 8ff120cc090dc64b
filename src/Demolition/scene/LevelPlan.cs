using System.Numerics;
using Demolition.Levels;

namespace Demolition.Scene;

/// <summary>
/// One catalogue entry as the scene data states it: the level's rules (copied onto its <see cref="Level"/>)
/// and what its building looks like (read by the building-template factory).
/// </summary>
public sealed record LevelPlan
{
    /// <summary>Level number, counted from 1.</summary>
    public required int Number { get; init; }
    public required BuildingShape Shape { get; init; }
    /// <summary>Roughly how many breakable pieces the building is made of.</summary>
    public required int Pieces { get; init; }
    public required int PercentToComplete { get; init; }
    public required float DifficultyMultiplier { get; init; }
    public TEXTUREID Texture { get; init; } = TEXTUREID.SKYSRC;
    public bool RobotLevel { get; init; }
    public bool FirstPerson { get; init; }
    public bool CollisionEnabled { get; init; } = true;
    /// <summary>The building stands by water (a water zone beside it).</summary>
    public bool ByWater { get; init; }
    /// <summary>Part of the foundation is held by a freeze volume.</summary>
    public bool FrozenFoundation { get; init; }
    /// <summary>Where the building is placed (its template's own rotation is kept).</summary>
    public Vector3 SpawnPosition { get; init; }
}
