namespace Demolition.Platform.Services;

/// <summary>Records custom events made of a name and text-keyed parameters.</summary>
public interface IAnalyticsService
{
    AnalyticsResult CustomEvent(string name, IDictionary<string, object> parameters);
}
