namespace Demolition.Platform.Core;

/// <summary>
/// Marks a static field that is meant to outlive an engine: a cache of something built once, or a counter that
/// only has to hand out unique stamps. Every other non-readonly static goes back to its starting value when the
/// engine is disposed (hook it to <see cref="Engine.OnReset"/>); a test checks both assemblies for it.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class ProcessWideAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
