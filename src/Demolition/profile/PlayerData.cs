using Demolition.Platform.Core;

namespace Demolition.Profile;

/// <summary>The values a new profile starts from, set in the scene on the default profile object.</summary>
public sealed class PlayerData : Component
{
    public int PlayerGold = 100;
    public int PlayerCash = 100;
    public int NitrosCount = 0;
    public List<DataContainerPlayer> PlayersList = new();
}
