/*
 * Builds the on-foot weapon as a tree of objects: the player rig at the top, its eye with camera
 * and listener, the launcher under the eye, and the loaded rocket and gun point under the
 * launcher. Build works from the outside in, since each object needs its parent's transform, and
 * makes the missile before the launcher's script because that script takes it as its template. The
 * aim point links the two halves: it is given the eye as its view, and the missile homes on its
 * transform. The cross-hair and key hint go under the separate controls object instead.
 */
using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Platform.UI;
using Demolition.Weapons;

namespace Demolition.Scene;

/// <summary>
/// The first-person weapon: the player on foot with a shoulder launcher, its rocket, the missile template
/// (homing on the cross-hair, blasting on contact) and the cross-hair itself.
/// </summary>
internal static class LauncherRig
{
    public const string MissileName = "Missile";

    /// <summary>
    /// The position is in world space. The explosion template is only handed on to the missile's
    /// blast script. The returned missile is the same template object the launcher holds, so a
    /// change to it affects what the launcher works from.
    /// </summary>
    public static (FirstPersonController Player, TriggerControler Launcher, GameObject Missile) Build(
        Transform parent, Transform controls, Vector3 position, GameObject explosionTemplate)
    {
        var player = FirstPersonController.CreateRig();
        player.playerInputAllowed = TankGunFire.PlayerMayShoot;
        player.transform.SetParent(parent, false);
        // Set after SetParent, which keeps local values when its second argument is false. In the
        // other order, a moved or turned parent would carry the player away from the requested
        // world position.
        player.transform.position = position;
        var eye = player.cameraTransform!;
        var camera = eye.gameObject.AddComponent<Camera>();
        camera.fieldOfView = 65f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 600f;
        eye.gameObject.AddComponent<AudioListener>();

        // The aim point hangs under the scene parent rather than the eye, so its transform does
        // not inherit the head's movement; it gets the eye as a reference instead.
        var aim = new GameObject("MissileAimPoint", parent);
        var aimPoint = aim.AddComponent<MissileAimPoint>();
        aimPoint.view = eye;

        var launcherObject = new GameObject("Launcher", eye);
        launcherObject.transform.localPosition = new Vector3(0.32f, -0.3f, 0.55f);
        // The tube runs from z -0.7 to 0.8 (start plus length 1.5), so the gun point at z 1.1 sits
        // 0.3 ahead of its front end.
        WeaponLooks.Tube("Tube", launcherObject.transform, WeaponLooks.LauncherBody, new Vector3(0f, 0f, -0.7f), 1.5f, 0.13f);
        WeaponLooks.Part("Grip", launcherObject.transform, Mesh.Cube, WeaponLooks.GunMetal,
            new Vector3(0f, -0.16f, -0.1f), new Vector3(0.07f, 0.2f, 0.1f));
        // Held pieces that come this close to the launcher break.
        var reach = launcherObject.AddComponent<SphereCollider>();
        // A trigger reports overlaps without pushing. That matters here because the eye is only
        // about 0.7 from the launcher's origin, well inside the 1.2 radius, so a solid sphere
        // would surround the player's head.
        reach.isTrigger = true;
        reach.radius = 1.2f;

        var gunPoint = new GameObject("GunPoint", launcherObject.transform);
        gunPoint.transform.localPosition = new Vector3(0f, 0f, 1.1f);

        var rocketObject = new GameObject("Rocket", launcherObject.transform);
        rocketObject.transform.localPosition = new Vector3(0f, 0f, RocketLoading.SeatedZ);
        WeaponLooks.Part("Warhead", rocketObject.transform, Mesh.Sphere, WeaponLooks.Warhead, Vector3.Zero,
            new Vector3(0.17f, 0.17f, 0.3f));
        var rocket = rocketObject.AddComponent<RocketLoading>();
        var slideIn = rocketObject.AddComponent<Animation>();
        // The loading clip grows the rocket from a fifth of its size to full size in a quarter of
        // a second. It is registered under RocketLoading.LoadingClip, so the name must stay the
        // same constant on both sides.
        slideIn.AddClip(new AnimationClip(RocketLoading.LoadingClip).SetCurve(AnimatedProperty.Scale, (0f, 0.2f), (0.25f, 1f)),
            RocketLoading.LoadingClip);

        var missile = Missile(aim.transform, explosionTemplate);
        var launcher = launcherObject.AddComponent<TriggerControler>();
        launcher.missileTemplate = missile;
        launcher.gunPoint = gunPoint.transform;
        var reload = launcherObject.AddComponent<LauncherReload>();
        reload.launcher = launcher;
        reload.rocket = rocket;

        Crosshair(controls);
        return (player, launcher, missile);
    }

