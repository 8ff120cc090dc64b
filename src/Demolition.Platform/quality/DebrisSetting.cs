namespace Demolition.Platform.Quality;

/// <summary>How many loose pieces stay simulated and visible at once; the oldest go first.</summary>
public enum DebrisSetting
{
    Low,
    Medium,
    High,
    Unlimited,
}
