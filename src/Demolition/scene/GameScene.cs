using Demolition.Ads;
using Demolition.Game;
using Demolition.Levels;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Profile;

namespace Demolition.Scene;

/// <summary>
/// Builds the one game scene in code: profile store, analytics, world, level catalogue, HUD, menus, pop-ups
/// and the game manager, wired together. The whole build is one scene load: components wake at its end, with
/// their fields already set, every Awake before any OnEnable.
/// </summary>
/// <remarks>
/// Other parts of the game add their own objects through the partial hooks below: implement one in a file of
/// this class (for example <c>GameScene.Weapons.cs</c>: <c>partial void AddWeapons() => TankBuilder.Build(this);</c>).
/// Hooks run after the scene's own objects exist and before anything wakes; the order is the one of
/// <see cref="RunHooks"/>. A hook may replace what it finds (say <see cref="GameManager.tankCamera"/>); the
/// stand-ins it replaced are removed afterwards.
/// </remarks>
public sealed partial class GameScene
{
    private GameScene(GameSceneOptions options)
    {
        Options = options;
        Catalogue = options.Levels ?? LevelCatalogue.Levels;
    }

    public GameSceneOptions Options { get; }
    public IReadOnlyList<LevelPlan> Catalogue { get; }

    // The scene's roots.
    public GameObject Systems { get; private set; } = null!;
    public GameObject World { get; private set; } = null!;
    public GameObject CanvasRoot { get; private set; } = null!;
    public GameObject Manager { get; private set; } = null!;

    public PlayerDataController Profile { get; private set; } = null!;
    public OrloAnalyticsScript Analytics { get; private set; } = null!;
    public GameManager Game { get; private set; } = null!;
    public HudMenuManager Hud { get; private set; } = null!;
    public LevelsManager Levels { get; private set; } = null!;
    public Canvas Canvas { get; private set; } = null!;

    /// <summary>The gameplay HUD (menu <see cref="MenuNames.GAME_PLAY"/>).</summary>
    public GameObject GameplayMenu { get; private set; } = null!;
    /// <summary>The level-complete screen (menu <see cref="MenuNames.GAME_OVER"/>); its content comes from its own builder.</summary>
    public GameObject GameOverMenu { get; private set; } = null!;
    /// <summary>Pop-ups by <see cref="SubMenuNames"/> value; positions no identifier names are null.</summary>
    public GameObject?[] PopUps { get; private set; } = [];

    public Material BuildingMaterial { get; private set; } = null!;
    public Texture2D[] Facades { get; private set; } = [];
    public Camera StandInCamera { get; private set; } = null!;
    public Light Sun { get; private set; } = null!;
    public GameObject Ground { get; private set; } = null!;

    /// <summary>Builds the scene into the running engine; its components wake before this returns, Starts come with the next frame.</summary>
    public static GameScene Build(GameSceneOptions? options = null)
    {
        var scene = new GameScene(options ?? new GameSceneOptions());
        scene.BuildAll();
        return scene;
    }

    private void BuildAll()
    {
        using var load = Engine.Current!.BeginSceneLoad();
        Systems = new GameObject("GameSystems");
        World = new GameObject("World");
        CanvasRoot = new GameObject("Canvas");
        Manager = new GameObject("GameManager");

        BuildSystems();
        BuildWorld();
        BuildCanvas();
        BuildLevels();
        BuildGameManager();
        if (Options.AddOns) RunHooks();
        FillWhatHooksLeftEmpty();
        BuildSaveFailureNotice();
    }

    private void RunHooks()
    {
        AddWeapons();
        AddPowerUps();
        AddLevelCompleteScreen();
        AddSettingsPopUps();
        AddAds();
        AddPresentation();
        AddLevelFraming();
        AddButtonSounds();
        AddInstantReplay();
    }

    /// <summary>The tank, its camera and controls, and the first-person weapon; they go under
    /// <see cref="GameManager.TankAsset"/>, <see cref="GameManager.TankAssetControll"/>, <see cref="GameManager.FPSAsset"/>
    /// and <see cref="GameManager.FPSAssetControll"/>, or replace them.</summary>
    partial void AddWeapons();

    /// <summary>The light bomb and the tornado, and the bindings of their HUD buttons.</summary>
    partial void AddPowerUps();

    /// <summary>The content of <see cref="GameOverMenu"/>.</summary>
    partial void AddLevelCompleteScreen();

    /// <summary>The content of the settings and rate pop-ups.</summary>
    partial void AddSettingsPopUps();

    /// <summary>The ad networks and the rewarded-video pop-ups' bindings.</summary>
    partial void AddAds();

    /// <summary>Tweens and small visual behaviours on the scene's objects.</summary>
    partial void AddPresentation();

    /// <summary>The camera framing of each level's building.</summary>
    partial void AddLevelFraming();

    /// <summary>A click sound on every button and toggle (after every other part added its own).</summary>
    partial void AddButtonSounds();

    /// <summary>The recorder of the level in play and the replay of its collapse.</summary>
    partial void AddInstantReplay();
}
