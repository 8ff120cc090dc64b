/*
 * Gives store tests an isolated world and builds stores inside it. The constructor creates a scene
 * and a temporary directory, then points the static data path and the store's static clock at
 * them; Dispose puts both back. Because those two are shared by the whole process, only one
 * fixture can be in use at a time. Tests normally place a file with WriteSave, call Spawn, and
 * look at the outcome through ReadSave or UnreadableCopies.
 */
using Demolition.Platform.Core;
using Demolition.Profile;

namespace Demolition.Tests.Profile;

/// <summary>A scene on a manual clock with its own data directory and a fixed clock for file names.</summary>
public sealed class ProfileStoreFixture : IDisposable
{
    private sealed class FixedClock : TimeProvider
    {
        public DateTimeOffset Now = new(2026, 12, 23, 10, 15, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => Now;
    }

    private readonly FixedClock clock = new();
    private readonly string root;

    public ProfileStoreFixture()
    {
        Scene = new TestScene();
        root = Directory.CreateTempSubdirectory("profile-").FullName;
        DataPath = Path.Combine(root, "files");
        Directory.CreateDirectory(DataPath);
        Application.persistentDataPath = DataPath;
        PlayerDataController.Clock = clock;
    }

    public TestScene Scene { get; }

    public string DataPath { get; }

    public string SavePath => DataPath + "/GameStatetlx.Gd";

    public DateTimeOffset Now
    {
        get => clock.Now;
        set => clock.Now = value;
    }

    /// <summary>The store, with <paramref name="characters"/> default characters and the given number of avatars.</summary>
    public PlayerDataController Spawn(int characters = 6, int avatars = 8, int gold = 120, int cash = 7, int nitros = 3)
    {
        var holder = new GameObject("Store");
        // The holder stays inactive while the component is added and its fields are filled, and is
        // activated last, so the store starts with its defaults and avatars in place.
        holder.SetActive(false);
        var store = holder.AddComponent<PlayerDataController>();
        var defaults = new GameObject("Defaults").AddComponent<PlayerData>();
        defaults.PlayerGold = gold;
        defaults.PlayerCash = cash;
        defaults.NitrosCount = nitros;
        // Counting from 1 gives each character its own figures: the first has ID 101, unlock price
        // 1000, upgrade level 1 and is unlocked, while the later ones are locked.
        for (int i = 1; i <= characters; i++)
        {
            var c = new GameObject("Character" + i).AddComponent<DataContainerPlayer>();
            (c.ID, c.UnlockPrice, c.UpgradePrice, c.UpgradeLevel) = (100 + i, 1000 * i, 10 * i, i % 2);
            (c.Speed, c.Acceleration, c.Accuracy, c.Range) = (5f + i, 0.5f * i, 0.9f, 50f + i);
            (c.ZoomIndex, c.ZoomValue, c.isLocked) = (i % 3, 20 + i, i > 1);
            defaults.PlayersList.Add(c);
        }
        store.defaultPlayerDataObject = defaults.gameObject;
        store.playerAwaterList = [.. Enumerable.Range(0, avatars).Select(_ => Demolition.Platform.Render.Sprite.Create(new Demolition.Platform.Render.Texture2D(4, 4)))];
        holder.SetActive(true);
        return store;
    }

    public void WriteSave(PlayerDataSerializeable p) => File.WriteAllBytes(SavePath, ProfileCodec.ToBytes(p));

    public PlayerDataSerializeable ReadSave() => ProfileCodec.Read(File.ReadAllBytes(SavePath));

    /// <summary>
    /// Directory.GetFiles promises no order, so the bare names are sorted ordinally to make
    /// comparisons stable.
    /// </summary>
    public string[] UnreadableCopies() =>
        [.. Directory.GetFiles(DataPath, "GameStatetlx.Gd.unreadable-*").Select(Path.GetFileName).Order(StringComparer.Ordinal)!];

    public void Dispose()
    {
        Scene.Dispose();
        PlayerDataController.Clock = TimeProvider.System;
        Application.persistentDataPath = "";
        // Goes last, once the scene is gone and the static path no longer points here; root also
        // contains the data directory.
        Directory.Delete(root, recursive: true);
    }
}
