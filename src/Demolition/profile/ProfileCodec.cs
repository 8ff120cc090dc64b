namespace Demolition.Profile;

/// <summary>The save-file codec: a profile to and from one binary remoting stream.</summary>
public static class ProfileCodec
{
    /// <summary>Streams longer than this are refused unread (a save file is a few kilobytes).</summary>
    public const int MaxStreamLength = 4 << 20;

    /// <summary>Writes the whole stream for <paramref name="profile"/>; failures of the stream pass through unchanged.</summary>
    public static void Write(PlayerDataSerializeable profile, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var writer = new NrbfByteWriter();
        ProfileWriter.Write(profile, writer);
        stream.Write(writer.Written);
    }

    public static byte[] ToBytes(PlayerDataSerializeable profile)
    {
        var writer = new NrbfByteWriter();
        ProfileWriter.Write(profile, writer);
        return writer.Written.ToArray();
    }

    /// <summary>A new profile read from the bytes, or a <see cref="SaveFormatException"/>.</summary>
    public static PlayerDataSerializeable Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxStreamLength) throw new SaveFormatException(MaxStreamLength, $"the stream is longer than {MaxStreamLength} bytes");
        return ProfileReader.Read(bytes);
    }

    /// <summary>Reads the rest of <paramref name="stream"/> as one save stream.</summary>
    public static PlayerDataSerializeable Read(Stream stream)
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
        return Read(buffer.AsSpan(0, length));
    }
}
