namespace Demolition.Platform.Tween;

/// <summary>What a tween does when it reaches its end value.</summary>
public enum LoopType
{
    /// <summary>Stop and raise the complete callback.</summary>
    none,
    /// <summary>Jump back to the start value and play again, forever.</summary>
    loop,
    /// <summary>Play back to the start value, then forward again, forever.</summary>
    pingPong,
}
