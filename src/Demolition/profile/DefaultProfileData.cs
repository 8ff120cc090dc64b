using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Profile;

/// <summary>
/// The scene data a new profile is built from: the default profile values, the six default characters and the
/// avatar pictures, and the profile store object that uses them.
/// </summary>
public static class DefaultProfileData
{
    /// <summary>Stars a new player starts with.</summary>
    public const int PlayerGold = 0;

    /// <summary>Light bombs a new player starts with.</summary>
    public const int PlayerCash = 3;

    public const int NitrosCount = 0;

    public const int AvatarCount = 8;

    private readonly record struct Character(
        int ID, int UnlockPrice, int UpgradePrice, float Speed, float Acceleration, int ZoomIndex, float Accuracy,
        bool isLocked, int ZoomValue, float Range);

    private static readonly Character[] Characters =
    [
        new(1, 0, 200, 8f, 2.0f, 0, 0.80f, false, 30, 120f),
        new(2, 500, 350, 9f, 2.4f, 0, 0.82f, true, 32, 140f),
        new(3, 1200, 500, 10f, 2.8f, 1, 0.85f, true, 35, 160f),
        new(4, 2500, 800, 11f, 3.2f, 1, 0.88f, true, 38, 180f),
        new(5, 4000, 1200, 12f, 3.6f, 2, 0.91f, true, 40, 200f),
        new(6, 6000, 1800, 13f, 4.0f, 2, 0.95f, true, 45, 240f),
    ];

    private static readonly Color[] AvatarColors =
    [
        new(0.86f, 0.30f, 0.25f), new(0.95f, 0.62f, 0.20f), new(0.93f, 0.84f, 0.26f), new(0.38f, 0.72f, 0.32f),
        new(0.25f, 0.62f, 0.78f), new(0.30f, 0.40f, 0.85f), new(0.58f, 0.36f, 0.80f), new(0.55f, 0.55f, 0.58f),
    ];

    /// <summary>The defaults as loose components, for tools that build a profile without a scene.</summary>
    public static PlayerData CreatePlayerData()
    {
        var data = new PlayerData();
        Fill(data, _ => new DataContainerPlayer());
        return data;
    }

    /// <summary>The default profile object: a <see cref="PlayerData"/>, with one child per default character.</summary>
    public static GameObject CreateDefaultPlayerDataObject(Transform? parent = null)
    {
        var root = new GameObject("DefaultPlayerData", parent);
        var data = root.AddComponent<PlayerData>();
        Fill(data, c => new GameObject("Character" + c.ID, root.transform).AddComponent<DataContainerPlayer>());
        return root;
    }

    /// <summary>The avatar pictures: a head and shoulders on a coloured disc, one colour each.</summary>
    public static Sprite[] CreateAvatarSprites()
    {
        var sprites = new Sprite[AvatarCount];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = Sprite.Create(AvatarTexture(i));
        return sprites;
    }

    /// <summary>
    /// The profile store with its scene references set before it wakes (it loads the profile as it wakes).
    /// </summary>
    public static PlayerDataController CreateStore(Transform? parent = null)
    {
        var holder = new GameObject("PlayerDataController", parent);
        holder.SetActive(false);
        var store = holder.AddComponent<PlayerDataController>();
        store.defaultPlayerDataObject = CreateDefaultPlayerDataObject(holder.transform);
        store.playerAwaterList = CreateAvatarSprites();
        holder.SetActive(true);
        return store;
    }

    private static void Fill(PlayerData data, Func<Character, DataContainerPlayer> create)
    {
        data.PlayerGold = PlayerGold;
        data.PlayerCash = PlayerCash;
        data.NitrosCount = NitrosCount;
        data.PlayersList.Clear();
        foreach (var c in Characters)
        {
            var entry = create(c);
            entry.ID = c.ID;
            entry.UnlockPrice = c.UnlockPrice;
            entry.UpgradePrice = c.UpgradePrice;
            entry.UpgradeLevel = 0;
            entry.Speed = c.Speed;
            entry.Acceleration = c.Acceleration;
            entry.ZoomIndex = c.ZoomIndex;
            entry.Accuracy = c.Accuracy;
            entry.isLocked = c.isLocked;
            entry.ZoomValue = c.ZoomValue;
            entry.Range = c.Range;
            data.PlayersList.Add(entry);
        }
    }

    private static Texture2D AvatarTexture(int index)
    {
        const int size = 64;
        var texture = new Texture2D(size, size) { name = "Avatar" + (index + 1) };
        var disc = AvatarColors[index];
        var figure = new Color(0.97f, 0.95f, 0.90f);
        var pixels = new Color[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x - 31.5f, dy = y - 31.5f;
                bool inDisc = dx * dx + dy * dy <= 31.5f * 31.5f;
                float hx = x - 31.5f, hy = y - 38f;
                bool head = hx * hx + hy * hy <= 11f * 11f;
                float sx = (x - 31.5f) / 20f, sy = (y - 6f) / 16f;
                bool shoulders = y < 22 && sx * sx + sy * sy <= 1f;
                pixels[y * size + x] = !inDisc ? Color.clear : head || shoulders ? figure : disc;
            }
        }
        texture.SetPixels(pixels);
        texture.Apply();
        return texture;
    }
}
