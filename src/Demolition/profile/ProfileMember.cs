namespace Demolition.Profile;

/// <summary>One saved member of a record: its name in the file, what it holds, and how to reach it.</summary>
internal abstract class ProfileMember<TRecord>(string name, ProfileMemberKind kind)
{
    public string Name { get; } = name;

    public ProfileMemberKind Kind { get; } = kind;

    /// <summary>The typed accessors; <typeparamref name="T"/> must match <see cref="Kind"/>.</summary>
    public ProfileField<TRecord, T> As<T>() => (ProfileField<TRecord, T>)this;
}

/// <summary>A member holding a <typeparamref name="T"/>.</summary>
internal sealed class ProfileField<TRecord, T>(string name, ProfileMemberKind kind, Func<TRecord, T> get, Action<TRecord, T> set)
    : ProfileMember<TRecord>(name, kind)
{
    public T Get(TRecord record) => get(record);

    public void Set(TRecord record, T value) => set(record, value);
}
