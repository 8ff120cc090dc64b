using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Platform.UI;
using Demolition.Presentation;

namespace Demolition.Autoplay;

/// <summary>
/// Plays the game the way a player does, through a <see cref="ScriptedInput"/> only: it picks a piece of the
/// building that still stands, turns the gun (or the first-person view) onto it with the arrow keys, fires
/// with the on-screen FIRE button (Space on foot), spends a power-up now and then, closes pop-ups with the back key and, on the
/// level-complete screen, presses the button that leads on. With <see cref="takeSnapshots"/> it also presses
/// F12 at the moments worth seeing: just after its first blast of a level, during a power-up and on the
/// level-complete screen.
/// </summary>
public sealed class AutoplayBot : Component
{
    /// <summary>Seconds the bot "reads" the level-complete screen before it presses on.</summary>
    public const float CompleteScreenPause = 1.2f;

    /// <summary>Seconds after the onward button shows that the complete screen's snapshot is taken (its pop-in done).</summary>
    public const float CompleteSnapshotDelay = 0.8f;

    /// <summary>Seconds after a level's first shot that its play snapshot is taken (the blast in full bloom).</summary>
    public const float PlaySnapshotDelay = 0.7f;

    /// <summary>Game seconds after a light bomb that its snapshot is taken (just after the strike).</summary>
    public const float LightBombSnapshotDelay = 1.2f;

    /// <summary>Game seconds after a tornado that its snapshot is taken (the funnel in the building).</summary>
    public const float TornadoSnapshotDelay = 3.5f;

    /// <summary>Canvases drawn at this order or above are full-screen overlays over the game (adverts).</summary>
    public const int OverlaySortingOrder = 100;

    /// <summary>Seconds between launches on foot.</summary>
    public const float LauncherInterval = 0.8f;

    /// <summary>The input the engine reads; the bot writes only to it.</summary>
    [SharedReference] public ScriptedInput? input;

    /// <summary>Press F12 during play and on the level-complete screen (the window host saves the frames).</summary>
    public bool takeSnapshots;

    /// <summary>Seed of the bot's own choices (which piece to aim at).</summary>
    public int seed = 1;

    /// <summary>The bot spends power-ups (a tornado or a light bomb once a level); off, it only shoots.</summary>
    public bool usePowerUps = true;

    /// <summary>Gets one line per completed level: <c>level N: H hits, S stars, T s</c>.</summary>
    [SharedReference] public TextWriter? report;

    private readonly BotAim _aim = new();
    private RandomStream _choices = new(1);
    private float _wait;
    private float _completeShownFor;
    private int _levelStarts;
    private int _shotsThisLevel;
    private float _sinceFirstShot = -1f;
    private bool _playSnapshotTaken;
    private bool _completeSnapshotTaken;
    private bool _wasOver = true;
    private bool _powerUpTried;
    private float _powerUpSnapshotIn = -1f;
    private string _powerUpMoment = "powerup";
    private int _blastsAtStart;
    private float _impactIn = -1f;
    private bool _impactTaken;
    private float _overFor = -1f;
    private bool _collapseTaken;
    private bool _aimTaken;
    private int _lastSnapFrame = -100;
    private TankGun? _gun;
    private FirstPersonController? _walker;
    private Button? _fireButton;
    private GameOverMenuManager? _completeScreen;
    private readonly List<LevelResult> _results = new();
    private float _levelClock;
    private float _completedAt = -1f;
    private bool _reported = true;
    private ReplayWatch? _replay;

    /// <summary>Shots (tank) and launches (on foot) the bot made on the level in play.</summary>
    public int ShotsThisLevel => _shotsThisLevel;

    /// <summary>Levels the bot has seen begin.</summary>
    public int LevelStarts => _levelStarts;

    /// <summary>The levels completed so far, in order.</summary>
    public IReadOnlyList<LevelResult> Results => _results;

    /// <summary>Adds a bot to the running scene, driving <paramref name="scripted"/>.</summary>
    /// <param name="watchReplay">On the first level-complete screen, watch the replay and save a clip (in the window).</param>
    public static AutoplayBot Attach(ScriptedInput scripted, bool snapshots, int seed, bool powerUps = true, TextWriter? report = null,
        bool watchReplay = false)
    {
        ArgumentNullException.ThrowIfNull(scripted);
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running");
        using (engine.BeginSceneLoad())
        {
            var bot = new GameObject("AutoplayBot").AddComponent<AutoplayBot>();
            bot.input = scripted;
            bot.takeSnapshots = snapshots;
            bot.seed = seed;
            bot.usePowerUps = powerUps;
            bot.report = report;
            if (watchReplay)
            {
                bot._replay = new ReplayWatch(scripted, snapshots)
                {
                    Snapped = () => bot.report?.WriteLine(SnapshotReport.Line("replay", MConstants.CurrentLevelNumber, null)),
                };
            }
            return bot;
        }
    }

