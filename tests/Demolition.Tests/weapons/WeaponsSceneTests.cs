/*
 * Plays the weapons in the full game scene, from buttons and keys through to broken pieces and
 * effects back in the pool. Each test creates a Game, which builds the scene on a temporary data
 * folder, and then acts as a player would: it clicks a dashboard button or presses a key, steps
 * some frames and checks the result. Tests on foot first call OnFoot to swap the tank for the
 * first-person launcher. Shots are counted in the static MConstants.TOTAL_HITS, which Game resets
 * on Dispose. One step is 1/60 s, so 60 * 3 steps are three seconds.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Render;
using Demolition.Presentation;
using Demolition.Scene;
using Demolition.Weapons;
using Xunit;

namespace Demolition.Tests.Weapons;

public sealed class WeaponsSceneTests
{
    private const float Dt = 1f / 60f;

    private sealed class Game : IDisposable
    {
        /// <summary>
        /// The Guid gives each Game a folder of its own, so no test finds data saved by another.
        /// </summary>
        private readonly string dir = Path.Combine(Path.GetTempPath(), "demolition-weapons-" + Guid.NewGuid().ToString("N"));

        public Game()
        {
            Directory.CreateDirectory(dir);
            // The test scene exists and the data path points to the new folder before
            // GameScene.Build runs, so whatever the build loads or saves stays in that folder. The
            // three steps afterwards let the new objects run before a test looks at them.
            Scene = new TestScene(dt: Dt);
            Application.persistentDataPath = dir;
            Built = GameScene.Build();
            Weapons = Built.Weapons!;
            Scene.Step(3);
        }

        public TestScene Scene { get; }
        public GameScene Built { get; }
        public WeaponsScene Weapons { get; }

        /// <summary>Switches to the first-person launcher, as a first-person level does.</summary>
        public FirstPersonController OnFoot()
        {
            GameManager.Instance.SwitchWeapon(true);
            Scene.Step();
            return Weapons.FirstPerson;
        }

        public void Dispose()
        {
            // The scene goes before the folder, so nothing in it can still use the files being
            // deleted.
            Scene.Dispose();
            MConstants.TOTAL_HITS = 0;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_scene_gets_a_tank_that_the_game_manager_drives_and_a_pool_holding_every_ammunition_template()
    {
        using var game = new Game();
        var manager = GameManager.Instance;
        var weapons = game.Weapons;

        Assert.Same(weapons.Camera, manager.tankCamera);
        Assert.Same(weapons.Gun, manager.gunController);
        Assert.Same(weapons.FirstPerson, manager.firstPersonController);
        Assert.Same(weapons.Camera, Camera.main);
        Assert.True(weapons.Tank.gameObject.activeInHierarchy);
        Assert.True(weapons.Ammunition.Count >= 3);
        // The number of distinct values equals the number of entries only when no two are alike:
        // reload times of 1, 1 and 2 would give 2 for three entries and fail.
        Assert.Equal(weapons.Ammunition.Count, weapons.Ammunition.entries.Select(e => e.reloadTime).Distinct().Count());
        Assert.Equal(weapons.Ammunition.Count, weapons.Ammunition.entries.Select(e => e.launchVelocity).Distinct().Count());
        var pool = ObjectPool.instance!;
        foreach (var entry in weapons.Ammunition.entries)
        {
            Assert.Contains(entry.projectile, pool.objectTemplates);
            Assert.Contains(entry.explosion, pool.objectTemplates);
            Assert.Contains(entry.fireSmoke, pool.objectTemplates);
            Assert.Contains(entry.groundSmoke, pool.objectTemplates);
        }

        // The two arrays are read side by side: amountToBuffer[i] is the number of copies for
        // objectTemplates[i].
        Assert.Equal(pool.objectTemplates.Length, pool.amountToBuffer.Length);
        // The order counts as well as the content, since the fire button test takes Buttons[0] to
        // be Fire.
        Assert.Equal(
        [
            Varn_UIDashboardButton.ButtonType.Fire, Varn_UIDashboardButton.ButtonType.ChangeAmmunation,
            Varn_UIDashboardButton.ButtonType.Start, Varn_UIDashboardButton.ButtonType.Headlights,
            Varn_UIDashboardButton.ButtonType.ChangeCamera,
        ], weapons.Buttons.Select(b => b._buttonType));
        Assert.DoesNotContain(game.Scene.Log.Entries, e => e.level >= LogLevel.Warning);
    }

    [Fact]
    public void The_engine_button_says_start_while_the_engine_is_off_and_stop_while_it_runs()
    {
        using var game = new Game();
        var start = game.Weapons.Buttons.Single(b => b._buttonType == Varn_UIDashboardButton.ButtonType.Start);
        var caption = start.GetComponentInChildren<Demolition.Platform.UI.Text>()!;
        var tank = game.Weapons.Tank;
        Assert.False(tank.engineRunning);
        Assert.Equal("START", caption.text);

        // The first press goes through the UI button's onClick, which proves the button is wired
        // up; the second calls OnClicked directly. The step after each lets the caption follow the
        // engine.
        start.GetComponent<Demolition.Platform.UI.Button>()!.onClick.Invoke();
        game.Scene.Step();
        Assert.True(tank.engineRunning);
        Assert.Equal("STOP", caption.text);

        start.OnClicked();
        game.Scene.Step();
        Assert.False(tank.engineRunning);
        Assert.Equal("START", caption.text);
    }

    [Fact]
    public void The_gun_and_camera_take_the_sensitivity_setting_and_a_level_start_puts_the_aim_back_to_rest()
    {
        using var game = new Game();
        var gun = game.Weapons.Gun;
        // Changed after the scene was built, so the checks pass only if the gun and camera read
        // the setting when asked and did not keep an earlier value.
        GameManager.sensitivity = 0.3f;
        Assert.Equal(0.3f, gun.aimSensitivity!());
        Assert.Equal(0.3f, game.Weapons.TankCamera.orbitSensitivity!());

        // Turns the gun away from rest first; otherwise the checks after the level start would
        // pass without any reset.
        gun.Aim(40f, 15f);
        GameManager.Instance.StartGamePlay();

        Assert.Equal(0f, gun.Yaw, 3);
        Assert.Equal(TankGun.RestElevation, gun.Elevation, 3);
        Assert.Equal(System.Numerics.Quaternion.Identity, gun.turret!.localRotation);
    }

    [Fact]
    public void The_fire_button_sends_a_shell_into_the_building_that_breaks_pieces_and_its_effects_return_to_the_pool()
    {
        using var game = new Game();
        var entry = game.Weapons.Ammunition.entries[0];
        var fire = game.Weapons.Buttons[0];

        fire.OnClicked();
        Assert.Equal(1, MConstants.TOTAL_HITS);
        // Allows up to 120 frames, or two seconds, for the shell to reach the building and break
        // something.
        Assert.True(game.Scene.StepUntil(() => HudMenuManager.Instance.CurrentObjectsFractured > 0, 120));
        Assert.True(game.Built.Game.ShotText.gameObject.activeSelf);

        // The blast's dust hangs a while: every effect is back after 6 s.
        game.Scene.Step(60 * 6);
        var pool = ObjectPool.instance!;
        foreach (var template in new[] { entry.projectile!, entry.explosion!, entry.fireSmoke!, entry.groundSmoke! })
        {
            int slot = Array.IndexOf(pool.objectTemplates, template);
            // The count must match exactly: a lower one means a copy is still out, a higher one
            // that more came back than were first made.
            Assert.Equal(pool.amountToBuffer[slot], pool.pooledObjects[slot].Count);
        }

        Assert.Empty(EngineObject.FindObjectsOfType<SoundObject>());
        Assert.False(game.Built.Game.ShotText.gameObject.activeSelf);
        Assert.DoesNotContain(game.Scene.Log.Entries, e => e.level >= LogLevel.Warning);
    }

    [Fact]
    public void The_fire_key_shoots_during_play_but_not_behind_a_pop_up_or_the_level_complete_screen()
    {
        using var game = new Game();
        game.Scene.Step(60 * 3); // past the reload time

        game.Scene.Input.Press(KeyCode.F);
        game.Scene.Step(2);
        Assert.Equal(1, MConstants.TOTAL_HITS);

        GameManager.Instance.showSubMenu(SubMenuNames.SETTING);
        // Three seconds pass behind the pop-up, so the gun has had its reload time again and only
        // the pop-up can hold the shot back.
        game.Scene.Step(60 * 3);
        game.Scene.Input.Press(KeyCode.F);
        game.Scene.Step(2);
        Assert.Equal(1, MConstants.TOTAL_HITS);
        GameManager.Instance.CloseSubMenu();

        // The gun has not fired since the first shot, so it needs no further wait here.
        GameManager.Instance.showMenu(MenuNames.GAME_OVER);
        game.Scene.Input.Press(KeyCode.F);
        game.Scene.Step(2);
        Assert.Equal(1, MConstants.TOTAL_HITS);
    }

    [Fact]
    public void On_a_first_person_level_space_launches_a_missile_that_blasts_the_building()
    {
        using var game = new Game();
        var player = game.OnFoot();
        Assert.True(player.gameObject.activeInHierarchy);
        Assert.False(game.Weapons.Tank.gameObject.activeInHierarchy);
        Assert.Same(player.cameraTransform!.GetComponent<Camera>(), Camera.main);

        // Look a little upwards at the building ahead and fire.
        player.cameraTransform.localRotation = Quat.Euler(-10f, 0f, 0f);
        game.Scene.Input.Press(KeyCode.Space);
        game.Scene.Step(2);
        Assert.Single(EngineObject.FindObjectsOfType<MissileBlast>());

        Assert.True(game.Scene.StepUntil(() => HudMenuManager.Instance.CurrentObjectsFractured > 0, 180));
        // The missile has to be gone by the frame in which the first piece breaks.
        Assert.Empty(EngineObject.FindObjectsOfType<MissileBlast>());
        Assert.Equal(1, MConstants.TOTAL_HITS); // one launch, one hit, as a shell counts
    }

    [Fact]
    public void On_foot_space_and_a_click_launch_and_w_walks_during_play_but_not_behind_a_pop_up_or_the_level_complete_screen()
    {
        using var game = new Game();
        var player = game.OnFoot();
        game.Scene.Step(60); // settled on the ground

        // Makes one attempt with the space key and one with mouse button 0, so a call during play
        // adds 2 to TOTAL_HITS and a blocked call adds nothing. The attempts are only two frames
        // apart, and both must count.
        void Try()
        {
            game.Scene.Input.Press(KeyCode.Space);
            game.Scene.Step(2);
            game.Scene.Input.PressButton(0);
            game.Scene.Step(2);
        }

        Try();
        Assert.Equal(2, MConstants.TOTAL_HITS);

        GameManager.Instance.showSubMenu(SubMenuNames.SETTING);
        // Serves both distance checks: behind the pop-up the player may shift by less than 5 cm,
        // and during play the same half second of walking must cover more than 1 m.
        var stood = player.transform.position;
        game.Scene.Input.Hold(KeyCode.W);
        game.Scene.Step(30);
        game.Scene.Input.Release(KeyCode.W);
        Try();
        Assert.Equal(2, MConstants.TOTAL_HITS);
        Assert.True(Vector3.Distance(stood, player.transform.position) < 0.05f, "walked behind the pop-up");
        GameManager.Instance.CloseSubMenu();

        game.Scene.Input.Hold(KeyCode.W);
        game.Scene.Step(30);
        game.Scene.Input.Release(KeyCode.W);
        Assert.True(Vector3.Distance(stood, player.transform.position) > 1f, "did not walk during play");

        GameManager.Instance.showMenu(MenuNames.GAME_OVER);
        Try();
        Assert.Equal(2, MConstants.TOTAL_HITS);
    }

    [Fact]
    public void A_missile_going_off_at_the_players_feet_leaves_the_player_standing()
    {
        using var game = new Game();
        var player = game.OnFoot();
        var stood = player.transform.position;

        // A wall close ahead: the missile goes off on it and the blast, at a level's full strength, reaches the player.
        MConstants.DIFFICULTY_MULTIPLIER = 1f;
        var wall = new GameObject("CloseWall");
        // The wall's centre is 4 m ahead and it is 0.5 m thick, so its near face is 3.75 m from
        // the player. It reaches from 0.7 m below the player's position to 3.3 m above it, which
        // leaves a level shot no way over.
        wall.transform.position = stood + player.transform.forward * 4f + Vector3.UnitY * 1.3f;
        wall.AddComponent<Demolition.Platform.Physics.BoxCollider>().size = new Vector3(4f, 4f, 0.5f);
        wall.transform.rotation = player.transform.rotation;
        game.Scene.Step();
        game.Scene.Input.Press(KeyCode.Space);
        game.Scene.Step(2);
        Assert.Single(EngineObject.FindObjectsOfType<MissileBlast>());
        // Holds the missile's position from the last frame it was found, because once it has gone
        // off there is no object left to ask.
        var last = Vector3.Zero;
        Assert.True(game.Scene.StepUntil(() =>
        {
            var flying = EngineObject.FindObjectsOfType<MissileBlast>();
            if (flying.Length > 0) last = flying[0].transform.position;
            return flying.Length == 0;
        }, 180));
        // Makes sure the blast was close; if the missile had flown past the wall, a player still
        // standing would prove nothing.
        Assert.True(Vector3.Distance(last, stood) < 4.5f, $"the missile went off at {last}, the player stands at {stood}");
        game.Scene.Step(60);

        var body = player.GetComponent<Demolition.Platform.Physics.Rigidbody>()!;
        // A kinematic body is not moved by forces, so the blast must not have released the
        // player's body as it does a building piece.
        Assert.True(body.isKinematic);
        Assert.True(Vector3.Distance(stood, player.transform.position) < 1f, $"the player went from {stood} to {player.transform.position}");
    }

    [Theory]
    [InlineData(0.5f)] // thinner than the launcher is long: the gun point lies beyond it
    [InlineData(1.2f)] // the gun point inside it
    public void A_missile_fired_up_against_a_wall_goes_off_on_it_at_once(float thickness)
    {
        using var game = new Game();
        var player = game.OnFoot();
        game.Scene.Step(60); // settled on the ground
        var eye = player.cameraTransform!;
        eye.localRotation = Quaternion.Identity;
        var wall = new GameObject("CloseWall");
        wall.transform.rotation = player.transform.rotation;
        // Half the thickness is added so that the near face is 0.6 m from the eye in both cases:
        // the thin wall spans 0.6 to 1.1 m, the thick one 0.6 to 1.8 m.
        wall.transform.position = eye.position + player.transform.forward * (0.6f + thickness / 2f);
        wall.AddComponent<Demolition.Platform.Physics.BoxCollider>().size = new Vector3(4f, 4f, thickness);
        game.Scene.Step();

        game.Scene.Input.Press(KeyCode.Space);
        game.Scene.Step(2);

        Assert.Equal(1, MConstants.TOTAL_HITS);
        Assert.Empty(EngineObject.FindObjectsOfType<MissileBlast>());
        var blast = game.Weapons.Ammunition.entries[0].explosion!.name;
        // Within 1 m of the eye means at the near face. A blast beyond the thin wall would be at
        // least 1.1 m away and would not match.
        Assert.Contains(EngineObject.FindObjectsOfType<ParticleSystem>(), p => p.gameObject.name == blast
            && Vector3.Distance(p.transform.position, eye.position) < 1f);
    }
}
