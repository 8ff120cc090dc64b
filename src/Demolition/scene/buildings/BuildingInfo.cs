using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Scene.Buildings;

/// <summary>
/// Facts about a generated building, on its root, for whoever frames it with a camera, aims at it or
/// places the first-person player. Positions are local to the building's root (ground centre).
/// </summary>
public sealed class BuildingInfo : Component
{
    public BuildingShape shape;
    public bool firstPerson;
    public int levelNumber;

    /// <summary>Breakable pieces in the building.</summary>
    public int pieceCount;

    /// <summary>Destructible objects (first-person yards).</summary>
    public int destructibleCount;

    /// <summary>Width (X), height (Y) and depth (Z) of the building's box.</summary>
    public Vector3 size;

    /// <summary>A good point to aim at: the middle of the lower third.</summary>
    public Vector3 aimPoint;

    /// <summary>How the walls are finished (the robot keeps its own material).</summary>
    public FacadeStyle facadeStyle;

    public bool hasFreezeVolume;
    public bool hasWater;

    /// <summary>Where the first-person player starts; facing +Z (the identity look) faces the building.</summary>
    public Vector3 playerStart;
}
