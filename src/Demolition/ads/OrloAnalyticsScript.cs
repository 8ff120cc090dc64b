using Demolition.Platform.Core;
using Demolition.Platform.Services;

namespace Demolition.Ads;

/// <summary>Sends the game's events to the analytics service, unchanged.</summary>
public sealed class OrloAnalyticsScript : Component
{
    public static OrloAnalyticsScript instance = null!;

    static OrloAnalyticsScript() => Engine.OnReset += () => instance = null!;

    public override void Awake()
    {
        instance = this;
    }

    public override void Start()
    {
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>The service's answer is of no interest: a refused event is simply lost.</summary>
    public void AddOrloEvent(string? EventName, Dictionary<string, object> dictionary)
    {
        Analytics.CustomEvent(EventName ?? "", dictionary);
    }
}
