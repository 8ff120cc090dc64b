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
    /// <exception cref="DataDirectoryException">it cannot be made or written to; the message names it and says why.</exception>
    public static string Prepare(string? overrideDir, string productName = DefaultProductName)
    {
        string dir;
        try
        {
            dir = Resolve(overrideDir, productName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataDirectoryException(overrideDir ?? "", "it is not a usable path");
        }
        Check(dir);
        return dir;
    }

    /// <summary>Makes <paramref name="dir"/> when needed and checks that files can be written in it.</summary>
    public static void Check(string dir)
    {
        // A file in the way, anywhere on the path, is named as such: the system's own message does not say.
        for (string? at = dir; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at)) throw new DataDirectoryException(dir, at == dir ? "it is a file, not a folder" : $"{at} is a file, not a folder");
        }
        try
        {
            Directory.CreateDirectory(dir);
            // Writable? A probe file that is gone again at once.
            string probe = Path.Combine(dir, $".write-check-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (UnauthorizedAccessException)
        {
            throw new DataDirectoryException(dir, "permission denied");
        }
        catch (IOException e)
        {
            throw new DataDirectoryException(dir, e.HResult == 30 ? "the disk is read-only" : e.Message.ReplaceLineEndings(" "));
        }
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
