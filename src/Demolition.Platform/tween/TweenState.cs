/*
 * Holds the timing, values and callbacks of one tween and moves it through waiting, playing and
 * ended. InitValue or InitScale must come first; TweenRunner then calls Advance with each frame's
 * time step, which works out progress, applies the eased value and raises callbacks. Kill ends the
 * tween, and the runner releases dead states when it compacts its list.
 */
using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Tween;

/// <summary>One running tween. Pooled by <see cref="Tweener"/>; a handle's generation tells a reused one apart.</summary>
internal sealed class TweenState
{
    // Same slack as the engine's waits, so a 0.1 s step lands on a 0.3 s mark.
    private const double Tolerance = 1e-5;

    /// <summary>
    /// Raised both at start and at Kill, so a handle must be made after the Init call and stops
    /// matching as soon as the tween ends.
    /// </summary>
    internal int Generation;
    internal bool Alive;

    private float _from;
    private float _to;
    private Transform? _scaleTarget;
    private Vector3 _scaleFrom;
    private Vector3 _scaleTo;
    private TweenOptions _options;
    /// <summary>
    /// Seconds since the start, with the delay included.
    /// </summary>
    private double _elapsed;
    private bool _started;

    internal bool IgnoreTimeScale => _options.ignoreTimeScale;

    internal void InitValue(float from, float to, in TweenOptions options)
    {
        Reset(options);
        _from = from;
        _to = to;
    }

    internal void InitScale(Transform target, Vector3 from, Vector3 to, in TweenOptions options)
    {
        // Reset has to run first, because it clears the scale target set below.
        Reset(options);
        // A scale tween runs its plain value from 0 to 1, so onUpdate receives the eased fraction
        // and not a scale.
        _from = 0f;
        _to = 1f;
        _scaleTarget = target;
        _scaleFrom = from;
        _scaleTo = to;
    }

    private void Reset(in TweenOptions options)
    {
        Generation++;
        Alive = true;
        _options = options;
        if (!(_options.time >= 0f)) _options.time = 0f;       // negative or NaN: finish at once
        if (!(_options.delay >= 0f)) _options.delay = 0f;
        _elapsed = 0;
        _started = false;
        _scaleTarget = null;
    }

    /// <summary>Ends the tween without its complete callback; drops every reference it held.</summary>
    internal void Kill()
    {
        Alive = false;
        Generation++;
        _options = default;
        _scaleTarget = null;
    }

    /// <summary>Moves the tween on by dt seconds and raises its callbacks.</summary>
    internal void Advance(float dt)
    {
        if (!Alive) return;
        _elapsed += dt;
        if (!_started)
        {
            if (_elapsed + Tolerance < _options.delay) return;
            _started = true;
            _options.onStart?.Invoke();
            // onStart may have stopped this tween, and Kill has then wiped the options that the
            // rest of the method reads.
            if (!Alive) return;
        }

        // Time past the delay counts towards the play: delay 0.5 and elapsed 0.6 give a run of
        // 0.1. Max covers a start let through slightly early by the tolerance.
        double run = Math.Max(0, _elapsed - _options.delay);
        double duration = _options.time;
        float progress;
        bool finished = false;
        if (_options.loopType == LoopType.none)
        {
            // A zero duration always finishes here, so the division below never sees 0.
            if (run + Tolerance >= duration) { progress = 1f; finished = true; }
            else progress = (float)(run / duration);
        }
        else if (duration <= 0)
        {
            // A loop without length has no cycles to count; it stays at its end value and keeps
            // updating until stopped.
            progress = 1f;
        }
        else
        {
            // The whole part counts finished plays and the fraction is the progress in the current
            // one. With time 2 and run 2.5, cycles is 1.25; pingPong plays odd cycles backwards,
            // so 0.25 becomes 0.75.
            double cycles = run / duration;
            double whole = Math.Floor(cycles);
            progress = (float)(cycles - whole);
            if (_options.loopType == LoopType.pingPong && ((long)whole & 1) == 1) progress = 1f - progress;
        }

        Apply(progress);
        if (!Alive) return;
        if (finished)
        {
            // Copied before Kill clears the options. Killing first means the tween's handle is
            // already inactive when the callback runs.
            Action? complete = _options.onComplete;
            Kill();
            complete?.Invoke();
        }
    }

    private void Apply(float progress)
    {
        float eased = Easing.Evaluate(_options.easeType, progress);
        float value = _from + (_to - _from) * eased;
        if (_scaleTarget != null)
            _scaleTarget.localScale = _scaleFrom + (_scaleTo - _scaleFrom) * eased;
        // Comes last because the callback may stop the tween; Advance checks Alive again
        // afterwards.
        _options.onUpdate?.Invoke(value);
    }
}
