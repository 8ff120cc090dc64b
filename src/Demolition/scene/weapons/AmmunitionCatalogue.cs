/*
 * Builds the tank's ammunition table together with the template objects its entries point to. For
 * each row of Kinds, Create makes an explosion, then a shell that refers to it, and stores both in
 * one entry. The table is the return value, while the templates are appended to the caller's list
 * with the number of pool copies wanted. The muzzle smoke, the ground dust and the two sounds are
 * made once per call and shared by the kinds. Effects get a SelfDeactivator timer; shells get none
 * here and carry their lifetime in Varn_Projectile.
 */
using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Presentation;
using Demolition.Weapons;

namespace Demolition.Scene;

/// <summary>
/// The tank's three kinds of ammunition and the pooled templates they use: a shell each, an explosion each,
/// and the muzzle smoke and ground dust every shot throws up. Effects hand themselves back to the pool.
/// </summary>
internal static class AmmunitionCatalogue
{
    public const int ProjectileLayer = 11;

    /// <summary>One kind of shell, as the table and its templates are made from it.</summary>
    private sealed record Kind(string Name, string Shell, string Explosion, float Force, float Radius, int Lifetime,
        float Reload, int Velocity, int Recoil, float ShellSize, Color Tracer, float Blast);

    /// <summary>
    /// The order here is the order of the table's entries. Blast, the last number, scales the
    /// explosion's look and loudness and the shell's mass; Force and Radius are separate, so a
    /// stronger kind needs both changed.
    /// </summary>
    private static readonly Kind[] Kinds =
    [
        new("Standard", "ShellStandard", "ExplosionMedium", 300000f, 5f, 5, 2f, 120, 15000, 0.35f,
            new Color(1f, 0.75f, 0.3f), 1f),
        new("Heavy", "ShellHeavy", "ExplosionLarge", 650000f, 8f, 6, 2.5f, 90, 40000, 0.55f,
            new Color(1f, 0.4f, 0.15f), 1.7f),
        new("Rapid", "ShellRapid", "ExplosionSmall", 140000f, 3.5f, 4, 0.3f, 160, 6000, 0.25f,
            new Color(1f, 0.95f, 0.55f), 0.6f),
    ];

    public const string MuzzleSmokeName = "MuzzleSmoke";
    public const string GroundDustName = "TankGroundDust";

    /// <summary>Pool copies made at start-up, per template kind.</summary>
    public const int ShellCopies = 6;
    public const int ExplosionCopies = 6;
    /// <summary>
    /// With three kinds, Create asks for 3 x (6 + 6) shells and explosions plus 2 x 4 shared
    /// effects, 44 copies in all.
    /// </summary>
    public const int SmokeCopies = 4;

    /// <summary>The table and every template it names, with how many copies the pool should make of each.</summary>
    public static AmmunitionTable Create(List<(GameObject Template, int Copies)> poolTemplates)
    {
        var gunFire = AudioClip.Synth.GunFire();
        var blast = AudioClip.Synth.Explosion();
        var muzzleSmoke = MuzzleSmoke();
        var groundDust = GroundDust();
        poolTemplates.Add((muzzleSmoke, SmokeCopies));
        poolTemplates.Add((groundDust, SmokeCopies));

        var table = ScriptableAsset.CreateInstance<AmmunitionTable>();
        table.name = "TankAmmunition";
        table.entries = new AmmunitionEntry[Kinds.Length];
        for (int i = 0; i < Kinds.Length; i++)
        {
            var kind = Kinds[i];
            // The explosion has to exist first, because the shell's projectile component keeps a
            // reference to it.
            var explosion = Explosion(kind, blast);
            var shell = Shell(kind, explosion);
            poolTemplates.Add((shell, ShellCopies));
            poolTemplates.Add((explosion, ExplosionCopies));
            // Force, radius and lifetime are also written to the shell's Varn_Projectile. Both
            // take them from the same kind, so change them in Kinds to keep the two in step.
            table.entries[i] = new AmmunitionEntry
            {
                name = kind.Name,
                projectile = shell,
                explosion = explosion,
                explosionForce = kind.Force,
                explosionRadius = kind.Radius,
                projectileLifetime = kind.Lifetime,
                reloadTime = kind.Reload,
                launchVelocity = kind.Velocity,
                recoilForce = kind.Recoil,
                fireSound = gunFire,
                groundSmoke = groundDust,
                fireSmoke = muzzleSmoke,
            };
        }

        return table;
    }

