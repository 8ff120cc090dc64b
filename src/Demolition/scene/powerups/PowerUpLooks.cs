/*
 * Configures particle systems for the explosion and the tornado by overwriting fields on a
 * ParticleSystem. An explosion layer takes two steps: Burst adds the component, applies a preset
 * and makes it a one-shot, then a method such as Fireball or Chunks sets its size, speed and
 * colours. The two funnel methods apply the Smoke preset themselves, so they work on a bare
 * component. No state is kept here, and whatever a method leaves unset stays as the preset had it.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Scene.PowerUps;

/// <summary>Particle looks of the power-ups: explosion bursts, the tornado's dust funnel and its debris.</summary>
internal static class PowerUpLooks
{
    /// <summary>A one-off burst: plays only when the explosion goes off.</summary>
    public static ParticleSystem Burst(GameObject go, ParticlePreset preset, int count)
    {
        var p = go.AddComponent<ParticleSystem>();
        // The preset comes first so that it cannot overwrite the one-shot settings below. With a
        // zero emission rate the burst is the only source: a count of 70 gives 70 particles, which
        // is also the cap.
        p.ApplyPreset(preset);
        p.playOnAwake = false;
        p.loop = false;
        p.duration = 0.05f;
        p.emissionRate = 0f;
        p.burstCount = count;
        p.maxParticles = count;
        return p;
    }

    /// <summary>
    /// Scale stretches size, speed and spawn radius but not lifetime, drag or gravity, so a larger
    /// fireball lasts just as long.
    /// </summary>
    public static void Fireball(ParticleSystem p, float scale)
    {
        p.startLifetime = 1.1f;
        p.startSize = 3.2f * scale;
        p.endSizeMultiplier = 2.2f;
        p.startSpeed = 7f * scale;
        p.speedJitter = 0.6f;
        p.shapeRadius = 1.2f * scale;
        p.coneAngle = 180f;
        p.drag = 2.2f;
        p.gravityModifier = -0.25f;
        p.startColor = new Color(1f, 0.85f, 0.45f, 1f);
        p.endColor = new Color(0.85f, 0.18f, 0.03f, 0f);
    }

    public static void BlastSmoke(ParticleSystem p, float scale)
    {
        p.startLifetime = 5f;
        p.startSize = 3.5f * scale;
        p.endSizeMultiplier = 3.2f;
        p.startSpeed = 4f * scale;
        p.shapeRadius = 1.5f * scale;
        p.coneAngle = 180f;
        p.drag = 1.2f;
        p.gravityModifier = -0.08f;
        p.startColor = new Color(0.22f, 0.2f, 0.19f, 0.8f);
        p.endColor = new Color(0.5f, 0.48f, 0.45f, 0f);
    }

    /// <summary>
    /// Colours are not set here, so they stay those of the preset given to Burst.
    /// </summary>
    public static void Sparks(ParticleSystem p, float scale)
    {
        p.startLifetime = 1.2f;
        p.startSpeed = 20f * scale;
        p.startSize = 0.35f * scale;
        p.shapeRadius = 0.5f;
    }

    public static void Chunks(ParticleSystem p, float scale)
    {
        // BigExplosion builds the chunks on the Sparks preset; turning additive blending off lets
        // their dark colours show as solid bits.
        p.additive = false;
        p.startLifetime = 2.2f;
        p.startSpeed = 13f * scale;
        p.speedJitter = 0.5f;
        p.startSize = 0.5f * scale;
        p.endSizeMultiplier = 0.8f;
        p.gravityModifier = 1.4f;
        p.drag = 0.2f;
        p.coneAngle = 75f;
        p.startColor = new Color(0.2f, 0.17f, 0.14f, 1f);
        p.endColor = new Color(0.25f, 0.22f, 0.2f, 0.7f);
    }

    /// <summary>A looping emitter of the tornado's funnel: dust that rises a little and thins out.</summary>
    public static void FunnelDust(ParticleSystem p, float size, float rate)
    {
        p.ApplyPreset(ParticlePreset.Smoke);
        p.additive = false;
        p.emissionRate = rate;
        // The cap leaves room above the steady count: at rate 14 about 14 * 1.2 = 17 particles
        // live at once, and the cap is 22 + 4 = 26.
        p.maxParticles = (int)(rate * 1.6f) + 4;
        p.startLifetime = 1.2f;
        p.lifetimeJitter = 0.3f;
        p.startSpeed = 0.8f;
        p.startSize = size;
        p.endSizeMultiplier = 2.2f;
        p.shapeRadius = size * 0.4f;
        p.coneAngle = 180f;
        p.gravityModifier = -0.35f;
        p.drag = 0.6f;
        p.startColor = new Color(0.36f, 0.35f, 0.34f, 0.7f);
        p.endColor = new Color(0.5f, 0.49f, 0.48f, 0f);
    }

    /// <summary>Dark bits whirled around the funnel.</summary>
    public static void FunnelDebris(ParticleSystem p, float rate)
    {
        p.ApplyPreset(ParticlePreset.Smoke);
        p.additive = false;
        p.emissionRate = rate;
        p.maxParticles = (int)(rate * 2f) + 4;
        p.startLifetime = 1.5f;
        p.startSpeed = 2.5f;
        p.startSize = 0.45f;
        p.endSizeMultiplier = 0.7f;
        p.shapeRadius = 1.2f;
        p.coneAngle = 180f;
        p.gravityModifier = -0.5f;
        p.drag = 0.3f;
        p.startColor = new Color(0.16f, 0.14f, 0.12f, 1f);
        p.endColor = new Color(0.2f, 0.18f, 0.16f, 0.4f);
    }
}
