/*
 * Makes one damaged copy of a byte array per call, by drawing one kind of damage and handing a
 * clone to the matching helper. Helpers either edit that clone in place or build a new array of
 * another length. They all draw from one shared generator, so reproducing a later mutant means
 * replaying the earlier calls with the same inputs in the same order.
 */
namespace Demolition.SaveFuzz;

/// <summary>
/// Damages save files the way disks, editors and interrupted copies do: flipped bits, bytes set to edge values,
/// whole numbers set to edge values, cut, dropped, inserted and repeated spans. Seeded: the same seed gives the
/// same mutants.
/// </summary>
public sealed class SaveMutator
{
    private static readonly int[] EdgeNumbers = [0, 1, -1, 2, 255, 256, 65535, int.MaxValue, int.MinValue, 1 << 20, 1 << 24, 0x7FFF_FFFE];
    private static readonly byte[] EdgeBytes = [0x00, 0x01, 0x7F, 0x80, 0xFF, 0x0B, 0x0A, 0x09];

    private readonly Random random;

    public SaveMutator(int seed) => random = new Random(seed);

    /// <summary>A damaged copy of <paramref name="original"/>.</summary>
    public byte[] Mutate(byte[] original)
    {
        var bytes = (byte[])original.Clone();
        // Draws 0 to 4 flip one to eight bits, so half the mutants keep their length and differ
        // only slightly.
        return random.Next(10) switch
        {
            < 5 => FlipBits(bytes, random.Next(1, 9)),
            5 => SetBytes(bytes),
            6 => SetNumber(bytes),
            7 => bytes[..random.Next(bytes.Length)],
            8 => random.Next(2) == 0 ? Drop(bytes) : Insert(bytes),
            _ => Repeat(bytes),
        };
    }

    private byte[] FlipBits(byte[] bytes, int count)
    {
        // The same bit can be drawn twice, which restores it.
        for (int i = 0; i < count; i++) bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
        return bytes;
    }

    private byte[] SetBytes(byte[] bytes)
    {
        int count = random.Next(1, 5);
        for (int i = 0; i < count; i++) bytes[random.Next(bytes.Length)] = EdgeBytes[random.Next(EdgeBytes.Length)];
        return bytes;
    }

    private byte[] SetNumber(byte[] bytes)
    {
        // Needs at least 4 bytes, since a negative bound makes Next throw.
        int at = random.Next(bytes.Length - 4);
        BitConverter.TryWriteBytes(bytes.AsSpan(at, 4), EdgeNumbers[random.Next(EdgeNumbers.Length)]);
        return bytes;
    }

    private byte[] Drop(byte[] bytes)
    {
        int at = random.Next(bytes.Length);
        // Clamped to the bytes left: at 98 of 100, a draw of 40 drops 2.
        int count = Math.Min(random.Next(1, 64), bytes.Length - at);
        return [.. bytes.AsSpan(0, at), .. bytes.AsSpan(at + count)];
    }

    private byte[] Insert(byte[] bytes)
    {
        int at = random.Next(bytes.Length);
        var extra = new byte[random.Next(1, 64)];
        random.NextBytes(extra);
        return [.. bytes.AsSpan(0, at), .. extra, .. bytes.AsSpan(at)];
    }

    private byte[] Repeat(byte[] bytes)
    {
        int at = random.Next(bytes.Length);
        int count = Math.Min(random.Next(1, 256), bytes.Length - at);
        // With ABCDEF, at 1 and count 2, this gives ABCBCDEF.
        return [.. bytes.AsSpan(0, at + count), .. bytes.AsSpan(at, count), .. bytes.AsSpan(at + count)];
    }
}
