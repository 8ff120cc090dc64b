/*
 * Builds the scene the weapon tests share, and puts the static game counters back when it is
 * disposed. The constructor makes the templates and the ammunition table first, hands them to the
 * pool, adds the HUD and the manager, and then steps once so that the pool is filled before a test
 * uses it. Tests then call Tank, Piece or ShellAt to place what they need, move time with
 * Scene.Step and read the outcome through Waiting or the one-shot counters. A kit has to be
 * disposed, since the counters in MConstants are shared by the whole process.
 */
using System.Numerics;
using System.Reflection;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Platform.UI;
using Demolition.Weapons;

namespace Demolition.Tests.Weapons;

/// <summary>
/// A small weapons scene: an object pool with three shells, an explosion and two smokes, the ammunition table
/// naming them, the HUD's counters and a game manager with its rock-fall sound and shot message. The
/// manager is never switched on: only the fields the weapons use are set.
/// </summary>
internal sealed class WeaponsKit : IDisposable
{
    /// <summary>
    /// Used as both the frame time and the fixed physics time, so the two advance at the same rate
    /// and 50 steps make one second.
    /// </summary>
    public const float Dt = 0.02f;
    public const string Explosion = "Boom";
    public const string FireSmoke = "Puff";
    public const string GroundSmoke = "Dust";

    public WeaponsKit(bool withSmoke = true, bool withGroundSmoke = true)
    {
        Scene = new TestScene(dt: Dt, fixedDeltaTime: Dt);
        MConstants.TOTAL_HITS = 0;
        MConstants.DIFFICULTY_MULTIPLIER = 1f;
        MConstants.PERCENTAGE_TO_WIN = 1000f; // nothing in these tests completes a level

        ExplosionTemplate = GameObject.CreateTemplate(Explosion);
        var fireSmoke = GameObject.CreateTemplate(FireSmoke);
        var groundSmoke = GameObject.CreateTemplate(GroundSmoke);
        Table = ScriptableAsset.CreateInstance<AmmunitionTable>();
        // Reload, velocity, force, radius and lifetime differ from entry to entry, so a test can
        // tell which one was used. Tests pick entries by index, so changing the order or the
        // values changes what they expect.
        Table.entries =
        [
            Entry("ShellA", reload: 1f, velocity: 50, force: 1000f, radius: 5f, lifetime: 5),
            Entry("ShellB", reload: 0.5f, velocity: 60, force: 2000f, radius: 6f, lifetime: 3),
            Entry("ShellC", reload: 2f, velocity: 70, force: 3000f, radius: 7f, lifetime: 4),
        ];
        // The three entries share one explosion template, so Waiting(ExplosionTemplate) covers
        // shots of each kind. A smoke that is switched off is null in the entries only; its
        // template still goes into the pool.
        foreach (var entry in Table.entries)
        {
            entry.explosion = ExplosionTemplate;
            entry.fireSmoke = withSmoke ? fireSmoke : null;
            entry.groundSmoke = withGroundSmoke ? groundSmoke : null;
        }

        AmmunitionTable.Loaded = Table;

        Pool = new GameObject("Pool").AddComponent<ObjectPool>();
        // The position in this array is also the index into pooledObjects, which is how Waiting
        // finds the queue of a template.
        Pool.objectTemplates = [.. Table.entries.Select(e => e.projectile!), ExplosionTemplate, fireSmoke, groundSmoke];

        var hudObject = new GameObject("Hud");
        // Kept inactive until healthBar is set, so the HUD is not switched on without its bar.
        hudObject.SetActive(false);
        Hud = hudObject.AddComponent<HudMenuManager>();
        Hud.healthBar = new GameObject("Bar").AddComponent<Image>();
        hudObject.SetActive(true);

        var managerObject = new GameObject("GameManager");
        managerObject.SetActive(false);
        Game = managerObject.AddComponent<GameManager>();
        // Set by hand, because the manager's object stays inactive and the weapons reach it
        // through this static.
        GameManager.Instance = Game;
        Game.gameEffectAudioSource = new GameObject("Effects").AddComponent<AudioSource>();
        Game.rockfallingAudioClip = new AudioClip("RockFall", new float[22050], 22050);
        var shotText = new GameObject("ShotText");
        Game.ShotText = shotText.AddComponent<Text>();
        Game.shotTextStrings = ["BOOM!", "NICE SHOT!"];
        // Starts hidden, so that a test can see a shot bring it up.
        shotText.SetActive(false);

        Scene.Step(); // the pool fills its queues
    }

    public TestScene Scene { get; }
    public ObjectPool Pool { get; }
    public AmmunitionTable Table { get; }
    public GameObject ExplosionTemplate { get; }
    public HudMenuManager Hud { get; }
    public GameManager Game { get; }

