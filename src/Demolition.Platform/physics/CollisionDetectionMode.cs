namespace Demolition.Platform.Physics;

public enum CollisionDetectionMode
{
    Discrete = 0,

    /// <summary>Swept detection so a fast body does not pass through thin walls.</summary>
    Continuous = 1,

    ContinuousDynamic = 2,
}
