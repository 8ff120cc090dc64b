namespace Demolition.Profile;

/// <summary>The profile's members in their saved order, with what each holds.</summary>
internal static class ProfileLayout
{
    public static readonly (string Name, ProfileMemberKind Kind)[] Members =
    [
        ("totalStarsCount", ProfileMemberKind.Int),
        ("totalLightBombCount", ProfileMemberKind.Int),
        ("totalTornadoCount", ProfileMemberKind.Int),
        ("NitrosCount", ProfileMemberKind.Int),
        ("StarsList", ProfileMemberKind.IntList),
        ("StarsListMultiplayer", ProfileMemberKind.IntList),
        ("Rank", ProfileMemberKind.Int),
        ("xpoints", ProfileMemberKind.Int),
        ("PlayersList", ProfileMemberKind.CharacterList),
        ("CurrentSelectedCharacter", ProfileMemberKind.Int),
        ("CurrentSelectedCharacterToBuy", ProfileMemberKind.Int),
        ("CurrentMode", ProfileMemberKind.Int),
        ("CurrentEnvironment", ProfileMemberKind.Int),
        ("SelectedControl", ProfileMemberKind.Int),
        ("isSoundOn", ProfileMemberKind.Bool),
        ("isHighQuality", ProfileMemberKind.Bool),
        ("BestTime", ProfileMemberKind.FloatList),
        ("LastWinCount", ProfileMemberKind.Int),
        ("playerName", ProfileMemberKind.String),
        ("isPlayerNameSet", ProfileMemberKind.Bool),
        ("multiplayerLevel", ProfileMemberKind.Int),
        ("multiplayerLevelOnline", ProfileMemberKind.Int),
        ("isNotFirstTime", ProfileMemberKind.Bool),
        ("isRateUSDone", ProfileMemberKind.Bool),
        ("currentSelectLevel", ProfileMemberKind.Int),
        ("currentSelectLevelMultiPlayer", ProfileMemberKind.Int),
        ("isNotFirstTimeGameStarted", ProfileMemberKind.Bool),
        ("LastUnlockedLevel", ProfileMemberKind.Int),
        ("LastUnlockedLevelMultiPlayer", ProfileMemberKind.Int),
        ("SensivityValue", ProfileMemberKind.Float),
        ("userId", ProfileMemberKind.String),
        ("isLogedIn", ProfileMemberKind.Bool),
        ("isLogedInWithFB", ProfileMemberKind.Bool),
        ("countryCode", ProfileMemberKind.String),
        ("playerAwatarId", ProfileMemberKind.Int),
        ("autoSelectCountry", ProfileMemberKind.Bool),
    ];
}
