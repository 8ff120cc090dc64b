using Demolition.Ads;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Services;
using Demolition.Tests.Game;

namespace Demolition.Tests.Ads;

/// <summary>
/// The whole game scene with its ad components. Loads answer at once by default (as in a headless run);
/// <c>instant: false</c> gives the window's behaviour: timed loads and overlays on screen.
/// </summary>
internal sealed class AdScene : IDisposable
{
    public readonly FlowScene Flow;

    public AdScene(bool mobileFill = true, bool videoFill = true, bool instant = true, bool testMode = true,
        Action<AdSettings>? settings = null, Action<Demolition.Profile.PlayerDataSerializeable>? profile = null)
    {
        Flow = new FlowScene(addOns: true, profile: profile, prepareDataDir: _ =>
        {
            var s = new AdSettings { isTestMode = testMode };
            s.mobileAds.Fill = mobileFill;
            s.videoAds.Fill = videoFill;
            s.mobileAds.LoadDelay = 1f;
            s.videoAds.LoadDelay = 1f;
            settings?.Invoke(s);
            AdSettings.Current = s;
            AdServices.InstantOverride = instant;
        });
        if (instant) Flow.Step(); // the first loads come in
    }

    public AdsManager Ads => AdsManager.instance;
    public AdmobAds Admob => AdmobAds.instance;
    public GameManager Game => GameManager.Instance;
    public LogCapture Log => Flow.Log;
    public Demolition.Profile.PlayerDataSerializeable Data => Flow.Data;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Flow.Step();
    }

    public int Logged(string message) => Log.Entries.Count(e => e.message == message);

    public void Dispose() => Flow.Dispose();
}
