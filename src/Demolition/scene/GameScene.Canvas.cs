/*
 * Builds the canvas tree under CanvasRoot and keeps the objects and texts that other parts of the
 * scene need in properties. BuildCanvas must run before BuildGameManager, which copies those
 * references into the game manager and the HUD manager. Button callbacks are lambdas that read
 * Game when pressed, so they can be attached while Game is still unset. The level-complete screen
 * and the pop-ups start as empty containers for the scene's hooks to fill. FillWhatHooksLeftEmpty
 * then gives plain content to those that still have no children, so it has to come after the
 * hooks.
 */
using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Presentation;
using Demolition.Scene.CompleteScreen;

namespace Demolition.Scene;

// The UI: the gameplay HUD, the level-complete screen's frame, the pop-ups and the loading screen.
public sealed partial class GameScene
{
    /// <summary>
    /// Anchors are fractions of the parent, x from left to right and y from bottom to top. Offsets
    /// from a top anchor are therefore negative to go down, and those from a right anchor negative
    /// to go left.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopCenter = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 MiddleRight = new(1f, 0.5f);
    private static readonly Vector2 BottomCenter = new(0.5f, 0f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);

    public GameObject Loading { get; private set; } = null!;
    public GameObject GameplayInstruction { get; private set; } = null!;
    public GameObject TutorialShoot { get; private set; } = null!;
    public GameObject LightBombButton { get; private set; } = null!;
    public GameObject TornadoButton { get; private set; } = null!;
    public Text CurrentLevelText { get; private set; } = null!;
    public Text NextLevelText { get; private set; } = null!;
    public Text TotalStarsText { get; private set; } = null!;
    public Text LightBombCountText { get; private set; } = null!;
    public Text TornadoCountText { get; private set; } = null!;
    public Image ProgressBar { get; private set; } = null!;
    public Animation LightBombAnimation { get; private set; } = null!;
    /// <summary>Where the tank's on-screen controls go.</summary>
    public GameObject TankControls { get; private set; } = null!;
    /// <summary>Where the first-person weapon's on-screen controls go.</summary>
    public GameObject FirstPersonControls { get; private set; } = null!;

    /// <summary>
    /// Later children of the canvas draw over earlier ones, so the order here is the layering: HUD,
    /// level-complete screen, pop-ups, then the loading screen over them. Moving a call changes
    /// what covers what.
    /// </summary>
    private void BuildCanvas()
    {
        CanvasRoot.AddComponent<RectTransform>().Stretch();
        Canvas = CanvasRoot.AddComponent<Canvas>();

        GameplayMenu = SceneUi.Stretched("GamePlayMenu", CanvasRoot.transform).gameObject;
        BuildHud(GameplayMenu.transform);
        GameOverMenu = SceneUi.Stretched("GameOverMenu", CanvasRoot.transform).gameObject;
        // Of the two menus the gameplay one stays active, so the scene opens on the HUD.
        GameOverMenu.SetActive(false);
        BuildPopUps(SceneUi.Stretched("PopUps", CanvasRoot.transform).transform);
        BuildLoading();
    }

