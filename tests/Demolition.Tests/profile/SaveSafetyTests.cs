/*
 * Exercises saving and loading through a store on real files, with damage done to the save, its
 * backup or the temporary file in between. Most tests spawn a store, change the level number as a
 * marker, save, harm a file and spawn again; the level that comes back tells which copy was
 * loaded. Oversized or unusual streams are built by patching bytes or through
 * ProfileStreamFixture. SaveFile.BeforeReadBack is a static hook shared by all saves, so Dispose
 * clears it before the fixture goes.
 */
using Demolition.Platform.Core;
using Demolition.Profile;
using Xunit;

namespace Demolition.Tests.Profile;

/// <summary>What keeps the player's progress: read-back before replacing, the backup, and the writer within the reader's cap.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    private readonly ProfileStoreFixture f = new();

    public void Dispose()
    {
        // The hook is static and would outlive this test, spoiling the saves of later ones.
        SaveFile.BeforeReadBack = null;
        f.Dispose();
    }

    private string BackupPath => f.SavePath + ".bak";

    /// <summary>A profile at <paramref name="level"/> whose star list's backing array holds 1.1 million one-byte entries (50 in use).</summary>
    private static byte[] OversizedStarList(int level)
    {
        // The bytes are patched after serialising. The star at index 3 is set to 2 so that the
        // caller can tell whether values survive both the patch and the trimming.
        var p = TestProfiles.New();
        p.currentSelectLevel = level;
        p.StarsList![3] = 2;
        var bytes = ProfileCodec.ToBytes(p);
        // The star list's array: ArraySinglePrimitive, id, 64 entries of Int32.
        int at = -1;
        // Offsets from i: type at 0, id at 1 to 4, length at 5 to 8, element type at 9, values
        // from 10. Both star lists have an array of this shape, so the loop stops at the first
        // match and the result depends on which one the codec writes first.
        for (int i = 0; i + 10 < bytes.Length; i++)
        {
            if (bytes[i] == 15 && BitConverter.ToInt32(bytes, i + 5) == 64 && bytes[i + 9] == 8) { at = i; break; }
        }
        Assert.True(at >= 0);
        const int slots = 1_100_000;
        var record = new List<byte> { 15 };
        // The array keeps its id, so the list's reference to it still resolves.
        record.AddRange(bytes.AsSpan(at + 1, 4).ToArray());
        record.AddRange(BitConverter.GetBytes(slots));
        record.Add(2); // Byte entries
        var values = new byte[slots];
        // Each four-byte integer shrinks to one byte: index 3 is read at at + 22 and its 2 lands
        // in values[3]. The slots from 64 on stay zero.
        for (int i = 0; i < 64; i++) values[i] = (byte)BitConverter.ToInt32(bytes, at + 10 + 4 * i);
        record.AddRange(values);
        // The old record took 10 + 4 * 64 = 266 bytes; the rest of the stream follows unchanged.
        return [.. bytes.AsSpan(0, at), .. record, .. bytes.AsSpan(at + 10 + 4 * 64)];
    }

    [Fact]
    public void OversizedListIsTrimmedWithAWarningAndTheNextSaveReadsBack()
    {
        var bytes = OversizedStarList(level: 41);
        // The stream must fit under the reader's cap, or loading would refuse it and never reach
        // the trimming. Written back as four-byte integers, 1,100,000 slots would need 4.4 million
        // bytes, which is over the cap.
        Assert.InRange(bytes.Length, 1_000_000, ProfileCodec.MaxStreamLength);
        File.WriteAllBytes(f.SavePath, bytes);

        var store = f.Spawn();
        store.Save();

        Assert.Equal(41, store.playerData.currentSelectLevel);
        Assert.Contains(f.Scene.Log.Warnings, w => w.Contains("unused slots are dropped"));
        Assert.Equal(0, store.failedSaves);
        var saved = f.ReadSave();
        Assert.Equal(41, saved.currentSelectLevel);
        // Capacity 50 equals the count: the unused slots are gone while the star at index 3 is
        // kept.
        Assert.Equal((50, 50, 2), (saved.StarsList!.Count, saved.StarsList.Capacity, saved.StarsList[3]));
        Assert.Empty(f.UnreadableCopies());
    }

    [Fact]
    public void ProfileTooLargeToReadBackIsNeverSaved()
    {
        // 80,000 character records take more than the 4 MB the reader takes.
        var p = TestProfiles.New();
        var backing = new SCPlayerDataContainer?[80_000];
        for (int i = 0; i < backing.Length; i++) backing[i] = TestProfiles.Character(1);
        p.PlayersList = new ProfileList<SCPlayerDataContainer?>(backing, backing.Length, 1);
        Assert.Throws<ProfileTooLargeException>(() => ProfileCodec.ToBytes(p));

        var store = f.Spawn();
        var before = File.ReadAllBytes(f.SavePath);
        store.playerData = p;
        // Drops whatever spawning logged, so that Assert.Single counts only errors from the failed
        // save.
        f.Scene.Log.Clear();
        store.Save();

        Assert.Equal(before, File.ReadAllBytes(f.SavePath));
        Assert.Equal(1, store.failedSaves);
        Assert.Contains("more than a save file may hold", Assert.Single(f.Scene.Log.Errors));
    }

    [Fact]
    public void ProfileThatWouldSaveTooLargeIsRefusedOnLoadAndTheBackupRestored()
    {
        var store = f.Spawn();
        store.playerData.currentSelectLevel = 12;
        store.Save();
        // One 1.5 MB name that three text members point to: 1.5 MB in the file, three copies once saved.
        var p = TestProfiles.New();
        p.playerName = new string('a', 1_500_000);
        var stream = ProfileStreamFixture.For(p);
        // Both members refer to object id 7, which has to be the id of playerName's text; a change
        // in the fixture's object numbering would need a new number here. Saved as three separate
        // copies, the text alone takes 4.5 million bytes.
        stream.Replace("userId", new ProfileStreamFixture.Member("userId", 1, _ => { }, b => b.Ref(7)));
        stream.Replace("countryCode", new ProfileStreamFixture.Member("countryCode", 1, _ => { }, b => b.Ref(7)));
        var bytes = stream.Build();

        var refused = Assert.Throws<SaveFormatException>(() => ProfileCodec.Read(bytes));
        Assert.Contains($"would be saved as more than {ProfileCodec.MaxStreamLength} bytes", refused.Message);

        File.WriteAllBytes(f.SavePath, bytes);
        store = f.Spawn();
        Assert.Equal(12, store.playerData.currentSelectLevel);
        Assert.Single(f.UnreadableCopies());
    }

    [Fact]
    public void SaveThatDoesNotReadBackNeverReplacesTheGoodFileOrItsBackup()
    {
        var store = f.Spawn();
        store.playerData.currentSelectLevel = 5;
        store.Save();
        var good = File.ReadAllBytes(f.SavePath);
        // After a good save the backup equals the new file, not the one before it. The later
        // checks rely on this by comparing both files with the same bytes.
        Assert.Equal(good, File.ReadAllBytes(BackupPath));

        // The hook receives the temporary file's path after it is written and before it is
        // checked, so these four bytes stand for a write that went bad on disk.
        SaveFile.BeforeReadBack = temp => File.WriteAllBytes(temp, [0, 1, 2, 3]);
        store.playerData.currentSelectLevel = 6;
        store.Save();

        Assert.Equal(good, File.ReadAllBytes(f.SavePath));
        Assert.Equal(good, File.ReadAllBytes(BackupPath));
        Assert.False(File.Exists(f.SavePath + ".tmp"));
        Assert.Equal(1, store.failedSaves);
        Assert.StartsWith("the new save did not read back", store.lastSaveFailure);
    }

    [Fact]
    public void UnreadableSaveIsKeptAsideAndTheBackupRestored()
    {
        var store = f.Spawn();
        store.playerData.currentSelectLevel = 7;
        store.Save();
        File.WriteAllBytes(f.SavePath, [0, 1, 2]);

        store = f.Spawn();

        Assert.Equal(7, store.playerData.currentSelectLevel);
        Assert.Single(f.UnreadableCopies());
        Assert.Contains(f.Scene.Log.Warnings, w => w.Contains("the backup " + BackupPath + " is restored"));
        // Restoring also writes the backup's content to the main path, so the next start finds a
        // readable save there.
        Assert.Equal(7, f.ReadSave().currentSelectLevel);
    }

    [Fact]
    public void MissingSaveWithABackupIsRestored()
    {
        var store = f.Spawn();
        store.playerData.currentSelectLevel = 9;
        store.Save();
        File.Delete(f.SavePath);

        store = f.Spawn();

        Assert.Equal(9, store.playerData.currentSelectLevel);
        Assert.True(File.Exists(f.SavePath));
    }

    [Fact]
    public void NewProfileOnlyWhenTheBackupIsUnreadableToo()
    {
        f.Spawn();
        File.WriteAllBytes(f.SavePath, [1]);
        File.WriteAllBytes(BackupPath, [2]);

        var store = f.Spawn();

        Assert.Equal(1, store.playerData.currentSelectLevel);
        // One copy each for the save and the backup: neither unreadable file is thrown away when
        // the new profile takes their place.
        Assert.Equal(2, Directory.GetFiles(f.DataPath, "*.unreadable-*").Length);
        Assert.Contains(f.Scene.Log.Warnings, w => w.Contains("the backup could not be read either") && w.Contains("a new profile replaces it"));
        // The new profile goes to both paths, so a backup that can be read exists again from the
        // first start.
        Assert.Equal(File.ReadAllBytes(f.SavePath), File.ReadAllBytes(BackupPath));
    }

    [Fact]
    public void DiskFullIsNamedSo()
    {
        // /dev/full is a Linux device on which writes fail for lack of space; on other systems the
        // test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var error = Record.Exception(() =>
        {
            // A buffer size of 1 turns off FileStream's own buffering, so the write reaches the
            // device at once and the error comes from there.
            using var full = new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
            full.Write(new byte[16]);
            full.Flush(flushToDisk: true);
        });

        Assert.Equal("disk full", SaveFile.Describe(error!, "/x/GameStatetlx.Gd"));
    }
}