    /// <summary>
    /// The target and explosion are set on the template itself, so they are in place before the
    /// launcher is given it.
    /// </summary>
    private static GameObject Missile(Transform target, GameObject explosionTemplate)
    {
        var missile = GameObject.CreateTemplate(MissileName);
        missile.layer = AmmunitionCatalogue.ProjectileLayer;
        // The body spans z -0.5 to 0.4. The warhead is centred on its front end, and the trail
        // starts at -0.6, just behind the tail.
        WeaponLooks.Tube("Body", missile.transform, WeaponLooks.LauncherBody, new Vector3(0f, 0f, -0.5f), 0.9f, 0.16f);
        WeaponLooks.Part("Warhead", missile.transform, Mesh.Sphere, WeaponLooks.Warhead, new Vector3(0f, 0f, 0.4f),
            new Vector3(0.17f, 0.17f, 0.3f));
        var body = missile.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body is not moved by forces, which leaves the flight
        // path to scripts. It is still needed, as trigger contacts are reported only when a
        // rigidbody is involved.
        body.isKinematic = true;
        body.useGravity = false;
        var collider = missile.AddComponent<SphereCollider>();
        collider.isTrigger = true;
        collider.radius = 0.45f;

        var trail = new GameObject("Trail", missile.transform);
        trail.transform.localPosition = new Vector3(0f, 0f, -0.6f);
        trail.transform.localRotation = Quat.Euler(-90f, 0f, 0f); // emit backwards
        var smoke = trail.AddComponent<ParticleSystem>();
        smoke.ApplyPreset(ParticlePreset.Smoke);
        // Smoke lives long and swells to four times its size, leaving a lasting trail of about 60
        // x 1.2 = 72 puffs. The flame's 0.15 second life keeps it close to the nozzle.
        smoke.emissionRate = 60f;
        smoke.startLifetime = 1.2f;
        smoke.startSize = 0.35f;
        smoke.endSizeMultiplier = 4f;
        smoke.startSpeed = 1f;
        smoke.shapeRadius = 0.05f;
        var flame = trail.AddComponent<ParticleSystem>();
        flame.ApplyPreset(ParticlePreset.Fire);
        flame.emissionRate = 50f;
        flame.startLifetime = 0.15f;
        flame.startSize = 0.35f;
        flame.startSpeed = 3f;
        flame.coneAngle = 8f;

        var whoosh = missile.AddComponent<AudioSource>();
        whoosh.clip = AudioClip.Synth.Wind();
        whoosh.loop = true;
        whoosh.playOnAwake = true;
        whoosh.spatialBlend = 1f;
        whoosh.minDistance = 5f;
        whoosh.maxDistance = 120f;
        whoosh.volume = 0.5f;

        var homing = missile.AddComponent<Homing>();
        homing.target = target;
        var blast = missile.AddComponent<MissileBlast>();
        blast.explosionTemplate = explosionTemplate;
        return missile;
    }

    /// <summary>
    /// Both elements sit under the given controls object, so they are shown and hidden together
    /// with it.
    /// </summary>
    private static void Crosshair(Transform controls)
    {
        var rect = TankControlsUi.Rect("Crosshair", controls, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 60f));
        rect.pivot = new Vector2(0.5f, 0.5f);
        var text = rect.gameObject.AddComponent<Text>();
        text.text = "+";
        text.fontSize = 44;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(1f, 1f, 1f, 0.85f);
        text.outlineColor = new Color(0f, 0f, 0f, 0.7f);

        var hint = TankControlsUi.Rect("LauncherHint", controls, new Vector2(0.5f, 0f), new Vector2(0f, 24f),
            new Vector2(900f, 40f));
        var hintText = hint.gameObject.AddComponent<Text>();
        hintText.text = "SPACE or CLICK: fire    RIGHT-DRAG or ARROWS: look    W/A/S/D: walk    SHIFT: run";
        hintText.fontSize = 22;
        hintText.alignment = TextAnchor.MiddleCenter;
        hintText.color = new Color(1f, 1f, 1f, 0.8f);
        hintText.outlineColor = new Color(0f, 0f, 0f, 0.6f);
    }
}
