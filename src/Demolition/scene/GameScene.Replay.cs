using Demolition.Replay;

namespace Demolition.Scene;

// The instant replay: the recorder of the level in play and the replay of its collapse.
public sealed partial class GameScene
{
    partial void AddInstantReplay() =>
        Systems.AddComponent<InstantReplay>().seconds = Options.ReplaySeconds;
}
