using Demolition.Platform.Core;
using Demolition.Profile;

namespace Demolition.Tests.Game;

/// <summary>A live profile without a save file: the store is never activated, so it loads nothing.</summary>
internal static class ProfileFixture
{
    public static PlayerDataSerializeable Use(int currentSelectLevel)
    {
        var holder = new GameObject("PlayerDataController");
        holder.SetActive(false);
        var store = holder.AddComponent<PlayerDataController>();
        store.playerData = new PlayerDataSerializeable { currentSelectLevel = currentSelectLevel };
        PlayerDataController.Instance = store;
        return store.playerData;
    }
}
