using Demolition.Destruction;

namespace Demolition.Scene;

// The weapons' part of the scene: the tank and its controls, the first-person launcher, their pooled effects.
public sealed partial class GameScene
{
    /// <summary>What the weapons builder made (null when the scene was built without add-ons).</summary>
    public WeaponsScene? Weapons { get; private set; }

    partial void AddWeapons()
    {
        Weapons = WeaponsSceneBuilder.Build(new WeaponsSceneSetup
        {
            Game = Game,
            Pool = FindOrAddPool(),
            TankAsset = Game.TankAsset,
            TankControls = Game.TankAssetControll,
            FpsAsset = Game.FPSAsset,
            FpsControls = Game.FPSAssetControll,
            Hud = GameplayMenu.transform,
            TankPosition = TankPosition,
            FirstPersonPosition = TankPosition,
        });
        // The tank brings its own camera and listener: the stand-in view goes dark.
        StandInCamera.gameObject.SetActive(false);
    }

    /// <summary>The scene's object pool, made here when no other part of the scene has made one.</summary>
    private ObjectPool FindOrAddPool() =>
        Systems.GetComponentInChildren<ObjectPool>(true)
        ?? World.GetComponentInChildren<ObjectPool>(true)
        ?? new Platform.Core.GameObject("ObjectPoolManager", Systems.transform).AddComponent<ObjectPool>();
}
