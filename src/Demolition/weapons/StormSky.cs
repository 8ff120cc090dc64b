/*
 * Fades the scene's light and colours towards a storm and back. OnEnable copies the current
 * settings, Update turns elapsed time into a blend factor, and Apply computes each setting from
 * those copies instead of its own last output, so repeated frames do not compound. OnDisable
 * applies a factor of zero, which puts the copies back at once, without a fade.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Weapons;

/// <summary>Darkens the sky, the ambient light and the sun while its object is active; restores them after.</summary>
public sealed class StormSky : Component
{
    public Light? sun;
    /// <summary>How dark it gets, 0 (not at all) to 1 (night).</summary>
    public float darkness = 0.65f;
    /// <summary>Seconds to reach full darkness.</summary>
    public float fadeTime = 0.7f;
    public Color stormSky = new(0.16f, 0.17f, 0.22f);

    [NonSerialized] private bool saved;
    [NonSerialized] private Color top, horizon, ambientSky, ambientGround, fog;
    [NonSerialized] private float ambient, sunIntensity, age;

    public override void OnEnable()
    {
        top = RenderSettings.skyTopColor;
        horizon = RenderSettings.skyHorizonColor;
        ambientSky = RenderSettings.ambientSkyColor;
        ambientGround = RenderSettings.ambientGroundColor;
        fog = RenderSettings.fogColor;
        ambient = RenderSettings.ambientIntensity;
        sunIntensity = sun != null ? sun.intensity : 0f;
        saved = true;
        age = 0f;
    }

    public override void Update()
    {
        if (!saved) return;
        age += Time.deltaTime;
        // With the defaults, 0.35 s gives 0.65 × 0.5 = 0.325. A fadeTime of zero or less skips the
        // division and goes to full darkness on the first update.
        Apply(darkness * Mathf.Clamp01(fadeTime > 0f ? age / fadeTime : 1f));
    }

    public override void OnDisable()
    {
        if (!saved) return;
        Apply(0f);
        saved = false;
    }

    private void Apply(float k)
    {
        RenderSettings.skyTopColor = Color.Lerp(top, stormSky, k);
        RenderSettings.skyHorizonColor = Color.Lerp(horizon, stormSky * 1.6f, k);
        RenderSettings.ambientSkyColor = Color.Lerp(ambientSky, stormSky * 2f, k);
        RenderSettings.ambientGroundColor = ambientGround;
        RenderSettings.fogColor = Color.Lerp(fog, stormSky * 1.8f, k);
        // At the default full darkness of 0.65, ambient keeps 67.5% of its saved strength and the
        // sun 48%.
        RenderSettings.ambientIntensity = ambient * (1f - 0.5f * k);
        if (sun != null) sun.intensity = sunIntensity * (1f - 0.8f * k);
    }
}
