namespace Demolition.Platform.UI;

/// <summary>What a clip's curve drives on the animated object.</summary>
public enum AnimatedProperty
{
    /// <summary>All three local scale axes.</summary>
    Scale,
    ScaleX,
    ScaleY,
    /// <summary>The rect's anchored position (or the local position without a rect).</summary>
    PositionX,
    PositionY,
    /// <summary>The canvas group's alpha, else the graphic's colour alpha.</summary>
    Alpha,
    /// <summary>Local rotation about Z in degrees.</summary>
    RotationZ,
}
