namespace Demolition.Profile;

/// <summary>What a profile member holds, as far as the save file is concerned.</summary>
internal enum ProfileMemberKind : byte
{
    Int,
    Bool,
    Float,
    String,
    IntList,
    FloatList,
    CharacterList,
}
