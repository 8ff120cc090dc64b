using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;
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
        VideoOffer(SubMenuNames.WATCHING_VIDEO_AD, "FREE LIGHT BOMB", "Watch a video to get a light bomb.");
        VideoOffer(SubMenuNames.WATCHING_VIDEO_AD_TORNADO, "FREE TORNADO", "Watch a video to get a tornado.");
    }

    /// <summary>A rewarded-video offer: WATCH starts the video (the ad code grants the power-up), CLOSE leaves.</summary>
    private void VideoOffer(SubMenuNames id, string title, string message)
    {
        var popUp = PopUps[(int)id]!;
        var window = SceneUi.PopUp("Window", popUp.transform, title, message);
        SceneUi.Button("CloseButton", window.transform, "CLOSE", BottomCenter, new Vector2(-140, 28),
            new Vector2(220, 60), () => Game.CloseSubMenu());
        SceneUi.Button("WatchButton", window.transform, "WATCH", BottomCenter, new Vector2(140, 28),
            new Vector2(220, 60), () =>
            {
                Game.CloseSubMenu();
                Game.ShowRewardedAd();
            }, new Color(0.3f, 0.75f, 0.3f));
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
