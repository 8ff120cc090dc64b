namespace Demolition.Platform.Services;

/// <summary>How a video of the video-ad network ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>What goes with a show of the video-ad network.</summary>
public sealed class ShowOptions
{
    /// <summary>Called on the main thread with the show's result.</summary>
    public Action<ShowResult>? resultCallback { get; set; }
}
