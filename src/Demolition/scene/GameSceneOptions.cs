namespace Demolition.Scene;

/// <summary>Choices the host or a test makes about the scene it builds.</summary>
public sealed record GameSceneOptions
{
    /// <summary>The levels to build; the game's own catalogue when not given.</summary>
    public IReadOnlyList<LevelPlan>? Levels { get; init; }

    /// <summary>Makes each level's building; the game's generator (or simple stand-in blocks) when not given.</summary>
    public BuildingTemplateFactory? BuildingTemplates { get; init; }

    /// <summary>False builds only the game flow's own objects: no tank, pool, power-ups, complete screen or ads.</summary>
    public bool AddOns { get; init; } = true;

    /// <summary>Seconds of play the instant replay's recorder keeps.</summary>
    public float ReplaySeconds { get; init; } = Demolition.Platform.Replay.ReplayRecorder.DefaultSeconds;
}
