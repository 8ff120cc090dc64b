namespace Demolition.Profile;

/// <summary>An object of the stream, found by its id.</summary>
internal abstract class NrbfNode(int id, int offset)
{
    public int Id { get; } = id;

    /// <summary>Where the object's record starts in the stream.</summary>
    public int Offset { get; } = offset;
}

internal sealed class NrbfStringNode(int id, int offset, string value) : NrbfNode(id, offset)
{
    public string Value { get; } = value;
}

internal sealed class NrbfClassNode(int id, int offset, NrbfClassInfo info, NrbfValue[] values) : NrbfNode(id, offset)
{
    public NrbfClassInfo Info { get; } = info;

    /// <summary>One value per member name of <see cref="Info"/>, in the same order.</summary>
    public NrbfValue[] Values { get; } = values;
}

/// <summary>Class name and member layout, shared by every record that points to it with a ClassWithId.</summary>
internal sealed class NrbfClassInfo(string name, string[] memberNames, NrbfMemberType[]? memberTypes)
{
    public string Name { get; } = name;

    public string[] MemberNames { get; } = memberNames;

    /// <summary>Null for the record forms that carry no member types: every value is then a record of its own.</summary>
    public NrbfMemberType[]? MemberTypes { get; } = memberTypes;
}

internal readonly record struct NrbfMemberType(NrbfBinaryType BinaryType, NrbfPrimitiveType Primitive);

/// <summary>An array of primitives, kept as a slice of the stream and decoded when it is used.</summary>
internal sealed class NrbfPrimitiveArrayNode(int id, int offset, NrbfPrimitiveType elementType, int length, int dataOffset, bool oneDimensional)
    : NrbfNode(id, offset)
{
    public NrbfPrimitiveType ElementType { get; } = elementType;

    public int Length { get; } = length;

    public int DataOffset { get; } = dataOffset;

    public bool OneDimensional { get; } = oneDimensional;
}

internal sealed class NrbfObjectArrayNode(int id, int offset, NrbfValue[] elements, bool oneDimensional) : NrbfNode(id, offset)
{
    public NrbfValue[] Elements { get; } = elements;

    public bool OneDimensional { get; } = oneDimensional;
}
