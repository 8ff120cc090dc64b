/*
 * Puts the weapons together in one pass and connects them to the game manager. Build first creates
 * the ammunition table and its pooled templates, since the tank's gun takes the table and the
 * missile borrows an explosion from it. It then builds the tank, its controls and the first-person
 * rig, and finally the messages and sound used by the game. The helpers create the screen texts
 * hidden, ready for other scripts to show.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.UI;
using Demolition.Presentation;
using Demolition.Weapons;

namespace Demolition.Scene;

/// <summary>
/// Builds the weapons into the scene: the ammunition table and its pooled shells, explosions and smoke; the
/// tank with its camera and on-screen controls; the first-person launcher and its missile; the shot message
/// and the effect sound of the game manager.
/// </summary>
public static class WeaponsSceneBuilder
{
    /// <summary>Lines shown when a blast breaks the building.</summary>
    public static readonly string[] ShotMessages =
    [
        "NICE SHOT!",
        "BOOM!",
        "DIRECT HIT!",
        "GREAT HIT!",
        "CRUSHING!",
        "AWESOME!",
        "DEMOLISHED!",
    ];

    /// <summary>Seconds a shot message stays on screen.</summary>
    public const float ShotMessageTime = 1.4f;

    /// <summary>
    /// Throws on a null setup before anything is made. Otherwise it changes shared state as it
    /// goes: the static loaded table, the pool's arrays and several fields of the game manager.
    /// </summary>
    public static WeaponsScene Build(WeaponsSceneSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        // The catalogue fills this list while it creates the table, so it is complete only after
        // that call and must not be added to the pool before it.
        var templates = new List<(GameObject Template, int Copies)>();
        var table = AmmunitionCatalogue.Create(templates);
        AmmunitionTable.Loaded = table;
        AddToPool(setup.Pool, templates);

        var (tank, gun) = TankModel.Build(setup.TankAsset.transform, setup.TankPosition, table);
        // The turret is declared nullable, but TankModel.Build has just set it, so the camera can
        // rely on it.
        var (follow, camera) = TankModel.BuildCamera(setup.TankAsset.transform, tank, gun.turret!);

        var buttons = TankControlsUi.Build(setup.TankControls.transform, out var reloadFill, out var ammoLabel, out var engineLabel);
        var status = new GameObject("GunStatus", setup.TankControls.transform).AddComponent<GunStatusDisplay>();
        status.gun = gun;
        status.reloadFill = reloadFill;
        status.ammunitionLabel = ammoLabel;
        status.tank = tank;
        status.engineLabel = engineLabel;
        status.tankCamera = follow;
        status.gunSightReticle = TankControlsUi.Reticle(setup.TankControls.transform);
        // Keys work through the same button objects as the pointer, so both ways of pressing share
        // one set.
        status.gameObject.AddComponent<DashboardKeys>().buttons = buttons;
        var aim = status.gameObject.AddComponent<GunAimMarker>();
        aim.gun = gun;
        aim.view = camera;
        // Passing true includes inactive parents, so the canvas is found even while the controls
        // are hidden. The result is null if no parent has one, and the hit markers below receive
        // the same value.
        aim.canvas = setup.TankControls.GetComponentInParent<Canvas>(true);
        aim.marker = TankControlsUi.AimMarker(setup.TankControls.transform);
        aim.tankCamera = follow;

        // The missile reuses the first ammunition entry's explosion. The table must therefore have
        // at least one entry, and that entry must have an explosion.
        var (player, launcher, missile) = LauncherRig.Build(setup.FpsAsset.transform, setup.FpsControls.transform,
            setup.FirstPersonPosition, table.entries[0].explosion!);

        var shotText = ShotText(setup.Hud);
        HitMarkersOn(setup.Hud, aim.canvas);
        var game = setup.Game;
        var effects = new GameObject("GameEffectAudio", game.transform);
        var effectSource = effects.AddComponent<AudioSource>();
        // The source has no clip of its own here and stays quiet until the game plays something
        // through it.
        effectSource.playOnAwake = false;
        game.gameEffectAudioSource = effectSource;
        game.rockfallingAudioClip = AudioClip.Synth.RockFall();
        game.ShotText = shotText;
        game.shotTextStrings = ShotMessages;
        game.tankCamera = camera;
        game.gunController = gun;
        game.firstPersonController = player;

        return new WeaponsScene
        {
            Ammunition = table,
            Tank = tank,
            Gun = gun,
            TankCamera = follow,
            Camera = camera,
            Buttons = buttons,
            ShotText = shotText,
            FirstPerson = player,
            Launcher = launcher,
            MissileTemplate = missile,
        };
    }

    /// <summary>Appends templates to the pool, keeping its per-template copy counts lined up with them.</summary>
    public static void AddToPool(ObjectPool pool, List<(GameObject Template, int Copies)> templates)
    {
        // Templates already in the pool keep their indexes and new ones follow. New arrays are
        // built because arrays cannot grow, and both are assigned only once they are complete.
        int before = pool.objectTemplates.Length;
        var all = new GameObject[before + templates.Count];
        Array.Copy(pool.objectTemplates, all, before);
        var counts = new int[all.Length];
        for (int i = 0; i < before; i++)
        {
            // The old count array may be shorter than the template array; the gaps take the
            // default. With two templates, counts of {5} and a default of 3, adding one template
            // with 8 copies gives {5, 3, 8}. Old counts beyond the last template are dropped.
            counts[i] = i < pool.amountToBuffer.Length ? pool.amountToBuffer[i] : pool.defaultBufferAmount;
        }

        for (int i = 0; i < templates.Count; i++)
        {
            all[before + i] = templates[i].Template;
            counts[before + i] = templates[i].Copies;
        }

        pool.objectTemplates = all;
        pool.amountToBuffer = counts;
    }

    /// <summary>The "+N" labels over blasts, placed in canvas units from the bottom left.</summary>
    private static void HitMarkersOn(Transform hud, Canvas? canvas)
    {
        var markers = SceneUi.Stretched("HitMarkers", hud).gameObject.AddComponent<HitMarkers>();
        markers.canvas = canvas;
        // Six labels are made up front, so at most six can be visible at once.
        markers.labels = new Text[6];
        for (int i = 0; i < markers.labels.Length; i++)
        {
            var rect = TankControlsUi.Rect("HitMarker", markers.transform, Vector2.Zero, Vector2.Zero, new Vector2(220f, 64f));
            // The pivot moves from the corner to the middle, so a label's position is its centre.
            rect.pivot = new Vector2(0.5f, 0.5f);
            var text = rect.gameObject.AddComponent<Text>();
            text.fontSize = 44;
            text.fontStyle = FontStyle.Bold;
            text.alignment = TextAnchor.MiddleCenter;
            text.color = Color.white;
            text.outlineColor = new Color(0.1f, 0.04f, 0f, 0.85f);
            // Labels lie over the play area and must let presses through to what is beneath them.
            text.raycastTarget = false;
            rect.gameObject.SetActive(false);
            markers.labels[i] = text;
        }
    }

    /// <summary>
    /// The box hangs from the top centre of the display, covering 165 to 235 units below the edge.
    /// </summary>
    private static Text ShotText(Transform hud)
    {
        // Below the how-to-play hint, which stays under the progress bar.
        var rect = TankControlsUi.Rect("ShotText", hud, new Vector2(0.5f, 1f), new Vector2(0f, -165f),
            new Vector2(700f, 70f));
        rect.pivot = new Vector2(0.5f, 1f);
        var text = rect.gameObject.AddComponent<Text>();
        text.text = ShotMessages[0];
        text.fontSize = 46;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(1f, 0.82f, 0.2f, 1f);
        text.outlineColor = new Color(0f, 0f, 0f, 0.75f);
        // The text is started hidden and carries its own timer, so whoever activates it does not
        // have to hide it again.
        var hide = rect.gameObject.AddComponent<SelfDeactivator>();
        hide.timeToDecative = ShotMessageTime;
        rect.gameObject.SetActive(false);
        return text;
    }
}
