using Demolition.Platform.Core;

namespace Demolition.Platform.Services;

/// <summary>
/// A stable identifier of this installation: made up once and kept in the data directory, so it stays the
/// same from run to run until the data directory is wiped.
/// </summary>
public static class DeviceIdentifier
{
    public const string FileName = "device_id";

    private static string? _cached;

    static DeviceIdentifier() => Engine.OnReset += () => _cached = null;

    /// <summary>The identifier (32 lower-case hex digits); made and stored on first use.</summary>
    public static string Get() => _cached ??= Read(Application.persistentDataPath);

    /// <summary>The identifier kept in <paramref name="dataDirectory"/>; a missing or damaged one is replaced.
    /// Without a data directory it lasts for this run only.</summary>
    public static string Read(string dataDirectory)
    {
        if (string.IsNullOrEmpty(dataDirectory)) return NewId();
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (IsValid(text)) return text;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Device id unreadable, making a new one: " + e.Message);
        }

        var id = NewId();
        try
        {
            Directory.CreateDirectory(dataDirectory);
            File.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Device id not saved, it lasts for this run only: " + e.Message);
        }
        return id;
    }

    private static string NewId() => Guid.NewGuid().ToString("N");

    private static bool IsValid(string text) =>
        text.Length == 32 && Guid.TryParseExact(text, "N", out _) && text == text.ToLowerInvariant();
}
