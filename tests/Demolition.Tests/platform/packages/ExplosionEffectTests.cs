/*
 * Follows one exploding object through its life: copied from a template, it goes off in its first
 * frame, emits particles, pushes free bodies within its radius and is destroyed after its display
 * time. The two helpers build the template and the weightless boxes around it, and the theory
 * steps one scene past these moments in order.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Xunit;

namespace Demolition.Tests.Platform.Packages;

public sealed class ExplosionEffectTests
{
    private static GameObject Template(int burst)
    {
        var template = GameObject.CreateTemplate("Blast");
        var effect = template.AddComponent<ExplosionEffect>();
        var fire = new GameObject("Fire", template.transform).AddComponent<ParticleSystem>();
        // Automatic play, looping and steady emission are off, so the particles counted later have
        // to come from a burst set off by the effect.
        fire.playOnAwake = false;
        fire.loop = false;
        fire.emissionRate = 0f;
        fire.burstCount = burst;
        fire.maxParticles = burst;
        effect.bursts = [fire];
        effect.force = 500f;
        effect.radius = 6f;
        effect.displayTime = 2f;
        return template;
    }

    private static Rigidbody Body(Vector3 position, bool kinematic)
    {
        var go = new GameObject(kinematic ? "Held" : "Free");
        go.transform.position = position;
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        body.useGravity = false;
        return body;
    }

    [Theory]
    [InlineData(1f, 40)]
    [InlineData(0.5f, 20)]
    public void A_copy_goes_off_when_it_starts_with_its_detail_pushes_free_bodies_and_goes_after_its_display_time(
        float detail, int particles)
    {
        using var scene = new TestScene(dt: 0.02f, fixedDeltaTime: 0.02f);
        var free = Body(new Vector3(3f, 0f, 0f), kinematic: false);
        var held = Body(new Vector3(-3f, 0f, 0f), kinematic: true);
        // At 20 m this body lies outside the radius of 6, while the other two stand 3 m from the
        // centre.
        var far = Body(new Vector3(0f, 0f, 20f), kinematic: false);
        scene.Step();

        var copy = EngineObject.Instantiate(Template(40), Vector3.Zero, Quaternion.Identity);
        var effect = copy.GetComponent<ExplosionEffect>()!;
        // Must be set before the first step, which triggers the explosion; a detail of 0.5 caps
        // the 40 particles at 20.
        effect.detail = detail;
        Assert.False(effect.hasExploded); // not before its first frame
        scene.Step();

        Assert.True(effect.hasExploded);
        Assert.InRange(copy.GetComponentInChildren<ParticleSystem>()!.particleCount, 1, particles);
        Assert.True(free.velocity.X > 1f, $"pushed away: {free.velocity}");
        Assert.Equal(Vector3.Zero, held.velocity);
        Assert.Equal(Vector3.Zero, far.velocity);

        // About 1.52 s have passed here, short of the 2 s display time; the next 0.6 s bring it to
        // 2.12 s.
        scene.StepSeconds(1.5f);
        Assert.False(copy.IsDestroyed);
        scene.StepSeconds(0.6f);
        Assert.True(copy.IsDestroyed);
    }
}
