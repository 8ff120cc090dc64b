/*
 * Assembles the tank from plain parts and connects them to the scripts that drive it. Build nests
 * the moving pieces, hull then turret then barrel, so turning the turret carries the gun along and
 * tilting the barrel carries the muzzle and the gun sight. One box collider and one rigidbody on
 * the root stand for the whole tank, as the drawn parts have no colliders. BuildCamera is called
 * afterwards, because it needs the finished tank controller and the turret to follow.
 */
using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Weapons;

namespace Demolition.Scene;

/// <summary>
/// The player's tank: hull with tracks and headlights, a turret that turns, a barrel that tilts with its
/// muzzle and gun sight, the tank camera, and the gun wired to the game's shot and aim sensitivity.
/// </summary>
internal static class TankModel
{
    /// <summary>
    /// Hull height and TrackDepth together set the collider, the spawn height and the turret's
    /// seat, so changing either moves all that depends on it. The track parts use fixed numbers and
    /// must be adjusted by hand.
    /// </summary>
    public const float HullHeight = 1.3f;
    public const float TankMass = 30000f;
    public const float BarrelLength = 4.2f;

    /// <summary>How far the tracks reach below the hull's centre.</summary>
    public const float TrackDepth = 0.95f;

    /// <summary>
    /// The ground position is the point under the tank's centre, in world space. The gun keeps the
    /// given ammunition table by reference.
    /// </summary>
    public static (TankController Tank, TankGun Gun) Build(Transform parent, Vector3 groundPosition, AmmunitionTable table)
    {
        var root = new GameObject("Tank", parent);
        root.tag = "Player";
        root.layer = 10;
        // The hull's centre is the body's origin (its centre of mass); the tracks reach below it to the ground.
        root.transform.position = groundPosition + new Vector3(0f, TrackDepth + 0.01f, 0f);

        var hull = root.AddComponent<BoxCollider>();
        // The box covers y from -TrackDepth to half the hull height: -0.95 to 0.65, which is 1.6
        // high around a centre of -0.15. With the root lifted by 0.96, its underside starts 0.01
        // above the ground rather than inside it.
        hull.center = new Vector3(0f, (HullHeight / 2f - TrackDepth) / 2f, 0f);
        hull.size = new Vector3(4.3f, HullHeight / 2f + TrackDepth, 6.6f);
        var body = root.AddComponent<Rigidbody>();
        body.mass = TankMass;
        body.drag = 0.4f;
        body.angularDrag = 2f;
        // The tank can turn about its upright axis but cannot pitch or roll, so neither recoil nor
        // rubble tips it over.
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

        var t = root.transform;
        WeaponLooks.Part("Hull", t, Mesh.Cube, WeaponLooks.Armour, Vector3.Zero, new Vector3(3.2f, HullHeight, 6.2f));
        WeaponLooks.Part("Glacis", t, Mesh.Cube, WeaponLooks.DarkArmour, new Vector3(0f, 0.15f, 3.25f),
            new Vector3(3.0f, 0.8f, 0.9f), Quat.Euler(35f, 0f, 0f));
        // Each track is 0.8 wide around x 1.75, so its outer edge is at 2.15, which gives the
        // collider its width of 4.3. Its lower edge, -0.45 - 0.5 = -0.95, matches TrackDepth.
        WeaponLooks.Part("TrackLeft", t, Mesh.Cube, WeaponLooks.Tracks, new Vector3(-1.75f, -0.45f, 0f),
            new Vector3(0.8f, 1.0f, 6.6f));
        WeaponLooks.Part("TrackRight", t, Mesh.Cube, WeaponLooks.Tracks, new Vector3(1.75f, -0.45f, 0f),
            new Vector3(0.8f, 1.0f, 6.6f));

        var headlights = new[]
        {
            Headlight("HeadlightLeft", t, new Vector3(-1.2f, 0.35f, 3.25f)),
            Headlight("HeadlightRight", t, new Vector3(1.2f, 0.35f, 3.25f)),
        };

        var turret = new GameObject("Turret", t);
        // Half the hull (0.65) plus half the turret body (0.45) puts the turret's underside
        // exactly on the hull's roof.
        turret.transform.localPosition = new Vector3(0f, HullHeight / 2f + 0.45f, -0.4f);
        WeaponLooks.Part("TurretBody", turret.transform, Mesh.Cube, WeaponLooks.Armour, Vector3.Zero,
            new Vector3(2.5f, 0.9f, 3.0f));
        WeaponLooks.Part("Hatch", turret.transform, Mesh.Cylinder, WeaponLooks.DarkArmour,
            new Vector3(-0.5f, 0.5f, -0.5f), new Vector3(0.8f, 0.08f, 0.8f));

        var barrel = new GameObject("MainGun", turret.transform);
        barrel.transform.localPosition = new Vector3(0f, 0.1f, 1.4f);
        // A negative turn about X lifts the forward axis, so the barrel starts raised by the rest
        // elevation.
        barrel.transform.localRotation = Quat.Euler(-TankGun.RestElevation, 0f, 0f);
        WeaponLooks.Part("Mantlet", barrel.transform, Mesh.Cube, WeaponLooks.DarkArmour, new Vector3(0f, 0f, 0.1f),
            new Vector3(0.9f, 0.6f, 0.5f));
        WeaponLooks.Tube("Barrel", barrel.transform, WeaponLooks.GunMetal, Vector3.Zero, BarrelLength, 0.28f);
        WeaponLooks.Tube("MuzzleBrake", barrel.transform, WeaponLooks.GunMetal,
            new Vector3(0f, 0f, BarrelLength - 0.1f), 0.5f, 0.42f);

        var muzzle = new GameObject("Muzzle", barrel.transform);
        // The muzzle brake ends at 4.1 + 0.5 = 4.6 and this point lies at 4.8, so whatever starts
        // here begins clear of the drawn barrel.
        muzzle.transform.localPosition = new Vector3(0f, 0f, BarrelLength + 0.6f);

        var sight = new GameObject("GunSightCamera", barrel.transform);
        sight.transform.localPosition = new Vector3(0.55f, 0.4f, 0.4f);
        sight.AddComponent<Varn_GunCamera>();

        var tank = root.AddComponent<TankController>();
        tank.body = body;
        tank.headlights = headlights;
        var engine = root.AddComponent<AudioSource>();
        engine.clip = EngineHum.Create();
        engine.loop = true;
        // The loop stays silent when the scene starts. The tank controller gets both this source
        // and the separate start clip, and so decides when the engine is heard.
        engine.playOnAwake = false;
        engine.spatialBlend = 1f;
        engine.minDistance = 10f;
        engine.maxDistance = 150f;
        engine.volume = 0.55f;
        tank.engineSound = engine;
        tank.engineStartClip = EngineHum.CreateStart();

        var gun = root.AddComponent<TankGun>();
        gun.ammunition = table;
        gun.turret = turret.transform;
        gun.barrel = barrel.transform;
        gun.muzzle = muzzle.transform;
        gun.mainGun = barrel;
        gun.tankBody = body;
        gun.tankTransform = t;
        // Wiring comes last, when the gun already has its table, transforms and body.
        TankGunFire.Wire(gun);
        return (tank, gun);
    }