    private void BuildHud(Transform hud)
    {
        // Progress: the current level's number, the bar, the next level's number.
        var bar = SceneUi.Rect("ProgressBar", hud, TopCenter, new Vector2(0, -22), new Vector2(520, 34));
        SceneUi.Panel(bar, new Color(0f, 0f, 0f, 0.55f));
        var fill = SceneUi.Stretched("Fill", bar.transform);
        // The fill is inset by 4 on each side, so inside the 520 x 34 bar it measures 512 x 26 and
        // leaves a dark rim.
        fill.offsetMin = new Vector2(4, 4);
        fill.offsetMax = new Vector2(-4, -4);
        ProgressBar = SceneUi.Panel(fill, new Color(0.95f, 0.35f, 0.15f));
        // A filled image shows progress by how much of it is drawn, from one side, while its
        // rectangle stays the same. BuildGameManager hands this image to the HUD manager as its
        // health bar.
        ProgressBar.type = ImageType.Filled;
        ProgressBar.fillMethod = FillMethod.Horizontal;
        SceneUi.Label("Caption", bar.transform, "DEMOLISH", 18, Middle, Vector2.Zero, new Vector2(300, 30)).fontStyle =
            FontStyle.Bold;
        // The badges stand clear of the bar: their centres are 300 from the middle, the bar
        // reaches 260 and half a badge is 32, which leaves a gap of 8 on each side.
        CurrentLevelText = LevelBadge("CurrentLevel", hud, new Vector2(-300, -14));
        NextLevelText = LevelBadge("NextLevel", hud, new Vector2(300, -14));

        // Counters.
        var stars = SceneUi.Rect("Stars", hud, TopLeft, new Vector2(20, -18), new Vector2(200, 50));
        SceneUi.Panel(stars, new Color(0f, 0f, 0f, 0.45f));
        // The pivot is moved to the left middle so that the offset of 8 is measured to the star's
        // left edge and not to some other point of its box.
        SceneUi.Label("Icon", stars.transform, "\u2605", 34, new Vector2(0f, 0.5f), new Vector2(8, 0),
            new Vector2(44, 44), color: Gold).GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        TotalStarsText = SceneUi.Label("Count", stars.transform, "0", 30, new Vector2(1f, 0.5f), new Vector2(-12, 0),
            new Vector2(140, 44), TextAnchor.MiddleRight);

        SceneUi.Button("SettingsButton", hud, "| |", TopRight, new Vector2(-20, -18), new Vector2(64, 56),
            () => Game.ShowSetting(), new Color(0.2f, 0.24f, 0.3f, 0.9f), 28)
            .GetComponentInChildren<Text>(true)!.color = Color.white;

        // No click handler is attached to either power-up button here; AddPowerUps does that. The
        // two sit 120 apart and are 100 high, so 20 lies between them, of which the lower button's
        // count badge takes 14.
        LightBombButton = PowerUpButton("LightBombButton", hud, "LIGHT\nBOMB", new Vector2(-20, 150),
            out var bombCount);
        LightBombCountText = bombCount;
        LightBombAnimation = LightBombButton.AddComponent<Animation>();
        TornadoButton = PowerUpButton("TornadoButton", hud, "TORNADO", new Vector2(-20, 30),
            out var tornadoCount);
        TornadoCountText = tornadoCount;

        // Both holders cover the whole HUD. BuildGameManager hides the first-person one, so the
        // tank's controls are the set that starts visible.
        TankControls = SceneUi.Stretched("TankControls", hud).gameObject;
        FirstPersonControls = SceneUi.Stretched("FirstPersonControls", hud).gameObject;

        // The how-to-play hint sits under the progress bar, clear of the tank and its controls; the shooting
        // hint points at the fire button in the bottom-right corner.
        GameplayInstruction = SceneUi.Label("HowToPlay", hud,
            "Aim with the mouse and fire at the building.\nBreak enough of it and the rest comes down!", 26,
            TopCenter, new Vector2(0, -78), new Vector2(900, 76)).gameObject;
        var shootHint = SceneUi.Label("TutorialShoot", hud, "Press FIRE to shoot! >>", 34, new Vector2(1f, 0f),
            new Vector2(-200, 100), new Vector2(460, 60), TextAnchor.MiddleRight, Gold);
        // With the pivot at the bottom right, the hint's box ends 200 from the right edge and
        // starts 660 from it, its base 100 above the bottom.
        shootHint.GetComponent<RectTransform>()!.pivot = new Vector2(1f, 0f);
        shootHint.fontStyle = FontStyle.Bold;
        TutorialShoot = shootHint.gameObject;
        TutorialShoot.SetActive(false);

        // The hidden bonus: an invisible patch in the bottom-left corner.
        var bonus = SceneUi.Rect("Bonus", hud, Vector2.Zero, Vector2.Zero, new Vector2(60, 60));
        // The clear panel draws nothing but gives the button a graphic with an area to press.
        // Being added after the control holders, the patch lies above them.
        SceneUi.Panel(bonus, Color.clear);
        bonus.gameObject.AddComponent<Button>().onClick.AddListener(() => Game.OnTestBuildUnlockClick());
    }

    /// <summary>
    /// Returns the text and not the badge, since the number is what the game manager changes; the
    /// "1" only stands until then. The pivot is at the top centre, so the offset is measured to the
    /// badge's top edge.
    /// </summary>
    private static Text LevelBadge(string name, Transform hud, Vector2 position)
    {
        var badge = SceneUi.Rect(name, hud, TopCenter, position, new Vector2(64, 50), new Vector2(0.5f, 1f));
        SceneUi.Panel(badge, new Color(0.95f, 0.55f, 0.12f));
        return SceneUi.FillLabel(badge.transform, "1", 30, Color.white);
    }

