namespace Demolition.Platform.Core;

/// <summary>The field's value is shared with copies as it stands: never remapped or deep-copied.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SharedReferenceAttribute : Attribute
{
}
