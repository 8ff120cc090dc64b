/*
 * Pairs each saved name with a kind tag, a getter and a setter, so other code can handle the
 * members of the profile and of a character record in one loop without reflection. ProfileJson
 * goes through the arrays in order, while ProfileReader takes names from the stream and finds them
 * in the dictionaries built from the same arrays. Both switch on Kind and then call As with the
 * matching type to reach the accessors. Names are matched letter for letter with the file, so
 * their spelling, odd or not, is part of the save format.
 */
using System.Collections.Frozen;

namespace Demolition.Profile;

/// <summary>
/// The one list of the saved members, in their saved order, with what each holds: the writer, the reader and
/// the JSON dump all walk it. A new member goes here (and in the record), nowhere else.
/// </summary>
internal static class ProfileLayout
{
    private const ProfileMemberKind Int = ProfileMemberKind.Int;
    private const ProfileMemberKind Bool = ProfileMemberKind.Bool;
    private const ProfileMemberKind Float = ProfileMemberKind.Float;

    /// <summary>
    /// The kind and the accessors of a row must agree, and the compiler does not check it: a row
    /// marked Float over an int field compiles, then the cast in As throws InvalidCastException
    /// when the member is first reached. Changing a name string makes the reader skip that member
    /// in files that hold the old name, which leaves it at 0, false or null.
    /// </summary>
    public static readonly ProfileMember<PlayerDataSerializeable>[] Members =
    [
        P("totalStarsCount", Int, p => p.totalStarsCount, (p, v) => p.totalStarsCount = v),
        P("totalLightBombCount", Int, p => p.totalLightBombCount, (p, v) => p.totalLightBombCount = v),
        P("totalTornadoCount", Int, p => p.totalTornadoCount, (p, v) => p.totalTornadoCount = v),
        P("NitrosCount", Int, p => p.NitrosCount, (p, v) => p.NitrosCount = v),
        P("StarsList", ProfileMemberKind.IntList, p => p.StarsList, (p, v) => p.StarsList = v),
        P("StarsListMultiplayer", ProfileMemberKind.IntList, p => p.StarsListMultiplayer, (p, v) => p.StarsListMultiplayer = v),
        P("Rank", Int, p => p.Rank, (p, v) => p.Rank = v),
        P("xpoints", Int, p => p.xpoints, (p, v) => p.xpoints = v),
        P("PlayersList", ProfileMemberKind.CharacterList, p => p.PlayersList, (p, v) => p.PlayersList = v),
        P("CurrentSelectedCharacter", Int, p => p.CurrentSelectedCharacter, (p, v) => p.CurrentSelectedCharacter = v),
        P("CurrentSelectedCharacterToBuy", Int, p => p.CurrentSelectedCharacterToBuy, (p, v) => p.CurrentSelectedCharacterToBuy = v),
        P("CurrentMode", Int, p => p.CurrentMode, (p, v) => p.CurrentMode = v),
        P("CurrentEnvironment", Int, p => p.CurrentEnvironment, (p, v) => p.CurrentEnvironment = v),
        P("SelectedControl", Int, p => p.SelectedControl, (p, v) => p.SelectedControl = v),
        P("isSoundOn", Bool, p => p.isSoundOn, (p, v) => p.isSoundOn = v),
        P("isHighQuality", Bool, p => p.isHighQuality, (p, v) => p.isHighQuality = v),
        P("BestTime", ProfileMemberKind.FloatList, p => p.BestTime, (p, v) => p.BestTime = v),
        P("LastWinCount", Int, p => p.LastWinCount, (p, v) => p.LastWinCount = v),
        P("playerName", ProfileMemberKind.String, p => p.playerName, (p, v) => p.playerName = v),
        P("isPlayerNameSet", Bool, p => p.isPlayerNameSet, (p, v) => p.isPlayerNameSet = v),
        P("multiplayerLevel", Int, p => p.multiplayerLevel, (p, v) => p.multiplayerLevel = v),
        P("multiplayerLevelOnline", Int, p => p.multiplayerLevelOnline, (p, v) => p.multiplayerLevelOnline = v),
        P("isNotFirstTime", Bool, p => p.isNotFirstTime, (p, v) => p.isNotFirstTime = v),
        P("isRateUSDone", Bool, p => p.isRateUSDone, (p, v) => p.isRateUSDone = v),
        P("currentSelectLevel", Int, p => p.currentSelectLevel, (p, v) => p.currentSelectLevel = v),
        P("currentSelectLevelMultiPlayer", Int, p => p.currentSelectLevelMultiPlayer, (p, v) => p.currentSelectLevelMultiPlayer = v),
        P("isNotFirstTimeGameStarted", Bool, p => p.isNotFirstTimeGameStarted, (p, v) => p.isNotFirstTimeGameStarted = v),
        P("LastUnlockedLevel", Int, p => p.LastUnlockedLevel, (p, v) => p.LastUnlockedLevel = v),
        P("LastUnlockedLevelMultiPlayer", Int, p => p.LastUnlockedLevelMultiPlayer, (p, v) => p.LastUnlockedLevelMultiPlayer = v),
        P("SensivityValue", Float, p => p.SensivityValue, (p, v) => p.SensivityValue = v),
        P("userId", ProfileMemberKind.String, p => p.userId, (p, v) => p.userId = v),
        P("isLogedIn", Bool, p => p.isLogedIn, (p, v) => p.isLogedIn = v),
        P("isLogedInWithFB", Bool, p => p.isLogedInWithFB, (p, v) => p.isLogedInWithFB = v),
        P("countryCode", ProfileMemberKind.String, p => p.countryCode, (p, v) => p.countryCode = v),
        P("playerAwatarId", Int, p => p.playerAwatarId, (p, v) => p.playerAwatarId = v),
        P("autoSelectCountry", Bool, p => p.autoSelectCountry, (p, v) => p.autoSelectCountry = v),
    ];

