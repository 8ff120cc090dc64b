/*
 * Produces the expected bytes of a saved profile, as a second implementation to hold the codec
 * against. For copies a profile's values into an editable member table and keeps the profile
 * itself; Build then writes the records in a fixed order. References are written before the
 * objects they name, so the ids in For and Build must agree. Replace, Remove and direct edits of
 * Members belong between the two calls.
 */
using Demolition.Profile;

namespace Demolition.Tests.Profile;

/// <summary>
/// Builds, independently of the game's writer, the stream a profile must produce: header, library, the profile
/// with its member-type table, the lists, their arrays, the character records, the end record. The member table
/// can be edited (members dropped, added or retyped) to make reader fixtures.
/// </summary>
public sealed class ProfileStreamFixture
{
    public const string Lib = "Demolition, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string IntList = "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    public const string FloatList = "System.Collections.Generic.List`1[[System.Single, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    public const string CharList = "System.Collections.Generic.List`1[[SCPlayerDataContainer, " + Lib + "]]";

    /// <summary>
    /// One row of the table. Info writes the extra type data that BinaryType calls for, and Value
    /// writes the member's content; they are separate because the format stores them in different
    /// places.
    /// </summary>
    public sealed record Member(string Name, byte BinaryType, Action<NrbfBytes> Info, Action<NrbfBytes> Value);

    public List<Member> Members { get; } = [];

    public static Member Int(string name, int v) => new(name, 0, b => b.B(NrbfBytes.PrimInt32), b => b.I32(v));

    public static Member Bool(string name, bool v) => new(name, 0, b => b.B(NrbfBytes.PrimBoolean), b => b.B(v ? 1 : 0));

    public static Member Float(string name, float v) => new(name, 0, b => b.B(NrbfBytes.PrimSingle), b => b.F32(v));

    /// <summary>
    /// Type 1 needs no extra type data, so Info writes nothing. A null value becomes a null record
    /// and leaves the id unused, which is why userId can pass 0.
    /// </summary>
    public static Member Text(string name, int id, string? v) =>
        new(name, 1, _ => { }, b => { if (v is null) b.Null(); else b.Str(id, v); });

    /// <summary>
    /// The member holds only a reference; the list record with that id is written later by Build.
    /// </summary>
    public static Member List(string name, string listClass, int id) => new(name, 3, b => b.S(listClass), b => b.Ref(id));

    /// <summary>The member table of the given profile, numbered the way the writer numbers objects.</summary>
    public static ProfileStreamFixture For(PlayerDataSerializeable p)
    {
        var f = new ProfileStreamFixture();
        // The order matters, because the bytes follow it one for one. Ids 3 to 6 go to the lists
        // in order of appearance, and 7 and 8 to the two texts.
        f.Members.AddRange(
        [
            Int("totalStarsCount", p.totalStarsCount), Int("totalLightBombCount", p.totalLightBombCount),
            Int("totalTornadoCount", p.totalTornadoCount), Int("NitrosCount", p.NitrosCount),
            List("StarsList", IntList, 3), List("StarsListMultiplayer", IntList, 4),
            Int("Rank", p.Rank), Int("xpoints", p.xpoints), List("PlayersList", CharList, 5),
            Int("CurrentSelectedCharacter", p.CurrentSelectedCharacter), Int("CurrentSelectedCharacterToBuy", p.CurrentSelectedCharacterToBuy),
            Int("CurrentMode", p.CurrentMode), Int("CurrentEnvironment", p.CurrentEnvironment), Int("SelectedControl", p.SelectedControl),
            Bool("isSoundOn", p.isSoundOn), Bool("isHighQuality", p.isHighQuality), List("BestTime", FloatList, 6),
            Int("LastWinCount", p.LastWinCount), Text("playerName", 7, p.playerName), Bool("isPlayerNameSet", p.isPlayerNameSet),
            Int("multiplayerLevel", p.multiplayerLevel), Int("multiplayerLevelOnline", p.multiplayerLevelOnline),
            Bool("isNotFirstTime", p.isNotFirstTime), Bool("isRateUSDone", p.isRateUSDone),
            Int("currentSelectLevel", p.currentSelectLevel), Int("currentSelectLevelMultiPlayer", p.currentSelectLevelMultiPlayer),
            Bool("isNotFirstTimeGameStarted", p.isNotFirstTimeGameStarted), Int("LastUnlockedLevel", p.LastUnlockedLevel),
            Int("LastUnlockedLevelMultiPlayer", p.LastUnlockedLevelMultiPlayer), Float("SensivityValue", p.SensivityValue),
            Text("userId", 0, p.userId), Bool("isLogedIn", p.isLogedIn), Bool("isLogedInWithFB", p.isLogedInWithFB),
            Text("countryCode", 8, p.countryCode), Int("playerAwatarId", p.playerAwatarId), Bool("autoSelectCountry", p.autoSelectCountry),
        ]);
        f.profile = p;
        return f;
    }

    /// <summary>
    /// Set by For and required by Build, which takes lists and characters from here and not from
    /// Members. Dropping or retyping a list member therefore leaves its list record in the stream,
    /// just without a reference from the profile.
    /// </summary>
    private PlayerDataSerializeable? profile;

    /// <summary>
    /// Keeps the member's position. An unknown name gives index -1, which throws.
    /// </summary>
    public void Replace(string name, Member member) => Members[Members.FindIndex(m => m.Name == name)] = member;

    /// <summary>
    /// An unknown name removes nothing and raises no error.
    /// </summary>
    public void Remove(string name) => Members.RemoveAll(m => m.Name == name);

    /// <summary>
    /// The whole stream. Expects all four lists present with ids 3-6 (as in a new profile whose userId is null),
    /// arrays 9-12 and character records from 13.
    /// </summary>
    public byte[] Build()
    {
        var p = profile!;
        var b = new NrbfBytes().Header().Library(2, Lib);
        b.B(NrbfBytes.ClassWithMembersAndTypes).ClassInfo(1, "PlayerDataSerializeable", [.. Members.Select(m => m.Name)]);
        // The format wants all type bytes first, then all extra type data, then the library id,
        // then the values, hence three passes over the same list. An Int followed by a Bool gives
        // 0 0, the two primitive codes, 2, then both values.
        foreach (var m in Members) b.B(m.BinaryType);
        foreach (var m in Members) m.Info(b);
        b.I32(2);
        foreach (var m in Members) m.Value(b);

        // StarsList: first of its class, with the member-type table.
        b.B(NrbfBytes.SystemClassWithMembersAndTypes).ClassInfo(3, IntList, "_items", "_size", "_version")
            .B(7).B(0).B(0).B(NrbfBytes.PrimInt32).B(NrbfBytes.PrimInt32).B(NrbfBytes.PrimInt32)
            .Ref(9).I32(p.StarsList!.Count).I32(p.StarsList.Version);
        // StarsListMultiplayer: same class, so only a pointer to the first list's metadata.
        b.B(NrbfBytes.ClassWithId).I32(4).I32(3).Ref(10).I32(p.StarsListMultiplayer!.Count).I32(p.StarsListMultiplayer.Version);
        // Each further list class needs its own full metadata. Here the items are an array of a
        // class from library 2, so that member carries a class name and a library id where the int
        // list has just a primitive code.
        b.B(NrbfBytes.SystemClassWithMembersAndTypes).ClassInfo(5, CharList, "_items", "_size", "_version")
            .B(4).B(0).B(0).S("SCPlayerDataContainer[]").I32(2).B(NrbfBytes.PrimInt32).B(NrbfBytes.PrimInt32)
            .Ref(11).I32(p.PlayersList!.Count).I32(p.PlayersList.Version);
        b.B(NrbfBytes.SystemClassWithMembersAndTypes).ClassInfo(6, FloatList, "_items", "_size", "_version")
            .B(7).B(0).B(0).B(NrbfBytes.PrimSingle).B(NrbfBytes.PrimInt32).B(NrbfBytes.PrimInt32)
            .Ref(12).I32(p.BestTime!.Count).I32(p.BestTime.Version);

        // The arrays follow in the order of their lists, under the ids those lists referred to.
        WriteInts(b, 9, p.StarsList);
        WriteInts(b, 10, p.StarsListMultiplayer);

        // The length is the capacity, not the count, so unused slots have to be written as well.
        b.B(NrbfBytes.BinaryArray).I32(11).B(0).I32(1).I32(p.PlayersList.Capacity).B(4).S("SCPlayerDataContainer").I32(2);
        for (int i = 0; i < p.PlayersList.Count; i++) b.Ref(13 + i);
        // Unused slots are packed by number: none writes nothing, one a plain null, 2 to 255 a run
        // with a one-byte count, and more a run with a four-byte count. Six characters in eight
        // slots leave a short run of 2.
        int empty = p.PlayersList.Capacity - p.PlayersList.Count;
        if (empty == 1) b.Null();
        else if (empty > 1 && empty < 256) b.B(NrbfBytes.ObjectNullMultiple256).B(empty);
        else if (empty >= 256) b.B(NrbfBytes.ObjectNullMultiple).I32(empty);

        // Primitive arrays have no null runs, so slots past the count are written as zeros.
        b.B(NrbfBytes.ArraySinglePrimitive).I32(12).I32(p.BestTime.Capacity).B(NrbfBytes.PrimSingle);
        for (int i = 0; i < p.BestTime.Capacity; i++) b.F32(i < p.BestTime.Count ? p.BestTime[i] : 0f);

        for (int i = 0; i < p.PlayersList.Count; i++)
        {
            var c = p.PlayersList[i]!;
            // Only the first character spells out the class. The others give their own id and
            // point to 13, so record 13 must come first.
            if (i == 0)
            {
                b.B(NrbfBytes.ClassWithMembersAndTypes).ClassInfo(13, "SCPlayerDataContainer",
                    "ID", "UnlockPrice", "UpgradePrice", "UpgradeLevel", "Health", "ZoomValue",
                    "Accelration", "Range", "ZoomIndex", "Accuracy", "isLocked", "isFullyUpgraded");
                // All twelve members are primitive. The codes on the next line, 8 for int, 11 for
                // float and 1 for bool, must match the names above and the values below position
                // by position.
                for (int k = 0; k < 12; k++) b.B(0);
                b.Raw(8, 8, 8, 8, 11, 8, 11, 11, 8, 11, 1, 1).I32(2);
            }
            else
            {
                b.B(NrbfBytes.ClassWithId).I32(13 + i).I32(13);
            }
            // Values carry no tags, so a change of order or width here would shift the rest of the
            // stream.
            b.I32(c.ID).I32(c.UnlockPrice).I32(c.UpgradePrice).I32(c.UpgradeLevel).F32(c.Health).I32(c.ZoomValue)
                .F32(c.Accelration).F32(c.Range).I32(c.ZoomIndex).F32(c.Accuracy).B(c.isLocked ? 1 : 0).B(c.isFullyUpgraded ? 1 : 0);
        }
        return b.End().ToArray();
    }

    private static void WriteInts(NrbfBytes b, int id, ProfileList<int> list)
    {
        b.B(NrbfBytes.ArraySinglePrimitive).I32(id).I32(list.Capacity).B(NrbfBytes.PrimInt32);
        // With six values and a capacity of seven, the seventh int is 0. Reading list[i] past the
        // count would throw, hence the check.
        for (int i = 0; i < list.Capacity; i++) b.I32(i < list.Count ? list[i] : 0);
    }
}
