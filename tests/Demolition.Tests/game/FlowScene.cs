using System.Numerics;
using System.Text.Json;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Levels;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Profile;
using Demolition.Scene;

namespace Demolition.Tests.Game;

/// <summary>
/// The game scene with a short catalogue of tiny buildings, on a manual clock, with its data directory in a
/// temporary folder. Each building carries a collapse controller so the clearing can be watched.
/// </summary>
internal sealed class FlowScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public readonly Engine Engine;
    public readonly ScriptedInput Input = new();
    public readonly LogCapture Log = new();
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "demolition-flow-" + Guid.NewGuid().ToString("N"));
    public readonly GameScene Scene;

    /// <param name="levels">How many catalogue entries (level n gets a completion share of 10 and strength n / 10).</param>
    /// <param name="profile">Changes to the new profile before the first frame; it starts in high quality.</param>
    /// <param name="addOns">Also the other parts' objects: tank, pool, complete screen and the rest.</param>
    /// <param name="realBuildings">The game's own buildings instead of the tiny ones.</param>
    /// <param name="prepareDataDir">Fills the data directory before the scene is built (say, with a save file).</param>
    public FlowScene(int levels = 12, Action<PlayerDataSerializeable>? profile = null, IReadOnlyList<LevelPlan>? catalogue = null,
        bool addOns = false, bool realBuildings = false, Action<string>? prepareDataDir = null)
    {
        Engine = new Engine(new EngineOptions { Input = Input, LogSink = Log, Headless = true, Seed = 7 });
        Directory.CreateDirectory(DataDir);
        prepareDataDir?.Invoke(DataDir);
        Application.persistentDataPath = DataDir;
        ResetGlobals();
        Scene = GameScene.Build(new GameSceneOptions
        {
            Levels = catalogue ?? Catalogue(levels),
            BuildingTemplates = realBuildings ? null : TinyBuilding,
            AddOns = addOns,
        });
        Data.isHighQuality = true; // game time runs at the wall clock's pace unless a test says otherwise
        profile?.Invoke(Data);
        Step(); // the first frame: the game manager starts play
    }

    public GameManager Game => GameManager.Instance;
    public HudMenuManager Hud => HudMenuManager.Instance;
    public PlayerDataSerializeable Data => PlayerDataController.Instance.playerData;

    public static IReadOnlyList<LevelPlan> Catalogue(int count) =>
        Enumerable.Range(1, count).Select(n => new LevelPlan
        {
            Number = n,
            Shape = BuildingShape.Tower,
            Pieces = 200,
            PercentToComplete = 10,
            DifficultyMultiplier = n / 10f,
            SpawnPosition = new Vector3(n, 0f, 40f),
        }).ToArray();

    /// <summary>A building root with a collapse controller and a crusher, named after its level.</summary>
    public static GameObject TinyBuilding(LevelPlan level, Demolition.Platform.Render.Material material)
    {
        var template = GameObject.CreateTemplate("Building " + level.Number);
        var crusher = new GameObject("Crusher", template.transform);
        crusher.SetActive(false);
        template.AddComponent<ColapsController>().crusher = crusher;
        return template;
    }

    public static void ResetGlobals()
    {
        MConstants.CurrentLevelNumber = 1;
        MConstants.TOTAL_HITS = 0;
        MConstants.PERCENTAGE_TO_WIN = 10;
        MConstants.DIFFICULTY_MULTIPLIER = 0;
        MConstants.isCollisionEnable = true;
    }

    public void Step(float dt = Frame) => Engine.Step(dt);

    /// <summary>Runs frames of <paramref name="dt"/> until that much real time has passed.</summary>
    public void Run(float seconds, float dt = Frame)
    {
        var frames = (int)MathF.Round(seconds / dt);
        for (var i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>The buildings standing in the scene (copies of the level templates).</summary>
    public IReadOnlyList<GameObject> Buildings() =>
        Engine.SceneObjects.Where(o => !o.IsDestroyed && o.name.StartsWith("Building ", StringComparison.Ordinal)).ToArray();

    /// <summary>Breaks pieces the way the building's pieces report it, until the level completes.</summary>
    public void BreakUntilComplete()
    {
        while (!Game.isGameOver)
        {
            Hud.CurrentObjectsFractured += 1;
            Hud.CheckGameOver();
        }
    }

    /// <summary>What a level leaves behind besides its pieces: an end-of-level blast controller and a hit-effects object.</summary>
    public (ExplosionEndController blast, GameObject effects) AddLeftovers()
    {
        var blastObject = new GameObject("EndBlast");
        var blast = blastObject.AddComponent<ExplosionEndController>();
        blast.TotalHitsPoints = 20;
        blast.blastPoint = blastObject.transform;
        blast.explosionTemplate = GameObject.CreateTemplate("Boom");
        var effects = new GameObject("Debris");
        effects.AddComponent<HitEffects>();
        Step(); // their first frame: the blast controller sets the level's total
        return (blast, effects);
    }

    public (string name, string level)[] AnalyticsEvents()
    {
        var path = Path.Combine(DataDir, "analytics.jsonl");
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            return (doc.RootElement.GetProperty("name").GetString()!,
                doc.RootElement.GetProperty("parameters").GetProperty("level_index").GetString()!);
        }).ToArray();
    }

    public PlayerDataSerializeable SavedProfile() =>
        ProfileCodec.Read(File.ReadAllBytes(PlayerDataController.Instance.SaveFilePath));

    public void Dispose()
    {
        Engine.Dispose();
        ResetGlobals();
        if (Directory.Exists(DataDir)) Directory.Delete(DataDir, recursive: true);
    }
}
