/*
 * Numbers the byte that opens each stream record; the format fixes these values, so changing one
 * breaks existing saves.
 */
namespace Demolition.Profile;

/// <summary>Record kinds of the binary remoting stream format.</summary>
internal enum NrbfRecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembers = 2,
    ClassWithMembers = 3,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberPrimitiveTyped = 8,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    /// <summary>
    /// Covers a run of up to 255 nulls with a one-byte count; ObjectNullMultiple uses four bytes.
    /// </summary>
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
    ArraySingleObject = 16,
    ArraySingleString = 17,
}
