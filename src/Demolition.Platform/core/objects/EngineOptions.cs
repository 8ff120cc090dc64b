namespace Demolition.Platform.Core;

/// <summary>How an engine starts.</summary>
public sealed class EngineOptions
{
    /// <summary>Seconds of game time per physics step.</summary>
    public float FixedDeltaTime { get; init; } = Time.DefaultFixedDeltaTime;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 5;

    /// <summary>Seed of the engine's random generator; null keeps the current sequence.</summary>
    public int? Seed { get; init; }

    /// <summary>The input source; null leaves <see cref="Input.Source"/> as it is.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Where the log goes; null leaves <see cref="Debug.Sink"/> as it is.</summary>
    public ILogSink? LogSink { get; init; }

    /// <summary>Draws each frame; null draws nothing.</summary>
    public IFrameRenderer? Renderer { get; init; }

    public bool Headless { get; init; }
}
