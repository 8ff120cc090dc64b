/*
 * Starts a player data store on save files prepared by the fixture and compares the profile in
 * memory with what is on disk afterwards. The usual path is to write or damage the save file, call
 * Spawn, which loads or builds the profile, and then read back the save, its side files and the
 * log. The tests cover first start, growth to new default characters, files that cannot be read,
 * leftovers of an interrupted save and a save that fails. BuildNewProfile is also called directly,
 * to check the range of its random picks.
 */
using Demolition.Platform.Core;
using Demolition.Profile;
using Xunit;
using Random = Demolition.Platform.Core.Random;

namespace Demolition.Tests.Profile;

public sealed class PlayerDataControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of this class for each test, so every test gets its own
    /// fixture, released by Dispose.
    /// </summary>
    private readonly ProfileStoreFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void FirstStartBuildsAndSavesANewProfile()
    {
        var store = f.Spawn();

        Assert.Same(store, PlayerDataController.Instance);
        var saved = f.ReadSave();
        TestProfiles.AssertSame(store.playerData, saved);
        Assert.Equal((1, 0, 120, 7, 3), (saved.currentSelectLevel, saved.totalTornadoCount, saved.totalStarsCount, saved.totalLightBombCount, saved.NitrosCount));
        Assert.Equal((true, false, 1.0f, "Player", ""), (saved.isSoundOn, saved.isHighQuality, saved.SensivityValue, saved.playerName, saved.countryCode));
        Assert.Equal(Enumerable.Repeat(0, 50), saved.StarsList!);
        Assert.Equal(Enumerable.Repeat(0, 50), saved.StarsListMultiplayer!);
        // Capacity is checked as well as Count, because the stream stores the backing array with
        // its spare slots.
        Assert.Equal((0, 0), (saved.BestTime!.Count, saved.BestTime.Capacity));
        Assert.Equal([101, 102, 103, 104, 105, 106], saved.PlayersList!.Select(c => c!.ID));
        // Health follows from the ID, 6 for character 101 up to 11 for 106, so swapped or shared
        // default characters would show up.
        Assert.All(saved.PlayersList!, c => Assert.Equal(c!.ID - 100 + 5f, c.Health));
        Assert.All(saved.PlayersList!, c => Assert.False(c!.isFullyUpgraded));
        Assert.False(File.Exists(f.SavePath + ".tmp"));
        // The line starting with "Path " is logged when a save file was found, and here there was
        // none.
        Assert.DoesNotContain(f.Scene.Log.Infos, m => m.StartsWith("Path "));
    }

    [Fact]
    public void SavedProfileGrowsToTheDefaultCharactersWithoutSaving()
    {
        var saved = TestProfiles.New(characters: 4);
        saved.currentSelectLevel = 9;
        f.WriteSave(saved);

        var store = f.Spawn(characters: 6);

        var list = store.playerData.PlayersList!;
        Assert.Equal(6, list.Count);
        // The four saved characters keep their own values; only the missing ones are appended from
        // the defaults.
        for (int i = 0; i < 4; i++) TestProfiles.AssertSameCharacter(saved.PlayersList![i], list[i]);
        Assert.Equal((105, 106), (list[4]!.ID, list[5]!.ID));
        Assert.Equal((10f, 11f), (list[4]!.Health, list[5]!.Health));
        Assert.Equal(9, store.playerData.currentSelectLevel);
        // Growing happens in memory only. The file still holds four characters until the explicit
        // Save below.
        Assert.Equal(4, f.ReadSave().PlayersList!.Count);
        Assert.Contains("Path " + f.DataPath + "/GameStatetlx.Gd", f.Scene.Log.Infos);
        Assert.Empty(f.Scene.Log.Warnings);

        store.Save();
        Assert.Equal(6, f.ReadSave().PlayersList!.Count);
    }

    [Fact]
    public void SavedProfileWithMoreCharactersThanTheDefaultsLoadsUnchanged()
    {
        var saved = TestProfiles.New(characters: 8);
        f.WriteSave(saved);

        var store = f.Spawn(characters: 6);

        // A longer saved list is not cut down to the six defaults.
        TestProfiles.AssertSame(saved, store.playerData);
    }

    /// <summary>
    /// The first three cannot be decoded. The last decodes well but has no PlayersList, which the
    /// store treats the same way.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "zero bytes", [] },
        { "not the format", "{\"totalStarsCount\": 5}"u8.ToArray() },
        { "cut short", ProfileCodec.ToBytes(TestProfiles.New())[..200] },
        { "no character list", ProfileCodec.ToBytes(new PlayerDataSerializeable { currentSelectLevel = 12 }) },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void UnreadableFileIsKeptAsideAndReplacedByANewProfile(string what, byte[] content)
    {
        // The label only names the case in the test results.
        _ = what;
        File.WriteAllBytes(f.SavePath, content);

        var store = f.Spawn();

        Assert.Equal(1, store.playerData.currentSelectLevel);
        Assert.Equal(6, store.playerData.PlayersList!.Count);
        TestProfiles.AssertSame(store.playerData, f.ReadSave());
        // The suffix is the fixture's current time in UTC, down to the second.
        Assert.Equal(["GameStatetlx.Gd.unreadable-20261223T101500Z"], f.UnreadableCopies());
        // The copy must hold the rejected bytes exactly, so nothing the player had is lost.
        Assert.Equal(content, File.ReadAllBytes(f.SavePath + ".unreadable-20261223T101500Z"));
        Assert.Contains(f.Scene.Log.Warnings, m => m.Contains(f.SavePath + ".unreadable-20261223T101500Z"));
        Assert.Contains("Path " + f.SavePath, f.Scene.Log.Infos);
    }

    [Fact]
    public void OnlyTheThreeNewestUnreadableCopiesAreKept()
    {
        for (int i = 0; i < 5; i++)
        {
            // Each Spawn replaces the bad file with a good new profile, so it has to be damaged
            // again every round. The byte i marks which round a copy came from.
            File.WriteAllBytes(f.SavePath, [(byte)i]);
            // The seconds run 0, 1, 2, 3, 3, so rounds 3 and 4 compete for the same name.
            f.Now = new DateTimeOffset(2026, 12, 23, 10, 15, i == 4 ? 3 : i, TimeSpan.Zero);
            f.Spawn();
        }

        // The last two landed in the same second: the later one gets a suffix and counts as newer.
        Assert.Equal(["GameStatetlx.Gd.unreadable-20261223T101502Z", "GameStatetlx.Gd.unreadable-20261223T101503Z",
            "GameStatetlx.Gd.unreadable-20261223T101503Z-2"], f.UnreadableCopies());
        // The content shows that the suffixed copy is the one from the last round.
        Assert.Equal([4], File.ReadAllBytes(f.SavePath + ".unreadable-20261223T101503Z-2"));
    }

    [Fact]
    public void TemporaryFileOfAnInterruptedSaveIsIgnoredAndRemoved()
    {
        var saved = TestProfiles.New();
        saved.totalTornadoCount = 4;
        f.WriteSave(saved);
        // Three stray bytes stand in for a half-written file. They must neither replace the real
        // save nor be set aside as an unreadable copy.
        File.WriteAllBytes(f.SavePath + ".tmp", [0, 1, 2]);

        var store = f.Spawn();

        Assert.Equal(4, store.playerData.totalTornadoCount);
        Assert.False(File.Exists(f.SavePath + ".tmp"));
        Assert.Empty(f.UnreadableCopies());
    }

    [Fact]
    public void FailedSaveLogsOneLineAndLeavesTheOldFilesWhole()
    {
        var store = f.Spawn();
        var before = File.ReadAllBytes(f.SavePath);
        // A directory under that name makes creating the file fail, before the real save is
        // touched.
        Directory.CreateDirectory(f.SavePath + ".tmp"); // the temporary file cannot be created
        store.playerData.currentSelectLevel = 30;
        // Drops the lines logged at start, so that the single entry checked below can only come
        // from the failed save.
        f.Scene.Log.Clear();

        store.Save();

        Assert.Equal(before, File.ReadAllBytes(f.SavePath));
        Assert.Equal(before, File.ReadAllBytes(f.SavePath + ".bak"));
        // The change survives in memory, so a later Save can still write it.
        Assert.Equal(30, store.playerData.currentSelectLevel);
        Assert.Equal(1, store.failedSaves);
        var line = Assert.Single(f.Scene.Log.Entries);
        Assert.Equal(LogLevel.Error, line.level);
        Assert.StartsWith("Progress could not be saved to " + f.SavePath + ": ", line.message);
        Assert.DoesNotContain(".tmp", line.message);
        Assert.DoesNotContain("\n", line.message);
    }

    /// <summary>
    /// Avatar ids start at 0 and stay below the avatar count. With no avatars at all the id is 0 as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(8, 0, 7)]
    [InlineData(1, 0, 0)]
    [InlineData(0, 0, 0)]
    public void NewProfileDrawsCharacterAndAvatarWithinRange(int avatars, int lowest, int highest)
    {
        var defaults = new PlayerData();
        var characters = new HashSet<int>();
        var avatarIds = new HashSet<int>();
        // A fixed seed makes the draws repeat from run to run; 300 of them are plenty to hit all
        // six characters and both ends of the avatar range.
        Random.InitState(7);
        for (int i = 0; i < 300; i++)
        {
            var p = PlayerDataController.BuildNewProfile(defaults, avatars);
            characters.Add(p.CurrentSelectedCharacter);
            avatarIds.Add(p.playerAwatarId);
        }

        // Characters are numbered from 1, unlike avatars.
        Assert.Equal([1, 2, 3, 4, 5, 6], characters.Order());
        Assert.Equal(lowest, avatarIds.Min());
        Assert.Equal(highest, avatarIds.Max());
    }

    [Fact]
    public void SceneDefaultsGiveSixCharactersAndEightAvatars()
    {
        var store = DefaultProfileData.CreateStore();

        var p = store.playerData;
        // Gold ends up in totalStarsCount and cash in totalLightBombCount, whatever the names
        // suggest.
        Assert.Equal((DefaultProfileData.PlayerGold, DefaultProfileData.PlayerCash), (p.totalStarsCount, p.totalLightBombCount));
        Assert.Equal(6, p.PlayersList!.Count);
        Assert.Equal(8, store.playerAwaterList.Length);
        Assert.True(File.Exists(f.SavePath));
    }
}
