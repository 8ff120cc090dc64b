namespace Demolition;

/// <summary>What the player asked for on the command line.</summary>
public sealed record GameOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>The window size asked for with --size; null lets the window choose (remembered, or the monitor's best).</summary>
    public (int Width, int Height)? Size { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>With <see cref="Autoplay"/>: the bot spends power-ups.</summary>
    public bool BotPowerUps { get; init; } = true;
    public bool Verbose { get; init; }
    /// <summary>Seconds of play the instant replay keeps.</summary>
    public int ReplaySeconds { get; init; } = 20;
    /// <summary>--adapt on|off: the frame-rate governor for this run, over the desktop setting; null keeps the setting.</summary>
    public bool? Adapt { get; init; }
}
