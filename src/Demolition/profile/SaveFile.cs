using System.Globalization;

namespace Demolition.Profile;

/// <summary>
/// The save file on disk. Saves go to a temporary file beside it that is flushed to disk and then renamed over
/// it, so an interrupted save leaves the old file or the new one, never a damaged one. Unreadable files are
/// moved aside under a time-stamped name instead of being overwritten.
/// </summary>
public static class SaveFile
{
    /// <summary>Copies of unreadable save files kept beside it; older ones are deleted.</summary>
    public const int KeptUnreadableCopies = 3;

    private const string TempSuffix = ".tmp";
    private const string UnreadableInfix = ".unreadable-";

    public static string TempPathFor(string path) => path + TempSuffix;

    /// <summary>Reads the profile at <paramref name="path"/>; IO failures and <see cref="SaveFormatException"/> pass through.</summary>
    public static PlayerDataSerializeable Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        return ProfileCodec.Read(stream);
    }

    /// <summary>Replaces the file at <paramref name="path"/> by the profile. Failures pass to the caller unchanged.</summary>
    public static void Write(string path, PlayerDataSerializeable profile)
    {
        var writer = new NrbfByteWriter();
        ProfileWriter.Write(profile, writer);
        string temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(writer.Written);
                stream.Flush(flushToDisk: true);
            }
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
        string temp = TempPathFor(path);
        if (!File.Exists(temp)) return false;
        TryDelete(temp);
        return true;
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
