/*
 * Snapshots a particle system's settings into an immutable value, whose member-by-member equality
 * lets the recorder reuse a track's last look when an effect restarts unchanged.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Platform.Replay;

/// <summary>The settings of a particle effect as it started, enough to play it again.</summary>
public readonly record struct ReplayParticleLook(
    float Duration, bool Loop, float EmissionRate, int BurstCount, int MaxParticles,
    float StartLifetime, float LifetimeJitter, float StartSpeed, float SpeedJitter, float StartSize,
    float EndSizeMultiplier, Color StartColor, Color EndColor, float GravityModifier, float Drag,
    float ShapeRadius, float ConeAngle, bool Additive)
{
    /// <summary>
    /// Arguments are matched by position, so keep them in the parameter list's order: swapping two
    /// floats such as drag and gravityModifier still compiles but replays differently.
    /// </summary>
    public static ReplayParticleLook Of(ParticleSystem p) => new(
        p.duration, p.loop, p.emissionRate, p.burstCount, p.maxParticles,
        p.startLifetime, p.lifetimeJitter, p.startSpeed, p.speedJitter, p.startSize,
        p.endSizeMultiplier, p.startColor, p.endColor, p.gravityModifier, p.drag,
        p.shapeRadius, p.coneAngle, p.additive);
}
