namespace Demolition.Platform.Render;

/// <summary>What each particle of a system looks like.</summary>
public enum ParticleLook
{
    /// <summary>A soft round puff (smoke, dust, fire).</summary>
    Puff,
    /// <summary>A hard-edged chip of rubble, tumbling.</summary>
    Chip,
}
