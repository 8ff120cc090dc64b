namespace Demolition.Platform.Core;

/// <summary>The engine clock. Set by <see cref="Engine.Step"/>; the scale and the fixed step apply from the next step.</summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const float DefaultMaximumDeltaTime = 1f / 3f;

    internal static double frameTime;
    internal static double fixedTimeValue;
    internal static double unscaledTimeValue;
    internal static double realtime;
    internal static float delta;
    internal static float unscaledDelta;
    internal static float fixedDelta = DefaultFixedDeltaTime;
    internal static float scale = 1f;

    /// <summary>Game time in seconds at the start of this frame (the fixed time inside a physics step).</summary>
    public static float time => inFixedTimeStep ? (float)fixedTimeValue : (float)frameTime;

    /// <summary>Scaled frame time, at most <see cref="maximumDeltaTime"/>; the fixed step inside a physics step.</summary>
    public static float deltaTime => inFixedTimeStep ? fixedStepInEffect : delta;

    public static float unscaledDeltaTime => unscaledDelta;

    public static float unscaledTime => (float)unscaledTimeValue;

    /// <summary>Real seconds since the engine started, from the clock handed to <see cref="Engine.Step"/>.</summary>
    public static float realtimeSinceStartup => (float)realtime;

    public static double realtimeSinceStartupAsDouble => realtime;

    public static double timeAsDouble => frameTime;

    /// <summary>Game time runs at this rate; a change applies from the next step.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Seconds of game time per physics step; a change applies from the next step.</summary>
    public static float fixedDeltaTime
    {
        get => fixedDelta;
        set
        {
            if (float.IsFinite(value) && value > 0f)
            {
                fixedDelta = value;
            }
        }
    }

    public static float fixedUnscaledDeltaTime => scaleInEffect > 0f ? fixedStepInEffect / scaleInEffect : fixedStepInEffect;

    public static float fixedTime => (float)fixedTimeValue;

    public static int frameCount { get; internal set; }

    public static float maximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>The scale the running step uses (what <see cref="timeScale"/> was when the step began).</summary>
    internal static float scaleInEffect { get; set; } = 1f;

    /// <summary>The fixed step the running step uses.</summary>
    internal static float fixedStepInEffect { get; set; } = DefaultFixedDeltaTime;

    internal static void Reset()
    {
        frameTime = 0;
        fixedTimeValue = 0;
        unscaledTimeValue = 0;
        realtime = 0;
        delta = 0;
        unscaledDelta = 0;
        fixedDelta = DefaultFixedDeltaTime;
        scale = 1f;
        scaleInEffect = 1f;
        fixedStepInEffect = DefaultFixedDeltaTime;
        frameCount = 0;
        maximumDeltaTime = DefaultMaximumDeltaTime;
        inFixedTimeStep = false;
    }
}
