/*
 * Presses the dashboard buttons and checks which tanks in the scene respond. Most tests use
 * ThreeTanks, where only the first tank is the player's, so a press that reaches the wrong tank
 * shows up on the other two. Presses go through OnClicked directly, except in the last test, which
 * sends key presses through the scene's input and steps frames. Effects are read from the tanks,
 * the follow camera and the static hit counter in MConstants.
 */
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Render;
using Demolition.Weapons;
using Xunit;
using ButtonType = Demolition.Weapons.Varn_UIDashboardButton.ButtonType;

namespace Demolition.Tests.Weapons;

public sealed class DashboardButtonTests
{
    /// <summary>The player's tank, one driven by a script and one parked (not controllable).</summary>
    private sealed class ThreeTanks : IDisposable
    {
        public readonly WeaponsKit Kit = new();
        public readonly TankGun Player;
        public readonly TankGun Scripted;
        public readonly TankGun Parked;

        public ThreeTanks()
        {
            Player = Kit.Tank("Player");
            Scripted = Kit.Tank("Scripted", external: true);
            Parked = Kit.Tank("Parked", controllable: false);
        }

        /// <summary>
        /// The order is player, scripted, parked, and the expected lists in the tests depend on it.
        /// </summary>
        public TankGun[] All => [Player, Scripted, Parked];

        /// <summary>
        /// Each press comes from a newly made button, so an on or off state has to live in the
        /// tanks and not in the button.
        /// </summary>
        public void Press(ButtonType type)
        {
            var button = new GameObject("Button").AddComponent<Varn_UIDashboardButton>();
            button._buttonType = type;
            button.OnClicked();
        }

        public void Dispose() => Kit.Dispose();
    }

    [Fact]
    public void Fire_shoots_only_with_the_tank_the_player_controls()
    {
        using var tanks = new ThreeTanks();

        tanks.Press(ButtonType.Fire);

        Assert.Equal(1, MConstants.TOTAL_HITS);
        // Only the player's gun has spent a shot; the other two still hold their full stock.
        Assert.Equal([TankGun.StartingShots - 1, TankGun.StartingShots, TankGun.StartingShots],
            tanks.All.Select(g => g.shotsLeft));
    }

    [Fact]
    public void Start_stops_a_running_engine_without_anything_else_and_starts_it_on_the_next_press()
    {
        using var tanks = new ThreeTanks();
        var player = tanks.Player.GetComponent<TankController>()!;
        // The engine is set running by hand, so the first press has to take the stopping path.
        player.engineRunning = true;

        tanks.Press(ButtonType.Start);
        Assert.False(player.engineRunning);

        tanks.Press(ButtonType.Start);
        Assert.True(player.engineRunning);
        Assert.False(tanks.Scripted.GetComponent<TankController>()!.engineRunning);
        Assert.False(tanks.Parked.GetComponent<TankController>()!.engineRunning);
    }

    [Fact]
    public void Headlights_toggle_every_tank_in_the_scene_and_the_lights_follow()
    {
        using var tanks = new ThreeTanks();
        // The lamp hangs on the parked tank, which shows that the toggle reaches even a tank that
        // cannot be driven.
        var lamp = new GameObject("Lamp", tanks.Parked.transform);
        lamp.SetActive(false);
        tanks.Parked.GetComponent<TankController>()!.headlights = [lamp];

        tanks.Press(ButtonType.Headlights);
        // The press flips the flag, and the lamp object is checked only after a frame has let it
        // follow.
        tanks.Kit.Scene.Step();

        Assert.All(tanks.All, g => Assert.True(g.GetComponent<TankController>()!.headlightsOn));
        Assert.True(lamp.activeSelf);

        tanks.Press(ButtonType.Headlights);
        tanks.Kit.Scene.Step();
        Assert.All(tanks.All, g => Assert.False(g.GetComponent<TankController>()!.headlightsOn));
        Assert.False(lamp.activeSelf);
    }

