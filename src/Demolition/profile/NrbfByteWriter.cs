using System.Buffers.Binary;
using System.Text;

namespace Demolition.Profile;

/// <summary>Little-endian building blocks of the stream format, written into a growing buffer.</summary>
internal sealed class NrbfByteWriter
{
    private byte[] buffer;
    private int length;
    private readonly int limit;

    /// <param name="limit">Writing past this many bytes throws <see cref="ProfileTooLargeException"/>.</param>
    public NrbfByteWriter(int initialCapacity = 4096, int limit = int.MaxValue)
    {
        buffer = new byte[initialCapacity];
        this.limit = limit;
    }

    public ReadOnlySpan<byte> Written => buffer.AsSpan(0, length);

    public void Byte(byte value) => Reserve(1)[0] = value;

    public void Record(NrbfRecordType type) => Byte((byte)type);

    public void Bool(bool value) => Byte(value ? (byte)1 : (byte)0);

    public void Int32(int value) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), value);

    public void Single(float value) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), value);

    /// <summary>A text as its UTF-8 byte count in 7-bit groups, then the bytes.</summary>
    public void String(string value)
    {
        int count = Encoding.UTF8.GetByteCount(value);
        uint rest = (uint)count;
        while (rest >= 0x80)
        {
            Byte((byte)(rest | 0x80));
            rest >>= 7;
        }
        Byte((byte)rest);
        Encoding.UTF8.GetBytes(value, Reserve(count));
    }

    private Span<byte> Reserve(int count)
    {
        if (count > limit - length) throw new ProfileTooLargeException(limit);
        if (buffer.Length - length < count)
        {
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + count));
        }
        var span = buffer.AsSpan(length, count);
        length += count;
        return span;
    }
}