    /// <summary>One-shot clips the effect source is playing now.</summary>
    public int RockFallsPlaying => OneShotsPlaying(Game.gameEffectAudioSource);

    public void Dispose()
    {
        Scene.Dispose();
        MConstants.TOTAL_HITS = 0;
        MConstants.DIFFICULTY_MULTIPLIER = 0f;
        MConstants.PERCENTAGE_TO_WIN = 10f;
    }

    /// <summary>A tank with a turret, barrel, muzzle and the game's shot, standing on nothing (no gravity).</summary>
    public TankGun Tank(string name = "Tank", bool controllable = true, bool external = false)
    {
        var tank = new GameObject(name);
        var body = tank.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 1000f;
        tank.AddComponent<BoxCollider>().size = new Vector3(3f, 1f, 5f);
        var controller = tank.AddComponent<TankController>();
        controller.controllable = controllable;
        controller.externallyDriven = external;
        var turret = new GameObject("Turret", tank.transform);
        turret.transform.localPosition = new Vector3(0f, 1f, 0f);
        var barrel = new GameObject("Barrel", turret.transform);
        var muzzle = new GameObject("Muzzle", barrel.transform);
        // With the turret 1 up and the tank at the origin, the muzzle rests at (0, 1, 6). The
        // hull's box is 5 long and ends at z = 2.5, so a shell starts well clear of it.
        muzzle.transform.localPosition = new Vector3(0f, 0f, 6f);
        var gun = tank.AddComponent<TankGun>();
        gun.ammunition = Table;
        gun.turret = turret.transform;
        gun.barrel = barrel.transform;
        gun.muzzle = muzzle.transform;
        gun.mainGun = barrel;
        gun.tankBody = body;
        gun.tankTransform = tank.transform;
        // Wire and ResetAim come after the turret, barrel, muzzle and body have been assigned, so
        // both work on a complete gun.
        TankGunFire.Wire(gun);
        gun.ResetAim();
        return gun;
    }

    /// <summary>A held building piece (kinematic, trigger collider) that counts toward the HUD's total.</summary>
    public FractureControoler Piece(Vector3 position, string name = "Piece")
    {
        var piece = new GameObject(name);
        piece.transform.position = position;
        piece.AddComponent<BoxCollider>().isTrigger = true;
        piece.AddComponent<Rigidbody>().isKinematic = true;
        return piece.AddComponent<FractureControoler>();
    }

    /// <summary>A shell of the first kind, taken from the pool and active at the position, not moving.</summary>
    public Varn_Projectile ShellAt(Vector3 position, int kind = 0)
    {
        // The pool is asked by template name, and kind is an index into the table: 0 gives ShellA,
        // 2 gives ShellC. The shell is placed before it is activated, so it does not appear at its
        // old position first.
        var shell = Pool.GetObjectForType2(Table.entries[kind].projectile!.name, false)!;
        shell.transform.position = position;
        shell.SetActive(true);
        return shell.GetComponent<Varn_Projectile>()!;
    }

    /// <summary>Copies of this template waiting in the pool.</summary>
    public int Waiting(GameObject template) => Pool.pooledObjects[Array.IndexOf(Pool.objectTemplates, template)].Count;

    /// <summary>
    /// Reads the private _oneShots array by reflection and counts the slots whose Clip is not null.
    /// A renamed field throws with a clear message instead of passing as a count of zero.
    /// </summary>
    public static int OneShotsPlaying(AudioSource source)
    {
        var field = typeof(AudioSource).GetField("_oneShots", BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new InvalidOperationException("AudioSource no longer keeps its one-shots in _oneShots");
        int n = 0;
        foreach (var shot in (Array)field.GetValue(source)!)
        {
            if (shot.GetType().GetProperty("Clip")!.GetValue(shot) is not null)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>
    /// Makes a shell template with collider, body and projectile, and the table entry that names
    /// it. Gravity is off so that shells fly straight and tests can work out positions from speed
    /// and time alone. The recoil force is the same for each entry.
    /// </summary>
    private static AmmunitionEntry Entry(string shellName, float reload, int velocity, float force, float radius, int lifetime)
    {
        var shell = GameObject.CreateTemplate(shellName);
        shell.AddComponent<SphereCollider>().radius = 0.2f;
        var body = shell.AddComponent<Rigidbody>();
        body.useGravity = false;
        shell.AddComponent<Varn_Projectile>();
        return new AmmunitionEntry
        {
            name = shellName,
            projectile = shell,
            reloadTime = reload,
            launchVelocity = velocity,
            recoilForce = 500,
            explosionForce = force,
            explosionRadius = radius,
            projectileLifetime = lifetime,
            fireSound = new AudioClip("Fire", new float[11025], 22050),
        };
    }
}