    [Fact]
    public void Changing_ammunition_cycles_through_the_table_and_back_to_the_first_entry()
    {
        using var tanks = new ThreeTanks();
        var seen = new List<int>();
        // Four presses over a table of three entries show the wrap: from 0 the selection goes to
        // 1, 2, back to 0, then 1.
        for (int i = 0; i < 4; i++)
        {
            tanks.Press(ButtonType.ChangeAmmunation);
            seen.Add(tanks.Player.selectedAmmunition);
        }

        Assert.Equal([1, 2, 0, 1], seen);
        Assert.Equal(0, tanks.Parked.selectedAmmunition);
        Assert.Equal(0, tanks.Scripted.selectedAmmunition);
    }

    [Theory]
    [InlineData(false, TankCameraView.Orbit, TankCameraView.Orbit)]
    [InlineData(true, TankCameraView.GunSight, TankCameraView.Orbit)]
    public void The_camera_button_offers_the_gun_sight_only_to_a_tank_that_has_one(bool hasGunCamera,
        TankCameraView afterFirst, TankCameraView afterSecond)
    {
        using var tanks = new ThreeTanks();
        if (hasGunCamera)
        {
            // The sight sits under the player's barrel, so it belongs to the tank that the follow
            // camera is given below.
            new GameObject("Sight", tanks.Player.barrel).AddComponent<Varn_GunCamera>();
        }

        var cameraObject = new GameObject("TankCamera");
        cameraObject.AddComponent<Camera>();
        var follow = cameraObject.AddComponent<TankCamera>();
        follow.tank = tanks.Player.GetComponent<TankController>();

        tanks.Press(ButtonType.ChangeCamera);
        Assert.Equal(afterFirst, follow.view);
        tanks.Press(ButtonType.ChangeCamera);
        Assert.Equal(afterSecond, follow.view);
    }

    [Theory]
    [InlineData(ButtonType.Fire)]
    [InlineData(ButtonType.Start)]
    [InlineData(ButtonType.Headlights)]
    [InlineData(ButtonType.ChangeAmmunation)]
    [InlineData((ButtonType)7)]
    public void A_press_with_no_tank_in_the_scene_does_nothing(ButtonType type)
    {
        using var kit = new WeaponsKit();
        var button = new GameObject("Button").AddComponent<Varn_UIDashboardButton>();
        button._buttonType = type;

        button.OnClicked();
        kit.Scene.Step();

        Assert.Equal(0, MConstants.TOTAL_HITS);
        // The log must be empty at every level, so even a warning about the missing tank would
        // fail.
        Assert.Empty(kit.Scene.Log.Entries);
    }

    [Fact]
    public void The_shortcut_keys_press_the_buttons_of_their_type()
    {
        using var tanks = new ThreeTanks();
        var keys = new GameObject("Keys").AddComponent<DashboardKeys>();
        // One button for each of three types; the camera button is left out on purpose for the C
        // key below.
        keys.buttons = [.. new[] { ButtonType.Start, ButtonType.Headlights, ButtonType.ChangeAmmunation }.Select(type =>
        {
            var button = new GameObject(type.ToString()).AddComponent<Varn_UIDashboardButton>();
            button._buttonType = type;
            return button;
        })];
        var player = tanks.Player.GetComponent<TankController>()!;

        foreach (var key in new[] { KeyCode.E, KeyCode.L, KeyCode.R, KeyCode.C })
        {
            tanks.Kit.Scene.Input.Press(key);
            // Stepping after each key gives every press frames of its own, so it is handled before
            // the next one arrives.
            tanks.Kit.Scene.Step(2);
        }

        Assert.True(player.engineRunning);
        Assert.True(player.headlightsOn);
        // A single R press moves the selection one entry on from 0; a key handled twice would give
        // 2.
        Assert.Equal(1, tanks.Player.selectedAmmunition);
        Assert.Empty(tanks.Kit.Scene.Log.Entries); // no camera button: C does nothing
    }
}
