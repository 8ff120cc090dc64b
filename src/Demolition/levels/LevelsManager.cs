using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Profile;
using Random = Demolition.Platform.Core.Random;

namespace Demolition.Levels;

/// <summary>The level catalogue: picks the entry for the level being played and loads it.</summary>
public sealed class LevelsManager : Component
{
    public static LevelsManager instance = null!;

    static LevelsManager() => Engine.OnReset += () =>
    {
        instance = null!;
        _loadedBefore = false;
    };

    /// <summary>The first load of a process has nothing to give back (and the start stays quick).</summary>
    private static bool _loadedBefore;

    /// <summary>Entry 0 is level 1.</summary>
    public Level[] Levels = [];
    public Material buildingMaterial = null!;
    /// <summary>Facades by <see cref="TEXTUREID"/> value.</summary>
    public Texture2D[] Textures = [];
    /// <summary>Dust cloud at the foot of the building, switched by the HUD.</summary>
    public GameObject groundSmoke = null!;

    public override void Awake()
    {
        instance = this;
    }

    public void LoadLevel()
    {
        var level = Levels[EntryIndex(MConstants.CurrentLevelNumber, Levels.Length)];
        if (!level.robotLevel) buildingMaterial.mainTexture = Textures[(int)level.buildingTexturId];
        foreach (var entry in Levels) entry.gameObject.SetActive(false);
        level.gameObject.SetActive(true);
        level.LoadLevelData();
        GameManager.Instance.SwitchWeapon(level.isFPSLevel);
        // the collapse sets the whole building moving: the physics makes room for it now, not in its frames
        PhysicsWorld.Current?.Reserve();
        // and the held building sleeps from the start instead of after its first second
        PhysicsWorld.Current?.RestHeld();
        ReturnFreedMemory();
    }

    /// <summary>
    /// The load is a pause anyway: every load after the first ends with one compacting collection (about 20 ms)
    /// that hands what the last level's pieces and debris used back to the system, so the game's memory follows
    /// the level in play instead of piling up garbage for several levels. The first load ends with a plain full
    /// collection (about 10 ms): it moves the new level's 10-11 MB out of the young generation, whose first
    /// collection in play would otherwise have copied them in one frame of 10-17 ms.
    /// </summary>
    private static void ReturnFreedMemory()
    {
        if (!_loadedBefore)
        {
            _loadedBefore = true;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
            return;
        }
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    /// <summary>
    /// Level n plays entry n - 1; past the end of the catalogue a random entry from the 11th on is replayed
    /// (from all of them when the catalogue is that short). A level number below 1 plays the first entry.
    /// </summary>
    public static int EntryIndex(int levelNumber, int entries)
    {
        if (levelNumber > entries) return Random.Range(entries > 10 ? 10 : 0, entries);
        return levelNumber < 1 ? 0 : levelNumber - 1;
    }

    public void OnQualityChange()
    {
        buildingMaterial.shader = Shader.Find(
            PlayerDataController.Instance.playerData.isHighQuality ? "Standard" : "Mobile/Diffuse")!;
    }
}
