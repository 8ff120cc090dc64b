/*
 * Creates the level framing and reads the tank camera and first-person walker from Weapons once,
 * leaving both null without weapons.
 */
using Demolition.Platform.Core;

namespace Demolition.Scene;

// Each level's building framed by the weapon's camera.
public sealed partial class GameScene
{
    public LevelFraming? Framing { get; private set; }

    partial void AddLevelFraming()
    {
        Framing = new GameObject("LevelFraming", Systems.transform).AddComponent<LevelFraming>();
        Framing.tankCamera = Weapons?.TankCamera;
        Framing.walker = Weapons?.FirstPerson;
    }
}
