using System.Collections.Concurrent;
using Demolition.Platform.Core;

namespace Demolition.Platform.Services;

/// <summary>
/// The in-process ad networks' shared machinery: their settings, timed loads on the engine's clock and the
/// queue that hands every ad event to the main thread at the start of a frame. With <see cref="Instant"/>
/// (the default in a headless run) loads answer and full-screen ads finish at once, without an overlay. Its
/// frame hook also gives a full-screen ad the back key before the game reads it.
/// </summary>
public static class AdServices
{
    private static readonly ConcurrentQueue<Action> Pending = new();
    private static readonly List<(double due, Action action)> Timers = [];

    /// <summary>The banner, interstitial and rewarded-video network.</summary>
    public static AdNetworkSettings MobileAds { get; set; } = new();

    /// <summary>The video-ad network.</summary>
    public static AdNetworkSettings VideoAds { get; set; } = new();

    /// <summary>Null follows the engine: instant when headless.</summary>
    public static bool? InstantOverride { get; set; }

    public static bool Instant => InstantOverride ?? Application.isHeadless;

    static AdServices() => Engine.OnReset += () =>
    {
        Pending.Clear();
        Timers.Clear();
        MobileAds = new AdNetworkSettings();
        VideoAds = new AdNetworkSettings();
        InstantOverride = null;
    };

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; safe from any thread.</summary>
    public static void Post(Action action) => Pending.Enqueue(action);

    /// <summary>Runs <paramref name="action"/> on the main thread after that many seconds of unscaled engine time.</summary>
    internal static void After(float seconds, Action action)
    {
        Install();
        if (Instant || seconds <= 0f)
        {
            Post(action);
            return;
        }
        Timers.Add((Time.unscaledTimeValue + seconds, action));
    }

    /// <summary>Adds the frame hook that delivers the events to the running engine (once; every ad does it too).</summary>
    public static void Install()
    {
        var engine = Engine.Current;
        if (engine is not null && engine.GetSystem<AdServicesSystem>() is null) engine.AddSystem(new AdServicesSystem());
    }

    /// <summary>Due timers first, then everything posted; what these post in turn waits for the next frame.</summary>
    internal static void Deliver()
    {
        double now = Time.unscaledTimeValue;
        for (int i = 0; i < Timers.Count; i++)
        {
            if (Timers[i].due > now) continue;
            Post(Timers[i].action);
            Timers.RemoveAt(i--);
        }
        int count = Pending.Count;
        for (int i = 0; i < count && Pending.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private sealed class AdServicesSystem : IEngineSystem
    {
        public void BeginFrame()
        {
            AdOverlay.TakeBackKey();
            Deliver();
        }

        public void FixedStep(float dt)
        {
        }
    }
}
