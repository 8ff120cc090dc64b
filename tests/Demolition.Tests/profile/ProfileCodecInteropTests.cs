/*
 * Encodes a profile with ProfileCodec and decodes it with System.Formats.Nrbf, so a mistake that
 * the codec's own writer and reader share cannot hide. One test compares names, order and values
 * of the members, down to the spare slots of the lists. The other looks at the kinds of record
 * used, where a class is described in full once and referred to afterwards.
 */
using System.Formats.Nrbf;
using Demolition.Profile;
using Xunit;

namespace Demolition.Tests.Profile;

/// <summary>The framework's own decoder must see in our stream exactly what we meant to write.</summary>
public sealed class ProfileCodecInteropTests
{
    [Fact]
    public void DecoderSeesEveryMember()
    {
        var p = TestProfiles.New();
        // One string null and one empty, because the stream has to keep the two apart.
        p.userId = null;
        p.countryCode = "";

        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(ProfileCodec.ToBytes(p)));

        Assert.Equal("PlayerDataSerializeable", root.TypeName.FullName);
        Assert.Equal(SaveFileNames.LibraryName, root.TypeName.AssemblyName!.FullName);
        // Compares the order too: members are expected in the order in which reflection lists the
        // fields.
        Assert.Equal(typeof(PlayerDataSerializeable).GetFields().Select(f => f.Name), root.MemberNames);
        // Walks the fields by reflection, so a new int, bool, float or string field is covered
        // without a change here. The lists match no case and are checked separately below.
        foreach (var field in typeof(PlayerDataSerializeable).GetFields())
        {
            object? expected = field.GetValue(p);
            switch (expected)
            {
                case int i: Assert.Equal(i, root.GetInt32(field.Name)); break;
                case bool b: Assert.Equal(b, root.GetBoolean(field.Name)); break;
                case float f: Assert.Equal(f, root.GetSingle(field.Name)); break;
                case string s: Assert.Equal(s, root.GetString(field.Name)); break;
                // A null member has no typed value to fetch, so the record itself is asked for.
                case null: Assert.Null(root.GetSerializationRecord(field.Name)); break;
            }
        }

        var stars = root.GetClassRecord("StarsList")!;
        Assert.Equal(50, stars.GetInt32("_size"));
        // Size and version are both 50, as after fifty single adds to a list.
        Assert.Equal(50, stars.GetInt32("_version"));
        var slots = ((SZArrayRecord<int>)stars.GetArrayRecord("_items")!).GetArray();
        // Capacity, not count: doubling from 4 goes 8, 16, 32, 64, the first size that holds 50.
        Assert.Equal(64, slots.Length);
        Assert.All(slots, v => Assert.Equal(0, v));

        var best = root.GetClassRecord("BestTime")!;
        Assert.Equal((0, 0), (best.GetInt32("_size"), best.GetInt32("_version")));
        // A list that never held anything has an empty backing array, not a missing one.
        Assert.Empty(((SZArrayRecord<float>)best.GetArrayRecord("_items")!).GetArray());

        var players = root.GetClassRecord("PlayersList")!;
        Assert.Equal(6, players.GetInt32("_size"));
        var entries = ((SZArrayRecord<SerializationRecord>)players.GetArrayRecord("_items")!).GetArray();
        // Six characters sit in eight slots, so the last two entries are the nulls checked after
        // the loop.
        Assert.Equal(8, entries.Length);
        for (int i = 0; i < 6; i++)
        {
            var record = (ClassRecord)entries[i]!;
            var c = p.PlayersList![i]!;
            Assert.Equal("SCPlayerDataContainer", record.TypeName.FullName);
            Assert.Equal((c.ID, c.UnlockPrice, c.UpgradePrice, c.UpgradeLevel, c.ZoomValue, c.ZoomIndex),
                (record.GetInt32("ID"), record.GetInt32("UnlockPrice"), record.GetInt32("UpgradePrice"),
                 record.GetInt32("UpgradeLevel"), record.GetInt32("ZoomValue"), record.GetInt32("ZoomIndex")));
            Assert.Equal((c.Health, c.Accelration, c.Range, c.Accuracy),
                (record.GetSingle("Health"), record.GetSingle("Accelration"), record.GetSingle("Range"), record.GetSingle("Accuracy")));
            Assert.Equal((c.isLocked, c.isFullyUpgraded), (record.GetBoolean("isLocked"), record.GetBoolean("isFullyUpgraded")));
        }
        Assert.Null(entries[6]);
        Assert.Null(entries[7]);
    }

    [Fact]
    public void RepeatedClassesPointToTheirFirstMetadata()
    {
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(ProfileCodec.ToBytes(TestProfiles.New())));

        Assert.Equal(SerializationRecordType.SystemClassWithMembersAndTypes, root.GetClassRecord("StarsList")!.RecordType);
        // Both star lists are lists of int. The second therefore carries only the id of the first
        // one's description and its own values.
        Assert.Equal(SerializationRecordType.ClassWithId, root.GetClassRecord("StarsListMultiplayer")!.RecordType);
        var entries = ((SZArrayRecord<SerializationRecord>)root.GetClassRecord("PlayersList")!.GetArrayRecord("_items")!).GetArray();
        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, entries[0]!.RecordType);
        // Entries 1 to 5 reuse the description written with entry 0. Take(5) stops before the two
        // empty slots, which have no record.
        Assert.All(entries.Skip(1).Take(5), e => Assert.Equal(SerializationRecordType.ClassWithId, e!.RecordType));
    }
}