    private static GameObject Shell(Kind kind, GameObject explosion)
    {
        var shell = GameObject.CreateTemplate(kind.Shell);
        shell.layer = ProjectileLayer;
        // The body is stretched to 2.2 times its width along Z, the way the shell flies, while the
        // collider below stays a sphere.
        WeaponLooks.Part("Body", shell.transform, Mesh.Sphere, WeaponLooks.Glow(kind.Shell, kind.Tracer), Vector3.Zero,
            new Vector3(kind.ShellSize, kind.ShellSize, kind.ShellSize * 2.2f));
        var collider = shell.AddComponent<SphereCollider>();
        collider.radius = kind.ShellSize * 0.6f;
        var body = shell.AddComponent<Rigidbody>();
        // Gives 20 for Standard, 34 for Heavy and 12 for Rapid.
        body.mass = 20f * kind.Blast;
        // A shell launched at 160 covers 3.2 units in a fiftieth of a second, far more than its
        // own size, so checks at the end of each step alone could miss a thin wall.
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        body.interpolation = RigidbodyInterpolation.Interpolate;

        var trail = new GameObject("Trail", shell.transform);
        trail.transform.localRotation = Quat.Euler(-90f, 0f, 0f); // emit backwards, along -Z
        var smoke = trail.AddComponent<ParticleSystem>();
        smoke.ApplyPreset(ParticlePreset.Smoke);
        // At 45 a second, each living 0.8 s, about 36 puffs are in the air behind a shell.
        smoke.emissionRate = 45f;
        smoke.startLifetime = 0.8f;
        smoke.startSize = kind.ShellSize * 1.5f;
        smoke.endSizeMultiplier = 2.5f;
        smoke.startSpeed = 0.5f;
        smoke.shapeRadius = 0.05f;
        smoke.startColor = new Color(0.8f, 0.78f, 0.74f, 0.45f);

        var projectile = shell.AddComponent<Varn_Projectile>();
        // This is the same template object that Create adds to the pool list, not a second one.
        projectile.explosionTemplate = explosion;
        projectile.explosionForce = kind.Force;
        projectile.explosionRadius = kind.Radius;
        projectile.lifeTimeOfTheBullet = kind.Lifetime;
        return shell;
    }

    private static GameObject Explosion(Kind kind, AudioClip sound)
    {
        var effect = GameObject.CreateTemplate(kind.Explosion);
        float size = kind.Blast;

        var fire = effect.AddComponent<ParticleSystem>();
        // The preset goes on first so that the values set after it win; the other systems that use
        // one follow the same order.
        fire.ApplyPreset(ParticlePreset.Fire);
        // Standard gets 50 particles, Heavy 85 and Rapid 30, spread over 0.35 s.
        Burst(fire, (int)(50 * size), 0.35f);
        fire.startSize = 3.5f * size;
        fire.startLifetime = 1.1f;
        fire.startSpeed = 7f * size;
        fire.coneAngle = 180f;
        fire.shapeRadius = 0.6f * size;

        var smoke = new GameObject("Smoke", effect.transform).AddComponent<ParticleSystem>();
        smoke.ApplyPreset(ParticlePreset.Smoke);
        Burst(smoke, (int)(30 * size), 0.5f);
        smoke.startSize = 4f * size;
        smoke.startSpeed = 3f * size;
        smoke.coneAngle = 70f;
        smoke.shapeRadius = 1.2f * size;

        var sparks = new GameObject("Sparks", effect.transform).AddComponent<ParticleSystem>();
        sparks.ApplyPreset(ParticlePreset.Sparks);
        Burst(sparks, (int)(40 * size), 0.1f);
        sparks.startSpeed = 12f * size;

        // A white-hot core that blooms and is gone in a blink: the flash the eye reads as the hit.
        var core = new GameObject("Core", effect.transform).AddComponent<ParticleSystem>();
        core.ApplyPreset(ParticlePreset.Fire);
        // The count stays at 10 for each kind; only the size, and the radius they start from, grow
        // with the blast.
        Burst(core, 10, 0.06f);
        core.startSize = 5f * size;
        core.endSizeMultiplier = 1.4f;
        core.startLifetime = 0.22f;
        core.lifetimeJitter = 0.2f;
        core.startSpeed = 0.6f;
        core.coneAngle = 180f;
        core.shapeRadius = 0.3f * size;
        core.startColor = new Color(1f, 0.97f, 0.85f, 1f);
        core.alwaysFull = true;
        core.endColor = new Color(1f, 0.55f, 0.15f, 0f);

        // Chips of the building thrown out of the hit, tumbling down.
        var chips = new GameObject("Chips", effect.transform).AddComponent<ParticleSystem>();
        // No preset is applied to the chips, so their look, fall and spin are set by hand below.
        Burst(chips, (int)(46 * size), 0.08f);
        chips.look = ParticleLook.Chip;
        chips.startLifetime = 1.8f;
        chips.lifetimeJitter = 0.35f;
        chips.startSpeed = 10f * size;
        chips.speedJitter = 0.6f;
        // The square root keeps chips closer in size than the blasts: Heavy gets about 0.42
        // instead of 0.54, Rapid about 0.25 instead of 0.19.
        chips.startSize = 0.32f * MathF.Sqrt(size);
        chips.endSizeMultiplier = 0.9f;
        chips.startColor = new Color(0.5f, 0.44f, 0.38f, 1f);
        chips.endColor = new Color(0.42f, 0.38f, 0.34f, 0.9f);
        chips.gravityModifier = 1.4f;
        chips.drag = 0.15f;
        chips.coneAngle = 180f;
        chips.shapeRadius = 0.5f * size;
        chips.spinSpeed = 900f;

        // Dust that rolls out of the hole and hangs a while.
        var dust = new GameObject("Dust", effect.transform).AddComponent<ParticleSystem>();
        dust.ApplyPreset(ParticlePreset.Dust);
        Burst(dust, (int)(26 * size), 0.25f);
        dust.startSize = 2.6f * size;
        dust.endSizeMultiplier = 3.2f;
        dust.startLifetime = 3.2f;
        dust.startSpeed = 5f * size;
        dust.shapeRadius = 1.2f * size;
        dust.coneAngle = 100f;

        var flash = new GameObject("Flash", effect.transform);
        var light = flash.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.72f, 0.38f);
        light.range = 22f * size;
        // The light starts dark; the peak and the length of the flash are given to LightFlash
        // below.
        light.intensity = 0f;
        light.shadows = LightShadows.None;
        var fade = flash.AddComponent<LightFlash>();
        fade.peakIntensity = 5f;
        fade.duration = 0.45f;

