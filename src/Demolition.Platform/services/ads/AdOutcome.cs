namespace Demolition.Platform.Services;

/// <summary>How a full-screen ad ended.</summary>
public enum AdOutcome
{
    /// <summary>An interstitial was closed.</summary>
    Closed,

    /// <summary>A rewarded video was closed before its end.</summary>
    Skipped,

    /// <summary>A rewarded video ran to its end.</summary>
    Completed,
}

/// <summary>The two kinds of full-screen ad.</summary>
public enum AdOverlayKind
{
    /// <summary>Closable after a few seconds.</summary>
    Interstitial,

    /// <summary>Counts down to its reward; can be skipped, then pays nothing.</summary>
    RewardedVideo,
}
