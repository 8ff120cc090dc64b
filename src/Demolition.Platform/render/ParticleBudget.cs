namespace Demolition.Platform.Render;

/// <summary>
/// One knob over every particle system: the share of each system's particles (on top of the quality level's)
/// that is emitted and drawn. 1 is the full look; a frame-rate governor may turn it down.
/// </summary>
public static class ParticleBudget
{
    private static float _multiplier = 1f;

    static ParticleBudget() => Core.Engine.OnReset += () => _multiplier = 1f;

    /// <summary>0.1 to 1.</summary>
    public static float Multiplier
    {
        get => _multiplier;
        set => _multiplier = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.1f, 1f);
    }

    /// <summary>The share of a system's particles used at a quality level.</summary>
    internal static float Share(int qualityLevel) => RenderQuality.ParticleShare(qualityLevel) * _multiplier;
}
