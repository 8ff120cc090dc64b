/*
 * Turns each catalogue plan into an inactive Level object and wires up the game manager.
 * BuildLevels picks one template factory for all levels and stores a delegate in each, so no
 * building is made at this point. BuildGameManager only connects objects made earlier, so the
 * world and the canvas must be built before it.
 */
using Demolition.Game;
using Demolition.Levels;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene;

// The level catalogue, the shared building material and its facades, and the game manager's wiring.
public sealed partial class GameScene
{
    public GameObject Tornado { get; private set; } = null!;

    private void BuildLevels()
    {
        Facades = FacadeTextures.CreateAll();
        BuildingMaterial = new Material(Shader.Find("Standard"))
        {
            name = "Building",
            mainTexture = Facades[(int)TEXTUREID.SKYSRC],
            glossiness = 0.25f,
        };

        // The destruction package's hooks lead to this scene's HUD and level switches, whatever the buildings.
        Destruction.DestructionPackageHooks.Install();
        // A factory given in the options wins, and the hook is then not asked at all.
        var factory = Options.BuildingTemplates;
        if (factory is null)
        {
            BuildingTemplateFactory chosen = PlaceholderBuildings.Create;
            // An unimplemented partial method's call disappears, so the placeholder blocks stay
            // chosen unless an implementation replaces them through the ref parameter.
            ChooseBuildingTemplates(ref chosen);
            factory = chosen;
        }

        var catalogue = new GameObject("Levels", World.transform);
        Levels = catalogue.AddComponent<LevelsManager>();
        Levels.buildingMaterial = BuildingMaterial;
        Levels.Textures = Facades;
        Levels.groundSmoke = GroundSmoke;
        Levels.Levels = new Level[Catalogue.Count];
        for (var i = 0; i < Catalogue.Count; i++)
        {
            // Declared inside the loop so that each level's delegate captures its own plan; one
            // variable shared by all would leave every level with the last plan.
            var plan = Catalogue[i];
            var entry = new GameObject("Level " + plan.Number, catalogue.transform);
            var spawn = new GameObject("SpawnPoint", entry.transform);
            spawn.transform.position = plan.SpawnPosition;
            var level = entry.AddComponent<Level>();
            level.spawnPoint = spawn.transform;
            // built when the level loads, and let go once copied
            var make = factory;
            // The factory runs when this delegate is called, and BuildingMaterial is read at that
            // moment, not now.
            level.buildTemplate = () => make(plan, BuildingMaterial);
            level.levelDifficultMultiplier = plan.DifficultyMultiplier;
            level.percentToLevelComplete = plan.PercentToComplete;
            level.buildingTexturId = plan.Texture;
            level.robotLevel = plan.RobotLevel;
            level.isFPSLevel = plan.FirstPerson;
            level.isCollisionEnabled = plan.CollisionEnabled;
            // Each entry is switched off once its settings are in place, so no level is active
            // after the loop.
            entry.SetActive(false);
            Levels.Levels[i] = level;
        }
    }

    /// <summary>The game's building generator takes over from the stand-in blocks by setting <paramref name="factory"/>.</summary>
    partial void ChooseBuildingTemplates(ref BuildingTemplateFactory factory);

    private void BuildGameManager()
    {
        var tankAsset = new GameObject("TankAsset", World.transform);
        var fpsAsset = new GameObject("FPSAsset", World.transform);
        fpsAsset.SetActive(false);
        FirstPersonControls.SetActive(false);
        Tornado = new GameObject("Tornado", World.transform);
        Tornado.SetActive(false);

        Hud = GameplayMenu.AddComponent<HudMenuManager>();
        Hud.healthBar = ProgressBar;
        Hud.buildingColapsAudio = CollapseSound;

        Game = Manager.AddComponent<GameManager>();
        Manager.AddComponent<PointerDownRelay>();
        Game.menusList = [GameplayMenu, GameOverMenu];
        // The spread makes a new collection with null slots kept, so positions still match the
        // SubMenuNames values. Replacing an entry of PopUps afterwards would not reach the game
        // manager.
        Game.subMenusList = [.. PopUps];
        Game.gameplayInstruction = GameplayInstruction;
        Game.loading = Loading;
        Game.currentLevel = CurrentLevelText;
        Game.nextLevel = NextLevelText;
        Game.totalStars = TotalStarsText;
        Game.totalLightningBomb = LightBombCountText;
        Game.totalTornadoText = TornadoCountText;
        Game.lightningBomb = LightBombButton;
        Game.tarnadoBtn = TornadoButton;
        Game.lightningBombAnim = LightBombAnimation;
        Game.TutorialShoot = TutorialShoot;
        Game.tarnado = Tornado;
        Game.tankCamera = StandInCamera;
        Game.TankAsset = tankAsset;
        Game.TankAssetControll = TankControls;
        Game.FPSAsset = fpsAsset;
        Game.FPSAssetControll = FirstPersonControls;
    }
}
