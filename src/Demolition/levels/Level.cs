using Demolition.Game;
using Demolition.Platform.Core;

namespace Demolition.Levels;

/// <summary>One catalogue entry: which building goes where, its facade, and the level's rules.</summary>
public sealed class Level : Component
{
    public Transform spawnPoint = null!;
    public GameObject levelTemplate = null!;
    public float levelDifficultMultiplier = 1.0f;
    public int percentToLevelComplete = 10;
    public TEXTUREID buildingTexturId = TEXTUREID.SKYSRC;
    public bool robotLevel;
    public bool isFPSLevel;
    public bool isCollisionEnabled = true;

    /// <summary>Places a copy of the building (keeping the template's own rotation) and publishes the rules.</summary>
    public void LoadLevelData()
    {
        Instantiate(levelTemplate, spawnPoint.position, levelTemplate.transform.rotation);
        MConstants.DIFFICULTY_MULTIPLIER = levelDifficultMultiplier;
        MConstants.PERCENTAGE_TO_WIN = percentToLevelComplete;
        MConstants.isCollisionEnable = isCollisionEnabled;
    }
}
