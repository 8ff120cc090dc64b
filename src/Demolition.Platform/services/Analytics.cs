using Demolition.Platform.Core;

namespace Demolition.Platform.Services;

/// <summary>The process's analytics service; by default the JSON-lines log in the data directory.</summary>
public static class Analytics
{
    public static IAnalyticsService Service { get; set; } = Default();

    static Analytics() => Engine.OnReset += () => Service = Default();

    public static AnalyticsResult CustomEvent(string name, IDictionary<string, object> parameters) =>
        Service.CustomEvent(name, parameters);

    private static JsonLinesAnalytics Default() => new(() => Application.persistentDataPath);
}
