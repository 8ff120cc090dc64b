namespace Demolition.Platform.Core;

/// <summary>
/// A component that fixes up its own copy. After the field-by-field copy of a template, the copy's
/// <see cref="AfterCopy"/> runs with the original; engine components use it to drop handles they must not
/// share. Fields marked [NonSerialized] are never copied and keep the copy's constructor values.
/// </summary>
public interface ICustomCopy
{
    void AfterCopy(Component original, CopyContext context);
}
