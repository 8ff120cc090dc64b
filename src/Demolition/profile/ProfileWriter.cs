/*
 * Turns one profile into a byte stream through an NrbfByteWriter, so the order of the calls is the
 * format itself. Write makes a new instance for each profile, because the id counter, the queue
 * and the first-of-class ids belong to a single stream. WriteStream emits the root values, where a
 * list is only given an id and queued, and then drains the queue. Writing a queued list queues its
 * backing array, and writing a character array queues its records. Character records queue nothing
 * more, which is what lets the drain end.
 */
namespace Demolition.Profile;

/// <summary>
/// Writes a profile as one binary remoting stream: header, library, the profile with its member-type table,
/// then every referenced object once, first in first out, and the end record. Object ids are handed out in
/// the order objects are first met: profile 1, library 2, then lists and texts as the members are written,
/// then backing arrays, then character records.
/// </summary>
internal sealed class ProfileWriter
{
    private const int RootId = 1;
    /// <summary>
    /// Also the base of nextId: generated ids start at 3 and cannot collide with the two fixed
    /// ones.
    /// </summary>
    private const int LibraryId = 2;

    /// <summary>
    /// The order is shared with the type bytes in WriteListHeader and the values in
    /// WriteListValues; change all three together.
    /// </summary>
    private static readonly string[] ListMemberNames = ["_items", "_size", "_version"];

    private readonly NrbfByteWriter w;
    /// <summary>
    /// Objects whose id is already in the stream but whose body is not. Each entry must be written
    /// before the end record, or a reference would point at nothing.
    /// </summary>
    private readonly Queue<Pending> pending = new();
    private int nextId = LibraryId + 1;
    /// <summary>
    /// Zero in this and the next three fields means that no object of that class has been written
    /// yet; real ids start at 3, so zero is free for this. Later objects of the class point to the
    /// stored id instead of repeating the member table.
    /// </summary>
    private int firstIntListId;
    private int firstFloatListId;
    private int firstCharacterListId;
    private int firstCharacterId;

    private ProfileWriter(NrbfByteWriter writer)
    {
        w = writer;
    }

    public static void Write(PlayerDataSerializeable profile, NrbfByteWriter writer)
    {
        // Checked before the first byte is written, so a null profile leaves the writer untouched.
        ArgumentNullException.ThrowIfNull(profile);
        new ProfileWriter(writer).WriteStream(profile);
    }

