namespace Demolition.Platform.Services;

/// <summary>How one of the in-process ad networks behaves: how long a load takes, whether it has ads to give.</summary>
public sealed class AdNetworkSettings
{
    /// <summary>Seconds (engine time, unscaled) from a load request to its answer.</summary>
    public float LoadDelay { get; set; } = 1.5f;

    /// <summary>False: every load fails with <see cref="NoFillMessage"/>.</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Seconds before an interstitial (or a default video) offers its close button.</summary>
    public float CloseAfter { get; set; } = 3f;

    /// <summary>Seconds a rewarded video runs before it pays.</summary>
    public float VideoLength { get; set; } = 10f;

    public const string NoFillMessage = "No fill";
}
