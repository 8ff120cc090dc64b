namespace Demolition.Platform.Tween;

/// <summary>
/// Timing, curve and callbacks of one tween. Callbacks come in this order: <see cref="onStart"/> once when the
/// delay has run out, <see cref="onUpdate"/> on every frame after that (with the interpolated value), and
/// <see cref="onComplete"/> once at the end. A looping tween has no end and never completes.
/// </summary>
public struct TweenOptions
{
    /// <summary>Duration of one play, in seconds.</summary>
    public float time;
    /// <summary>Seconds before the tween starts.</summary>
    public float delay;
    public LoopType loopType;
    public EaseType easeType;
    /// <summary>Run on unscaled time, so the tween keeps going when the time scale is 0.</summary>
    public bool ignoreTimeScale;
    public Action? onStart;
    public Action<float>? onUpdate;
    public Action? onComplete;

    public TweenOptions(float time)
    {
        this.time = time;
    }
}
