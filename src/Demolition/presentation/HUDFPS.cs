using System.Globalization;
using Demolition.Platform.Core;
using Demolition.Platform.Quality;
using Demolition.Platform.UI;

namespace Demolition.Presentation;

/// <summary>Shows the frame rate, averaged over a short interval.</summary>
public sealed class HUDFPS : Component
{
    public float updateInterval = 0.5f;
    public Text? guiText;
    /// <summary>Under the rate: the frame-rate governor's level and the loose pieces in the scene.</summary>
    public Text? detailText;

    private float accum;
    private int frames;
    private float timeleft;

    public override void Start()
    {
        if (guiText != null)
        {
            timeleft = updateInterval;
        }
        else
        {
            Debug.Log("HUDFPS needs a UI Text component to show the frame rate");
            enabled = false;
        }
    }

    public override void Update()
    {
        if (guiText == null) return;
        float d = Time.deltaTime;
        // A paused game has no frame time to measure: keep the last figure.
        if (d <= 0f) return;
        timeleft -= d;
        accum += Time.timeScale / d;
        frames++;
        if (timeleft <= 0f)
        {
            guiText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:F2} FPS", accum / frames);
            if (detailText != null) detailText.text = Detail();
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }

    /// <summary>"governor 2/7, loose 312": how much work the governor sheds (or "off") and the loose pieces.</summary>
    public static string Detail()
    {
        var governor = WorkBudget.Governor;
        int loose = DebrisBudget.Current?.LooseCount ?? 0;
        return governor.Enabled || governor.ForcedLevel is not null
            ? string.Format(CultureInfo.InvariantCulture, "governor {0}/{1}, loose {2}", governor.Level, FrameGovernor.LowestLevel, loose)
            : string.Format(CultureInfo.InvariantCulture, "governor off, loose {0}", loose);
    }
}
