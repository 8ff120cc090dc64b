using System.Globalization;

namespace Demolition.Profile;

/// <summary>
/// The save file on disk. Saves go to a temporary file beside it that is flushed to disk and then renamed over
/// it, so an interrupted save leaves the old file or the new one, never a damaged one. Unreadable files are
/// moved aside under a time-stamped name instead of being overwritten. The game also keeps the last save that was
/// read back as "name.bak", to fall back on when the save file itself cannot be read.
/// </summary>
public static class SaveFile
{
    /// <summary>Copies of unreadable save files kept beside it; older ones are deleted.</summary>
    public const int KeptUnreadableCopies = 3;

    private const string TempSuffix = ".tmp";
    private const string UnreadableInfix = ".unreadable-";

    /// <summary>The last save that was read back, beside the save file.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>Runs between writing the temporary file and reading it back; tests damage the file here.</summary>
    internal static Action<string>? BeforeReadBack;

    public static string TempPathFor(string path) => path + TempSuffix;

    public static string BackupPathFor(string path) => path + BackupSuffix;

    /// <summary>Reads the profile at <paramref name="path"/>; IO failures and <see cref="SaveFormatException"/> pass through.</summary>
    public static PlayerDataSerializeable Read(string path) => Read(path, out _);

    /// <summary>Reads the profile at <paramref name="path"/>; <paramref name="trimmed"/> tells that oversized lists lost their unused slots.</summary>
    public static PlayerDataSerializeable Read(string path, out bool trimmed)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        return ProfileCodec.Read(stream, out trimmed);
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> by the profile: the bytes go to a temporary file, which is
    /// read back with the game's own reader and only then renamed over the old file. With
    /// <paramref name="keepBackup"/> the same bytes then replace the backup beside it. Returns false when
    /// only the backup could not be written. Failures of the save itself throw, naming <paramref name="path"/>,
    /// and leave the old file as it was.
    /// </summary>
    public static bool Write(string path, PlayerDataSerializeable profile, bool keepBackup = false)
    {
        byte[] bytes;
        try
        {
            bytes = ProfileCodec.ToBytes(profile);
        }
        catch (ProfileTooLargeException e)
        {
            throw new SaveFailedException(path, e.Message, e);
        }
        try
        {
            WriteChecked(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveFailedException(path, Describe(e, path), e);
        }
        if (!keepBackup) return true;
        try
        {
            WriteChecked(BackupPathFor(path), bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A short reason for a failed file operation, for the player: "disk full", "permission denied", ...</summary>
    public static string Describe(Exception e, string path)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        switch (e)
        {
            case SaveFailedException failed:
                return failed.Reason;
            case UnauthorizedAccessException:
                return "permission denied";
            case DirectoryNotFoundException:
                return "its folder does not exist";
            case FileNotFoundException:
                return "no such file";
            case IOException io when IsDiskFull(io):
                return "disk full";
            case IOException io when io.HResult == ReadOnlyFileSystem:
                return "the disk is read-only";
        }
        // Never the temporary file's name: the player knows only the save file.
        string message = e.Message.ReplaceLineEndings(" ").Replace(TempPathFor(path), path, StringComparison.Ordinal);
        return message.Length == 0 ? e.GetType().Name : message;
    }

    // errno on Linux and macOS; the Windows codes come as HRESULTs of the Win32 errors.
    private const int NoSpace = 28;
    private const int QuotaExceeded = 122;
    private const int ReadOnlyFileSystem = 30;

    private static bool IsDiskFull(IOException e) =>
        OperatingSystem.IsWindows()
            ? (e.HResult & 0xFFFF) is 0x27 or 0x70
            : e.HResult is NoSpace or QuotaExceeded || (OperatingSystem.IsMacOS() && e.HResult == 69);

    /// <summary>Writes <paramref name="bytes"/> to a temporary file, reads it back, then renames it over <paramref name="path"/>.</summary>
    private static void WriteChecked(string path, byte[] bytes)
    {
        string temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            BeforeReadBack?.Invoke(temp);
            var back = File.ReadAllBytes(temp);
            try
            {
                ProfileCodec.Read(back);
            }
            catch (SaveFormatException e)
            {
                throw new SaveFailedException(path, $"the new save did not read back ({e.Message})", e);
            }
            if (!back.AsSpan().SequenceEqual(bytes)) throw new SaveFailedException(path, "the new save read back different bytes");
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Removes the temporary file of a save that never finished, if there is one.</summary>
    public static bool RemoveStaleTemp(string path)
    {
        bool any = false;
        foreach (var temp in (ReadOnlySpan<string>)[TempPathFor(path), TempPathFor(BackupPathFor(path))])
        {
            if (!File.Exists(temp)) continue;
            TryDelete(temp);
            any = true;
        }
        return any;
    }

    /// <summary>
    /// Moves an unreadable save file aside as "name.unreadable-yyyyMMddTHHmmssZ" and deletes all but the newest
    /// copies. Returns the copy's path, or null when there was no file.
    /// </summary>
    public static string? KeepUnreadable(string path, DateTimeOffset utcNow)
    {
        if (!File.Exists(path)) return null;
        string stamp = utcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string copy = path + UnreadableInfix + stamp;
        for (int n = 2; File.Exists(copy); n++) copy = path + UnreadableInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, copy);
        PruneUnreadable(path);
        return copy;
    }

    private static void PruneUnreadable(string path)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        string prefix = Path.GetFileName(path) + UnreadableInfix;
        // The stamp sorts by time, and a "-n" suffix after the same stamp sorts after it.
        var copies = Directory.GetFiles(directory, prefix + "*");
        Array.Sort(copies, StringComparer.Ordinal);
        for (int i = 0; i < copies.Length - KeptUnreadableCopies; i++) TryDelete(copies[i]);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
