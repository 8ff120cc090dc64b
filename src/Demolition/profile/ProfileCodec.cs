namespace Demolition.Profile;

/// <summary>The save-file codec: a profile to and from one binary remoting stream.</summary>
public static class ProfileCodec
{
    /// <summary>Streams longer than this are refused unread (a save file is a few kilobytes); the writer never goes past it.</summary>
    public const int MaxStreamLength = 4 << 20;

    /// <summary>Writes the whole stream for <paramref name="profile"/>; failures of the stream pass through unchanged.</summary>
    /// <exception cref="ProfileTooLargeException">the stream would be longer than <see cref="MaxStreamLength"/>.</exception>
    public static void Write(PlayerDataSerializeable profile, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write(ToBytes(profile));
    }

    /// <exception cref="ProfileTooLargeException">the stream would be longer than <see cref="MaxStreamLength"/>.</exception>
    public static byte[] ToBytes(PlayerDataSerializeable profile)
    {
        var writer = new NrbfByteWriter(limit: MaxStreamLength);
        ProfileWriter.Write(profile, writer);
        return writer.Written.ToArray();
    }

    /// <summary>A new profile read from the bytes, or a <see cref="SaveFormatException"/>.</summary>
    public static PlayerDataSerializeable Read(ReadOnlySpan<byte> bytes) => Read(bytes, out _);

    /// <summary>
    /// A new profile read from the bytes, or a <see cref="SaveFormatException"/>. A profile is only handed out
    /// when the game can save it again: lists whose stored arrays would make the next save too long lose their
    /// unused slots (<paramref name="trimmed"/> is then true), and a profile still too long is refused.
    /// </summary>
    public static PlayerDataSerializeable Read(ReadOnlySpan<byte> bytes, out bool trimmed)
    {
        if (bytes.Length > MaxStreamLength) throw new SaveFormatException(MaxStreamLength, $"the stream is longer than {MaxStreamLength} bytes");
        var profile = ProfileReader.Read(bytes);
        trimmed = false;
        if (FitsInSaveFile(profile)) return profile;
        trimmed = TrimLists(profile);
        if (trimmed && FitsInSaveFile(profile)) return profile;
        throw new SaveFormatException(bytes.Length, $"the profile would be saved as more than {MaxStreamLength} bytes");
    }

    /// <summary>Reads the rest of <paramref name="stream"/> as one save stream.</summary>
    public static PlayerDataSerializeable Read(Stream stream) => Read(stream, out _);

    /// <summary>Reads the rest of <paramref name="stream"/> as one save stream (see <see cref="Read(ReadOnlySpan{byte}, out bool)"/>).</summary>
    public static PlayerDataSerializeable Read(Stream stream, out bool trimmed)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var buffer = new byte[stream.CanSeek ? (int)Math.Clamp(stream.Length - stream.Position, 0, MaxStreamLength + 1L) : 4096];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > MaxStreamLength) break;
                Array.Resize(ref buffer, (int)Math.Min(Math.Max(buffer.Length * 2L, 4096), MaxStreamLength + 1L));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        return Read(buffer.AsSpan(0, length), out trimmed);
    }

    private static bool FitsInSaveFile(PlayerDataSerializeable profile)
    {
        try
        {
            ProfileWriter.Write(profile, new NrbfByteWriter(limit: MaxStreamLength));
            return true;
        }
        catch (ProfileTooLargeException)
        {
            return false;
        }
    }

    private static bool TrimLists(PlayerDataSerializeable p)
    {
        bool any = false;
        any |= p.StarsList?.TrimExcess() ?? false;
        any |= p.StarsListMultiplayer?.TrimExcess() ?? false;
        any |= p.PlayersList?.TrimExcess() ?? false;
        any |= p.BestTime?.TrimExcess() ?? false;
        return any;
    }
}