    public override void Awake() => _choices = new RandomStream(seed);

    public override void Update()
    {
        var game = GameManager.Instance;
        if (input == null || game == null)
        {
            return;
        }

        float dt = Time.unscaledDeltaTime;
        _wait -= dt;
        if (_powerUpSnapshotIn > 0f)
        {
            _powerUpSnapshotIn -= Time.deltaTime;
            // Taken on the first frame it can be (not one with another picture just before it).
            if (_powerUpSnapshotIn <= 0f && takeSnapshots && !Snap(_powerUpMoment, null))
            {
                _powerUpSnapshotIn = 1e-4f;
            }
        }

        bool over = game.isGameOver || game.isGameOverByLighting || game.loading.activeInHierarchy;
        if (_wasOver && !over)
        {
            NewLevel();
        }

        _wasOver = over;
        _levelClock += dt;
        if (game.isGameOver && _completedAt < 0f)
        {
            _completedAt = _levelClock;
        }
        WatchBlastsAndCollapse(game, over, dt);

        if (Time.timeScale == 0f && OnFullScreenOverlay())
        {
            return;
        }

        if (game.IsSubMenuVisible)
        {
            // A pop-up over the game (rate prompt, settings): the back key closes it.
            _aim.ReleaseAll(input);
            if (_wait <= 0f)
            {
                input.Press(KeyCode.Escape);
                _wait = 0.4f;
            }

            return;
        }

        if (game.currentMenuName == MenuNames.GAME_OVER)
        {
            Report();
            _aim.ReleaseAll(input);
            OnCompleteScreen(dt);
            return;
        }

        _completeShownFor = 0f;
        if (_sinceFirstShot >= 0f)
        {
            _sinceFirstShot += dt;
            if (!_playSnapshotTaken && _sinceFirstShot >= PlaySnapshotDelay && Snap("blast", ImpactFeedback.LastBlastAt))
            {
                _playSnapshotTaken = true;
            }
        }

        if (over)
        {
            // The collapse plays out; nothing to aim at.
            _aim.ReleaseAll(input);
            return;
        }

        if (TryPowerUp(game))
        {
            return;
        }

        if (game.TankAsset.activeInHierarchy)
        {
            PlayTank();
        }
        else if (game.FPSAsset.activeInHierarchy)
        {
            PlayOnFoot();
        }
        else
        {
            _aim.ReleaseAll(input);
        }
    }

    public override void OnDisable()
    {
        if (input != null)
        {
            _aim.ReleaseAll(input);
        }
    }

    /// <summary>Seconds after a level's first blast that the impact picture is taken (flash and fireball).</summary>
    public const float ImpactSnapshotDelay = 0.06f;

    /// <summary>Seconds after the level is won that the collapse picture is taken.</summary>
    public const float CollapseSnapshotDelay = 1.6f;

    private void WatchBlastsAndCollapse(GameManager game, bool over, float dt)
    {
        if (!_impactTaken && _impactIn < 0f && ImpactFeedback.BlastCount > _blastsAtStart)
        {
            _impactIn = ImpactSnapshotDelay;
        }
        else if (!_impactTaken && _impactIn >= 0f)
        {
            _impactIn -= Time.deltaTime;
            if (_impactIn <= 0f && Snap("impact", ImpactFeedback.LastBlastAt))
            {
                _impactTaken = true;
            }
        }

        bool won = game.isGameOver || game.isGameOverByLighting;
        if (!won || game.currentMenuName == MenuNames.GAME_OVER)
        {
            _overFor = -1f;
            return;
        }
        _overFor = _overFor < 0f ? 0f : _overFor + dt;
        if (!_collapseTaken && _overFor >= CollapseSnapshotDelay && Snap("collapse", null))
        {
            _collapseTaken = true;
        }
    }

