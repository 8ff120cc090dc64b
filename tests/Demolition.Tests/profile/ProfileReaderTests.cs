/*
 * Checks how ProfileCodec.Read maps a stream onto a profile when the stream differs from what the
 * game writes. Most tests take the fixture for a new profile, edit its member table or its bytes,
 * and read the result. They cover unknown, missing, reordered and wrongly typed members, and a
 * root id that names something else. The last test builds a stream by hand from record forms that
 * the fixture does not use.
 */
using Demolition.Profile;
using Xunit;
using F = Demolition.Tests.Profile.ProfileStreamFixture;

namespace Demolition.Tests.Profile;

public sealed class ProfileReaderTests
{
    [Fact]
    public void UnknownMemberIsSkippedAndNotWrittenBack()
    {
        var p = TestProfiles.New();
        var fixture = F.For(p);
        // Index 5 puts the unknown value between StarsList and StarsListMultiplayer, so skipping
        // it by the wrong number of bytes would corrupt the members behind it.
        fixture.Members.Insert(5, F.Int("legacyCoins", 77));
        // An object id may appear only once in a stream, so the added text takes 99, away from the
        // ids the fixture hands out.
        fixture.Members.Add(F.Text("legacyNote", 99, "old"));

        var read = ProfileCodec.Read(fixture.Build());

        TestProfiles.AssertSame(p, read);
        // Equal bytes show that neither unknown member was kept and written out again.
        TestProfiles.AssertBytes(ProfileCodec.ToBytes(p), ProfileCodec.ToBytes(read));
    }

    [Fact]
    public void MissingMembersStayZeroNotTheNewRecordValues()
    {
        var fixture = F.For(TestProfiles.New());
        fixture.Remove("SensivityValue");
        fixture.Remove("isSoundOn");
        fixture.Remove("playerName");

        var read = ProfileCodec.Read(fixture.Build());

        Assert.Equal(0f, read.SensivityValue);
        Assert.False(read.isSoundOn);
        Assert.Null(read.playerName);
        // A member still in the stream keeps its value, so the zeros above come from the removals
        // and not from a read that filled nothing.
        Assert.Equal(100, read.totalStarsCount);
    }

    [Fact]
    public void MembersAreMatchedByNameNotPosition()
    {
        var fixture = F.For(TestProfiles.New());
        // Names, types and values are all written from this one list, so reversing it keeps the
        // stream consistent.
        fixture.Members.Reverse();

        var read = ProfileCodec.Read(fixture.Build());

        TestProfiles.AssertSame(TestProfiles.New(), read);
    }

    [Theory]
    [InlineData(3)]  // a list
    [InlineData(9)]  // an int array
    [InlineData(13)] // a character record
    [InlineData(7)]  // a text
    public void RootOfAnotherKindFails(int rootId)
    {
        var bytes = F.For(TestProfiles.New()).Build();
        // Byte 0 is the header's record kind and bytes 1 to 4 hold the root id, so this points the
        // root at another object that exists in the stream.
        BitConverter.GetBytes(rootId).CopyTo(bytes, 1);

        Assert.Throws<SaveFormatException>(() => ProfileCodec.Read(bytes));
    }

