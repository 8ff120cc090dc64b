using Demolition.Game;
using Demolition.Scene;
using Demolition.Platform.Core;
using Demolition.Platform.Replay;

namespace Demolition.Replay;

/// <summary>
/// The instant replay of a level's collapse. The recorder keeps the last seconds of the level in play; once
/// the level completes, the REPLAY button of the level-complete screen or the V key (any time until the next
/// level starts) plays the collapse from two seconds before the shot or power-up that completed it until the
/// finished level is cleared away.
/// </summary>
public sealed class InstantReplay : Component
{
    /// <summary>Seconds of play shown before the completing shot.</summary>
    public const float LeadSeconds = 2f;

    /// <summary>Game seconds from the completion to the clearing: 5 to the complete screen, 1.3 more to the clearing.</summary>
    public const float CollapseSeconds = 6.3f;

    public static InstantReplay? Instance;

    /// <summary>
    /// Changes the recorder makes room for at the start: every piece of the catalogue's largest building moving
    /// at the fastest physics rate from the lead-in to the clearing, so that no collapse grows its rings.
    /// </summary>
    internal static int ReservedEntries =>
        MaxPieces() * ReplayRecorder.PlannedStepsPerSecond * (int)MathF.Ceiling(LeadSeconds + CollapseSeconds);

    /// <summary>
    /// Tracks (things drawn) the recorder makes room for at the start: the largest building's pieces, the scene
    /// around them (about 220 on the largest level) and its collapse's effects, so that the level's first step
    /// does not grow them (some 0.5 MB copied and a dozen array resizes compiled in that step).
    /// </summary>
    internal static int ReservedTracks => MaxPieces() + 512;

    static InstantReplay() => Engine.OnReset += () => Instance = null;

    /// <summary>Seconds the recorder keeps.</summary>
    public float seconds = ReplayRecorder.DefaultSeconds;

    private ReplayRecorder? recorder;
    private int hitsSeen;
    private double lastShot = double.NaN;
    private bool complete;
    private double completedAt;
    private double completingShot;

    public ReplayRecorder? Recorder => recorder;

    /// <summary>True from the completion until the next level starts.</summary>
    public bool IsAvailable => complete && recorder is { FrameCount: > 1 };

    /// <summary>A shot or launch went off (the tank's and the power-ups' count as hits and are seen without this).</summary>
    public static void NoteShot() => Instance?.Shot();

    public override void Awake()
    {
        Instance = this;
        recorder = ReplayRecorder.Install(Engine.Current!, seconds);
        recorder.Reserve(ReservedEntries, ReservedTracks);
        recorder.IsRecording = true;
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public override void Update()
    {
        var game = GameManager.Instance;
        if (game == null || recorder == null) return;
        int hits = MConstants.TOTAL_HITS;
        if (hits > hitsSeen) Shot();
        hitsSeen = hits;

        if (!complete && game.isGameOver)
        {
            complete = true;
            completedAt = Time.timeAsDouble;
            completingShot = double.IsNaN(lastShot) ? completedAt : lastShot;
        }
        else if (complete && !game.isGameOver)
        {
            NewLevel();
        }

        // Once the finished level is cleared away there is nothing more to keep.
        if (complete && recorder.IsRecording && Time.timeAsDouble - completedAt >= CollapseSeconds) recorder.IsRecording = false;
        if (complete && Input.GetKeyDown(KeyCode.V)) Open();
    }

    /// <summary>Opens the replay of the last collapse; null when there is none (yet) or one is open.</summary>
    public ReplaySession? Open()
    {
        if (!IsAvailable || ReplaySession.Current != null) return null;
        double from = completingShot - LeadSeconds;
        double to = Math.Min(recorder!.NewestTime, completedAt + CollapseSeconds);
        return ReplaySession.Open(recorder, from, to, Time.timeScale);
    }

    private void Shot()
    {
        if (!complete) lastShot = Time.timeAsDouble;
    }

    private static int MaxPieces()
    {
        int most = 0;
        foreach (var level in LevelCatalogue.Levels) most = Math.Max(most, level.Pieces);
        return most;
    }

    private void NewLevel()
    {
        complete = false;
        lastShot = double.NaN;
        recorder!.Restart();
        recorder.IsRecording = true;
    }
}