    /// <summary>
    /// A power-up button drawn like the level-complete screen's: a rounded, lit box with a lip, the power-up's
    /// icon, its name and a round badge with the count.
    /// </summary>
    private GameObject PowerUpButton(string name, Transform hud, string caption, Vector2 position, out Text count)
    {
        // The object's name picks the look: a name starting with "LightBomb" gets the purple box
        // and the bolt, while any other gets the blue box and the funnel. Renaming the light bomb
        // button would change its colours and icon.
        bool bolt = name.StartsWith("LightBomb", StringComparison.Ordinal);
        Color top = bolt ? new Color(0.82f, 0.52f, 1f) : new Color(0.36f, 0.8f, 1f);
        Color bottom = bolt ? new Color(0.5f, 0.2f, 0.86f) : new Color(0.1f, 0.45f, 0.86f);
        Color border = bolt ? new Color(0.22f, 0.06f, 0.4f) : new Color(0.04f, 0.17f, 0.4f);
        Color lip = bolt ? new Color(0.3f, 0.1f, 0.55f) : new Color(0.05f, 0.25f, 0.55f);
        var rect = SceneUi.Rect(name, hud, MiddleRight, position, new Vector2(110, 100));
        var image = rect.gameObject.AddComponent<Image>();
        image.sprite = CompleteScreenArt.Box(110, 100, 20f, top, bottom, border, 3f, 8f, lip);
        // White leaves the sprite's own colours untinted.
        image.color = Color.white;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var icon = SceneUi.Rect("Icon", rect.transform, new Vector2(0.5f, 1f), new Vector2(0, -8), new Vector2(56, 56),
            new Vector2(0.5f, 1f));
        var iconImage = icon.gameObject.AddComponent<Image>();
        iconImage.sprite = bolt
            ? CompleteScreenArt.Bolt(96, new Color(1f, 0.97f, 0.6f), new Color(1f, 0.75f, 0.1f), new Color(0.4f, 0.18f, 0.02f))
            : CompleteScreenArt.Funnel(96, new Color(0.93f, 0.97f, 1f), new Color(0.05f, 0.2f, 0.45f));
        // The icon, like the caption and the badge's image below, takes no pointer hits, so that
        // presses land on the button's own image.
        iconImage.raycastTarget = false;
        // The line break is replaced because the caption has a single line of room here:
        // "LIGHT\nBOMB" becomes "LIGHT BOMB".
        var label = SceneUi.Label("Caption", rect.transform, caption.Replace('\n', ' '), 16, new Vector2(0.5f, 0f),
            new Vector2(0, 16), new Vector2(104, 26));
        label.fontStyle = FontStyle.Bold;
        label.outlineColor = new Color(0f, 0f, 0f, 0.45f);
        label.raycastTarget = false;
        // The badge hangs 14 outside the button's top-left corner, leaving 26 of its 40 units over
        // the button in each direction.
        var badge = SceneUi.Rect("Count", rect.transform, TopLeft, new Vector2(-14, 14), new Vector2(40, 40),
            new Vector2(0f, 1f));
        var badgeImage = badge.gameObject.AddComponent<Image>();
        // A radius of 20 is half the side of 40, which turns the rounded box into a circle.
        badgeImage.sprite = CompleteScreenArt.Box(40, 40, 20f, new Color(1f, 0.42f, 0.3f), new Color(0.84f, 0.12f, 0.08f),
            new Color(0.35f, 0.03f, 0.02f), 2.5f);
        badgeImage.raycastTarget = false;
        count = SceneUi.FillLabel(badge.transform, "0", 22, Color.white);
        count.outlineColor = new Color(0.3f, 0.02f, 0.01f, 0.7f);
        return rect.gameObject;
    }

    private void BuildPopUps(Transform parent)
    {
        // The array is indexed by SubMenuNames value, and its length comes from NO_VIDEO_POPUP, so
        // an id with a higher value would fall outside it. Ids that get no pop-up keep a null
        // slot, which readers have to allow for.
        PopUps = new GameObject?[(int)SubMenuNames.NO_VIDEO_POPUP + 1];
        PopUps[(int)SubMenuNames.SETTING] = SceneUi.Stretched("SettingPopUp", parent).gameObject;
        PopUps[(int)SubMenuNames.WATCHING_VIDEO_AD] = SceneUi.Stretched("WatchVideoLightBombPopUp", parent).gameObject;
        PopUps[(int)SubMenuNames.RATE_US] = SceneUi.Stretched("RateUsPopUp", parent).gameObject;
        PopUps[(int)SubMenuNames.WATCHING_VIDEO_AD_TORNADO] = SceneUi.Stretched("WatchVideoTornadoPopUp", parent).gameObject;
        PopUps[(int)SubMenuNames.NO_VIDEO_POPUP] = SceneUi.Stretched("NoVideoPopUp", parent).gameObject;
        foreach (var popUp in PopUps) popUp?.SetActive(false);
    }

