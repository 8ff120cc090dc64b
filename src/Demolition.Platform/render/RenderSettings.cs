using Demolition.Platform.Core;

namespace Demolition.Platform.Render;

/// <summary>Scene-wide look: sky gradient, ambient light and distance fog.</summary>
public static class RenderSettings
{
    static RenderSettings()
    {
        ResetDefaults();
        Engine.OnReset += ResetDefaults;
    }

    public static Color skyTopColor { get; set; }
    public static Color skyHorizonColor { get; set; }
    public static Color skyGroundColor { get; set; }

    /// <summary>Ambient light from above; blended towards <see cref="ambientGroundColor"/> for faces looking down.</summary>
    public static Color ambientSkyColor { get; set; }
    public static Color ambientGroundColor { get; set; }
    public static float ambientIntensity { get; set; }

    /// <summary>Flat ambient: setting it sets both the sky and the ground ambient.</summary>
    public static Color ambientLight
    {
        get => ambientSkyColor;
        set
        {
            ambientSkyColor = value;
            ambientGroundColor = value * 0.6f;
        }
    }

    public static bool fog { get; set; }
    public static Color fogColor { get; set; }
    public static float fogStartDistance { get; set; }
    public static float fogEndDistance { get; set; }

    private static void ResetDefaults()
    {
        skyTopColor = new Color(0.24f, 0.45f, 0.78f);
        skyHorizonColor = new Color(0.78f, 0.84f, 0.9f);
        skyGroundColor = new Color(0.36f, 0.34f, 0.31f);
        ambientSkyColor = new Color(0.42f, 0.47f, 0.56f);
        ambientGroundColor = new Color(0.24f, 0.22f, 0.19f);
        ambientIntensity = 1f;
        fog = true;
        fogColor = new Color(0.78f, 0.84f, 0.9f);
        fogStartDistance = 80f;
        fogEndDistance = 450f;
    }
}
