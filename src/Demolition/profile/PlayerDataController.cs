using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Random = Demolition.Platform.Core.Random;

namespace Demolition.Profile;

/// <summary>
/// Owns the live profile for the whole run. When created it loads the save file, or builds a new profile from
/// the scene's defaults and saves it at once; everyone else reads and changes <see cref="playerData"/> directly
/// and calls <see cref="Save"/>.
/// </summary>
public sealed class PlayerDataController : Component
{
    public static PlayerDataController Instance = null!;

    /// <summary>Clock for the names of kept unreadable save files; tests replace it.</summary>
    internal static TimeProvider Clock = TimeProvider.System;

    public PlayerDataSerializeable playerData = null!;
    public GameObject defaultPlayerDataObject = null!;
    public Sprite[] playerAwaterList = [];

    private string fileName = "/GameStatetlx.Gd";
    private string profilePicFile = "profile_pic.png";

    static PlayerDataController()
    {
        Engine.OnReset += () => Instance = null!;
    }

    /// <summary>Full path of the save file.</summary>
    public string SaveFilePath => Application.persistentDataPath + fileName;

    /// <summary>Full path of the profile picture, inside the data directory like the save file.</summary>
    public string ProfilePicPath => Path.Combine(Application.persistentDataPath, profilePicFile);

