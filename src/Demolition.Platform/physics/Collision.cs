namespace Demolition.Platform.Physics;

/// <summary>What a collision callback receives.</summary>
public sealed class Collision
{
}
