namespace Demolition.Platform.UI;

public enum WrapMode
{
    Once,
    Loop,
    PingPong,
    /// <summary>Plays once and holds the last frame.</summary>
    ClampForever,
}
