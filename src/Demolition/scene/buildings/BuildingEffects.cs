/*
 * Makes the particle templates and yard materials that CreateAssets bundles with the caller's
 * building material into one BuildingAssets. Each effect is a template root with one child per
 * particle system, set up by Burst, and an AutoDeactivate on the root that ends the whole effect.
 * Every CreateAssets call makes new templates, textures and materials, so its result is meant to
 * be shared between buildings.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Render;

namespace Demolition.Scene.Buildings;

/// <summary>The effect templates and yard materials the buildings use, made in code.</summary>
public static class BuildingEffects
{
    /// <summary>Fire, smoke and dust thrown up by the end-of-level blast; it switches itself off after 6 s.</summary>
    public static GameObject EndBlast()
    {
        // Three systems go off together, 210 particles in all, with dust thrown fastest and from
        // the widest radius.
        var template = GameObject.CreateTemplate("EndBlastEffect");
        Burst(template.transform, "Fire", ParticlePreset.Fire, burst: 90, rate: 0f, size: 3f, speed: 7f, radius: 2.5f);
        Burst(template.transform, "Smoke", ParticlePreset.Smoke, burst: 40, rate: 0f, size: 4f, speed: 3f, radius: 4f);
        Burst(template.transform, "Dust", ParticlePreset.Dust, burst: 80, rate: 0f, size: 3f, speed: 8f, radius: 5f);
        // The timer sits on the root, so the children go off with it; a lifetime shorter than the
        // particles' own would cut them off in view.
        template.AddComponent<AutoDeactivate>().lifetime = 6f;
        return template;
    }

    /// <summary>A small puff where a destructible object is hit.</summary>
    public static GameObject HitPuff()
    {
        // Its sizes and radii are a fraction of the end blast's, and the shorter lifetime frees it
        // sooner, as hits can follow each other closely.
        var template = GameObject.CreateTemplate("HitPuff");
        Burst(template.transform, "Dust", ParticlePreset.Dust, burst: 14, rate: 0f, size: 0.6f, speed: 2.5f, radius: 0.2f);
        Burst(template.transform, "Sparks", ParticlePreset.Sparks, burst: 12, rate: 0f, size: 0.12f, speed: 6f, radius: 0.1f);
        template.AddComponent<AutoDeactivate>().lifetime = 2.5f;
        return template;
    }

    /// <summary>A dust cloud where a destructible object breaks apart.</summary>
    public static GameObject BreakDust()
    {
        var template = GameObject.CreateTemplate("BreakDust");
        Burst(template.transform, "Dust", ParticlePreset.Dust, burst: 50, rate: 0f, size: 1.4f, speed: 4f, radius: 0.8f);
        template.AddComponent<AutoDeactivate>().lifetime = 3.5f;
        return template;
    }

    /// <summary>
    /// Changes the material it is given and returns the same one, so it can wrap Plain in an
    /// initializer. The repeat applies to both axes: 6 for water lays 36 tiles.
    /// </summary>
    private static Material Textured(Material material, Texture2D texture, float repeat = 1f)
    {
        material.mainTexture = texture;
        material.mainTextureScale = new System.Numerics.Vector2(repeat, repeat);
        return material;
    }

    /// <summary>
    /// The colour also tints a texture added later through Textured, so changing it recolours the
    /// textured yard materials too.
    /// </summary>
    public static Material Plain(string name, Color color, float glossiness = 0.1f) =>
        new(Shader.Find("Standard")) { name = name, color = color, glossiness = glossiness };

    /// <summary>Everything a building needs besides the shared building material.</summary>
    public static BuildingAssets CreateAssets(Material buildingMaterial) =>
        new(buildingMaterial, EndBlast())
        {
            robotMaterial = Plain("Robot", new Color(0.55f, 0.58f, 0.62f), 0.6f),
            robotEyeMaterial = Plain("RobotEye", new Color(1f, 0.15f, 0.08f), 0.9f),
            concreteMaterial = Textured(Plain("Concrete", new Color(0.8f, 0.79f, 0.76f)), ProceduralTextures.Concrete(Color.white)),
            woodMaterial = Textured(Plain("Wood", new Color(0.78f, 0.58f, 0.34f)), YardTextures.Crate()),
            metalMaterial = Textured(Plain("Barrel", new Color(0.75f, 0.2f, 0.13f), 0.5f), YardTextures.Barrel()),
            waterMaterial = Textured(Plain("Water", new Color(0.2f, 0.45f, 0.62f, 0.82f), 0.9f), YardTextures.Ripples(), 6f),
            hitEffect = HitPuff(),
            breakEffect = BreakDust(),
        };

    /// <summary>
    /// Sets up one child that emits a single burst; with a rate of 0, as the effects here pass,
    /// nothing follows it.
    /// </summary>
    private static void Burst(Transform parent, string name, ParticlePreset preset, int burst, float rate, float size, float speed, float radius)
    {
        var go = new GameObject(name, parent);
        var particles = go.AddComponent<ParticleSystem>();
        // The preset must come first, because the lines below replace some of its values and
        // applying it later could undo them.
        particles.ApplyPreset(preset);
        particles.loop = false;
        particles.duration = 0.3f;
        particles.burstCount = burst;
        particles.emissionRate = rate;
        // Raises the preset's cap where needed, so a burst of 90 isn't cut short by a smaller
        // limit; a larger cap is kept.
        particles.maxParticles = Math.Max(particles.maxParticles, burst);
        particles.startSize = size;
        particles.startSpeed = speed;
        particles.shapeRadius = radius;
        particles.playOnAwake = true;
    }
}