    private void WriteStream(PlayerDataSerializeable p)
    {
        w.Record(NrbfRecordType.SerializedStreamHeader);
        // The root id, the header id, then the major and minor format version, 1.0.
        w.Int32(RootId);
        w.Int32(-1);
        w.Int32(1);
        w.Int32(0);

        w.Record(NrbfRecordType.BinaryLibrary);
        w.Int32(LibraryId);
        w.String(SaveFileNames.LibraryName);

        w.Record(NrbfRecordType.ClassWithMembersAndTypes);
        w.Int32(RootId);
        w.String(SaveFileNames.ProfileClass);
        var members = ProfileLayout.Members;
        w.Int32(members.Length);
        // The table goes out by column, not by member: all names, all type bytes, then the extra
        // type details. Members of kind Int, String and IntList give the types Primitive, String,
        // SystemClass, and then the details Int32, nothing, and the list's class name.
        foreach (var m in members) w.String(m.Name);
        foreach (var m in members) w.Byte((byte)BinaryTypeOf(m.Kind));
        foreach (var m in members) WriteAdditionalInfo(m.Kind);
        w.Int32(LibraryId);

        WriteProfileValues(p);

        // The queue grows while it is drained, so Count is tested afresh each round. With two int
        // lists and no texts, the lists have ids 3 and 4, and their arrays get 5 and 6 as the
        // lists are written.
        while (pending.Count > 0)
        {
            var next = pending.Dequeue();
            switch (next.Kind)
            {
                case PendingKind.IntList:
                    var ints = (ProfileList<int>)next.Target;
                    WriteListHeader(next.Id, ref firstIntListId, SaveFileNames.IntListClass, NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Int32);
                    WriteListValues(PendingKind.IntArray, ints, ints.Count, ints.Version);
                    break;
                case PendingKind.FloatList:
                    var floats = (ProfileList<float>)next.Target;
                    WriteListHeader(next.Id, ref firstFloatListId, SaveFileNames.FloatListClass, NrbfBinaryType.PrimitiveArray, NrbfPrimitiveType.Single);
                    WriteListValues(PendingKind.FloatArray, floats, floats.Count, floats.Version);
                    break;
                case PendingKind.CharacterList:
                    var characters = (ProfileList<SCPlayerDataContainer?>)next.Target;
                    // The primitive type is not used when the items are of a class, hence the
                    // default.
                    WriteListHeader(next.Id, ref firstCharacterListId, SaveFileNames.CharacterListClass, NrbfBinaryType.Class, default);
                    WriteListValues(PendingKind.CharacterArray, characters, characters.Count, characters.Version);
                    break;
                case PendingKind.IntArray:
                    WriteIntArray(next.Id, (ProfileList<int>)next.Target);
                    break;
                case PendingKind.FloatArray:
                    WriteFloatArray(next.Id, (ProfileList<float>)next.Target);
                    break;
                case PendingKind.CharacterArray:
                    WriteCharacterArray(next.Id, (ProfileList<SCPlayerDataContainer?>)next.Target);
                    break;
                case PendingKind.Character:
                    WriteCharacter(next.Id, (SCPlayerDataContainer)next.Target);
                    break;
            }
        }

        w.Record(NrbfRecordType.MessageEnd);
    }

    /// <summary>
    /// Walks the same member array as the table in WriteStream, because a reader matches values to
    /// names by position alone. Lists become references, texts are written in place, and other
    /// kinds go to WritePrimitive.
    /// </summary>
    private void WriteProfileValues(PlayerDataSerializeable p)
    {
        foreach (var m in ProfileLayout.Members)
        {
            switch (m.Kind)
            {
                case ProfileMemberKind.IntList: Reference(PendingKind.IntList, m.As<ProfileList<int>?>().Get(p)); break;
                case ProfileMemberKind.FloatList: Reference(PendingKind.FloatList, m.As<ProfileList<float>?>().Get(p)); break;
                case ProfileMemberKind.CharacterList: Reference(PendingKind.CharacterList, m.As<ProfileList<SCPlayerDataContainer?>?>().Get(p)); break;
                case ProfileMemberKind.String: Text(m.As<string?>().Get(p)); break;
                default: WritePrimitive(m, p); break;
            }
        }
    }

    /// <summary>
    /// Shared by the profile and the character records. A text or list kind among the character
    /// members would end in the exception here, after part of the stream has been written.
    /// </summary>
    private void WritePrimitive<TRecord>(ProfileMember<TRecord> m, TRecord record)
    {
        switch (m.Kind)
        {
            case ProfileMemberKind.Int: w.Int32(m.As<int>().Get(record)); break;
            case ProfileMemberKind.Bool: w.Bool(m.As<bool>().Get(record)); break;
            case ProfileMemberKind.Float: w.Single(m.As<float>().Get(record)); break;
            default: throw new InvalidOperationException($"{m.Name} is not a number or truth value");
        }
    }

    /// <summary>
    /// Null takes no id and queues nothing. Otherwise one id and one queue entry are made together,
    /// so each reference written here is matched by one body later.
    /// </summary>
    private void Reference(PendingKind kind, object? target)
    {
        if (target is null)
        {
            w.Record(NrbfRecordType.ObjectNull);
            return;
        }
        int id = nextId++;
        w.Record(NrbfRecordType.MemberReference);
        w.Int32(id);
        pending.Enqueue(new Pending(kind, id, target));
    }

