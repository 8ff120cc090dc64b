using System.Numerics;
using Demolition.Ads;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Presentation;
using Demolition.Profile;

namespace Demolition.Scene;

// The profile store, analytics and the 3D world around the buildings.
public sealed partial class GameScene
{
    /// <summary>Where the tank stands and looks from; buildings rise ahead of it along +Z.</summary>
    public static readonly Vector3 TankPosition = new(0f, 0f, 0f);

    public GameObject GroundSmoke { get; private set; } = null!;
    public GameObject CollapseSound { get; private set; } = null!;

    private void BuildSystems()
    {
        Profile = DefaultProfileData.CreateStore(Systems.transform);
        Analytics = new GameObject("OrloAnalytics", Systems.transform).AddComponent<OrloAnalyticsScript>();
    }

    private void BuildWorld()
    {
        RenderSettings.skyTopColor = new Color(0.32f, 0.52f, 0.82f);
        RenderSettings.skyHorizonColor = new Color(0.78f, 0.86f, 0.93f);
        RenderSettings.skyGroundColor = new Color(0.45f, 0.43f, 0.38f);
        RenderSettings.ambientSkyColor = new Color(0.55f, 0.62f, 0.72f);
        RenderSettings.ambientGroundColor = new Color(0.35f, 0.32f, 0.27f);
        RenderSettings.ambientIntensity = 1f;
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.78f, 0.84f, 0.9f);
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = 420f;

        var sun = new GameObject("Sun", World.transform);
        sun.transform.rotation = Quat.Euler(45f, 55f, 0f); // from the front left, so the facade is lit and its shadow falls to the side in view
        Sun = sun.AddComponent<Light>();
        Sun.type = LightType.Directional;
        Sun.color = new Color(1f, 0.96f, 0.88f);
        Sun.intensity = 1.1f;
        Sun.shadows = LightShadows.Soft;

        Ground = new GameObject("Ground", World.transform) { layer = 8 };
        // Far past the fog, so no edge of the world shows from any view.
        Ground.transform.localScale = new Vector3(400f, 1f, 400f);
        Ground.transform.position = new Vector3(0f, 0f, 30f);
        var groundRenderer = Ground.AddComponent<MeshRenderer>();
        groundRenderer.mesh = Mesh.Plane;
        // Nothing lies under it to shade, and drawn into the shadow map it covered all of it, every pass.
        groundRenderer.castShadows = false;
        groundRenderer.sharedMaterial = new Material(Shader.Find("Standard"))
        {
            name = "Ground",
            color = new Color(0.42f, 0.5f, 0.3f),
            mainTexture = GroundTexture.Create(),
            mainTextureScale = new Vector2(400f, 400f),
            glossiness = 0.05f,
        };
        Ground.AddComponent<TerrainCollider>();
        WorldScenery.Build(World.transform);

        // Stand-in view until the tank brings its own camera.
        var cameraObject = new GameObject("TankCamera", World.transform) { tag = "MainCamera" };
        cameraObject.transform.position = TankPosition + new Vector3(0f, 9f, -10f);
        cameraObject.transform.LookAt(LevelCatalogue.TankSpawn + new Vector3(0f, 10f, 0f));
        StandInCamera = cameraObject.AddComponent<Camera>();
        StandInCamera.fieldOfView = 55f;
        StandInCamera.farClipPlane = 600f;
        cameraObject.AddComponent<AudioListener>();

        GroundSmoke = new GameObject("GroundSmoke", World.transform);
        GroundSmoke.transform.position = LevelCatalogue.TankSpawn;
        var dust = GroundSmoke.AddComponent<ParticleSystem>();
        dust.ApplyPreset(ParticlePreset.Smoke);
        // A billowing cloud as wide as the building, rising slowly and spreading out.
        dust.startColor = new Color(0.64f, 0.58f, 0.49f, 0.8f);
        dust.endColor = new Color(0.74f, 0.7f, 0.63f, 0f);
        dust.emissionRate = 55f;
        dust.maxParticles = 520;
        dust.startLifetime = 7f;
        dust.shapeRadius = 10f;
        dust.startSize = 5.5f;
        dust.endSizeMultiplier = 4f;
        dust.startSpeed = 3f;
        dust.coneAngle = 75f;
        dust.drag = 0.8f;
        // A ring of dust rolling out along the ground as the building hits it.
        var wave = new GameObject("DustWave", GroundSmoke.transform);
        var rolling = wave.AddComponent<ParticleSystem>();
        rolling.ApplyPreset(ParticlePreset.Dust);
        rolling.burstCount = 90;
        rolling.maxParticles = 100;
        rolling.startLifetime = 4.5f;
        rolling.startSize = 4f;
        rolling.endSizeMultiplier = 3.5f;
        rolling.startSpeed = 14f;
        rolling.drag = 1.1f;
        rolling.coneAngle = 88f;
        rolling.shapeRadius = 6f;
        rolling.gravityModifier = 0f;
        rolling.startColor = new Color(0.66f, 0.6f, 0.5f, 0.75f);
        rolling.endColor = new Color(0.75f, 0.7f, 0.62f, 0f);

        // The ground shakes as the building comes down.
        var quake = GroundSmoke.AddComponent<ViewShake>();
        quake.trauma = 0.55f;
        quake.hold = 0.38f;
        quake.holdSeconds = 3.5f;
        quake.reach = 200f;
        // both pools take their full size now rather than in the completion frame that first shows them
        dust.Emit(0);
        rolling.Emit(0);
        GroundSmoke.SetActive(false);

        CollapseSound = new GameObject("BuildingCollapseSound", World.transform);
        CollapseSound.transform.position = LevelCatalogue.TankSpawn;
        var rumble = CollapseSound.AddComponent<AudioSource>();
        rumble.clip = CollapseRumble.Create();
        rumble.loop = true;
        rumble.playOnAwake = true;
        rumble.volume = 0.9f;
        CollapseSound.SetActive(false);
    }
}
