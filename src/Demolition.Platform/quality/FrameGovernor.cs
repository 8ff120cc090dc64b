namespace Demolition.Platform.Quality;

/// <summary>
/// Watches how long frames take against the frame budget and picks how much work to shed:
/// <see cref="Level"/> 0 does all of it, each level above sheds one more kind (see <see cref="ShedStep"/>),
/// in a fixed order, and gives them back in reverse when there is room again.
/// <para>
/// It looks at the mean of a short window of recent frames, so one slow frame (a blast) changes nothing.
/// Shedding is quick (a quarter of a second of long frames); giving back is slow and only happens when the
/// frames leave clear room, or, where the frame time can't show room (a display that waits for its refresh),
/// after a long run of frames on time. A level given back that brings the long frames back is given back
/// only after twice the wait the next time, so the game never flickers between two levels.
/// </para>
/// Fed by the host with each frame's work time and the real time it covered; tests feed it made-up ones.
/// </summary>
public sealed class FrameGovernor
{
    /// <summary>The most work shed: everything in <see cref="ShedStep"/>.</summary>
    public const int LowestLevel = (int)ShedStep.RenderScaleHalf;

    /// <summary>Frames in the moving window.</summary>
    public const int WindowFrames = 16;

    /// <summary>Frames after a change before the next decision, so the window shows the new level.</summary>
    public const int SettleFrames = 6;

    /// <summary>Shed when the window's mean is over the budget by this much.</summary>
    public const double ShedAbove = 1.1;

    /// <summary>Shed two levels at once when the window's mean is this far over.</summary>
    public const double FarAbove = 1.6;

    /// <summary>Room enough to give a level back: the window's mean under this share of the budget...</summary>
    public const double RoomBelow = 0.7;

    /// <summary>...held this long.</summary>
    public const double RoomSeconds = 1.5;

    /// <summary>Frames on time (under the shedding line) for this long also give a level back, once.</summary>
    public const double OnTimeSeconds = 8;

    /// <summary>A level given back and shed again within this long counts as a failed try.</summary>
    public const double FailedWithin = 4;

    /// <summary>
    /// A frame this many budgets long is a stall (a level being built, a screenshot being written, the window
    /// moving), not load: it is left out of the window.
    /// </summary>
    public const double StallAbove = 8;

    /// <summary>The longest the wait to give a level back grows to.</summary>
    public const double LongestWait = 64;

    private readonly double[] _window = new double[WindowFrames];
    private readonly double[] _waitFactor = new double[LowestLevel + 1];
    private int _filled;
    private int _next;
    private double _sum;
    private int _sinceChange;
    private double _roomFor;
    private double _onTimeFor;
    private double _clock;
    private double _restoredAt = double.NegativeInfinity;
    private int _restoredTo = -1;
    private bool _enabled = true;

    public FrameGovernor(double budgetMs = 1000.0 / 60.0)
    {
        BudgetMs = budgetMs;
        Array.Fill(_waitFactor, 1.0);
    }

    /// <summary>The frame time to keep within, in milliseconds (1000/60 for 60 frames a second).</summary>
    public double BudgetMs { get; set; }

    /// <summary>Off: nothing is shed (level 0) whatever the frames take.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value) ChangeTo(0);
        }
    }

    /// <summary>When set, the level is held there (tests, and runs that try the lowest level on purpose).</summary>
    public int? ForcedLevel { get; set; }

    /// <summary>How much work is shed now: 0 (none) to <see cref="LowestLevel"/>.</summary>
    public int Level => ForcedLevel is { } forced ? Math.Clamp(forced, 0, LowestLevel) : _level;

    private int _level;

    /// <summary>Told of each change of level: the new level and the window's mean frame time that led to it.</summary>
    public Action<int, double>? Changed { get; set; }

    /// <summary>Level changes so far (shed or given back).</summary>
    public int Changes { get; private set; }

    /// <summary>Mean of the frames in the window, in milliseconds (0 before any frame).</summary>
    public double WindowMeanMs => _filled == 0 ? 0 : _sum / _filled;

    /// <summary>
    /// One frame: it did <paramref name="workMs"/> milliseconds of work and <paramref name="elapsedSeconds"/>
    /// of real time passed (at least the work; more when the host waited for the next frame). Returns the level.
    /// </summary>
    public int Observe(double workMs, double elapsedSeconds)
    {
        if (!double.IsFinite(workMs) || workMs < 0) workMs = 0;
        if (!double.IsFinite(elapsedSeconds) || elapsedSeconds < 0) elapsedSeconds = 0;
        _clock += elapsedSeconds;
        if (BudgetMs > 0 && workMs > BudgetMs * StallAbove) return Level;
        Push(workMs);
        _sinceChange++;
        if (!_enabled || ForcedLevel is not null || BudgetMs <= 0) return Level;
        if (_sinceChange < SettleFrames || _filled < SettleFrames) return Level;

        double mean = WindowMeanMs;
        if (mean > BudgetMs * ShedAbove)
        {
            _roomFor = 0;
            _onTimeFor = 0;
            if (_level < LowestLevel)
            {
                // Shed again soon after giving a level back: that level needs a longer wait next time.
                if (_restoredTo >= 0 && _level == _restoredTo && _clock - _restoredAt < FailedWithin)
                {
                    _waitFactor[_restoredTo] = Math.Min(_waitFactor[_restoredTo] * 2, LongestWait / RoomSeconds);
                }
                _restoredTo = -1;
                ChangeTo(Math.Min(LowestLevel, _level + (mean > BudgetMs * FarAbove ? 2 : 1)));
            }
            return Level;
        }

        if (_level == 0) return Level;
        _onTimeFor += elapsedSeconds;
        _roomFor = mean < BudgetMs * RoomBelow ? _roomFor + elapsedSeconds : 0;
        double factor = _waitFactor[_level - 1];
        if (_roomFor >= RoomSeconds * factor || _onTimeFor >= Math.Min(LongestWait, OnTimeSeconds * factor))
        {
            _restoredTo = _level - 1;
            _restoredAt = _clock;
            ChangeTo(_level - 1);
        }
        return Level;
    }

    /// <summary>Starts over at level 0 with an empty window and no memory of failed tries.</summary>
    public void Reset()
    {
        ChangeTo(0);
        Changes = 0;
        Array.Fill(_waitFactor, 1.0);
        _restoredTo = -1;
    }

    private void Push(double ms)
    {
        if (_filled == WindowFrames) _sum -= _window[_next];
        else _filled++;
        _window[_next] = ms;
        _sum += ms;
        _next = (_next + 1) % WindowFrames;
    }

    private void ChangeTo(int level)
    {
        double mean = WindowMeanMs;
        _sinceChange = 0;
        _roomFor = 0;
        _onTimeFor = 0;
        _filled = 0;
        _next = 0;
        _sum = 0;
        if (level == _level) return;
        _level = level;
        Changes++;
        Changed?.Invoke(level, mean);
    }
}
