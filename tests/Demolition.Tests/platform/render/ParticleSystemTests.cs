/*
 * Runs ParticleSystem inside a TestScene whose steps advance the particles' time. The tests cover
 * a direct Emit, a burst that ends and a loop that must hold its numbers. Each test builds its own
 * scene and disposes it at the end.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Render;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// Level 0 gives a quarter of both numbers: emitting 500 asks for 125, but the pool of 200
    /// stops it at 50.
    /// </summary>
    [Theory]
    [InlineData(3, 100, 100)]
    [InlineData(0, 100, 25)]
    [InlineData(3, 500, 200)] // the pool caps it
    [InlineData(0, 500, 50)]  // ...at the quality level's share
    public void Emit_is_scaled_by_quality_and_capped_by_the_pool(int level, int emit, int expected)
    {
        using var scene = new TestScene();
        QualitySettings.SetQualityLevel(level);
        scene.Step();
        var ps = scene.Spawn<ParticleSystem>();
        // With automatic play and steady emission off, only Emit's own particles are counted.
        ps.playOnAwake = false;
        ps.maxParticles = 200;
        ps.emissionRate = 0;

        ps.Emit(emit);

        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void A_burst_dies_out_and_a_self_removing_system_destroys_its_object()
    {
        using var scene = new TestScene();
        var ps = scene.Spawn<ParticleSystem>("Dust");
        ps.ApplyPreset(ParticlePreset.Dust);
        ps.destroyWhenDone = true;
        scene.Step();
        Assert.True(ps.particleCount > 0);

        // The longest possible life is startLifetime stretched by its full jitter; the extra half
        // second leaves room for the removal.
        scene.StepSeconds(ps.startLifetime * (1 + ps.lifetimeJitter) + 0.5f);

        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_looping_emitter_keeps_a_steady_population()
    {
        using var scene = new TestScene();
        var ps = scene.Spawn<ParticleSystem>("Fire");
        ps.ApplyPreset(ParticlePreset.Fire);
        scene.StepSeconds(3f);
        int first = ps.particleCount;
        scene.StepSeconds(3f);

        Assert.InRange(first, 10, ps.maxParticles);
        Assert.InRange(ps.particleCount, first / 2, ps.maxParticles);
        Assert.True(ps.isPlaying);
    }
}
