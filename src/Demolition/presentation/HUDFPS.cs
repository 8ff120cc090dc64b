using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Presentation;

/// <summary>Shows the frame rate, averaged over a short interval.</summary>
public sealed class HUDFPS : Component
{
    public float updateInterval = 0.5f;
    public Text? guiText;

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
            timeleft = updateInterval;
            accum = 0f;
            frames = 0;
        }
    }
}
