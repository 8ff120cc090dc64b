/*
 * Turns the bytes of one binary object stream into a graph of nodes found by id, in a single
 * forward pass. Parse creates a parser for the stream, and ParseStream checks the header, then
 * reads top-level records until the end record. ReadObject picks the reader for a record kind, and
 * those readers come back to it through ReadValue when a member or array slot holds an object
 * inline, so the call stack follows the nesting. The read methods share one position, which moves
 * past what they consume. References and library uses may point forward, so they are collected on
 * the way and checked after the last record.
 */
using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;

namespace Demolition.Profile;

/// <summary>
/// Reads a whole binary remoting stream into an <see cref="NrbfGraph"/>. Built for damaged and hostile input:
/// every length and count is checked against the bytes that remain, inline nesting is bounded, the object
/// array slots of one stream are bounded, and duplicate ids, dangling references, unknown libraries and
/// unknown record kinds fail the read with a <see cref="SaveFormatException"/>.
/// </summary>
internal ref struct NrbfParser
{
    /// <summary>
    /// A top-level object counts as depth 1, so the 64th level is still read and the 65th fails.
    /// The limit guards the recursion between ReadObject and ReadValue: a stack overflow in .NET
    /// ends the process and cannot be caught as a failed read.
    /// </summary>
    public const int MaxDepth = 64;

    /// <summary>Object array slots allowed in one stream (null runs can declare many slots in a few bytes).</summary>
    public const int MaxObjectArraySlots = 1 << 16;

    /// <summary>
    /// Throws on malformed bytes where the default decoder would put replacement characters, so a
    /// damaged name cannot pass as a different but valid one.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Nodes cannot hold this span because they live on the heap. A primitive array therefore
    /// records offsets into it, and whoever decodes such an array needs the same bytes again.
    /// </summary>
    private readonly ReadOnlySpan<byte> data;
    /// <summary>
    /// Index of the next unread byte, never past the end of the data. Many error offsets are worked
    /// out backwards from it, such as pos - 4 for the integer just read.
    /// </summary>
    private int pos;
    private int depth;
    /// <summary>
    /// One budget for the whole stream, not per array: each object array takes its declared length
    /// from it, and nothing is given back.
    /// </summary>
    private int slotsLeft;
    private readonly Dictionary<int, NrbfNode> objects;
    /// <summary>
    /// Class layouts by the id of an object that has that layout. Those ids are the same ones that
    /// key the objects dictionary.
    /// </summary>
    private readonly Dictionary<int, NrbfClassInfo> metadata;
    private readonly HashSet<int> libraries;
    /// <summary>
    /// Ids named by reference records, with the offset of each record, so that a dangling one can
    /// be reported where it was used and not where the stream ended.
    /// </summary>
    private readonly List<(int Id, int Offset)> references;
    private readonly List<(int Id, int Offset)> libraryUses;

    private NrbfParser(ReadOnlySpan<byte> data)
    {
        this.data = data;
        pos = 0;
        depth = 0;
        slotsLeft = MaxObjectArraySlots;
        objects = [];
        metadata = [];
        libraries = [];
        references = [];
        libraryUses = [];
    }

    public static NrbfGraph Parse(ReadOnlySpan<byte> data) => new NrbfParser(data).ParseStream();

    private NrbfGraph ParseStream()
    {
        // The header is 17 bytes: the kind at 0, the root id at 1, the header id at 5, the major
        // version at 9 and the minor at 13. After both version reads pos is 17, so pos - 8 points
        // at the major version.
        if (ReadRecordType() != NrbfRecordType.SerializedStreamHeader) throw Fail(0, "the stream does not start with a header record");
        int rootId = ReadInt32();
        ReadInt32(); // header id: not used
        int major = ReadInt32();
        int minor = ReadInt32();
        if (major != 1 || minor != 0) throw Fail(pos - 8, $"unsupported format version {major}.{minor}");

        while (true)
        {
            int start = pos;
            var type = ReadRecordType();
            if (type == NrbfRecordType.MessageEnd) break;
            if (type == NrbfRecordType.BinaryLibrary)
            {
                ReadLibrary();
                continue;
            }
            if (!IsObjectRecord(type)) throw Fail(start, $"record kind {(byte)type} cannot stand at the top level");
            ReadObject(type, start);
        }
        // The end record has to be the last byte, so a stream with something appended is refused
        // even when its objects were read without error.
        if (pos != data.Length) throw Fail(pos, "data after the end record");

        // This has to wait for the end record, because an object may be referenced before its own
        // record is reached.
        foreach (var (id, offset) in references)
        {
            if (!objects.ContainsKey(id)) throw Fail(offset, $"reference to object {id}, which the stream does not hold");
        }
        foreach (var (id, offset) in libraryUses)
        {
            if (!libraries.Contains(id)) throw Fail(offset, $"library {id} is not declared in the stream");
        }
        if (!objects.ContainsKey(rootId)) throw Fail(1, $"root object {rootId} is not in the stream");
        return new NrbfGraph(rootId, objects);
    }

    /// <summary>
    /// Covers the kinds that create a node with an id. Nulls, references, typed primitives and
    /// library records are left out. The list has to match the switch in ReadObject: a kind added
    /// in one place alone is refused either before it gets there or by its default arm.
    /// </summary>
    private static bool IsObjectRecord(NrbfRecordType type) => type switch
    {
        NrbfRecordType.ClassWithId or NrbfRecordType.SystemClassWithMembers or NrbfRecordType.ClassWithMembers
            or NrbfRecordType.SystemClassWithMembersAndTypes or NrbfRecordType.ClassWithMembersAndTypes
            or NrbfRecordType.BinaryObjectString or NrbfRecordType.BinaryArray or NrbfRecordType.ArraySinglePrimitive
            or NrbfRecordType.ArraySingleObject or NrbfRecordType.ArraySingleString => true,
        _ => false,
    };

    private NrbfNode ReadObject(NrbfRecordType type, int start)
    {
        // The matching decrement is skipped when a reader throws. That does no harm, since the
        // exception ends the parse and the parser is dropped with it.
        if (++depth > MaxDepth) throw Fail(start, "objects nested too deeply");
        NrbfNode node = type switch
        {
            NrbfRecordType.ClassWithId => ReadClassWithId(start),
            NrbfRecordType.SystemClassWithMembers => ReadClass(start, hasTypes: false, hasLibrary: false),
            NrbfRecordType.ClassWithMembers => ReadClass(start, hasTypes: false, hasLibrary: true),
            NrbfRecordType.SystemClassWithMembersAndTypes => ReadClass(start, hasTypes: true, hasLibrary: false),
            NrbfRecordType.ClassWithMembersAndTypes => ReadClass(start, hasTypes: true, hasLibrary: true),
            NrbfRecordType.BinaryObjectString => ReadObjectString(start),
            NrbfRecordType.BinaryArray => ReadBinaryArray(start),
            NrbfRecordType.ArraySinglePrimitive => ReadArraySinglePrimitive(start),
            NrbfRecordType.ArraySingleObject or NrbfRecordType.ArraySingleString => ReadArraySingleObject(start),
            _ => throw Fail(start, $"record kind {(byte)type} is not an object"),
        };
        depth--;
        return node;
    }

    /// <summary>
    /// Reads a class record that brings its own layout. The order is fixed by the format: id, class
    /// name, member count, member names, then member types and library id where the record kind has
    /// them, and the values last.
    /// </summary>
    private NrbfNode ReadClass(int start, bool hasTypes, bool hasLibrary)
    {
        int id = ReadObjectId();
        string name = ReadString();
        // A name takes at least its one length byte, so a count larger than the remaining bytes is
        // refused before the names array is allocated.
        int count = ReadCount("member count", 1);
        var names = new string[count];
        // Up to 64 names are compared by a linear search, at most 2016 comparisons. Above that a
        // set keeps the work from growing with the square of the count.
        var seen = count > 64 ? new HashSet<string>(StringComparer.Ordinal) : null;
        for (int i = 0; i < count; i++)
        {
            int at = pos;
            string member = ReadString();
            // The search stops at the i slots already filled. On the other path, Add both tests
            // the name and records it for the next round.
            bool repeated = seen is not null ? !seen.Add(member) : Array.IndexOf(names, member, 0, i) >= 0;
            if (repeated) throw Fail(at, "a member name appears twice in one class");
            names[i] = member;
        }
        NrbfMemberType[]? types = hasTypes ? ReadMemberTypes(count) : null;
        // Arguments are evaluated from left to right, so pos has already moved past the library id
        // and pos - 4 is where that id starts.
        if (hasLibrary) UseLibrary(ReadInt32(), pos - 4);

        var info = new NrbfClassInfo(name, names, types);
        // The layout is stored before the values are read, so that an object nested in this one
        // can already reuse it through a ClassWithId record. The id follows the one-byte record
        // kind, hence start + 1.
        if (!metadata.TryAdd(id, info)) throw Fail(start + 1, $"object id {id} appears twice");
        return ReadClassValues(start, id, info);
    }

    private NrbfNode ReadClassWithId(int start)
    {
        int id = ReadObjectId();
        int metadataId = ReadInt32();
        // Unlike an object reference, a layout cannot be declared later: without it the parser
        // does not know how many values follow or how wide they are.
        if (!metadata.TryGetValue(metadataId, out var info)) throw Fail(pos - 4, $"class metadata {metadataId} is not declared before its use");
        // The new id becomes a key for the same layout. If object 5 reuses the layout of object 3,
        // a later object 7 may name either 3 or 5.
        if (!metadata.TryAdd(id, info)) throw Fail(start + 1, $"object id {id} appears twice");
        return ReadClassValues(start, id, info);
    }

    private NrbfClassNode ReadClassValues(int start, int id, NrbfClassInfo info)
    {
        var values = new NrbfValue[info.MemberNames.Length];
        var node = new NrbfClassNode(id, start, info, values);
        // Registered before its values are read, so a nested object that repeats this id fails at
        // once. The node shares the values array, which the loop below then fills in place.
        Register(node);
        var types = info.MemberTypes;
        for (int i = 0; i < values.Length; i++)
        {
            // A member declared as primitive is stored as bare bytes with no record kind in front.
            // Other members, and those of a class without type information, start with a record
            // kind.
            values[i] = types is not null && types[i].BinaryType == NrbfBinaryType.Primitive
                ? ReadPrimitive(types[i].Primitive)
                : ReadValueRecord();
        }
        return node;
    }

    /// <summary>
    /// Needs two passes because the stream lists the type bytes of all members first and their
    /// extra information afterwards. For the types 0, 1, 4 the three bytes come together, followed
    /// by a primitive type for the first, nothing for the second, and a class name and library id
    /// for the third.
    /// </summary>
    private NrbfMemberType[] ReadMemberTypes(int count)
    {
        var types = new NrbfMemberType[count];
        for (int i = 0; i < count; i++)
        {
            byte b = ReadByte();
            if (b > (byte)NrbfBinaryType.PrimitiveArray) throw Fail(pos - 1, $"unknown member type {b}");
            types[i] = new NrbfMemberType((NrbfBinaryType)b, default);
        }
        for (int i = 0; i < count; i++) types[i] = types[i] with { Primitive = ReadAdditionalInfo(types[i].BinaryType) };
        return types;
    }

    /// <summary>
    /// Keeps just the primitive type. Class names are checked as text and dropped, so a value is
    /// not compared here with the class its member declares. The default returned for the other
    /// kinds is 0, a value ReadPrimitiveType refuses to read from the stream.
    /// </summary>
    private NrbfPrimitiveType ReadAdditionalInfo(NrbfBinaryType type)
    {
        switch (type)
        {
            case NrbfBinaryType.Primitive:
            case NrbfBinaryType.PrimitiveArray:
                return ReadPrimitiveType();
            case NrbfBinaryType.SystemClass:
                SkipString();
                return default;
            case NrbfBinaryType.Class:
                SkipString();
                UseLibrary(ReadInt32(), pos - 4);
                return default;
            default:
                return default;
        }
    }

    private NrbfStringNode ReadObjectString(int start)
    {
        int id = ReadObjectId();
        var node = new NrbfStringNode(id, start, ReadString());
        Register(node);
        return node;
    }

    private NrbfNode ReadArraySinglePrimitive(int start)
    {
        int id = ReadObjectId();
        int length = ReadCount("array length", 1);
        var type = ReadPrimitiveType();
        return ReadPrimitiveElements(start, id, type, length, oneDimensional: true);
    }

    private NrbfNode ReadArraySingleObject(int start)
    {
        int id = ReadObjectId();
        // Not read with ReadCount, because a length above the remaining byte count can be valid:
        // one five-byte null run may fill thousands of slots. ReadObjectElements checks it against
        // the slot budget instead.
        int length = ReadInt32();
        if (length < 0) throw Fail(pos - 4, "negative array length");
        return ReadObjectElements(start, id, length, oneDimensional: true);
    }

    private NrbfNode ReadBinaryArray(int start)
    {
        int id = ReadObjectId();
        byte shape = ReadByte();
        if (shape > 5) throw Fail(pos - 1, $"unknown array shape {shape}");
        bool hasOffsets = shape >= 3;
        // Each dimension needs four bytes for its length, and four more for its lower bound in the
        // shapes that have one.
        int rank = ReadCount("array rank", hasOffsets ? 8 : 4);
        if (rank == 0) throw Fail(pos - 4, "array rank 0");
        if ((shape == 0 || shape == 1 || shape == 3 || shape == 4) && rank != 1) throw Fail(pos - 4, "a single or jagged array of rank other than 1");
        long total = 1;
        for (int i = 0; i < rank; i++)
        {
            int length = ReadInt32();
            if (length < 0) throw Fail(pos - 4, "negative array length");
            // The total is at most int.MaxValue before each step, so the product with another int
            // fits a long and the check below sees the true value. Lengths 3 and 4 give 12; a zero
            // length gives an empty array, but the remaining lengths are still read.
            total *= length;
            if (total > int.MaxValue) throw Fail(pos - 4, "array too large");
        }
        if (hasOffsets)
        {
            // Lower bounds are read to move past them and are not kept.
            for (int i = 0; i < rank; i++) ReadInt32();
        }
        byte elementType = ReadByte();
        if (elementType > (byte)NrbfBinaryType.PrimitiveArray) throw Fail(pos - 1, $"unknown element type {elementType}");
        var primitive = ReadAdditionalInfo((NrbfBinaryType)elementType);
        // True for shape 0 alone. Jagged arrays and arrays with lower bounds are marked false even
        // though their rank is 1.
        bool oneDimensional = shape == 0;
        return (NrbfBinaryType)elementType == NrbfBinaryType.Primitive
            ? ReadPrimitiveElements(start, id, primitive, (int)total, oneDimensional)
            : ReadObjectElements(start, id, (int)total, oneDimensional);
    }

    private NrbfPrimitiveArrayNode ReadPrimitiveElements(int start, int id, NrbfPrimitiveType type, int length, bool oneDimensional)
    {
        int dataOffset = pos;
        int size = FixedSize(type);
        if (size > 0)
        {
            // Multiplied as a long, since 600,000,000 elements of 8 bytes would overflow an int.
            // Once this passes, the int product below fits, being no larger than the rest of the
            // data.
            if ((long)length * size > data.Length - pos) throw Fail(pos, "array longer than the rest of the stream");
            pos += length * size;
        }
        else
        {
            // Chars and decimals vary in width: each takes at least one byte, so the loop is bounded by the data.
            if (length > data.Length - pos) throw Fail(pos, "array longer than the rest of the stream");
            // The values are thrown away. The walk is there to find where the array ends and to
            // refuse malformed elements.
            for (int i = 0; i < length; i++) ReadPrimitive(type);
        }
        var node = new NrbfPrimitiveArrayNode(id, start, type, length, dataOffset, oneDimensional);
        Register(node);
        return node;
    }

    private NrbfObjectArrayNode ReadObjectElements(int start, int id, int length, bool oneDimensional)
    {
        // Checked before the allocation, so a few bytes cannot demand a huge array.
        if (length > slotsLeft) throw Fail(pos, "too many array slots in one stream");
        slotsLeft -= length;
        var elements = new NrbfValue[length];
        var node = new NrbfObjectArrayNode(id, start, elements, oneDimensional);
        Register(node);
        // Slots covered by a null run are skipped without a write, because a default NrbfValue
        // already has the kind Null. Their offset stays 0, while a single null record stores its
        // own. Library records may stand between elements and fill no slot.
        int i = 0;
        while (i < length)
        {
            int at = pos;
            var type = ReadRecordType();
            switch (type)
            {
                case NrbfRecordType.BinaryLibrary:
                    ReadLibrary();
                    continue;
                case NrbfRecordType.ObjectNullMultiple256:
                    i += ReadNullRun(ReadByte(), length - i, at);
                    continue;
                case NrbfRecordType.ObjectNullMultiple:
                    i += ReadNullRun(ReadInt32(), length - i, at);
                    continue;
                default:
                    elements[i++] = ReadValue(type, at);
                    continue;
            }
        }
        return node;
    }

    private int ReadNullRun(int count, int slotsRemaining, int at)
    {
        // A run covers at least one slot and ends within the array. With length 10 and 4 slots
        // done, a run of 6 fits and a run of 7 fails.
        if (count < 1 || count > slotsRemaining) throw Fail(at, $"a run of {count} nulls does not fit the array");
        return count;
    }

    /// <summary>A member value or array slot given as a record of its own.</summary>
    private NrbfValue ReadValueRecord()
    {
        while (true)
        {
            int at = pos;
            var type = ReadRecordType();
            if (type == NrbfRecordType.BinaryLibrary)
            {
                ReadLibrary();
                continue;
            }
            return ReadValue(type, at);
        }
    }

    /// <summary>
    /// An inline object is returned as a reference to its id, so users of the graph treat inline
    /// and referenced objects alike. It needs no entry in the references list, as its node is
    /// registered by then. Null runs are refused here because they make sense only inside an array.
    /// </summary>
    private NrbfValue ReadValue(NrbfRecordType type, int at)
    {
        switch (type)
        {
            case NrbfRecordType.ObjectNull:
                return NrbfValue.Null(at);
            case NrbfRecordType.MemberReference:
                int id = ReadInt32();
                references.Add((id, at));
                return NrbfValue.Reference(id, at);
            case NrbfRecordType.MemberPrimitiveTyped:
                return ReadPrimitive(ReadPrimitiveType());
            default:
                if (!IsObjectRecord(type)) throw Fail(at, $"record kind {(byte)type} cannot hold a value");
                var node = ReadObject(type, at);
                return NrbfValue.Reference(node.Id, at);
        }
    }

    private NrbfValue ReadPrimitive(NrbfPrimitiveType type)
    {
        int at = pos;
        long bits;
        switch (type)
        {
            case NrbfPrimitiveType.Boolean: bits = ReadByte() != 0 ? 1 : 0; break;
            case NrbfPrimitiveType.Byte: bits = ReadByte(); break;
            case NrbfPrimitiveType.SByte: bits = (sbyte)ReadByte(); break;
            case NrbfPrimitiveType.Int16: bits = BinaryPrimitives.ReadInt16LittleEndian(Take(2)); break;
            case NrbfPrimitiveType.UInt16: bits = BinaryPrimitives.ReadUInt16LittleEndian(Take(2)); break;
            case NrbfPrimitiveType.Int32: bits = ReadInt32(); break;
            case NrbfPrimitiveType.UInt32: bits = BinaryPrimitives.ReadUInt32LittleEndian(Take(4)); break;
            // The float's bits pass through an int and are sign-extended, so the upper half is not
            // always zero: -2.0f gives 0xFFFFFFFFC0000000. The low 32 bits are the float.
            case NrbfPrimitiveType.Single: bits = ReadInt32(); break;
            case NrbfPrimitiveType.Int64:
            case NrbfPrimitiveType.UInt64:
            case NrbfPrimitiveType.Double:
            case NrbfPrimitiveType.TimeSpan:
            case NrbfPrimitiveType.DateTime:
                bits = BinaryPrimitives.ReadInt64LittleEndian(Take(8));
                break;
            case NrbfPrimitiveType.Char:
                bits = ReadChar();
                break;
            case NrbfPrimitiveType.Decimal:
                // A decimal is stored as text. The text is checked as UTF-8 and skipped, and the
                // value carries 0 in place of the number.
                SkipString();
                bits = 0;
                break;
            default:
                throw Fail(at, $"primitive type {(byte)type} cannot hold a value");
        }
        return NrbfValue.Primitive(type, bits, at);
    }

    /// <summary>Width in bytes of a fixed-size primitive; 0 for chars and decimals.</summary>
    public static int FixedSize(NrbfPrimitiveType type) => type switch
    {
        NrbfPrimitiveType.Boolean or NrbfPrimitiveType.Byte or NrbfPrimitiveType.SByte => 1,
        NrbfPrimitiveType.Int16 or NrbfPrimitiveType.UInt16 => 2,
        NrbfPrimitiveType.Int32 or NrbfPrimitiveType.UInt32 or NrbfPrimitiveType.Single => 4,
        NrbfPrimitiveType.Int64 or NrbfPrimitiveType.UInt64 or NrbfPrimitiveType.Double
            or NrbfPrimitiveType.TimeSpan or NrbfPrimitiveType.DateTime => 8,
        _ => 0,
    };

    /// <summary>
    /// Takes the width from the lead byte: 0x41 means one byte, 0xE2 means three. Bytes 0x80 to
    /// 0xBF cannot start a character and fail. At the end of the data the lead counts as 0, so Take
    /// reports the early end, and IsValid catches wrong continuation bytes.
    /// </summary>
    private long ReadChar()
    {
        int at = pos;
        byte lead = data.Length > pos ? data[pos] : (byte)0;
        int width = lead < 0x80 ? 1 : lead >= 0xF0 ? 4 : lead >= 0xE0 ? 3 : lead >= 0xC0 ? 2 : 0;
        if (width == 0) throw Fail(at, "invalid UTF-8 character");
        var bytes = Take(width);
        if (!Utf8.IsValid(bytes)) throw Fail(at, "invalid UTF-8 character");
        return lead;
    }

    private NrbfPrimitiveType ReadPrimitiveType()
    {
        byte b = ReadByte();
        if (b == 0 || b == 4 || b > (byte)NrbfPrimitiveType.UInt64) throw Fail(pos - 1, $"primitive type {b} is not allowed here");
        return (NrbfPrimitiveType)b;
    }

    /// <summary>
    /// Only the id is kept; the name is checked as text and dropped. Declaring an id twice fails
    /// even if both names are the same.
    /// </summary>
    private void ReadLibrary()
    {
        int at = pos;
        int id = ReadInt32();
        SkipString();
        if (!libraries.Add(id)) throw Fail(at, $"library id {id} appears twice");
    }

    private void UseLibrary(int id, int at) => libraryUses.Add((id, at));

    /// <summary>
    /// Strings, arrays and class objects share one id space, so a string cannot reuse the id of a
    /// class.
    /// </summary>
    private void Register(NrbfNode node)
    {
        if (!objects.TryAdd(node.Id, node)) throw Fail(node.Offset + 1, $"object id {node.Id} appears twice");
    }

    /// <summary>
    /// Zero is the only id refused; negative ids are accepted.
    /// </summary>
    private int ReadObjectId()
    {
        int id = ReadInt32();
        if (id == 0) throw Fail(pos - 4, "object id 0");
        return id;
    }

    /// <summary>A count of items that each take at least <paramref name="minBytesEach"/> bytes.</summary>
    private int ReadCount(string what, int minBytesEach)
    {
        int count = ReadInt32();
        if (count < 0) throw Fail(pos - 4, $"negative {what}");
        if ((long)count * minBytesEach > data.Length - pos) throw Fail(pos - 4, $"{what} {count} exceeds the rest of the stream");
        return count;
    }

    private NrbfRecordType ReadRecordType()
    {
        byte b = ReadByte();
        // This is only an upper bound. A kind within it may still be wrong at the current place,
        // which the callers decide.
        if (b > (byte)NrbfRecordType.ArraySingleString) throw Fail(pos - 1, $"unknown record kind {b}");
        return (NrbfRecordType)b;
    }

    private string ReadString()
    {
        int at = pos;
        var bytes = Take(ReadStringLength());
        try
        {
            return StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw Fail(at, "invalid UTF-8 text");
        }
    }

    private void SkipString()
    {
        int at = pos;
        // Checks the text without building a string, for names that nothing reads later.
        if (!Utf8.IsValid(Take(ReadStringLength()))) throw Fail(at, "invalid UTF-8 text");
    }

    /// <summary>
    /// Reads the length in groups of 7 bits, lowest first, with the top bit set while more follow.
    /// The bytes 0xAC 0x02 give 44 + (2 &lt;&lt; 7) = 300. A fifth byte may be at most 0x07, which
    /// caps the length at int.MaxValue and makes the final cast exact.
    /// </summary>
    private int ReadStringLength()
    {
        int at = pos;
        uint length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift == 35) throw Fail(at, "text length longer than 5 bytes");
            byte b = ReadByte();
            if (shift == 28 && b > 0x07) throw Fail(at, "text length out of range");
            length |= (uint)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > data.Length - pos) throw Fail(at, $"text of {length} bytes exceeds the rest of the stream");
        return (int)length;
    }

    private byte ReadByte()
    {
        if (pos >= data.Length) throw Fail(pos, "the stream ends early");
        return data[pos++];
    }

    private int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    private ReadOnlySpan<byte> Take(int count)
    {
        // Compared with the remaining length instead of adding to pos, which could overflow for a
        // large count. Callers pass counts that are not negative.
        if (count > data.Length - pos) throw Fail(pos, "the stream ends early");
        var span = data.Slice(pos, count);
        pos += count;
        return span;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so call sites write throw themselves and the
    /// compiler knows that the path ends there.
    /// </summary>
    private static SaveFormatException Fail(long offset, string reason) => new(offset, reason);
}
