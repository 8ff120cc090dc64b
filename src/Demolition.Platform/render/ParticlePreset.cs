/*
 * Names the stock effects whose settings ParticleSystem.ApplyPreset fills in.
 */
namespace Demolition.Platform.Render;

public enum ParticlePreset
{
    Fire,
    Smoke,
    Dust,
    Sparks,
}
