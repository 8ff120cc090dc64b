namespace Demolition.Platform.Services;

/// <summary>
/// Where the game keeps its save file and logs: the platform's per-user data folder for the game
/// (Linux <c>$XDG_DATA_HOME/Demolition</c> or <c>~/.local/share/Demolition</c>, Windows <c>%APPDATA%\Demolition</c>,
/// macOS <c>~/Library/Application Support/Demolition</c>), unless the player names another one.
/// </summary>
public static class DataDirectory
{
    public const string DefaultProductName = "Demolition";

    /// <summary>The data directory as a full path; created when it does not exist yet.</summary>
    public static string Prepare(string? overrideDir, string productName = DefaultProductName)
    {
        var dir = Resolve(overrideDir, productName);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The data directory as a full path without a trailing separator, without touching the disk.</summary>
    public static string Resolve(string? overrideDir, string productName = DefaultProductName) =>
        Resolve(overrideDir, productName, CurrentOs(), Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The rule itself, with the operating system, environment and home folder given.</summary>
    public static string Resolve(string? overrideDir, string productName, DataDirectoryOs os,
        Func<string, string?> environment, string home)
    {
        // No trailing separator: the game appends "/<file>" to this path.
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.TrimEndingDirectorySeparator(Path.GetFullPath(overrideDir));
        string root;
        switch (os)
        {
            case DataDirectoryOs.Windows:
                root = NonEmpty(environment("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
                break;
            case DataDirectoryOs.MacOS:
                root = Path.Combine(home, "Library", "Application Support");
                break;
            default:
                // The XDG rule: a relative XDG_DATA_HOME is invalid and ignored.
                var xdg = NonEmpty(environment("XDG_DATA_HOME"));
                root = xdg != null && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
                break;
        }
        return Path.GetFullPath(Path.Combine(root, productName));
    }

    private static string? NonEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;

    private static DataDirectoryOs CurrentOs() =>
        OperatingSystem.IsWindows() ? DataDirectoryOs.Windows
        : OperatingSystem.IsMacOS() ? DataDirectoryOs.MacOS
        : DataDirectoryOs.Unix;
}