    /// <summary>
    /// The text is written in place, but its id comes from the same counter as the references. An
    /// int list, a text and a float list in that order get 3, 4 and 5.
    /// </summary>
    private void Text(string? value)
    {
        if (value is null)
        {
            w.Record(NrbfRecordType.ObjectNull);
            return;
        }
        w.Record(NrbfRecordType.BinaryObjectString);
        w.Int32(nextId++);
        w.String(value);
    }

    private void WriteListHeader(int id, ref int firstOfClass, string className, NrbfBinaryType itemsType, NrbfPrimitiveType itemsPrimitive)
    {
        // With int lists 3 and 4, list 3 writes the full member table and list 4 writes only its
        // own id and then 3.
        if (firstOfClass != 0)
        {
            w.Record(NrbfRecordType.ClassWithId);
            w.Int32(id);
            w.Int32(firstOfClass);
            return;
        }
        firstOfClass = id;
        // This record form carries no library id, unlike the one used for the profile and the
        // characters.
        w.Record(NrbfRecordType.SystemClassWithMembersAndTypes);
        w.Int32(id);
        w.String(className);
        w.Int32(ListMemberNames.Length);
        foreach (var name in ListMemberNames) w.String(name);
        w.Byte((byte)itemsType);
        w.Byte((byte)NrbfBinaryType.Primitive);
        w.Byte((byte)NrbfBinaryType.Primitive);
        // Details for _items: a class array needs its name and library, a primitive array only its
        // element type. The two bytes after the branch belong to _size and _version.
        if (itemsType == NrbfBinaryType.Class)
        {
            w.String(SaveFileNames.CharacterArrayClass);
            w.Int32(LibraryId);
        }
        else
        {
            w.Byte((byte)itemsPrimitive);
        }
        w.Byte((byte)NrbfPrimitiveType.Int32);
        w.Byte((byte)NrbfPrimitiveType.Int32);
    }

    /// <summary>
    /// Queues the list itself, not its array, so the array step reads Backing and Count again
    /// later; the list must not change in between. The size is the count in use, while the array is
    /// written at its full length.
    /// </summary>
    private void WriteListValues(PendingKind arrayKind, object list, int size, int version)
    {
        Reference(arrayKind, list);
        w.Int32(size);
        w.Int32(version);
    }

    private void WriteIntArray(int id, ProfileList<int> list)
    {
        var backing = list.Backing;
        WriteArraySinglePrimitive(id, backing.Length, NrbfPrimitiveType.Int32);
        // Slots from Count on are written as zero, so leftover values do not reach the stream. A
        // backing array of 7, 8, 9, 9 with Count 2 is written as 7, 8, 0, 0.
        for (int i = 0; i < backing.Length; i++) w.Int32(i < list.Count ? backing[i] : 0);
    }

    private void WriteFloatArray(int id, ProfileList<float> list)
    {
        var backing = list.Backing;
        WriteArraySinglePrimitive(id, backing.Length, NrbfPrimitiveType.Single);
        for (int i = 0; i < backing.Length; i++) w.Single(i < list.Count ? backing[i] : 0f);
    }

    private void WriteArraySinglePrimitive(int id, int length, NrbfPrimitiveType type)
    {
        w.Record(NrbfRecordType.ArraySinglePrimitive);
        w.Int32(id);
        w.Int32(length);
        w.Byte((byte)type);
    }

    private void WriteCharacterArray(int id, ProfileList<SCPlayerDataContainer?> list)
    {
        var backing = list.Backing;
        w.Record(NrbfRecordType.BinaryArray);
        w.Int32(id);
        w.Byte(0); // single-dimensional
        // The number of dimensions, followed by the length of that one dimension.
        w.Int32(1);
        w.Int32(backing.Length);
        w.Byte((byte)NrbfBinaryType.Class);
        w.String(SaveFileNames.CharacterClass);
        w.Int32(LibraryId);

        int nulls = 0;
        for (int i = 0; i < backing.Length; i++)
        {
            // Slots from Count on count as null. For length 8, Count 3 and the items A, null, B,
            // the stream gets a reference, one null, a reference and a run of five nulls.
            var record = i < list.Count ? backing[i] : null;
            if (record is null)
            {
                nulls++;
                continue;
            }
            // The gathered nulls must go out before the reference, or the record would land in an
            // earlier slot.
            WriteNullRun(nulls);
            nulls = 0;
            Reference(PendingKind.Character, record);
        }
        // Nulls at the end have no record after them to trigger the write in the loop.
        WriteNullRun(nulls);
    }

