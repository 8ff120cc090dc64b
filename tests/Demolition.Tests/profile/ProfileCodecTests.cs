/*
 * Checks the bytes ProfileCodec writes and that reading them gives the same profile back. Exact
 * sequences are compared with hand-built streams from ProfileStreamFixture and NrbfBytes, while
 * the round trips use TestProfiles.AssertSame on the result of Read. The remaining tests cover
 * absent lists, runs of empty slots and the overloads that take a stream.
 */
using Demolition.Profile;
using Xunit;

namespace Demolition.Tests.Profile;

public sealed class ProfileCodecTests
{
    [Fact]
    public void NewProfileIsWrittenAsTheExactRecordSequence()
    {
        var p = TestProfiles.New();

        // A round trip would still pass if writer and reader changed together; comparing with an
        // independently built stream would not.
        TestProfiles.AssertBytes(ProfileStreamFixture.For(p).Build(), ProfileCodec.ToBytes(p));
    }

    [Fact]
    public void NewProfileReadsBackUnchanged()
    {
        var p = TestProfiles.New();

        var read = ProfileCodec.Read(ProfileCodec.ToBytes(p));

        TestProfiles.AssertSame(p, read);
        Assert.Equal("", read.countryCode);
        Assert.Null(read.userId);
        Assert.Equal("Player", read.playerName);
        Assert.Equal(1.0f, read.SensivityValue);
    }

    [Fact]
    public void EveryMemberKeepsItsOwnValue()
    {
        // Distinct values everywhere, so a member written in the wrong place cannot go unnoticed.
        var p = new PlayerDataSerializeable();
        // One counter feeds ints, floats and strings, so no two of them share a value.
        int next = 1000;
        bool flag = false;
        foreach (var field in typeof(PlayerDataSerializeable).GetFields())
        {
            if (field.FieldType == typeof(int)) field.SetValue(p, next++);
            else if (field.FieldType == typeof(bool)) field.SetValue(p, flag = !flag);
            else if (field.FieldType == typeof(float)) field.SetValue(p, next++ + 0.25f);
            else if (field.FieldType == typeof(string)) field.SetValue(p, $"{field.Name} é 漢 {next++}");
        }
        p.StarsList = new ProfileList<int>([1, 2, 3, 0, 0, 0, 0], 3, 17);
        p.StarsListMultiplayer = new ProfileList<int>([-5], 1, 1);
        p.BestTime = new ProfileList<float>([1.5f, float.NaN, 0f], 2, 9);
        var characters = new SCPlayerDataContainer?[300];
        characters[0] = TestProfiles.Character(7);
        characters[2] = TestProfiles.Character(9);
        p.PlayersList = new ProfileList<SCPlayerDataContainer?>(characters, 3, 4);

        TestProfiles.AssertSame(p, ProfileCodec.Read(ProfileCodec.ToBytes(p)));
    }

    [Fact]
    public void AbsentListsAreWrittenAsNullAndStayAbsent()
    {
        var p = new PlayerDataSerializeable { userId = "u-1" };

        var read = ProfileCodec.Read(ProfileCodec.ToBytes(p));

        TestProfiles.AssertSame(p, read);
        Assert.Null(read.StarsList);
        Assert.Null(read.PlayersList);
    }

    [Fact]
    public void SixCharactersOfCapacityEightEndInOneRunOfTwoNulls()
    {
        var bytes = ProfileCodec.ToBytes(TestProfiles.New(characters: 6));

        var expected = new NrbfBytes();
        for (int i = 0; i < 6; i++) expected.Ref(13 + i);
        expected.B(NrbfBytes.ObjectNullMultiple256).B(2).B(NrbfBytes.ArraySinglePrimitive);
        Assert.True(bytes.AsSpan().IndexOf(expected.ToArray()) > 0);
    }

    [Fact]
    public void WriteFailureOfTheStreamPassesThrough()
    {
        using var closed = new MemoryStream();
        closed.Dispose();

        Assert.Throws<ObjectDisposedException>(() => ProfileCodec.Write(TestProfiles.New(), closed));
    }

    [Fact]
    public void ReadsFromAStream()
    {
        var p = TestProfiles.New();
        using var stream = new MemoryStream();
        ProfileCodec.Write(p, stream);
        stream.Position = 0;

        TestProfiles.AssertSame(p, ProfileCodec.Read(stream));
    }
}
