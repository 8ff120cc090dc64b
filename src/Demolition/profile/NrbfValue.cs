namespace Demolition.Profile;

internal enum NrbfValueKind : byte
{
    Null = 0,
    Primitive,
    Reference,
}

/// <summary>
/// One member value or array slot: null, a primitive (its bits widened to 64) or a reference to an object id.
/// </summary>
internal readonly struct NrbfValue
{
    private NrbfValue(NrbfValueKind kind, NrbfPrimitiveType type, long bits, int offset)
    {
        Kind = kind;
        Type = type;
        Bits = bits;
        Offset = offset;
    }

    public NrbfValueKind Kind { get; }

    public NrbfPrimitiveType Type { get; }

    /// <summary>Integers sign- or zero-extended, floats as their IEEE bits, a reference as its id.</summary>
    public long Bits { get; }

    /// <summary>Where the value starts in the stream, for error reports.</summary>
    public int Offset { get; }

    public int ReferenceId => (int)Bits;

    public static NrbfValue Null(int offset) => new(NrbfValueKind.Null, default, 0, offset);

    public static NrbfValue Primitive(NrbfPrimitiveType type, long bits, int offset) => new(NrbfValueKind.Primitive, type, bits, offset);

    public static NrbfValue Reference(int id, int offset) => new(NrbfValueKind.Reference, default, id, offset);
}