    /// <summary>
    /// Picks the shortest record for the run. The middle form holds its count in one byte, so 255
    /// is its largest run and 256 takes the four-byte count.
    /// </summary>
    private void WriteNullRun(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            w.Record(NrbfRecordType.ObjectNull);
        }
        else if (count < 256)
        {
            w.Record(NrbfRecordType.ObjectNullMultiple256);
            w.Byte((byte)count);
        }
        else
        {
            w.Record(NrbfRecordType.ObjectNullMultiple);
            w.Int32(count);
        }
    }

    private void WriteCharacter(int id, SCPlayerDataContainer c)
    {
        if (firstCharacterId != 0)
        {
            w.Record(NrbfRecordType.ClassWithId);
            w.Int32(id);
            w.Int32(firstCharacterId);
        }
        else
        {
            firstCharacterId = id;
            w.Record(NrbfRecordType.ClassWithMembersAndTypes);
            w.Int32(id);
            w.String(SaveFileNames.CharacterClass);
            var members = ProfileLayout.CharacterMembers;
            w.Int32(members.Length);
            foreach (var m in members) w.String(m.Name);
            foreach (var m in members) w.Byte((byte)BinaryTypeOf(m.Kind));
            foreach (var m in members) WriteAdditionalInfo(m.Kind);
            w.Int32(LibraryId);
        }
        // Values follow both header forms, in the order of the table written with the first
        // character.
        foreach (var m in ProfileLayout.CharacterMembers) WritePrimitive(m, c);
    }

    /// <summary>
    /// Must agree with WriteAdditionalInfo: a reader uses the type byte to decide which details
    /// follow. List kinds fall into the last case, so a new kind needs a look at both methods.
    /// </summary>
    private static NrbfBinaryType BinaryTypeOf(ProfileMemberKind kind) => kind switch
    {
        ProfileMemberKind.Int or ProfileMemberKind.Bool or ProfileMemberKind.Float => NrbfBinaryType.Primitive,
        ProfileMemberKind.String => NrbfBinaryType.String,
        _ => NrbfBinaryType.SystemClass,
    };

    /// <summary>
    /// String has no case because its type byte says everything; writing anything for it would
    /// shift the rest of the table.
    /// </summary>
    private void WriteAdditionalInfo(ProfileMemberKind kind)
    {
        switch (kind)
        {
            case ProfileMemberKind.Int: w.Byte((byte)NrbfPrimitiveType.Int32); break;
            case ProfileMemberKind.Bool: w.Byte((byte)NrbfPrimitiveType.Boolean); break;
            case ProfileMemberKind.Float: w.Byte((byte)NrbfPrimitiveType.Single); break;
            case ProfileMemberKind.IntList: w.String(SaveFileNames.IntListClass); break;
            case ProfileMemberKind.FloatList: w.String(SaveFileNames.FloatListClass); break;
            case ProfileMemberKind.CharacterList: w.String(SaveFileNames.CharacterListClass); break;
        }
    }

    private enum PendingKind : byte
    {
        IntList,
        FloatList,
        CharacterList,
        IntArray,
        FloatArray,
        CharacterArray,
        Character,
    }

    /// <summary>
    /// Kind decides the cast of Target in WriteStream, so the two must match. The array kinds carry
    /// the owning list, and Character carries the record.
    /// </summary>
    private readonly record struct Pending(PendingKind Kind, int Id, object Target);
}
