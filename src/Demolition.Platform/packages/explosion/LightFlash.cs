using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Platform.Packages;

/// <summary>
/// Flashes the light on its object each time the object is switched on (a pooled blast), fading it out with
/// the square of the time left over <see cref="duration"/>.
/// </summary>
public sealed class LightFlash : Component
{
    public float peakIntensity = 6f;
    public float duration = 0.35f;

    [NonSerialized] private Light? _light;
    [NonSerialized] private float _age;

    public override void OnEnable()
    {
        _light ??= GetComponent<Light>();
        _age = 0f;
        if (_light != null) _light.intensity = peakIntensity;
    }

    public override void Update()
    {
        if (_light == null) return;
        _age += Time.deltaTime;
        float k = duration > 0f ? Math.Max(0f, 1f - _age / duration) : 0f;
        _light.intensity = peakIntensity * k * k;
    }
}
