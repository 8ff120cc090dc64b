namespace Demolition.Profile;

/// <summary>A save stream that cannot be read: where reading stopped and why.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(long offset, string reason)
        : base($"{reason} (at byte {offset})")
    {
        Offset = offset;
        Reason = reason;
    }

    /// <summary>Byte offset in the stream at which the fault was found.</summary>
    public long Offset { get; }

    public string Reason { get; }
}