    /// <summary>Presses F12 (the window saves the frame) and logs what the picture shows; a few frames apart, so none is lost.</summary>
    private bool Snap(string moment, Vector3? blast)
    {
        if (!takeSnapshots || input == null || Time.frameCount - _lastSnapFrame < 4 || OverlayUp())
        {
            return false;
        }

        _lastSnapFrame = Time.frameCount;
        input.Press(KeyCode.F12);
        // The window saves the frame a frame or two later: nothing changes the view before it has.
        _wait = MathF.Max(_wait, 0.12f);
        report?.WriteLine(SnapshotReport.Line(moment, MConstants.CurrentLevelNumber, blast));
        return true;
    }

    private void NewLevel()
    {
        _levelStarts++;
        _shotsThisLevel = 0;
        _sinceFirstShot = -1f;
        _playSnapshotTaken = false;
        _completeSnapshotTaken = false;
        _powerUpTried = false;
        _blastsAtStart = ImpactFeedback.BlastCount;
        _impactIn = -1f;
        _impactTaken = false;
        _overFor = -1f;
        _collapseTaken = false;
        _aimTaken = false;
        _aim.NewLevel();
        _wait = 0.3f;
        _levelClock = 0f;
        _completedAt = -1f;
        _reported = false;
    }

    /// <summary>Once a level, on its complete screen: the hits, the stars and the seconds it took.</summary>
    private void Report()
    {
        if (_reported)
        {
            return;
        }

        _reported = true;
        int hits = MConstants.TOTAL_HITS;
        var result = new LevelResult(MConstants.CurrentLevelNumber, hits, GameOverMenuManager.Bracket(hits).stars,
            _completedAt < 0f ? _levelClock : _completedAt);
        _results.Add(result);
        report?.WriteLine(result.ToString());
    }

    /// <summary>
    /// Once a level, after the first shot: a tornado when it has one, otherwise a light bomb on even levels
    /// (through their keys, as a player at the keyboard would).
    /// </summary>
    private bool TryPowerUp(GameManager game)
    {
        // After the first shot, or sooner when the aim keeps failing to settle. Taking pictures, the bot spends
        // its power-up on the first level it plays, before a shell finishes it.
        bool due = takeSnapshots ? _levelStarts == 1 && _aimTaken : _shotsThisLevel >= 1 || _aim.GiveUpsInARow >= 2;
        if (!usePowerUps || _powerUpTried || !due || _wait > 0f ||
            game.isPowerUpInProcess || !game.tarnadoBtn.activeInHierarchy)
        {
            return false;
        }

        _powerUpTried = true;
        var data = Profile.PlayerDataController.Instance.playerData;
        if (data.totalTornadoCount > 0)
        {
            input!.Press(KeyCode.T);
            _powerUpSnapshotIn = TornadoSnapshotDelay;
            _powerUpMoment = "tornado";
        }
        else if (MConstants.CurrentLevelNumber % 2 == 0 && data.totalLightBombCount > 0)
        {
            input!.Press(KeyCode.B);
            _powerUpSnapshotIn = LightBombSnapshotDelay;
            _powerUpMoment = "lightbomb";
        }
        else
        {
            return false;
        }

        _aim.ReleaseAll(input!);
        _wait = 0.5f;
        return true;
    }

    private void PlayTank()
    {
        if (_gun == null || _gun.IsDestroyed || !_gun.isActiveAndEnabled)
        {
            _gun = FindObjectOfType<TankGun>();
            _fireButton = null;
        }

        if (_gun == null || _gun.turret == null || _gun.muzzle == null || _gun.SelectedEntry is not { } entry)
        {
            _aim.ReleaseAll(input!);
            return;
        }

        _aim.Retarget(_choices, _gun.muzzle.position);
        bool aligned = _aim.SteerGun(input!, _gun, entry.launchVelocity, MathF.Abs(Physics.gravity.Y),
            Time.deltaTime * GameManager.sensitivity);
        if (!aligned)
        {
            _aim.Unsettled(Time.unscaledDeltaTime);
        }

        // Target after target given up: fire where the gun points rather than stand idle.
        if ((!aligned && _aim.GiveUpsInARow < 3) || !_gun.IsReady || _wait > 0f)
        {
            return;
        }

        var fire = _fireButton ??= FindFireButton();
        if (!_aimTaken && _shotsThisLevel == 0)
        {
            // The frame before the first shot: the view as it stood before anything went off.
            _aimTaken = Snap("aim", null) || !takeSnapshots;
            return;
        }

        if (fire == null || !ClickCentre(fire.GetComponent<RectTransform>()))
        {
            return;
        }

        Fired(0.25f);
    }

