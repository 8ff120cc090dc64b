/*
 * Feeds ProfileCodec.Read three families of bad input: hand-built streams with one defect each,
 * every shortened form of a valid stream, and randomly mutated streams. The hand-built ones sit in
 * a table keyed by name, which a theory walks, checking the reason and offset of the error. The
 * other two start from the bytes of a new test profile. SaveFormatException is the one exception
 * type these tests accept.
 */
using Demolition.Profile;
using Xunit;

namespace Demolition.Tests.Profile;

/// <summary>Damaged and hostile streams: each must fail with the codec's own exception, quickly and in bounded memory.</summary>
public sealed class ProfileReaderHostileTests
{
    /// <summary>
    /// Opens a stream up to the point where the profile's member values begin. The record carries
    /// no member types, so the caller must append one full record per name; with no names, whatever
    /// follows is already a top-level record. The closing 2 refers to the library declared just
    /// before.
    /// </summary>
    private static NrbfBytes Profile(params string[] members) =>
        new NrbfBytes().Header().Library(2).B(NrbfBytes.ClassWithMembers).ClassInfo(1, "PlayerDataSerializeable", members).I32(2);

    /// <summary>
    /// Maps a case name to a fragment the error reason must contain and a function that builds the
    /// stream afresh. Several cases claim far more than they supply: the length bytes FF FF FF FF
    /// 07 carry seven bits each and decode to 2147483647, the slot bomb backs 1 &lt;&lt; 30 array
    /// slots with one short null run, and the oversized binary array asks for 2^20 x 2^20 = 2^40
    /// elements.
    /// </summary>
    private static readonly Dictionary<string, (string Reason, Func<NrbfBytes> Build)> Streams = new()
    {
        ["empty"] = ("ends early", () => new NrbfBytes()),
        ["header only"] = ("ends early", () => new NrbfBytes().Header()),
        ["no header"] = ("header record", () => new NrbfBytes().Library(2).End()),
        ["version 2"] = ("format version", () => new NrbfBytes().B(0).I32(1).I32(-1).I32(2).I32(0).End()),
        ["unknown record kind"] = ("unknown record kind", () => Profile().B(30).End()),
        ["method call record"] = ("unknown record kind", () => Profile().B(21).End()),
        ["null at top level"] = ("top level", () => Profile().Null().End()),
        ["duplicate object id"] = ("appears twice", () => Profile("a", "b").Str(5, "x").Str(5, "y").End()),
        ["profile id reused"] = ("appears twice", () => Profile("a").Str(1, "x").End()),
        ["dangling reference"] = ("does not hold", () => Profile("StarsList").Ref(99).End()),
        ["unknown metadata"] = ("metadata", () => Profile("a").B(NrbfBytes.ClassWithId).I32(5).I32(77).End()),
        ["undeclared library"] = ("not declared", () => new NrbfBytes().Header().B(NrbfBytes.ClassWithMembers).ClassInfo(1, "PlayerDataSerializeable").I32(9).End()),
        ["duplicate library"] = ("appears twice", () => Profile().Library(2).End()),
        ["duplicate member name"] = ("member name", () => Profile("a", "a").TypedInt(1).TypedInt(2).End()),
        ["member count beyond data"] = ("exceeds the rest", () => new NrbfBytes().Header().Library(2).B(NrbfBytes.ClassWithMembers).I32(1).S("PlayerDataSerializeable").I32(int.MaxValue)),
        ["text length beyond data"] = ("exceeds the rest", () => Profile("a").B(NrbfBytes.BinaryObjectString).I32(3).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x07).End()),
        ["text length of six bytes"] = ("text length", () => Profile("a").B(NrbfBytes.BinaryObjectString).I32(3).Raw(0x80, 0x80, 0x80, 0x80, 0x80, 0x01).End()),
        ["invalid UTF-8"] = ("UTF-8", () => Profile("a").B(NrbfBytes.BinaryObjectString).I32(3).Raw(2, 0xC3, 0x28).End()),
        ["primitive array beyond data"] = ("exceeds the rest", () => Profile("a").Ref(3).B(NrbfBytes.ArraySinglePrimitive).I32(3).I32(int.MaxValue / 4).B(NrbfBytes.PrimInt32).End()),
        ["object array slot bomb"] = ("array slots", () => Profile("a").Ref(3).B(NrbfBytes.ArraySingleObject).I32(3).I32(1 << 30).B(NrbfBytes.ObjectNullMultiple).I32(1 << 30).End()),
        ["null run beyond array"] = ("nulls does not fit", () => Profile("a").Ref(3).B(NrbfBytes.ArraySingleObject).I32(3).I32(2).B(NrbfBytes.ObjectNullMultiple256).B(3).End()),
        ["empty null run"] = ("nulls does not fit", () => Profile("a").Ref(3).B(NrbfBytes.ArraySingleObject).I32(3).I32(2).B(NrbfBytes.ObjectNullMultiple256).B(0).End()),
        ["null run as a member"] = ("cannot hold a value", () => Profile("a").B(NrbfBytes.ObjectNullMultiple256).B(2).End()),
        ["binary array of huge rank"] = ("exceeds the rest", () => Profile("a").B(NrbfBytes.BinaryArray).I32(3).B(2).I32(int.MaxValue).End()),
        ["binary array too large"] = ("too large", () => Profile("a").B(NrbfBytes.BinaryArray).I32(3).B(2).I32(2).I32(1 << 20).I32(1 << 20).B(0).B(NrbfBytes.PrimInt32).End()),
        ["string as primitive type"] = ("not allowed", () => Profile("a").B(NrbfBytes.MemberPrimitiveTyped).B(NrbfBytes.PrimString).S("x").End()),
        ["data after the end"] = ("after the end", () => Profile().End().B(0)),
        ["list size beyond its array"] = ("claims", () => Profile("StarsList").Ref(3)
            .B(NrbfBytes.SystemClassWithMembers).ClassInfo(3, "L", "_items", "_size", "_version").Ref(4).TypedInt(5).TypedInt(0)
            .IntArray(4, 1, 2).End()),
        ["negative list size"] = ("claims", () => Profile("StarsList").Ref(3)
            .B(NrbfBytes.SystemClassWithMembers).ClassInfo(3, "L", "_items", "_size", "_version").Ref(4).TypedInt(-1).TypedInt(0)
            .IntArray(4, 1, 2).End()),
        ["list items that are a text"] = ("not an array", () => Profile("StarsList").Ref(3)
            .B(NrbfBytes.SystemClassWithMembers).ClassInfo(3, "L", "_items", "_size", "_version").Str(4, "x").TypedInt(0).TypedInt(0).End()),
        ["character entry that is a number"] = ("not a character record", () => Profile("PlayersList").Ref(3)
            .B(NrbfBytes.SystemClassWithMembers).ClassInfo(3, "L", "_items", "_size", "_version").Ref(4).TypedInt(1).TypedInt(0)
            .B(NrbfBytes.ArraySingleObject).I32(4).I32(1).TypedInt(5).End()),
        ["character list of primitives"] = ("holds primitives", () => Profile("PlayersList").Ref(3)
            .B(NrbfBytes.SystemClassWithMembers).ClassInfo(3, "L", "_items", "_size", "_version").Ref(4).TypedInt(1).TypedInt(0)
            .IntArray(4, 1).End()),
        ["whole number out of range"] = ("32-bit", () => Profile("Rank").B(NrbfBytes.MemberPrimitiveTyped).B(9).Raw(BitConverter.GetBytes(1L << 40)).End()),
        ["nesting too deep"] = ("nested too deeply", () =>
        {
            // The profile's only member opens the chain, and each record's only member is the next
            // record, so the null closes the innermost of 100 levels.
            var b = Profile("a");
            // Ids run from 10 to 109, clear of the profile's 1 and the library's 2, so the depth
            // is what fails and not a repeated id.
            for (int i = 0; i < 100; i++) b.B(NrbfBytes.ClassWithMembers).ClassInfo(10 + i, "N", "child").I32(2);
            b.Null();
            return b.End();
        }),
    };

    /// <summary>
    /// Only names are handed to the theory; the test looks up the builder itself, so each case is
    /// listed under a readable name.
    /// </summary>
    public static TheoryData<string> Names => [.. Streams.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void FailsWithTheCodecException(string name)
    {
        var (reason, build) = Streams[name];
        var bytes = build().ToArray();

        var error = Assert.Throws<SaveFormatException>(() => ProfileCodec.Read(bytes));
        Assert.Contains(reason, error.Reason);
        // The upper bound is inclusive because a stream that ends early may be reported at its
        // very end. For the empty stream 0 is the one offset allowed.
        Assert.InRange(error.Offset, 0, bytes.Length);
    }

    [Fact]
    public void EveryCutOfAValidStreamFails()
    {
        var bytes = ProfileCodec.ToBytes(TestProfiles.New());

        // Runs from no bytes at all to everything but the last byte; the full length is left out
        // because it is valid.
        for (int length = 0; length < bytes.Length; length++)
        {
            var cut = bytes.AsSpan(0, length).ToArray();
            Assert.Throws<SaveFormatException>(() => ProfileCodec.Read(cut));
        }
    }

    [Fact]
    public void MutatedStreamsEitherReadOrFailWithTheCodecException()
    {
        var original = ProfileCodec.ToBytes(TestProfiles.New());
        // A fixed seed repeats the same mutations on each run, so a failing round can be
        // reproduced.
        var rng = new System.Random(20261223);
        int read = 0, failed = 0;

        for (int round = 0; round < 4000; round++)
        {
            var bytes = Mutate(original, rng);
            // Only SaveFormatException is caught. Any other exception, such as an index or memory
            // error, escapes and fails the test.
            try
            {
                ProfileCodec.Read(bytes);
                read++;
            }
            catch (SaveFormatException)
            {
                failed++;
            }
        }

        // Both outcomes occur: mutations inside values still read, structural ones fail.
        Assert.True(read > 0 && failed > 0, $"read {read}, failed {failed}");
    }

    /// <summary>
    /// Works on a copy, so each round starts from the intact stream and damage does not build up
    /// between rounds.
    /// </summary>
    private static byte[] Mutate(byte[] original, System.Random rng)
    {
        var bytes = new List<byte>(original);
        // The upper bound is exclusive, giving one to three edits.
        int edits = rng.Next(1, 4);
        for (int e = 0; e < edits; e++)
        {
            // Drawn again for each edit because an insert or removal changes the length.
            int at = rng.Next(bytes.Count);
            switch (rng.Next(5))
            {
                case 0: bytes[at] = (byte)rng.Next(256); break;
                // Flips exactly one bit, so this edit always changes the byte, whereas the
                // replacement above may draw the value already there.
                case 1: bytes[at] ^= (byte)(1 << rng.Next(8)); break;
                // Inserting or removing a byte shifts everything behind it, which misaligns the
                // records that follow.
                case 2: bytes.Insert(at, (byte)rng.Next(256)); break;
                case 3: bytes.RemoveAt(at); break;
                default:
                    // a plausible but wrong count or id
                    int value = rng.Next(3) switch { 0 => -1, 1 => int.MaxValue, _ => rng.Next(0, 40) };
                    var four = BitConverter.GetBytes(value);
                    // Overwrites in place and stops at the end of the data: two bytes before the
                    // end, only two of the four are written and the length stays the same.
                    for (int k = 0; k < 4 && at + k < bytes.Count; k++) bytes[at + k] = four[k];
                    break;
            }
        }
        return [.. bytes];
    }
}
