using System.Text.Json;
using System.Text.Json.Serialization;
using Demolition.Platform.Core;

namespace Demolition.Platform.Services;

/// <summary>
/// The desktop's own settings, kept in <see cref="FileName"/> beside the save file (not in the profile,
/// whose format stays as it is): the window's placement, the debris budget, the frame-rate governor and the
/// store page. Every entry is optional; a missing one means the game's default. Keys this build does not
/// know are kept as they are when the file is written again.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "settings.json";

    /// <summary>The store page "Rate now" opens; null for the built-in address.</summary>
    [JsonPropertyName("store")] public string? Store { get; set; }

    /// <summary>Where the window was and how big, and whether it was fullscreen; null before the first run.</summary>
    [JsonPropertyName("window")] public WindowPlacement? Window { get; set; }

    /// <summary>How many loose pieces stay simulated and visible at once (Low, Medium, High, Unlimited).</summary>
    [JsonPropertyName("debris")] public string? Debris { get; set; }

    /// <summary>Whether the game sheds work to keep its frame rate.</summary>
    [JsonPropertyName("adapt")] public bool? Adapt { get; set; }

    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }

    /// <summary>Why the file on disk was not used when it was loaded; null when it was fine or absent.</summary>
    [JsonIgnore] public string? LoadProblem { get; private set; }

    private static DesktopSettings? _current;

    static DesktopSettings() => Engine.OnReset += () => _current = null;

    /// <summary>The settings of the run's data directory, loaded on first use.</summary>
    public static DesktopSettings Current
    {
        get => _current ??= Load(Application.persistentDataPath);
        set => _current = value;
    }

    /// <summary>The settings file of <paramref name="dataDirectory"/>; a damaged one gives a warning and the defaults.</summary>
    public static DesktopSettings Load(string dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return new DesktopSettings();
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (!File.Exists(path)) return new DesktopSettings();
            var read = JsonSerializer.Deserialize(File.ReadAllText(path), DesktopSettingsJson.Default.DesktopSettings);
            return read ?? Damaged(path, "it holds no settings");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return Damaged(path, e.Message);
        }
    }

    private static DesktopSettings Damaged(string path, string why)
    {
        var problem = $"Desktop settings in {path} not used ({why}); using the defaults.";
        Debug.LogWarning(problem);
        return new DesktopSettings { LoadProblem = problem };
    }

    /// <summary>
    /// Writes the settings into <paramref name="dataDirectory"/> through a temporary file, so an interrupted
    /// write never damages the file. A damaged file the settings were loaded over is kept aside first
    /// (<c>settings.json.unreadable</c>) rather than lost. Returns false, with one warning, when it cannot.
    /// </summary>
    public bool Save(string dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return false;
        var path = Path.Combine(dataDirectory, FileName);
        var temp = path + ".tmp";
        try
        {
            if (LoadProblem is not null && File.Exists(path))
            {
                File.Copy(path, path + ".unreadable", overwrite: true);
                LoadProblem = null;
            }
            File.WriteAllText(temp, JsonSerializer.Serialize(this, DesktopSettingsJson.Default.DesktopSettings));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Desktop settings could not be saved to {path}: {e.Message}");
            try { File.Delete(temp); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }

    /// <summary>Saves <see cref="Current"/> into the run's data directory.</summary>
    public static bool SaveCurrent() => Current.Save(Application.persistentDataPath);
}

/// <summary>The window's size, position and fullscreen state as the player left them.</summary>
public sealed class WindowPlacement
{
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }
    [JsonPropertyName("x")] public int? X { get; set; }
    [JsonPropertyName("y")] public int? Y { get; set; }
    [JsonPropertyName("fullscreen")] public bool Fullscreen { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true, PropertyNameCaseInsensitive = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(DesktopSettings))]
internal sealed partial class DesktopSettingsJson : JsonSerializerContext;