    private void PlayOnFoot()
    {
        if (_walker == null || _walker.IsDestroyed || !_walker.isActiveAndEnabled)
        {
            _walker = FindObjectOfType<FirstPersonController>();
        }

        if (_walker == null || _walker.cameraTransform == null)
        {
            _aim.ReleaseAll(input!);
            return;
        }

        var eye = _walker.cameraTransform;
        _aim.Retarget(_choices, eye.position);
        bool aligned = _aim.SteerView(input!, _walker.transform, eye, _walker.mouseLook.keyTurnSpeed * Time.deltaTime);
        if (!aligned)
        {
            _aim.Unsettled(Time.unscaledDeltaTime);
        }

        if ((!aligned && _aim.GiveUpsInARow < 3) || _wait > 0f)
        {
            return;
        }

        if (!_aimTaken && _shotsThisLevel == 0)
        {
            _aimTaken = Snap("aim", null) || !takeSnapshots;
            return;
        }

        input!.Press(KeyCode.Space);
        Fired(LauncherInterval);
    }

    private void Fired(float pause)
    {
        _shotsThisLevel++;
        if (_sinceFirstShot < 0f)
        {
            _sinceFirstShot = 0f;
        }

        _wait = pause;
        // The next shot goes for another piece: this one may well be gone.
        _aim.Shot();
    }

    private void OnCompleteScreen(float dt)
    {
        _completeScreen ??= FindObjectOfType<GameOverMenuManager>();
        var onward = _completeScreen == null ? null : OnwardButton(_completeScreen);
        if (onward == null)
        {
            _completeShownFor = 0f;
            return;
        }

        _completeShownFor += dt;
        if (!_completeSnapshotTaken && _completeShownFor >= CompleteSnapshotDelay && Snap("complete", null))
        {
            _completeSnapshotTaken = true;
            return;
        }

        if (_completeShownFor >= CompleteScreenPause && _wait <= 0f && _replay is { Done: false } replay && replay.TryOpen(_completeScreen!, ClickCentre))
        {
            _wait = 0.5f;
            return;
        }

        if (_completeShownFor >= CompleteScreenPause && _wait <= 0f && ClickCentre(onward.GetComponent<RectTransform>()))
        {
            _wait = 1f;
        }
    }

    /// <summary>
    /// A full-screen overlay above the game's own canvas (an advert) stops game time; the bot waits for its
    /// close button and presses it, as a player would. False when no such overlay is up.
    /// </summary>
    private bool OnFullScreenOverlay()
    {
        // Looked for only while game time stands still.
        Canvas? overlay = null;
        foreach (var canvas in FindObjectsOfType<Canvas>())
        {
            if (canvas.isActiveAndEnabled && canvas.sortingOrder >= OverlaySortingOrder &&
                (overlay == null || canvas.sortingOrder > overlay.sortingOrder))
            {
                overlay = canvas;
            }
        }

        if (overlay == null)
        {
            return false;
        }

        _aim.ReleaseAll(input!);
        if (_wait > 0f)
        {
            return true;
        }

        foreach (var button in overlay.GetComponentsInChildren<Button>())
        {
            if (button.gameObject.name == "CloseButton" && button.IsInteractable() && ClickCentre(button.GetComponent<RectTransform>()))
            {
                _wait = 0.5f;
                break;
            }
        }

        return true;
    }

    /// <summary>An advert covers the game (game time stands still under it): no picture of the game now.</summary>
    private static bool OverlayUp() => Time.timeScale == 0f;

    /// <summary>The next-level button when it shows, else the claim button that shows.</summary>
    private static Button? OnwardButton(GameOverMenuManager screen) =>
        Usable(screen.btnNext) ?? Usable(screen.btnClaimTornado) ?? Usable(screen.btnClaimLight);

    private static Button? Usable(GameObject? candidate) =>
        candidate != null && candidate.activeInHierarchy &&
        candidate.GetComponentInChildren<Button>() is { } button && button.interactable
            ? button
            : null;

    private Button? FindFireButton()
    {
        var controls = GameManager.Instance.TankAssetControll;
        foreach (var button in controls.GetComponentsInChildren<Button>())
        {
            if (button.gameObject.name == "FireButton")
            {
                return button;
            }
        }

        return null;
    }

    /// <summary>Moves the pointer to the middle of the widget and taps the left button there.</summary>
    private bool ClickCentre(RectTransform? rect)
    {
        if (rect == null || rect.canvas is not { } canvas || !rect.gameObject.activeInHierarchy)
        {
            return false;
        }

        input!.MoveMouse(canvas.CanvasToScreen(rect.canvasRect.center));
        input.PressButton(0);
        return true;
    }
}
