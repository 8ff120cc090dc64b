namespace Demolition.Profile;

/// <summary>
/// The player's whole saved state. Plain data: members are read and written directly by name, and the save
/// file stores them in this declaration order.
/// </summary>
public sealed class PlayerDataSerializeable
{
    public int totalStarsCount;
    public int totalLightBombCount;
    public int totalTornadoCount;
    public int NitrosCount;
    public ProfileList<int>? StarsList;
    public ProfileList<int>? StarsListMultiplayer;
    public int Rank;
    public int xpoints;
    public ProfileList<SCPlayerDataContainer?>? PlayersList;
    public int CurrentSelectedCharacter;
    public int CurrentSelectedCharacterToBuy;
    public int CurrentMode;
    public int CurrentEnvironment;
    public int SelectedControl;
    public bool isSoundOn;
    public bool isHighQuality;
    public ProfileList<float>? BestTime;
    public int LastWinCount;
    public string? playerName;
    public bool isPlayerNameSet;
    public int multiplayerLevel;
    public int multiplayerLevelOnline;
    public bool isNotFirstTime;
    public bool isRateUSDone;
    public int currentSelectLevel;
    public int currentSelectLevelMultiPlayer;
    public bool isNotFirstTimeGameStarted;
    public int LastUnlockedLevel;
    public int LastUnlockedLevelMultiPlayer;
    public float SensivityValue;
    public string? userId;
    public bool isLogedIn;
    public bool isLogedInWithFB;
    public string? countryCode;
    public int playerAwatarId;
    public bool autoSelectCountry;

    /// <summary>A new record with the starting values; the lists stay absent until the store fills them.</summary>
    public PlayerDataSerializeable()
    {
        totalStarsCount = 10000;
        totalLightBombCount = 100000;
        NitrosCount = 4;
        Rank = 1;
        CurrentSelectedCharacter = 1;
        CurrentSelectedCharacterToBuy = 1;
        CurrentMode = 1;
        CurrentEnvironment = 1;
        isSoundOn = true;
        playerName = "Player";
        currentSelectLevel = 1;
        currentSelectLevelMultiPlayer = 1;
        LastUnlockedLevel = 1;
        LastUnlockedLevelMultiPlayer = 1;
        SensivityValue = 1.0f;
        countryCode = "";
        autoSelectCountry = true;
    }

    // A record read from a file holds only what the file holds: every member starts at 0, false or null.
    private PlayerDataSerializeable(bool blank)
    {
        _ = blank;
    }

    internal static PlayerDataSerializeable CreateBlank() => new(blank: true);
}
