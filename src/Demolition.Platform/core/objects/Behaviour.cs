namespace Demolition.Platform.Core;

/// <summary>A component meant to be enabled and disabled; every <see cref="Component"/> already is.</summary>
public abstract class Behaviour : Component
{
}
