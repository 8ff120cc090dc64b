/*
 * Assembles the light bomb and the tornado as object trees in code and hands their roots to the
 * game manager, which holds them for later use. Build adds the key component, then the notices,
 * the light bomb and the tornado; these steps share only the setup object. The light bomb is
 * switched off once it is complete, and the tornado is built inside an object supplied inactive.
 * Positions that depend on the current building are only provisional here: StrikeView and
 * TornadoCameraFollow work them out again when their objects are enabled.
 */
using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Presentation;
using Demolition.Weapons;

namespace Demolition.Scene.PowerUps;

/// <summary>What the power-ups need from the rest of the scene.</summary>
public sealed class PowerUpsSceneSetup
{
    public required GameManager Game { get; init; }
    public required Transform World { get; init; }
    /// <summary>
    /// Parent of the two text notices. The lightning flash goes under CanvasRoot instead, so that
    /// it can span the whole canvas.
    /// </summary>
    public required Transform Hud { get; init; }
    public required Transform CanvasRoot { get; init; }
    /// <summary>The tornado's object (inactive); its content is built here.</summary>
    public required GameObject Tornado { get; init; }
    /// <summary>
    /// Passed on to StormSky as it is, so that component can receive null.
    /// </summary>
    public Light? Sun { get; init; }
    /// <summary>Where the building stands when no building says otherwise.</summary>
    public Vector3 BuildingBase { get; init; }
}

/// <summary>
/// Builds the light bomb (its sequence object with a view of its own, the lightning, the storm sky, the big
/// explosion template and its points) and the tornado (a moving funnel of dust and debris with its two pull
/// fields, its camera and its wind), the notice and hint of the power-ups, and wires them into the game manager.
/// </summary>
public static class PowerUpsSceneBuilder
{
    /// <summary>
    /// Length of both the core and the halo arrays, so a bolt owns 2 * 26 = 52 renderers. It must
    /// stay above the 16 main segments set in BuildLightBomb.
    /// </summary>
    public const int BoltSegments = 26;
    /// <summary>
    /// Matches the six entries of StrikeView's layout. That layout wraps around, so a seventh point
    /// would land exactly on the first.
    /// </summary>
    public const int BlastPoints = 6;

    /// <summary>
    /// Meant to run once per scene: a second call would add another key component and another set
    /// of objects, and replace the references held by the game manager.
    /// </summary>
    public static void Build(PowerUpsSceneSetup setup)
    {
        var game = setup.Game;
        game.gameObject.AddComponent<PowerUpKeys>();
        BuildNotices(setup);
        BuildLightBomb(setup);
        BuildTornado(setup);
    }

