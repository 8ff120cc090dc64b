namespace Demolition.Profile;

/// <summary>
/// The fixed type names written into every save file. The reader never compares them; they only have to be
/// written the same way each time.
/// </summary>
public static class SaveFileNames
{
    public const string LibraryName = "Demolition, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    public const string ProfileClass = "PlayerDataSerializeable";

    public const string CharacterClass = "SCPlayerDataContainer";

    public const string CharacterArrayClass = "SCPlayerDataContainer[]";

    public const string IntListClass =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public const string FloatListClass =
        "System.Collections.Generic.List`1[[System.Single, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";

    public const string CharacterListClass =
        "System.Collections.Generic.List`1[[" + CharacterClass + ", " + LibraryName + "]]";
}