    /// <summary>
    /// Each replacement is well formed in itself and keeps the member's name; only its type is
    /// wrong. The last one points PlayersList at list 3, which holds ints.
    /// </summary>
    public static TheoryData<string, F.Member> WrongTypes => new()
    {
        { "totalStarsCount", F.Text("totalStarsCount", 99, "12") },
        { "isSoundOn", F.Int("isSoundOn", 1) },
        { "SensivityValue", F.Bool("SensivityValue", true) },
        { "playerName", F.Int("playerName", 5) },
        { "StarsList", F.Text("StarsList", 99, "list") },
        { "PlayersList", F.List("PlayersList", F.IntList, 3) },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void ValueThatDoesNotConvertFailsTheWholeRead(string member, F.Member replacement)
    {
        var fixture = F.For(TestProfiles.New());
        fixture.Replace(member, replacement);

        var error = Assert.Throws<SaveFormatException>(() => ProfileCodec.Read(fixture.Build()));
        // The reason must name the member that failed to convert.
        Assert.Contains(member, error.Reason);
    }

    [Fact]
    public void ReadsTheFormsWithoutMemberTypesAndLaterReferences()
    {
        // Profile as ClassWithMembers (every value a record of its own), lists as SystemClassWithMembers that come
        // after the profile, a list reusing earlier metadata, an object array with a long null run, a library
        // declared in the middle of the stream, character records given inline or by a later reference, and
        // undeclared members of other array kinds.
        var b = new NrbfBytes().Header(1).Library(2, "Game");
        b.B(NrbfBytes.ClassWithMembers).ClassInfo(1, "PlayerDataSerializeable",
            "totalStarsCount", "StarsList", "playerName", "PlayersList", "SensivityValue", "isHighQuality", "BestTime", "userId",
            "nicknames", "grid").I32(2);
        // Values follow the order of the names above. References 10, 11, 12, 40 and 41 point to
        // records further on, so they can be resolved only once those have been read.
        b.TypedInt(42).Ref(10).Str(3, "Ada").Ref(11).TypedFloat(0.5f).TypedBool(true).Ref(12).Null().Ref(40).Ref(41);
        b.B(NrbfBytes.SystemClassWithMembers).ClassInfo(10, "IntList", "_items", "_size", "_version");
        // Items in array 20, size 2, version 5. The array has three slots, so the list reads as 4,
        // 5 with capacity 3.
        b.Ref(20).TypedInt(2).TypedInt(5);
        b.Library(4, "Other");
        // The character list borrows the metadata of a class named IntList, so the read succeeds
        // only if the class name does not decide the element type.
        b.B(NrbfBytes.ClassWithId).I32(11).I32(10).Ref(21).TypedInt(3).TypedInt(9);
        b.B(NrbfBytes.ClassWithId).I32(12).I32(10).Ref(22).TypedInt(1).TypedInt(1);
        b.IntArray(20, 4, 5, 6);
        b.B(NrbfBytes.ArraySingleObject).I32(21).I32(300);
        b.B(NrbfBytes.ClassWithMembers).ClassInfo(30, "SCPlayerDataContainer", "ID", "isLocked", "Health").I32(4)
            .TypedInt(8).TypedBool(true).TypedFloat(2.5f);
        // One inline record, one null, one reference and 297 nulls fill the 300 slots exactly.
        b.Null().Ref(31).B(NrbfBytes.ObjectNullMultiple).I32(297);
        b.B(NrbfBytes.ArraySinglePrimitive).I32(22).I32(2).B(NrbfBytes.PrimSingle).F32(7.25f).F32(0f);
        b.B(NrbfBytes.ClassWithId).I32(31).I32(30).TypedInt(9).TypedBool(false).TypedFloat(3f);
        // Members the profile does not declare, of kinds it never uses: a string array and a 2 x 2 array.
        b.B(NrbfBytes.ArraySingleString).I32(40).I32(3).Str(42, "Bob").Null().Ref(3);
        // Rank 2 with lengths 2 and 2 means four values must be consumed, or the end record would
        // be misread.
        b.B(NrbfBytes.BinaryArray).I32(41).B(2).I32(2).I32(2).I32(2).B(0).B(NrbfBytes.PrimInt32).I32(1).I32(2).I32(3).I32(4);
        b.End();

        var p = ProfileCodec.Read(b.ToArray());

        Assert.Equal(42, p.totalStarsCount);
        Assert.Equal("Ada", p.playerName);
        Assert.Equal(0.5f, p.SensivityValue);
        Assert.True(p.isHighQuality);
        Assert.Null(p.userId);
        Assert.Equal([4, 5], p.StarsList!);
        Assert.Equal((3, 5), (p.StarsList!.Capacity, p.StarsList.Version));
        Assert.Equal([7.25f], p.BestTime!);
        Assert.Equal((3, 300, 9), (p.PlayersList!.Count, p.PlayersList.Capacity, p.PlayersList.Version));
        Assert.Equal((8, true, 2.5f), (p.PlayersList[0]!.ID, p.PlayersList[0]!.isLocked, p.PlayersList[0]!.Health));
        Assert.Null(p.PlayersList[1]);
        Assert.Equal((9, false, 3f), (p.PlayersList[2]!.ID, p.PlayersList[2]!.isLocked, p.PlayersList[2]!.Health));
        // Members absent from the stream stay null or zero.
        Assert.Null(p.StarsListMultiplayer);
        Assert.Equal(0, p.currentSelectLevel);
    }
}
