namespace Demolition.Scene;

/// <summary>The outline of a level's building.</summary>
public enum BuildingShape
{
    Tower,
    WideBlock,
    Stepped,
    TwinTowers,
    Bridge,
    Robot,

    /// <summary>A first-person yard of destructible objects.</summary>
    Yard,
}