    public override void Awake()
    {
        Instance = this;
        Load();
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>Saves that failed this run; the HUD's notice watches it.</summary>
    public int failedSaves;

    /// <summary>Why the last failed save failed, for the player ("disk full"); null until one fails.</summary>
    public string? lastSaveFailure;

    private bool backupWarned;

    /// <summary>Full path of the last save that was read back.</summary>
    public string BackupFilePath => SaveFile.BackupPathFor(SaveFilePath);

    /// <summary>
    /// Loads the saved profile. An unreadable save file is kept aside and the backup (the last save that was
    /// read back) takes its place; a new profile is built and saved only when there is no readable one.
    /// </summary>
    public void Load()
    {
        string path = SaveFilePath;
        SaveFile.RemoveStaleTemp(path);
        string backup = BackupFilePath;
        if (!File.Exists(path))
        {
            if (File.Exists(backup) && TryLoad(backup, out _))
            {
                Debug.LogWarning($"The save file {path} is missing; the backup {backup} is restored.");
                Save();
                return;
            }
            LoadSaveDeafultData();
            return;
        }
        Debug.Log("Path " + Application.persistentDataPath + fileName);
        if (TryLoad(path, out var failure)) return;

        string kept = KeepUnreadableFile(path);
        string backupFailure = "";
        if (File.Exists(backup) && TryLoad(backup, out backupFailure))
        {
            Debug.LogWarning($"The save file could not be read ({failure}){kept}; the backup {backup} is restored.");
            Save();
            return;
        }
        string why = File.Exists(backup) ? $"; the backup could not be read either ({backupFailure}){KeepUnreadableFile(backup)}" : "";
        Debug.LogWarning($"The save file could not be read ({failure}){kept}{why}; a new profile replaces it.");
        LoadSaveDeafultData();
    }

    private bool TryLoad(string path, out string failure)
    {
        failure = "";
        try
        {
            var loaded = SaveFile.Read(path, out bool trimmed);
            playerData = loaded;
            HandleIncreamentData();
            if (trimmed) Debug.LogWarning($"{path} holds lists with more unused slots than a save may hold; the unused slots are dropped.");
            return true;
        }
        catch (Exception e)
        {
            failure = e is SaveFormatException ? e.Message : SaveFile.Describe(e, path);
            return false;
        }
    }

    /// <summary>
    /// Writes the live profile over the save file (through a temporary file that is read back first) and keeps
    /// the same bytes as the backup. A save that fails leaves both files as they were, logs one line and
    /// shows the player a notice; the live record is unaffected.
    /// </summary>
    public void Save()
    {
        string path = SaveFilePath;
        try
        {
            if (!SaveFile.Write(path, playerData, keepBackup: true) && !backupWarned)
            {
                backupWarned = true;
                Debug.LogWarning($"The backup {BackupFilePath} could not be written; the save itself is fine.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lastSaveFailure = SaveFile.Describe(e, path);
            failedSaves++;
            Debug.LogError($"Progress could not be saved to {path}: {lastSaveFailure}");
        }
    }

    /// <summary>Appends a character record for every default character the profile does not have yet.</summary>
    public void HandleIncreamentData()
    {
        var defaults = defaultPlayerDataObject.GetComponent<PlayerData>()!;
        var records = playerData.PlayersList ?? throw new InvalidOperationException("the saved profile has no character list");
        for (int i = records.Count; i < defaults.PlayersList.Count; i++)
        {
            records.Add(defaults.PlayersList[i].ToRecord());
        }
    }

    /// <summary>Builds a new profile from the defaults (the old save file content is replaced) and saves it.</summary>
    public void LoadSaveDeafultData()
    {
        playerData = new PlayerDataSerializeable();
        FillNewProfile(playerData, defaultPlayerDataObject.GetComponent<PlayerData>()!, playerAwaterList.Length);
        Save();
    }

    /// <summary>A new profile built from the defaults, drawing from the engine's random generator as a first start does.</summary>
    public static PlayerDataSerializeable BuildNewProfile(PlayerData defaults, int avatarCount)
    {
        var p = new PlayerDataSerializeable();
        FillNewProfile(p, defaults, avatarCount);
        return p;
    }

    private static void FillNewProfile(PlayerDataSerializeable p, PlayerData defaults, int avatarCount)
    {
        p.totalLightBombCount = defaults.PlayerCash;
        p.totalStarsCount = defaults.PlayerGold;
        p.NitrosCount = defaults.NitrosCount;
        p.CurrentSelectedCharacter = Random.Range(1, 7);
        p.PlayersList = new ProfileList<SCPlayerDataContainer?>();
        p.StarsList = new ProfileList<int>();
        p.StarsListMultiplayer = new ProfileList<int>();
        for (int i = 0; i < 50; i++) p.StarsList.Add(0);
        for (int i = 0; i < 50; i++) p.StarsListMultiplayer.Add(0);
        foreach (var entry in defaults.PlayersList) p.PlayersList.Add(entry.ToRecord());
        p.BestTime = new ProfileList<float>();
        p.playerAwatarId = avatarCount > 0 ? Random.Range(0, avatarCount) : 0;
    }

    /// <summary>Moves an unreadable file aside; the text says where it went, for the warning.</summary>
    private static string KeepUnreadableFile(string path)
    {
        try
        {
            string? copy = SaveFile.KeepUnreadable(path, Clock.GetUtcNow());
            return copy is null ? "" : $"; it is kept as {copy}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"; it could not be kept aside ({SaveFile.Describe(e, path)})";
        }
    }

    /// <summary>Writes the texture as a PNG over the profile picture file.</summary>
    public void SaveTextureToFile(Texture2D texture)
    {
        File.WriteAllBytes(ProfilePicPath, texture.EncodeToPNG());
    }

    public bool isProfilePicExist() => File.Exists(ProfilePicPath);

    public void DeleteProfilePic()
    {
        File.Delete(ProfilePicPath);
    }

    /// <summary>The profile picture, or null when there is no picture file or it is not a PNG image.</summary>
    public Texture2D? LoadTextureFromFile()
    {
        string path = ProfilePicPath;
        if (!File.Exists(path)) return null;
        var bytes = File.ReadAllBytes(path);
        var texture = new Texture2D(128, 128);
        if (!texture.LoadImage(bytes))
        {
            Debug.LogWarning("The profile picture is not a PNG image: " + path);
            return null;
        }
        return texture;
    }
}