        var audio = effect.AddComponent<AudioSource>();
        audio.clip = sound;
        // Ties the sound to the copy being switched on, so no separate play call is made here.
        audio.playOnAwake = true;
        audio.spatialBlend = 1f;
        audio.minDistance = 25f;
        audio.maxDistance = 500f;
        // Standard plays at 0.85 and Rapid at 0.75; Heavy comes to 1.025 and is clamped to 1.
        audio.volume = Mathf.Clamp01(0.6f + 0.25f * size);

        // The dust has the longest life set above: 0.25 s of emission plus 3.2 s is 3.45 s, so it
        // can fade before the copy is switched off at 5 s. Raise this if a longer effect is added.
        ReturnsToPool(effect, 5f);
        return effect;
    }

    private static GameObject MuzzleSmoke()
    {
        var effect = GameObject.CreateTemplate(MuzzleSmokeName);
        // The turn is on a child, which leaves the root's own rotation free for aiming the effect.
        var forward = new GameObject("Puff", effect.transform);
        forward.transform.localRotation = Quat.Euler(90f, 0f, 0f); // emit along the barrel
        var smoke = forward.AddComponent<ParticleSystem>();
        smoke.ApplyPreset(ParticlePreset.Smoke);
        Burst(smoke, 24, 0.3f);
        smoke.startSpeed = 4f;
        smoke.coneAngle = 18f;
        smoke.startSize = 1.2f;
        smoke.drag = 1.5f;

        // Sits on the same child as the smoke, so it points the same way.
        var flash = forward.AddComponent<ParticleSystem>();
        flash.ApplyPreset(ParticlePreset.Fire);
        Burst(flash, 18, 0.1f);
        flash.startLifetime = 0.25f;
        flash.startSpeed = 7f;
        flash.coneAngle = 12f;
        flash.startSize = 1.1f;

        ReturnsToPool(effect, 3f);
        return effect;
    }

    private static GameObject GroundDust()
    {
        var effect = GameObject.CreateTemplate(GroundDustName);
        // Placed on the unturned root, so the dust leaves along +Y, spread wide by the 85 cone,
        // where the muzzle puff is turned towards +Z.
        var dust = effect.AddComponent<ParticleSystem>();
        dust.ApplyPreset(ParticlePreset.Dust);
        Burst(dust, 40, 0.2f);
        dust.shapeRadius = 3f;
        dust.startSpeed = 3f;
        dust.coneAngle = 85f;
        ReturnsToPool(effect, 3f);
        return effect;
    }

    /// <summary>
    /// A short puff of about <paramref name="count"/> particles. Emitted over the first frames rather than at
    /// once: the pool switches an effect on before its user moves it into place, and a burst would go off at
    /// the old place.
    /// </summary>
    private static void Burst(ParticleSystem system, int count, float duration)
    {
        system.loop = false;
        // Clears any burst a preset has set, so call this after ApplyPreset.
        system.burstCount = 0;
        // The rate that yields count within duration: 24 over 0.3 s is 80 a second. The duration
        // must be above zero.
        system.emissionRate = count / duration;
        system.duration = duration;
        // Raises the limit to leave 8 spare, and never lowers a larger one.
        system.maxParticles = Math.Max(system.maxParticles, count + 8);
    }

    private static void ReturnsToPool(GameObject effect, float seconds)
    {
        // Choose seconds to outlast the slowest particle, since the timer takes no account of what
        // is still showing.
        var timer = effect.AddComponent<SelfDeactivator>();
        timer.timeToDecative = seconds;
        timer.isDeactiveByPooling = true;
    }
}
