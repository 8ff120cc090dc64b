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

    /// <summary>Sane bounds of the timings, in seconds.</summary>
    public const float MaxLoadDelay = 60f, MaxCloseAfter = 30f, MinVideoLength = 1f, MaxVideoLength = 120f;

    /// <summary>
    /// Brings timings outside their bounds back within them (not a number: the default), one warning through
    /// <paramref name="warn"/> per corrected value, naming <paramref name="where"/>.
    /// </summary>
    public void Check(string where, Action<string> warn)
    {
        var defaults = new AdNetworkSettings();
        LoadDelay = Within(LoadDelay, 0f, MaxLoadDelay, defaults.LoadDelay, where + ".loadDelay", warn);
        CloseAfter = Within(CloseAfter, 0f, MaxCloseAfter, defaults.CloseAfter, where + ".closeAfter", warn);
        VideoLength = Within(VideoLength, MinVideoLength, MaxVideoLength, defaults.VideoLength, where + ".videoLength", warn);
    }

    private static float Within(float value, float min, float max, float fallback, string name, Action<string> warn)
    {
        if (value >= min && value <= max) return value;
        float corrected = float.IsNaN(value) ? fallback : Math.Clamp(value, min, max);
        warn($"{name} is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} s, outside {min:0.##}-{max:0.##} s; "
             + $"{corrected.ToString(System.Globalization.CultureInfo.InvariantCulture)} s is used.");
        return corrected;
    }
}
