using Demolition.Platform.UI;
using Demolition.Scene.PowerUps;

namespace Demolition.Scene;

// The power-ups: the light bomb and the tornado, their HUD buttons and the level-complete screen's claims.
public sealed partial class GameScene
{
    partial void AddPowerUps()
    {
        PowerUpsSceneBuilder.Build(new PowerUpsSceneSetup
        {
            Game = Game,
            World = World.transform,
            Hud = GameplayMenu.transform,
            CanvasRoot = CanvasRoot.transform,
            Tornado = Tornado,
            Sun = Sun,
            BuildingBase = LevelCatalogue.TankSpawn,
        });
        // The light-bomb hint has done its job once the button is pressed.
        LightBombButton.GetComponent<Button>()!.onClick.AddListener(() =>
        {
            Game.TutorialShootLightBomb.SetActive(false);
            Game.Explode();
        });
        TornadoButton.GetComponent<Button>()!.onClick.AddListener(() => Game.OnStarTornado());
    }

    /// <summary>The level-complete screen's free tornado: granted, then on to the next level.</summary>
    private void ClaimTornado()
    {
        Game.AdTornado();
        Game.ReplayGame();
    }

    /// <summary>The level-complete screen's free light bomb: granted, then on to the next level.</summary>
    private void ClaimLightBomb()
    {
        Game.AdLightBomb();
        Game.ReplayGame();
    }
}
