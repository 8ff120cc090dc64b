namespace Demolition.Scene.Buildings;

/// <summary>What the catalogue says about a building beyond its shape.</summary>
public sealed class BuildingOptions
{
    /// <summary>Target number of breakable pieces, kept within 200..1500.</summary>
    public int? pieceCount;

    /// <summary>A yard of destructible objects for the first-person weapon instead of a building of pieces.</summary>
    public bool firstPerson;

    /// <summary>A "Freez" volume holds the bottom course of the front wall.</summary>
    public bool freezeVolume;

    /// <summary>A water zone beside the building (a bridge always spans one).</summary>
    public bool byWater;

    /// <summary>Seed of the small variations (window rows, crate stacks); from the level number when unset.</summary>
    public int? seed;

    /// <summary>The walls' finish; drawn from the seed when unset.</summary>
    public FacadeStyle? facadeStyle;
}
