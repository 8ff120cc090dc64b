namespace Demolition.Profile;

/// <summary>A save that did not happen; the file it was meant for is as it was before.</summary>
public sealed class SaveFailedException : IOException
{
    public SaveFailedException(string path, string reason, Exception? inner = null)
        : base($"{path} could not be saved: {reason}", inner)
    {
        Path = path;
        Reason = reason;
    }

    /// <summary>The save file (never the temporary one).</summary>
    public string Path { get; }

    /// <summary>A short reason: "disk full", "permission denied", ...</summary>
    public string Reason { get; }
}
