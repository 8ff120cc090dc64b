namespace Demolition.Profile;

/// <summary>A profile whose stream would be longer than the game reads back.</summary>
public sealed class ProfileTooLargeException : IOException
{
    public ProfileTooLargeException(int limit)
        : base($"the profile would take more than {limit} bytes, more than a save file may hold")
    {
        Limit = limit;
    }

    public int Limit { get; }
}