    /// <summary>
    /// The panel is fully opaque, so it hides the canvas content built before it for as long as it
    /// is active.
    /// </summary>
    private void BuildLoading()
    {
        var loading = SceneUi.Stretched("Loading", CanvasRoot.transform);
        SceneUi.Panel(loading, new Color(0.06f, 0.07f, 0.1f, 1f));
        SceneUi.Label("Text", loading.transform, "LOADING...", 48, Middle, Vector2.Zero, new Vector2(600, 80),
            color: Gold).fontStyle = FontStyle.Bold;
        Loading = loading.gameObject;
        Loading.SetActive(false);
    }

    /// <summary>The notice of a failed save, above everything else on the canvas.</summary>
    private void BuildSaveFailureNotice()
    {
        var holder = SceneUi.Rect("SaveFailureNotice", CanvasRoot.transform, TopCenter, new Vector2(0, -90), new Vector2(900, 60));
        var back = SceneUi.Rect("Box", holder.transform, Middle, Vector2.Zero, new Vector2(900, 60));
        SceneUi.Panel(back, new Color(0.35f, 0.05f, 0.05f, 0.85f));
        var label = SceneUi.Label("Text", back.transform, "", 28, Middle, Vector2.Zero, new Vector2(880, 56),
            color: new Color(1f, 0.85f, 0.8f));
        label.fontStyle = FontStyle.Bold;
        // The component sits on the holder, which stays active; only the inner box is hidden. On
        // the box itself it would be switched off along with it.
        var notice = holder.gameObject.AddComponent<SaveFailureNotice>();
        notice.label = label;
        back.gameObject.SetActive(false);
        notice.box = back.gameObject;
    }

    /// <summary>Simple content for what no hook filled: a level-complete screen and the pop-ups.</summary>
    private void FillWhatHooksLeftEmpty()
    {
        // A child count of zero means that no hook has built this screen; without the check there
        // would be two windows on top of each other.
        if (GameOverMenu.transform.childCount == 0)
        {
            var window = SceneUi.PopUp("Complete", GameOverMenu.transform, "LEVEL COMPLETE", "The building is down!");
            SceneUi.Button("NextButton", window.transform, "NEXT LEVEL", BottomCenter, new Vector2(0, 30),
                new Vector2(260, 64), () => Game.ReplayGame());
        }
        FillPopUp(SubMenuNames.SETTING, "SETTINGS", "Game paused.", ("QUIT", () => Game.ExitGame()));
        // When AddAds has run, the two video pop-ups already have their WATCH window and these
        // calls do nothing. Otherwise the player gets the text with a CLOSE button only.
        FillPopUp(SubMenuNames.WATCHING_VIDEO_AD, "FREE LIGHT BOMB", "Watch a video to get a light bomb.");
        FillPopUp(SubMenuNames.RATE_US, "ENJOYING THE GAME?", "Tell us what you think in the store.");
        FillPopUp(SubMenuNames.WATCHING_VIDEO_AD_TORNADO, "FREE TORNADO", "Watch a video to get a tornado.");
        FillPopUp(SubMenuNames.NO_VIDEO_POPUP, "NO VIDEO", "No video is available right now.\nPlease try again later.");
    }

    /// <summary>
    /// The id must be one that BuildPopUps filled, as a null slot would throw here. A pop-up that
    /// already has children is left untouched, which also makes a repeated call harmless.
    /// </summary>
    private void FillPopUp(SubMenuNames id, string title, string message, (string caption, Action action)? extra = null)
    {
        var popUp = PopUps[(int)id]!;
        if (popUp.transform.childCount > 0) return;
        var window = SceneUi.PopUp("Window", popUp.transform, title, message);
        // A lone CLOSE button is centred. With a second button the two go to -140 and 140, and at
        // 220 wide each they leave 60 between them.
        var closeX = extra is null ? 0f : -140f;
        SceneUi.Button("CloseButton", window.transform, "CLOSE", BottomCenter, new Vector2(closeX, 28),
            new Vector2(220, 60), () => Game.CloseSubMenu());
        if (extra is { } e)
            SceneUi.Button(e.caption + "Button", window.transform, e.caption, BottomCenter, new Vector2(140, 28),
                new Vector2(220, 60), e.action, new Color(0.8f, 0.25f, 0.2f));
    }
}