    /// <summary>A character record's members, in their saved order (numbers and truth values only).</summary>
    public static readonly ProfileMember<SCPlayerDataContainer>[] CharacterMembers =
    [
        C("ID", Int, c => c.ID, (c, v) => c.ID = v),
        C("UnlockPrice", Int, c => c.UnlockPrice, (c, v) => c.UnlockPrice = v),
        C("UpgradePrice", Int, c => c.UpgradePrice, (c, v) => c.UpgradePrice = v),
        C("UpgradeLevel", Int, c => c.UpgradeLevel, (c, v) => c.UpgradeLevel = v),
        C("Health", Float, c => c.Health, (c, v) => c.Health = v),
        C("ZoomValue", Int, c => c.ZoomValue, (c, v) => c.ZoomValue = v),
        C("Accelration", Float, c => c.Accelration, (c, v) => c.Accelration = v),
        C("Range", Float, c => c.Range, (c, v) => c.Range = v),
        C("ZoomIndex", Int, c => c.ZoomIndex, (c, v) => c.ZoomIndex = v),
        C("Accuracy", Float, c => c.Accuracy, (c, v) => c.Accuracy = v),
        C("isLocked", Bool, c => c.isLocked, (c, v) => c.isLocked = v),
        C("isFullyUpgraded", Bool, c => c.isFullyUpgraded, (c, v) => c.isFullyUpgraded = v),
    ];

    /// <summary>The members by name, for the reader (a file may hold them in any order).</summary>
    public static readonly FrozenDictionary<string, ProfileMember<PlayerDataSerializeable>> MembersByName =
        Members.ToFrozenDictionary(m => m.Name, StringComparer.Ordinal);

    /// <summary>
    /// Static fields are initialised in the order they are declared, so both dictionaries have to
    /// stay below the arrays they are built from; above them they would be handed null and the type
    /// would fail to initialise. The ordinal comparer makes the match case-sensitive: "id" in a
    /// file does not find "ID".
    /// </summary>
    public static readonly FrozenDictionary<string, ProfileMember<SCPlayerDataContainer>> CharacterMembersByName =
        CharacterMembers.ToFrozenDictionary(m => m.Name, StringComparer.Ordinal);

    /// <summary>
    /// Lets a row leave out its type arguments: T follows from what the getter returns, so a getter
    /// for Rank gives an int field and one for userId a string field. The array then holds them
    /// under their common base type, and As casts them back.
    /// </summary>
    private static ProfileField<PlayerDataSerializeable, T> P<T>(string name, ProfileMemberKind kind,
        Func<PlayerDataSerializeable, T> get, Action<PlayerDataSerializeable, T> set) => new(name, kind, get, set);

    /// <summary>
    /// The counterpart of P for character records. ProfileJson and ProfileReader handle these
    /// records only through Primitive and ReadPrimitive, so only the Int, Bool and Float kinds
    /// belong in that table.
    /// </summary>
    private static ProfileField<SCPlayerDataContainer, T> C<T>(string name, ProfileMemberKind kind,
        Func<SCPlayerDataContainer, T> get, Action<SCPlayerDataContainer, T> set) => new(name, kind, get, set);
}