    /// <summary>The camera that follows the tank, under <paramref name="parent"/> (not under the turning tank).</summary>
    public static (TankCamera Follow, Camera Camera) BuildCamera(Transform parent, TankController tank, Transform turret)
    {
        var go = new GameObject("TankCamera", parent) { tag = "MainCamera" };
        var camera = go.AddComponent<Camera>();
        camera.fieldOfView = 55f;
        camera.nearClipPlane = 0.3f;
        camera.farClipPlane = 600f;
        go.AddComponent<AudioListener>();
        var follow = go.AddComponent<TankCamera>();
        follow.tank = tank;
        follow.pivot = turret;
        follow.orbitSensitivity = TankGunFire.Sensitivity;
        // Must come after the tank and pivot are set. Calling it here runs the first follow step
        // during the build rather than waiting for a frame.
        follow.Follow();
        return (follow, camera);
    }

    /// <summary>
    /// Returns only the light, which starts switched off. The glowing lens is a separate part of
    /// the hull, so toggling the returned object leaves it visible.
    /// </summary>
    private static GameObject Headlight(string name, Transform hull, Vector3 position)
    {
        WeaponLooks.Part(name + "Lens", hull, Mesh.Cylinder, WeaponLooks.Lens, position,
            new Vector3(0.35f, 0.05f, 0.35f), Quat.Euler(90f, 0f, 0f));
        var beam = new GameObject(name, hull);
        // A point light shines in all directions, so it is set 2.5 ahead of the lens to light the
        // ground in front of the tank.
        beam.transform.localPosition = position + new Vector3(0f, 0.2f, 2.5f);
        var light = beam.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.95f, 0.8f);
        light.intensity = 2f;
        light.range = 22f;
        light.shadows = LightShadows.None;
        beam.SetActive(false);
        return beam;
    }
}