    private static void BuildNotices(PowerUpsSceneSetup setup)
    {
        var notice = SceneUi.Label("NoFreePowerUp", setup.Hud, "", 34, new Vector2(0.5f, 0.5f), new Vector2(0, 60),
            new Vector2(900, 70), color: new Color(1f, 0.45f, 0.35f));
        notice.fontStyle = FontStyle.Bold;
        notice.gameObject.AddComponent<SelfDeactivator>().timeToDecative = 2.5f;
        // Both notices start inactive and are reachable through the game manager's fields, so
        // showing one means activating its object.
        notice.gameObject.SetActive(false);
        setup.Game.noFreeLightBomb = notice.gameObject;

        var hint = SceneUi.Label("TutorialShootLightBomb", setup.Hud, "Try the LIGHT BOMB! >>", 32,
            new Vector2(1f, 0.5f), new Vector2(-150, 110), new Vector2(460, 60), TextAnchor.MiddleRight,
            new Color(1f, 0.82f, 0.2f));
        // With the pivot on the right edge, the offset of -150 puts that edge 150 units inside the
        // HUD's right side, and the 460-wide box extends left from there.
        hint.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0.5f);
        hint.fontStyle = FontStyle.Bold;
        hint.gameObject.AddComponent<BlinkText>().flashingText = hint;
        hint.gameObject.AddComponent<SelfDeactivator>().timeToDecative = 8f;
        hint.gameObject.SetActive(false);
        setup.Game.TutorialShootLightBomb = hint.gameObject;
    }

    private static void BuildLightBomb(PowerUpsSceneSetup setup)
    {
        var game = setup.Game;
        var lighting = new GameObject("LightBomb", setup.World);
        var sequence = lighting.AddComponent<LightBombController>();
        lighting.AddComponent<StormSky>().sun = setup.Sun;

        var eye = new GameObject("LightBombCamera", lighting.transform);
        var camera = eye.AddComponent<Camera>();
        camera.fieldOfView = 62f;
        camera.farClipPlane = 600f;
        camera.depth = 2f;

        // The strike point and blast points are left unplaced here; StrikeView.OnEnable moves them
        // to the roof and the front face each time the light bomb is activated.
        var strikePoint = new GameObject("StrikePoint", lighting.transform);
        var points = new Transform[BlastPoints];
        for (int i = 0; i < points.Length; i++) points[i] = new GameObject("BlastPoint" + i, lighting.transform).transform;

        var view = lighting.AddComponent<StrikeView>();
        view.viewCamera = eye.transform;
        view.strikePoint = strikePoint.transform;
        view.blastPoints = points;
        // Used when no BuildingInfo is found or its height is 0.5 or less. The fallback size keeps
        // its default of 12 x 24 x 10, so the strike point then sits 24 above this base.
        view.fallbackBase = setup.BuildingBase;

        // The lightning itself: a bolt of bright stretched cubes, a light, sparks where it hits, thunder.
        var strike = new GameObject("LightningStrike", lighting.transform);
        var bolt = strike.AddComponent<LightningBolt>();
        var thunderShake = strike.AddComponent<ViewShake>();
        thunderShake.trauma = 0.7f;
        thunderShake.reach = 250f;
        var boltMaterial = new Material(Shader.Find("Unlit/Color")) { name = "Lightning", color = new Color(0.92f, 0.95f, 1f) };
        var haloMaterial = new Material(Shader.Find("Particles/Additive"))
        {
            name = "LightningGlow",
            color = new Color(0.35f, 0.45f, 1f, 0.35f),
        };
        // Core and halo get the same number of pieces but a different material each. All pieces of
        // a set share one material object, so changing its colour changes the whole set.
        bolt.segments = BoltPieces(strike.transform, "BoltSegment", boltMaterial);
        bolt.halo = BoltPieces(strike.transform, "BoltHalo", haloMaterial);
        bolt.mainSegments = 16;
        bolt.target = strikePoint.transform;
        // Parented to the strike point rather than the strike, so the light moves along when
        // StrikeView fits the scene to a building. The offset puts it 12 above the roof and 10
        // towards the front, which is the negative Z side.
        var glow = new GameObject("LightningGlow", strikePoint.transform);
        glow.transform.localPosition = new Vector3(0f, 12f, -10f);
        var light = glow.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(0.75f, 0.82f, 1f);
        light.range = 90f;
        // The light is not under the strike object and so is not switched off with it; zero
        // intensity keeps it dark until the bolt raises it.
        light.intensity = 0f;
        light.shadows = LightShadows.None;
        bolt.glow = light;
        bolt.thunder = strike.AddComponent<AudioSource>();
        // Keeps the source from playing by itself when the strike object is activated; the clip is
        // given to the bolt, not to the source.
        bolt.thunder.playOnAwake = false;
        bolt.thunderClip = AudioClip.Synth.Thunder();
        var impact = new GameObject("LightningImpact", strike.transform);
        var sparks = impact.AddComponent<ParticleSystem>();
        sparks.ApplyPreset(ParticlePreset.Sparks);
        sparks.playOnAwake = false;
        sparks.burstCount = 80;
        // Twice the burst count, so a second burst of 80 fits while the first is still alive.
        sparks.maxParticles = 160;
        sparks.startSpeed = 16f;
        sparks.startColor = new Color(0.8f, 0.9f, 1f, 1f);
        sparks.endColor = new Color(0.4f, 0.55f, 1f, 0f);
        bolt.impact = sparks;

        // A white sheet over the whole screen for the flash; it never takes clicks.
        var flashRect = SceneUi.Stretched("LightningFlash", setup.CanvasRoot);
        // Alpha starts at 0, which keeps the sheet invisible. It hangs under the canvas, so
        // deactivating the light bomb does not hide it; its alpha has to return to 0.
        var flash = SceneUi.Panel(flashRect, new Color(0.9f, 0.93f, 1f, 0f));
        flash.raycastTarget = false;
        bolt.screenFlash = flash;

        sequence.LightningStrike = strike;
        // Switched off on its own as well as through its parent, so activating the light bomb does
        // not start the lightning; the strike has to be activated separately through the sequence.
        strike.SetActive(false);
        lighting.SetActive(false);

        game.lighting = lighting;
        // These are the same transforms StrikeView moves, so the game manager reads positions
        // already fitted to the standing building.
        game.blastEffectPoint = points;
        game.blastEffect = BigExplosion();
    }

    /// <summary>
    /// Creates one set of cube renderers for the bolt, all under the same parent and without
    /// shadows.
    /// </summary>
    private static MeshRenderer[] BoltPieces(Transform parent, string name, Material material)
    {
        var pieces = new MeshRenderer[BoltSegments];
        for (int i = 0; i < pieces.Length; i++)
        {
            var renderer = new GameObject(name, parent).AddComponent<MeshRenderer>();
            renderer.mesh = Mesh.Cube;
            renderer.sharedMaterial = material;
            renderer.castShadows = false;
            // The cubes have no layout yet and would all show at the parent's origin, so they stay
            // hidden until the bolt places them.
            renderer.enabled = false;
            pieces[i] = renderer;
        }
        return pieces;
    }

    /// <summary>The light bomb's explosion: a fireball, smoke, sparks, flying chunks, a flash and a push.</summary>
    public static GameObject BigExplosion()
    {
        var template = GameObject.CreateTemplate("BigExplosion");
        var effect = template.AddComponent<ExplosionEffect>();

        // Each layer calls Burst before its look method, because Burst applies the preset and
        // would undo the look if it came second. One explosion can hold 70 + 36 + 60 + 40 = 206
        // particles.
        var fire = PowerUpLooks.Burst(new GameObject("Fireball", template.transform), ParticlePreset.Fire, 70);
        PowerUpLooks.Fireball(fire, 1f);
        var smoke = PowerUpLooks.Burst(new GameObject("Smoke", template.transform), ParticlePreset.Smoke, 36);
        PowerUpLooks.BlastSmoke(smoke, 1f);
        var sparks = PowerUpLooks.Burst(new GameObject("Sparks", template.transform), ParticlePreset.Sparks, 60);
        PowerUpLooks.Sparks(sparks, 1f);
        var chunks = PowerUpLooks.Burst(new GameObject("Chunks", template.transform), ParticlePreset.Sparks, 40);
        PowerUpLooks.Chunks(chunks, 1f);
        effect.bursts = [smoke, fire, chunks, sparks];

        var flash = new GameObject("Flash", template.transform).AddComponent<Light>();
        flash.type = LightType.Point;
        flash.color = new Color(1f, 0.65f, 0.3f);
        flash.range = 30f;
        // The light starts dark; the brightness and duration of the flash are given to the effect
        // below.
        flash.intensity = 0f;
        flash.shadows = LightShadows.None;
        effect.flash = flash;
        effect.flashIntensity = 3f;
        effect.flashTime = 0.7f;

        effect.sound = AudioClip.Synth.Explosion(11);
        effect.volume = 1f;
        effect.force = 2600f;
        effect.radius = 11f;
        effect.upwardsModifier = 2f;
        // Longer than the 5 second lifetime of the smoke, the slowest layer to fade, so the smoke
        // is not cut short.
        effect.displayTime = 6f;
        var shake = template.AddComponent<ViewShake>();
        shake.trauma = 0.16f;
        shake.reach = 200f;
        return template;
    }

    private static void BuildTornado(PowerUpsSceneSetup setup)
    {
        var game = setup.Game;
        var tornado = setup.Tornado;
        var root = tornado.transform;
        // Start of the sweep, 36 units to the left of the building: a base at X 10 gives X -26.
        var home = setup.BuildingBase + new Vector3(-36f, 0f, 0f);

        // A child of the root, not of the moving body, so it keeps marking the start while the
        // body travels.
        var start = new GameObject("StartPoint", root);
        start.transform.position = home;

        // The travelling part: in from the left, then weaving through the building.
        var mover = new GameObject("TornadoBody", root);
        mover.transform.position = home;
        var animator = mover.AddComponent<Animator>();
        var path = new AnimationClip("Sweep") { wrapMode = WrapMode.ClampForever };
        // Read after the world position is set, so the first key matches where the body already
        // stands and the sweep begins without a jump.
        float x0 = mover.transform.localPosition.X, cx = setup.BuildingBase.X;
        // With the root at the origin and the building at X 0, the body goes from -36 to -3 in 5
        // seconds, about 6.6 units per second, then swings across the centre in mostly shrinking
        // arcs. It reaches the centre at 34 seconds, and ClampForever holds it there.
        path.SetCurve(AnimatedProperty.PositionX, (0f, x0), (5f, cx - 3f), (8f, cx + 4f), (11f, cx - 4f),
            (14f, cx + 3f), (18f, cx - 2.5f), (23f, cx + 2.5f), (28f, cx - 1f), (34f, cx));
        animator.AddState("Sweep", path);
        // The second argument names the state added just above, so the two strings must stay the
        // same.
        animator.AddTrigger("Start", "Sweep");

        // The funnel: dust emitters on arms that widen with height, spun fast; world-space dust trails into rings.
        var funnel = new GameObject("Funnel", mover.transform);
        funnel.AddComponent<RotateTor>().TorRotationSpeed = 170f;
        for (int level = 0; level < 11; level++)
        {
            // Narrow at the ground, opening out with height.
            float k = level / 10f;
            // Radius grows with the square of the height share, which gives the flared shape.
            // Level 0 has height 0.6, radius 0.8 and size 1.2; level 5 has radius 0.8 + 2.25 +
            // 0.75 = 3.8; level 10 has height 31.6, radius 11.3 and size 4.8.
            float h = 0.6f + level * 3.1f, r = 0.8f + 9f * k * k + 1.5f * k, size = 1.2f + 3.6f * k;
            for (int side = 0; side < 4; side++)
            {
                // Four arms a quarter turn apart, each level twisted 0.7 radians (about 40
                // degrees) past the one below, so the emitters form spirals instead of straight
                // columns.
                float a = side * MathF.PI * 0.5f + level * 0.7f;
                var emitter = new GameObject("Dust", funnel.transform);
                emitter.transform.localPosition = new Vector3(r * MathF.Cos(a), h, r * MathF.Sin(a));
                // Higher rings are wider and emit more, from 14 per second at the ground to 30 at
                // the top. The 11 levels of 4 make 44 emitters, so a change in rate is multiplied
                // by that number.
                PowerUpLooks.FunnelDust(emitter.AddComponent<ParticleSystem>(), size, 14f + level * 1.6f);
            }
        }
        var debris = new GameObject("Debris", mover.transform);
        debris.AddComponent<RotateTor1>().TorRotationSpeed = 120f;
        for (int i = 0; i < 8; i++)
        {
            // One emitter per height, each turned 2.4 radians (about 137 degrees) from the last,
            // so neighbours sit on different sides. Heights run from 1.5 to 26 and radii from 2.5
            // to 8.8.
            float h = 1.5f + i * 3.5f, r = 2.5f + i * 0.9f, a = i * 2.4f;
            var emitter = new GameObject("Bits", debris.transform);
            emitter.transform.localPosition = new Vector3(r * MathF.Cos(a), h, r * MathF.Sin(a));
            PowerUpLooks.FunnelDebris(emitter.AddComponent<ParticleSystem>(), 14f);
        }
        // Attached to the body and not to the funnel, so it travels along without being spun.
        // About 22 * 2.6 = 57 particles live at once, below the cap of 80.
        var skirt = new GameObject("GroundDust", mover.transform);
        var skirtDust = skirt.AddComponent<ParticleSystem>();
        skirtDust.ApplyPreset(ParticlePreset.Smoke);
        skirtDust.emissionRate = 22f;
        skirtDust.maxParticles = 80;
        skirtDust.startLifetime = 2.6f;
        skirtDust.startSize = 3f;
        skirtDust.endSizeMultiplier = 2.6f;
        skirtDust.startSpeed = 5f;
        skirtDust.shapeRadius = 4f;
        skirtDust.coneAngle = 85f;
        skirtDust.drag = 1.2f;
        skirtDust.startColor = new Color(0.6f, 0.55f, 0.46f, 0.6f);
        skirtDust.endColor = new Color(0.7f, 0.66f, 0.6f, 0f);

        // The main field: breaks what it touches, pulls and swings the pieces it keeps.
        var main = new GameObject("TornadoGravity", mover.transform);
        main.transform.localPosition = new Vector3(0f, 10f, 0f);
        var mainBody = main.AddComponent<Rigidbody>();
        // Kinematic, so the field follows the animated body and is not pushed by what it meets; as
        // a trigger, its volume reports overlaps without blocking the pieces.
        mainBody.isKinematic = true;
        mainBody.mass = 40f;
        var mainVolume = main.AddComponent<CapsuleCollider>();
        mainVolume.isTrigger = true;
        mainVolume.radius = 6f;
        // Centred 10 above the ground, an upright capsule of height 30 reaches from -5 to 25, so
        // pieces lying on the ground are inside too.
        mainVolume.height = 30f;
        var pull = main.AddComponent<TornadoGravity>();
        // The pull is aimed at the body's origin at ground level, not at the centre of this volume
        // 10 units higher.
        pull.targetTransform = mover.transform;
        pull.ForceG = 60f;
        pull.BodyKoeff = 1f;
        pull.OrbitSpeed = 16f;

        // The outer field: tears pieces loose around the funnel and draws the heavy ones in.
        var outer = new GameObject("TorGravity", mover.transform);
        outer.transform.localPosition = new Vector3(0f, 11f, 0f);
        var outerBody = outer.AddComponent<Rigidbody>();
        outerBody.isKinematic = true;
        outerBody.mass = 20f;
        var outerVolume = outer.AddComponent<CapsuleCollider>();
        outerVolume.isTrigger = true;
        // 1.5 wider than the main field, so pieces enter this one first. Vertically it spans from
        // -2 to 24.
        outerVolume.radius = 7.5f;
        outerVolume.height = 26f;
        var draw = outer.AddComponent<TorGravity>();
        draw.ForceGN = 70f;
        draw.BodyKf = 1f;

        // A low rumble in the view while the funnel is near.
        var rumble = mover.AddComponent<ViewShake>();
        rumble.trauma = 0f;
        rumble.hold = 0.3f;
        rumble.reach = 90f;

        var wind = mover.AddComponent<AudioSource>();
        wind.clip = AudioClip.Synth.Wind();
        wind.loop = true;
        // The looping wind starts by itself when the tornado is activated and moves with the body.
        wind.playOnAwake = true;
        wind.volume = 0.9f;

        // Its own view for the first seconds: from the left of the tank, following the funnel in.
        var eye = new GameObject("TornadoCamera", root);
        // The camera stays here only when no standing building is found, and then just turns after
        // the funnel; otherwise TornadoCameraFollow replaces this position as soon as it is
        // enabled.
        eye.transform.position = setup.BuildingBase + new Vector3(-26f, 5f, -38f);
        var camera = eye.AddComponent<Camera>();
        // Must equal the fieldOfView of TornadoCameraFollow, also 62 by default, which works out
        // its distance from its own field and not from this camera.
        camera.fieldOfView = 62f;
        camera.farClipPlane = 600f;
        camera.depth = 2f;
        eye.AddComponent<TornadoCameraFollow>().target = mover.transform;
        // Off until needed, so the follow component looks up the building at the moment the view
        // is switched on.
        eye.SetActive(false);

        var controller = tornado.AddComponent<TornadoController>();
        controller.animator = animator;
        controller.PosTransform = start.transform;
        controller.tornadoCamera = camera;
        game.tarnado = tornado;
    }
}
