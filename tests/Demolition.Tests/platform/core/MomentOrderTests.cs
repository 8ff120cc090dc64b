/*
 * Pins down the order in which a component's callbacks run as it is created, switched on and off,
 * destroyed or loaded with a scene. Recorder writes each callback into a list, and Take empties
 * that list, so every check covers only what happened since the one before. Awake and OnEnable
 * come at once when an active object gets a component, Start waits for the next frame, and a scene
 * load holds all of them back until its scope closes.
 */
using Demolition.Platform.Core;
using Xunit;

namespace Demolition.Tests.Platform.Core;

public sealed class MomentOrderTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();

        public override void Awake() => Calls.Add("Awake");

        public override void OnEnable() => Calls.Add("OnEnable");

        public override void Start() => Calls.Add("Start");

        public override void FixedUpdate() => Calls.Add("FixedUpdate");

        public override void Update() => Calls.Add("Update");

        public override void LateUpdate() => Calls.Add("LateUpdate");

        public override void OnDisable() => Calls.Add("OnDisable");

        public override void OnDestroy() => Calls.Add("OnDestroy");

        public List<string> Take()
        {
            // Copied before clearing, because returning Calls itself would hand back a list that
            // has just been emptied.
            var copy = Calls.ToList();
            Calls.Clear();
            return copy;
        }
    }

    [Fact]
    public void Moments_run_in_order_over_a_component_life()
    {
        // With equal steps each frame holds one physics step, so FixedUpdate appears once in every
        // full frame.
        using var scene = new TestScene(dt: 0.02f, fixedDeltaTime: 0.02f);
        var r = scene.Spawn<Recorder>("R");
        Assert.Equal(["Awake", "OnEnable"], r.Take());

        scene.Step();
        Assert.Equal(["Start", "FixedUpdate", "Update", "LateUpdate"], r.Take());

        r.enabled = false;
        Assert.Equal(["OnDisable"], r.Take());
        scene.Step();
        Assert.Empty(r.Take());

        // Switching back on brings OnEnable but no second Start.
        r.enabled = true;
        scene.Step();
        Assert.Equal(["OnEnable", "FixedUpdate", "Update", "LateUpdate"], r.Take());

        // Only marks the object: it still gets a full frame of callbacks, and OnDisable and
        // OnDestroy follow at the end of that frame.
        EngineObject.Destroy(r.gameObject);
        Assert.False(r.IsDestroyed);
        scene.Step();
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy"], r.Take());
        Assert.True(r.IsDestroyed);

        scene.Step();
        Assert.Empty(r.Take());
    }

    [Fact]
    public void An_inactive_object_wakes_when_first_activated_and_starts_only_once()
    {
        using var scene = new TestScene();
        var parent = new GameObject("Parent");
        // The child is active itself, but its parent is not, so its component gets no callback
        // until the parent is switched on.
        parent.SetActive(false);
        var child = new GameObject("Child", parent.transform);
        var r = child.AddComponent<Recorder>();
        scene.Step();
        Assert.Empty(r.Take());
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.Equal(["Awake", "OnEnable"], r.Take());
        // A frame of 1 ms is too short for a physics step here, which keeps FixedUpdate out of the
        // expected list.
        scene.Step(dt: 0.001f, frames: 1);
        Assert.Equal(["Start", "Update", "LateUpdate"], r.Take());

        // Both switches happen between frames, and each is reported at once; Awake and Start do
        // not come again.
        parent.SetActive(false);
        parent.SetActive(true);
        scene.Step(dt: 0.001f, frames: 1);
        Assert.Equal(["OnDisable", "OnEnable", "Update", "LateUpdate"], r.Take());
    }

    [Fact]
    public void A_component_added_disabled_wakes_but_starts_when_first_enabled()
    {
        using var scene = new TestScene();
        var go = new GameObject("G");
        // The object must be inactive while the component is added, or OnEnable would run inside
        // AddComponent before enabled could be set to false.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.enabled = false;
        go.SetActive(true);
        scene.Step();
        Assert.Equal(["Awake"], r.Take());

        r.enabled = true;
        scene.Step(dt: 0.001f, frames: 1);
        Assert.Equal(["OnEnable", "Start", "Update", "LateUpdate"], r.Take());
    }

    private sealed class Spawner : Component
    {
        public Recorder? Spawned;

        /// <summary>
        /// Creates the object in the first Update only, as later calls find Spawned already set.
        /// </summary>
        public override void Update() => Spawned ??= new GameObject("Late").AddComponent<Recorder>();
    }

    [Fact]
    public void A_component_created_during_update_starts_before_its_first_update_next_frame()
    {
        using var scene = new TestScene(dt: 0.001f);
        var s = scene.Spawn<Spawner>();
        scene.Step();
        // The new component wakes during the frame that made it, but gets neither Start nor
        // LateUpdate until the next one.
        Assert.Equal(["Awake", "OnEnable"], s.Spawned!.Take());
        scene.Step();
        Assert.Equal(["Start", "Update", "LateUpdate"], s.Spawned.Take());
    }

    private sealed class Singleton : Component
    {
        public static Singleton? Instance;

        /// <summary>
        /// Runs once, before the type is first used, so there is one subscription however many
        /// scenes are opened. Without it, Instance would still point to a destroyed component after
        /// the engine is reset.
        /// </summary>
        static Singleton() => Engine.OnReset += () => Instance = null;

        public override void Awake() => Instance = this;
    }

    [Fact]
    public void A_scene_singleton_is_set_in_awake_and_cleared_with_the_engine()
    {
        Singleton s;
        using (var scene = new TestScene())
        {
            s = scene.Spawn<Singleton>("Manager");
            Assert.Same(s, Singleton.Instance);
        }

        // Leaving the using block disposed of the scene, which destroyed the component and reset
        // the engine.
        Assert.Null(Singleton.Instance);
        Assert.True(s.IsDestroyed);
    }

    private sealed class Hud : Component
    {
        public static Hud? Instance;
        public string Title = "";
        public readonly List<string> Seen = new();

        public override void Awake()
        {
            Instance = this;
            // Keeps the title as it was at wake time, which shows whether the field had been set
            // by then.
            Seen.Add("Awake " + Title);
        }
    }

    private sealed class Manager : Component
    {
        public string SeenHud = "";
        public int Level;
        /// <summary>
        /// Starts at -1 to tell "not awake yet" apart from having woken with the default level 0.
        /// </summary>
        public int LevelAtAwake = -1;

        public override void Awake() => LevelAtAwake = Level;

        /// <summary>
        /// Reads a singleton set by another component's Awake, so it depends on that Awake having
        /// run first.
        /// </summary>
        public override void OnEnable() => SeenHud = Hud.Instance?.Title ?? "none";
    }

    [Fact]
    public void A_scene_load_wakes_everything_at_its_end_with_fields_set_and_singletons_in_place()
    {
        using var scene = new TestScene();
        // Unlike Singleton, Hud does not clear its instance on reset, so the test does it here.
        Hud.Instance = null;
        Manager manager;
        Hud hud;
        GameObject hidden;
        using (scene.Engine.BeginSceneLoad())
        {
            // Created before the HUD on purpose: the manager sees the title "hud" only if the
            // HUD's Awake runs before the manager's OnEnable.
            manager = new GameObject("Game Manager").AddComponent<Manager>();
            manager.Level = 4;
            hud = new GameObject("HUD").AddComponent<Hud>();
            hud.Title = "hud";
            hidden = new GameObject("Hidden");
            hidden.AddComponent<Hud>().Title = "hidden";
            // Switched off before the scope closes, so this second Hud does not wake and cannot
            // replace Hud.Instance.
            hidden.SetActive(false);
            Assert.Equal(-1, manager.LevelAtAwake);
            Assert.Empty(hud.Seen);
        }

        Assert.Equal(4, manager.LevelAtAwake);
        Assert.Equal("hud", manager.SeenHud);
        Assert.Equal(["Awake hud"], hud.Seen);
        Assert.Empty(hidden.GetComponent<Hud>()!.Seen);
        Assert.Same(hud, Hud.Instance);
    }
}
