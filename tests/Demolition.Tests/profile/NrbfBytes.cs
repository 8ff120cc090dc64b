/*
 * Appends primitive values and whole records to one private byte list and hands the result out as
 * an array. The record helpers are built from B, I32, F32 and S, and the appending methods return
 * the same instance so that calls chain in stream order. Nothing checks order, ids or
 * completeness: the caller puts Header first and End last for a valid stream, and can leave pieces
 * out for a broken one.
 */
using System.Text;

namespace Demolition.Tests.Profile;

/// <summary>Hand-built binary remoting streams for the codec tests.</summary>
public sealed class NrbfBytes
{
    /// <summary>
    /// Record type codes. Each is the first byte of its record and decides how the bytes after it
    /// are read.
    /// </summary>
    public const byte ClassWithId = 1, SystemClassWithMembers = 2, ClassWithMembers = 3, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, BinaryObjectString = 6, BinaryArray = 7, MemberPrimitiveTyped = 8, MemberReference = 9,
        ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15, ArraySingleObject = 16, ArraySingleString = 17;

    /// <summary>
    /// Primitive type codes, written ahead of a value or an array's values to say how they are
    /// stored.
    /// </summary>
    public const byte PrimBoolean = 1, PrimInt32 = 8, PrimSingle = 11, PrimString = 18;

    private readonly List<byte> bytes = [];

    /// <summary>
    /// Takes an int so that constants, counts and conditional expressions can be passed without a
    /// cast.
    /// </summary>
    public NrbfBytes B(int value)
    {
        bytes.Add((byte)value);
        return this;
    }

    public NrbfBytes I32(int value)
    {
        // BitConverter uses the machine's byte order; on a little-endian one, 1 becomes 1, 0, 0,
        // 0.
        bytes.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    public NrbfBytes F32(float value)
    {
        bytes.AddRange(BitConverter.GetBytes(value));
        return this;
    }

    /// <summary>Length-prefixed UTF-8 text.</summary>
    public NrbfBytes S(string value)
    {
        var utf8 = Encoding.UTF8.GetBytes(value);
        uint n = (uint)utf8.Length;
        // The length counts bytes, not characters, and goes out seven bits at a time, lowest
        // first, with the top bit marking that more follow. A length of 300 becomes 0xAC, 0x02;
        // anything below 128 takes one byte.
        while (n >= 0x80)
        {
            bytes.Add((byte)(n | 0x80));
            n >>= 7;
        }
        bytes.Add((byte)n);
        bytes.AddRange(utf8);
        return this;
    }

    public NrbfBytes Raw(params byte[] raw)
    {
        bytes.AddRange(raw);
        return this;
    }

    /// <summary>
    /// Seventeen bytes: the zero record code and four integers. rootId must match the id of the
    /// object that is the root of the stream.
    /// </summary>
    public NrbfBytes Header(int rootId = 1) => B(0).I32(rootId).I32(-1).I32(1).I32(0);

    public NrbfBytes Library(int id, string name = "Lib") => B(BinaryLibrary).I32(id).S(name);

    public NrbfBytes Ref(int id) => B(MemberReference).I32(id);

    public NrbfBytes Null() => B(ObjectNull);

    public NrbfBytes Str(int id, string value) => B(BinaryObjectString).I32(id).S(value);

    public NrbfBytes TypedInt(int value) => B(MemberPrimitiveTyped).B(PrimInt32).I32(value);

    public NrbfBytes TypedBool(bool value) => B(MemberPrimitiveTyped).B(PrimBoolean).B(value ? 1 : 0);

    public NrbfBytes TypedFloat(float value) => B(MemberPrimitiveTyped).B(PrimSingle).F32(value);

    /// <summary>ClassInfo: id, name, member count and names.</summary>
    public NrbfBytes ClassInfo(int id, string name, params string[] members)
    {
        // Writes no record code, member types or library id; the caller adds those around it as
        // the chosen class record needs.
        I32(id).S(name).I32(members.Length);
        foreach (var m in members) S(m);
        return this;
    }

    public NrbfBytes IntArray(int id, params int[] values)
    {
        // The element type is given once, so the values follow bare, unlike TypedInt, which tags
        // its value.
        B(ArraySinglePrimitive).I32(id).I32(values.Length).B(PrimInt32);
        foreach (var v in values) I32(v);
        return this;
    }

    public NrbfBytes End() => B(MessageEnd);

    public int Length => bytes.Count;

    /// <summary>
    /// Returns a copy, so appending more afterwards does not change an array already handed out.
    /// </summary>
    public byte[] ToArray() => [.. bytes];
}
