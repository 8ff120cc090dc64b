/*
 * Turns the bytes of a save stream into a new profile in two steps: NrbfParser builds a graph of
 * nodes, then the methods here walk it from the root object. ReadProfile looks up each stored
 * member in ProfileLayout and passes its value to the converter for the member's kind. Lists go
 * through ReadList, which finds and checks the stored array, before their entries are converted
 * one by one. The converters accept a fixed set of stored types and otherwise throw a
 * SaveFormatException carrying a stream offset, so a caller gets a whole profile or none.
 */
using System.Buffers.Binary;

namespace Demolition.Profile;

/// <summary>
/// Fills a profile from a parsed stream. Members are matched by name: unknown ones are skipped, missing ones
/// stay 0, false or null. A value of a type that does not convert to its member fails the whole read.
/// </summary>
internal readonly ref struct ProfileReader
{
    /// <summary>
    /// Kept beside the graph because Element decodes the entries of primitive arrays straight from
    /// these bytes, using the offset in the node. It has to be the same span the graph was parsed
    /// from, or the offsets point at the wrong data.
    /// </summary>
    private readonly ReadOnlySpan<byte> data;
    private readonly NrbfGraph graph;

    private ProfileReader(ReadOnlySpan<byte> data, NrbfGraph graph)
    {
        this.data = data;
        this.graph = graph;
    }

    public static PlayerDataSerializeable Read(ReadOnlySpan<byte> data)
    {
        var graph = NrbfParser.Parse(data);
        return new ProfileReader(data, graph).ReadProfile();
    }

    private PlayerDataSerializeable ReadProfile()
    {
        var node = graph[graph.RootId];
        if (node is not NrbfClassNode root) throw new SaveFormatException(node.Offset, "the root object is not a class record");
        if (root.Info.Name != SaveFileNames.ProfileClass)
        {
            throw new SaveFormatException(root.Offset, $"the root object is of class \"{Printable(root.Info.Name)}\", not {SaveFileNames.ProfileClass}");
        }

        // The public constructor would leave starting values behind, such as 10000 stars when the
        // file has no totalStarsCount.
        var p = PlayerDataSerializeable.CreateBlank();
        var names = root.Info.MemberNames;
        // The name and the value at the same index belong together. If a name occurs twice, the
        // later value replaces the earlier one.
        for (int i = 0; i < names.Length; i++)
        {
            if (!ProfileLayout.MembersByName.TryGetValue(names[i], out var m)) continue;
            var v = root.Values[i];
            switch (m.Kind)
            {
                case ProfileMemberKind.IntList: m.As<ProfileList<int>?>().Set(p, IntList(v, m.Name)); break;
                case ProfileMemberKind.FloatList: m.As<ProfileList<float>?>().Set(p, FloatList(v, m.Name)); break;
                case ProfileMemberKind.CharacterList: m.As<ProfileList<SCPlayerDataContainer?>?>().Set(p, CharacterList(v, m.Name)); break;
                case ProfileMemberKind.String: m.As<string?>().Set(p, Text(v, m.Name)); break;
                default: ReadPrimitive(m, p, v); break;
            }
        }
        return p;
    }

    /// <summary>
    /// Makes a new record on each call, so two list entries that refer to the same stored record
    /// become two separate copies.
    /// </summary>
    private SCPlayerDataContainer Character(NrbfClassNode node)
    {
        var c = new SCPlayerDataContainer();
        var names = node.Info.MemberNames;
        for (int i = 0; i < names.Length; i++)
        {
            if (ProfileLayout.CharacterMembersByName.TryGetValue(names[i], out var m)) ReadPrimitive(m, c, node.Values[i]);
        }
        return c;
    }

    private static void ReadPrimitive<TRecord>(ProfileMember<TRecord> m, TRecord record, NrbfValue v)
    {
        switch (m.Kind)
        {
            case ProfileMemberKind.Int: m.As<int>().Set(record, Int(v, m.Name)); break;
            case ProfileMemberKind.Bool: m.As<bool>().Set(record, Bool(v, m.Name)); break;
            case ProfileMemberKind.Float: m.As<float>().Set(record, Float(v, m.Name)); break;
        }
    }

    /// <summary>
    /// Keeps the stored array length as the capacity: an array of 8 with a _size of 5 gives Count 5
    /// and Capacity 8, and the last three slots stay 0 whatever the file holds there.
    /// </summary>
    private ProfileList<int>? IntList(NrbfValue v, string member)
    {
        if (!ReadList(v, member, out var items, out int size, out int version)) return null;
        var backing = new int[Length(items)];
        // ReadList accepts a null array only with a size of 0, so the loop does not run when items
        // is null.
        for (int i = 0; i < size; i++) backing[i] = Int(Element(items!, i), member);
        return new ProfileList<int>(backing, size, version);
    }

    private ProfileList<float>? FloatList(NrbfValue v, string member)
    {
        if (!ReadList(v, member, out var items, out int size, out int version)) return null;
        var backing = new float[Length(items)];
        for (int i = 0; i < size; i++) backing[i] = Float(Element(items!, i), member);
        return new ProfileList<float>(backing, size, version);
    }

    private ProfileList<SCPlayerDataContainer?>? CharacterList(NrbfValue v, string member)
    {
        if (!ReadList(v, member, out var items, out int size, out int version)) return null;
        // ReadList lets both array kinds through, so primitives are turned away here; the cast in
        // the loop relies on it.
        if (items is NrbfPrimitiveArrayNode) throw new SaveFormatException(items.Offset, $"{member} holds primitives, not character records");
        var backing = new SCPlayerDataContainer?[Length(items)];
        for (int i = 0; i < size; i++)
        {
            var e = ((NrbfObjectArrayNode)items!).Elements[i];
            backing[i] = e.Kind switch
            {
                NrbfValueKind.Null => null,
                NrbfValueKind.Reference when graph[e.ReferenceId] is NrbfClassNode record => Character(record),
                _ => throw new SaveFormatException(e.Offset, $"an entry of {member} is not a character record"),
            };
        }
        return new ProfileList<SCPlayerDataContainer?>(backing, size, version);
    }

    /// <summary>The three members of a stored list; false when the member holds no list.</summary>
    private bool ReadList(NrbfValue v, string member, out NrbfNode? items, out int size, out int version)
    {
        // A stored list that lacks one of its three members keeps these values, so one without
        // _items and _size reads as an empty list.
        items = null;
        size = 0;
        version = 0;
        if (v.Kind == NrbfValueKind.Null) return false;
        if (v.Kind != NrbfValueKind.Reference || graph[v.ReferenceId] is not NrbfClassNode list)
        {
            throw new SaveFormatException(v.Offset, $"{member} is not a list");
        }
        var names = list.Info.MemberNames;
        for (int i = 0; i < names.Length; i++)
        {
            var value = list.Values[i];
            switch (names[i])
            {
                case "_items":
                    items = value.Kind switch
                    {
                        NrbfValueKind.Null => null,
                        NrbfValueKind.Reference => graph[value.ReferenceId],
                        _ => throw new SaveFormatException(value.Offset, $"the items of {member} are not an array"),
                    };
                    break;
                case "_size": size = Int(value, member + "._size"); break;
                case "_version": version = Int(value, member + "._version"); break;
            }
        }
        bool oneDimensional = items switch
        {
            null => true,
            NrbfPrimitiveArrayNode a => a.OneDimensional,
            NrbfObjectArrayNode a => a.OneDimensional,
            _ => throw new SaveFormatException(items.Offset, $"the items of {member} are not an array"),
        };
        if (!oneDimensional) throw new SaveFormatException(items!.Offset, $"the items of {member} are not a one-dimensional array");
        // The list constructor takes size and array unchecked, so this check is what keeps Count
        // within Capacity after a load. A _size of 3 with no array fails, because 3 is more than
        // the length of 0.
        if (size < 0 || size > Length(items)) throw new SaveFormatException(list.Offset, $"{member} claims {size} entries in an array of {Length(items)}");
        return true;
    }

    private static int Length(NrbfNode? items) => items switch
    {
        NrbfPrimitiveArrayNode a => a.Length,
        NrbfObjectArrayNode a => a.Elements.Length,
        _ => 0,
    };

    private NrbfValue Element(NrbfNode items, int index)
    {
        if (items is NrbfObjectArrayNode objects) return objects.Elements[index];
        var array = (NrbfPrimitiveArrayNode)items;
        int width = NrbfParser.FixedSize(array.ElementType);
        if (width == 0) throw new SaveFormatException(array.Offset, $"an array of {array.ElementType} cannot fill a list of numbers");
        // With elements 4 bytes wide starting at 100, index 3 is read at 112, which is also the
        // offset an error about this entry reports.
        int at = array.DataOffset + index * width;
        var bytes = data.Slice(at, width);
        // Each type is widened to 64 bits in the form the converters expect. Signed types keep
        // their sign, so an SByte of 0xFF becomes -1, while a Byte of 0xFF becomes 255. Single and
        // Double travel as raw bits, which Float turns back into a number.
        long bits = array.ElementType switch
        {
            NrbfPrimitiveType.Boolean => bytes[0] != 0 ? 1 : 0,
            NrbfPrimitiveType.Byte => bytes[0],
            NrbfPrimitiveType.SByte => (sbyte)bytes[0],
            NrbfPrimitiveType.Int16 => BinaryPrimitives.ReadInt16LittleEndian(bytes),
            NrbfPrimitiveType.UInt16 => BinaryPrimitives.ReadUInt16LittleEndian(bytes),
            NrbfPrimitiveType.Int32 or NrbfPrimitiveType.Single => BinaryPrimitives.ReadInt32LittleEndian(bytes),
            NrbfPrimitiveType.UInt32 => BinaryPrimitives.ReadUInt32LittleEndian(bytes),
            _ => BinaryPrimitives.ReadInt64LittleEndian(bytes),
        };
        return NrbfValue.Primitive(array.ElementType, bits, at);
    }

    private static int Int(NrbfValue v, string member)
    {
        if (v.Kind == NrbfValueKind.Primitive)
        {
            switch (v.Type)
            {
                case NrbfPrimitiveType.Int32:
                case NrbfPrimitiveType.Int16:
                case NrbfPrimitiveType.UInt16:
                case NrbfPrimitiveType.Byte:
                case NrbfPrimitiveType.SByte:
                    return (int)v.Bits;
                case NrbfPrimitiveType.Int64:
                case NrbfPrimitiveType.UInt32:
                    // A UInt32 of 3000000000 is above int.MaxValue, so it goes on to the exception
                    // instead of wrapping to a negative number.
                    if (v.Bits >= int.MinValue && v.Bits <= int.MaxValue) return (int)v.Bits;
                    break;
                case NrbfPrimitiveType.UInt64:
                    // The bits of a very large UInt64 look negative as a long. Compared as ulong
                    // they are refused, while a signed comparison would let them pass.
                    if ((ulong)v.Bits <= int.MaxValue) return (int)v.Bits;
                    break;
            }
        }
        throw new SaveFormatException(v.Offset, $"{member} does not hold a 32-bit whole number");
    }

    private static float Float(NrbfValue v, string member)
    {
        if (v.Kind == NrbfValueKind.Primitive)
        {
            switch (v.Type)
            {
                case NrbfPrimitiveType.Single: return BitConverter.Int32BitsToSingle((int)v.Bits);
                // A double too large for a float becomes infinity here rather than an error;
                // ProfileChecks.Sensitivity replaces such a value for the sensitivity.
                case NrbfPrimitiveType.Double: return (float)BitConverter.Int64BitsToDouble(v.Bits);
                case NrbfPrimitiveType.Int32:
                case NrbfPrimitiveType.Int16:
                case NrbfPrimitiveType.UInt16:
                case NrbfPrimitiveType.Byte:
                case NrbfPrimitiveType.SByte:
                case NrbfPrimitiveType.Int64:
                case NrbfPrimitiveType.UInt32:
                    return v.Bits;
                case NrbfPrimitiveType.UInt64: return (ulong)v.Bits;
            }
        }
        throw new SaveFormatException(v.Offset, $"{member} does not hold a number");
    }

    /// <summary>
    /// Numbers are not taken as truth values: an Int32 of 1 fails the read.
    /// </summary>
    private static bool Bool(NrbfValue v, string member)
    {
        if (v.Kind == NrbfValueKind.Primitive && v.Type == NrbfPrimitiveType.Boolean) return v.Bits != 0;
        throw new SaveFormatException(v.Offset, $"{member} does not hold a truth value");
    }

    private string? Text(NrbfValue v, string member)
    {
        if (v.Kind == NrbfValueKind.Null) return null;
        if (v.Kind == NrbfValueKind.Reference && graph[v.ReferenceId] is NrbfStringNode s) return s.Value;
        throw new SaveFormatException(v.Offset, $"{member} does not hold a text");
    }

    /// <summary>A name taken from the stream, made safe to print.</summary>
    internal static string Printable(string text)
    {
        // Longer names are cut to 60 characters and marked with dots. Surrogates are replaced as
        // well as control characters, since the cut may split a pair; an emoji made of a pair
        // therefore shows as two question marks.
        var chars = text.Length > 60 ? text[..60].ToCharArray() : text.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]) || char.IsSurrogate(chars[i])) chars[i] = '?';
        }
        return new string(chars) + (text.Length > 60 ? "..." : "");
    }
}
