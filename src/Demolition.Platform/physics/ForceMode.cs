namespace Demolition.Platform.Physics;

public enum ForceMode
{
    /// <summary>A force over the physics step (mass matters).</summary>
    Force = 0,

    /// <summary>An acceleration over the physics step (mass ignored).</summary>
    Acceleration = 5,

    /// <summary>An instant kick (mass matters).</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange = 2,
}
