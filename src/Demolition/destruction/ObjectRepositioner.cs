using Demolition.Platform.Core;

namespace Demolition.Destruction;

/// <summary>Holds a reference to an enemy object set in the scene; it does nothing on its own.</summary>
public sealed class ObjectRepositioner : Component
{
    public GameObject? enemy;
}
