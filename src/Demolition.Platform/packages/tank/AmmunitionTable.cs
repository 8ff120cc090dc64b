using Demolition.Platform.Core;

namespace Demolition.Platform.Packages;

/// <summary>
/// The tank gun's ammunition, in the order the gun cycles through it. The scene loads one table at start-up
/// into <see cref="Loaded"/>, where shells and guns read it.
/// </summary>
public sealed class AmmunitionTable : ScriptableAsset
{
    /// <summary>The table loaded for this run; none until the scene sets it.</summary>
    public static AmmunitionTable? Loaded;

    static AmmunitionTable()
    {
        Engine.OnReset += () => Loaded = null;
    }

    public AmmunitionEntry[] entries = [];

    public int Count => entries.Length;

    /// <summary>The entry at that index, or none when the index lies outside the table.</summary>
    public AmmunitionEntry? Get(int index) => (uint)index < (uint)entries.Length ? entries[index] : null;
}
