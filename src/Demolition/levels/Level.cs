using Demolition.Game;
using Demolition.Platform.Core;

namespace Demolition.Levels;

/// <summary>One catalogue entry: which building goes where, its facade, and the level's rules.</summary>
public sealed class Level : Component
{
    public Transform spawnPoint = null!;
    /// <summary>The building to copy; when null, <see cref="buildTemplate"/> makes it for each load.</summary>
    public GameObject? levelTemplate;
    /// <summary>
    /// Makes the building when the level loads (the catalogue keeps no building it is not playing: the start
    /// builds one, not all of them, and the memory holds one); used while <see cref="levelTemplate"/> is null.
    /// </summary>
    public Func<GameObject>? buildTemplate;
    public float levelDifficultMultiplier = 1.0f;
    public int percentToLevelComplete = 10;
    public TEXTUREID buildingTexturId = TEXTUREID.SKYSRC;
    public bool robotLevel;
    public bool isFPSLevel;
    public bool isCollisionEnabled = true;

    /// <summary>Places a copy of the building (keeping the template's own rotation) and publishes the rules.</summary>
    public void LoadLevelData()
    {
        var template = levelTemplate ?? buildTemplate?.Invoke()
            ?? throw new InvalidOperationException($"{name} has neither a building nor a way to build one");
        Instantiate(template, spawnPoint.position, template.transform.rotation);
        MConstants.DIFFICULTY_MULTIPLIER = levelDifficultMultiplier;
        MConstants.PERCENTAGE_TO_WIN = percentToLevelComplete;
        MConstants.isCollisionEnable = isCollisionEnabled;
    }
}
