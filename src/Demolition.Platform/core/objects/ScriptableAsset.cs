namespace Demolition.Platform.Core;

/// <summary>A settings asset: built by scene code, shared by reference, never copied with templates.</summary>
public abstract class ScriptableAsset
{
    public string name { get; set; } = "";

    public static T CreateInstance<T>()
        where T : ScriptableAsset, new() => new T { name = typeof(T).Name };

    public override string ToString() => $"{name} ({GetType().Name})";
}
