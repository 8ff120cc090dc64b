namespace Demolition.Platform.Services;

/// <summary>What the analytics service says about one event. The game ignores it.</summary>
public enum AnalyticsResult
{
    Ok,
    NoDataDirectory,
    WriteFailed,
}
