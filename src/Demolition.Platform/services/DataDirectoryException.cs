namespace Demolition.Platform.Services;

/// <summary>A data directory the game cannot use: where it is and why.</summary>
public sealed class DataDirectoryException : IOException
{
    public DataDirectoryException(string directory, string reason)
        : base($"The data directory {directory} cannot be used: {reason}.")
    {
        Directory = directory;
        Reason = reason;
    }

    public string Directory { get; }

    public string Reason { get; }
}
