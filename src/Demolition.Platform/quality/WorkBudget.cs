using Demolition.Platform.Core;

namespace Demolition.Platform.Quality;

/// <summary>
/// What the current level of the run's <see cref="FrameGovernor"/> leaves on. The renderer, the particle
/// systems and the <see cref="DebrisBudget"/> read these every frame; the host feeds the governor.
/// </summary>
public static class WorkBudget
{
    /// <summary>Share of the particles kept at <see cref="ShedStep.FewerParticles"/> and below.</summary>
    public const float ShedParticleShare = 0.5f;
    /// <summary>Share of a particle's life kept at <see cref="ShedStep.FewerParticles"/> and below.</summary>
    public const float ShedParticleLife = 0.6f;
    /// <summary>Seconds a loose piece rests before it is hidden at <see cref="ShedStep.HideRestingDebris"/>.</summary>
    public const float ShedRestSeconds = 1.5f;
    /// <summary>Share of the debris setting's loose pieces kept at <see cref="ShedStep.HideRestingDebris"/>.</summary>
    public const float ShedLooseShare = 0.25f;
    /// <summary>The fewest loose pieces that share ever keeps.</summary>
    public const int ShedLooseFloor = 60;
    /// <summary>Shadow-map size at <see cref="ShedStep.SmallShadowMap"/>.</summary>
    public const int SmallShadowMapSize = 512;

    static WorkBudget() => Engine.OnReset += () => Governor = new FrameGovernor();

    /// <summary>The run's governor: the window host feeds it each frame's time.</summary>
    public static FrameGovernor Governor { get; set; } = new();

    /// <summary>The level in effect.</summary>
    public static int Level => Governor.Level;

    public static bool Sheds(ShedStep step) => Governor.Level >= (int)step;

    /// <summary>Multiplies every particle system's count.</summary>
    public static float ParticleShare => Sheds(ShedStep.FewerParticles) ? ShedParticleShare : 1f;

    /// <summary>Multiplies every new particle's lifetime.</summary>
    public static float ParticleLife => Sheds(ShedStep.FewerParticles) ? ShedParticleLife : 1f;

    public static bool FreezeSleepingDebris => Sheds(ShedStep.FreezeSleepingDebris);

    /// <summary>Seconds at rest after which a loose piece is hidden; infinity when resting pieces stay.</summary>
    public static float RestingDebrisSeconds => Sheds(ShedStep.HideRestingDebris) ? ShedRestSeconds : float.PositiveInfinity;

    /// <summary>The loose pieces kept at once under a debris limit of <paramref name="limit"/>.</summary>
    public static int LooseLimit(int limit)
    {
        if (!Sheds(ShedStep.HideRestingDebris)) return limit;
        if (limit == int.MaxValue) limit = DebrisBudget.LimitOf(DebrisSetting.High);
        return Math.Min(limit, Math.Max(ShedLooseFloor, (int)(limit * ShedLooseShare)));
    }

    public static bool ShadowsAllowed => !Sheds(ShedStep.NoShadows);

    /// <summary>The shadow-map size to use instead of <paramref name="size"/>.</summary>
    public static int ShadowMapSize(int size) => Sheds(ShedStep.SmallShadowMap) ? Math.Min(size, SmallShadowMapSize) : size;

    /// <summary>Share of the window's size the 3D view is drawn at.</summary>
    public static float RenderScale =>
        Sheds(ShedStep.RenderScaleHalf) ? 0.5f : Sheds(ShedStep.RenderScaleThreeQuarters) ? 0.75f : 1f;
}
