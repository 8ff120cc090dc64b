using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Quality;
using Demolition.Platform.UI;
using static Demolition.Scene.Settings.SettingsUi;
using static Demolition.Scene.UiParts;

namespace Demolition.Scene.Settings;

/// <summary>
/// Builds the settings pop-up in two columns: on the left the sound and quality switches and the aim-sensitivity
/// slider, on the right the debris choice and the frame-rate switch; under them the restart, resume and quit
/// buttons, and the notice shown while a quality change is applied.
/// </summary>
public static class SettingsPopUpBuilder
{
    /// <summary>Lowest and highest aim sensitivity on the slider.</summary>
    public const float MinSensitivity = SenstivityController.LowestOpeningValue;
    public const float MaxSensitivity = 2f;

    /// <summary>
    /// Fills <paramref name="popUp"/> (the inactive pop-up object at <see cref="SubMenuNames.SETTING"/>) and puts
    /// its <see cref="SettingMenuManger"/> on it; the slider's <see cref="SenstivityController"/> sits on the
    /// slider's own row, so it acts each time the pop-up opens.
    /// </summary>
    public static SettingMenuManger Build(GameObject popUp, Action onClose, Action onQuit, Action? onRestart = null)
    {
        ArgumentNullException.ThrowIfNull(popUp);
        if (popUp.GetComponent<RectTransform>() is null) popUp.AddComponent<RectTransform>().Stretch();
        var root = popUp.transform;
        Backdrop(root);
        var panel = Window("Window", root, "SETTINGS", new Vector2(1160, 630));
        CloseCross(panel.transform, onClose);

        // Left: the game's feel. Right: how much the game draws and keeps.
        const float left = -280f, right = 280f;
        var sound = SwitchRow("SoundRow", panel.transform, -92, "SOUND", "Explosions, the tank and the wind", left);
        Divider(panel.transform, -178, left);
        var quality = SwitchRow("QualityRow", panel.transform, -188, "HIGH QUALITY", "Shadows and detailed lighting", left);
        Divider(panel.transform, -274, left);
        var debris = DebrisRow(panel.transform, -92, right);
        Divider(panel.transform, -178, right);
        var adapt = SwitchRow("AdaptRow", panel.transform, -188, "ADAPT QUALITY", "Adapt quality to keep the frame rate", right);
        Divider(panel.transform, -274, right);

        var sensitivityRow = Node("SensitivityRow", panel.transform, Top, new Vector2(left, -284), new Vector2(540, 120),
            new Vector2(0.5f, 1f));
        Label("Caption", sensitivityRow.transform, "AIM SENSITIVITY", 32, Color.white, FontStyle.Bold, TopLeft,
            new Vector2(200, -30), new Vector2(400, 42), TextShadow, TextAnchor.MiddleLeft);
        var valueText = Label("Value", sensitivityRow.transform, "1.0x", 30, Gold, FontStyle.Bold, TopRight,
            new Vector2(-60, -30), new Vector2(120, 42), TextShadow, TextAnchor.MiddleRight);
        var slider = SliderBar("Slider", sensitivityRow.transform, Bottom, new Vector2(0, 32), 500, valueText);
        slider.minValue = MinSensitivity;
        slider.maxValue = MaxSensitivity;
        slider.SetValueWithoutNotify(1f);
        Label("Slow", sensitivityRow.transform, "slow", 18, Muted, FontStyle.Normal, new Vector2(0f, 0f),
            new Vector2(40, 2), new Vector2(80, 22), Color.clear, TextAnchor.MiddleLeft);
        Label("Fast", sensitivityRow.transform, "fast", 18, Muted, FontStyle.Normal, new Vector2(1f, 0f),
            new Vector2(-40, 2), new Vector2(80, 22), Color.clear, TextAnchor.MiddleRight);
        var senstivity = sensitivityRow.gameObject.AddComponent<SenstivityController>();
        senstivity.slr = slider;
        slider.onValueChanged.AddListener(v => senstivity.onValueChanged(v));

        Button? restart = null;
        if (onRestart is not null)
            restart = BigButton("RestartButton", panel.transform, "RESTART LEVEL", Bottom, new Vector2(0, 146), new Vector2(510, 70),
                onRestart, BlueTop, BlueBottom, BlueBorder, BlueLip);
        BigButton("QuitButton", panel.transform, "QUIT GAME", Bottom, new Vector2(-135, 58), new Vector2(240, 80),
            onQuit, RedTop, RedBottom, RedBorder, RedLip);
        BigButton("ResumeButton", panel.transform, "RESUME", Bottom, new Vector2(135, 58), new Vector2(240, 80),
            onClose, OrangeTop, OrangeBottom, OrangeBorder, OrangeLip);

        var notice = QualityNotice(panel.transform);
        panel.transform.Find("Ribbon")!.SetAsLastSibling(); // the title stays readable over the notice

        var manager = popUp.AddComponent<SettingMenuManger>();
        manager.toggleSound = sound;
        manager.toggleQuality = quality;
        manager.qualityDialog = notice;
        manager.restartButton = restart;
        sound.onValueChanged.AddListener(_ => manager.ToggleSound());
        quality.onValueChanged.AddListener(_ => manager.ToggleQuality());

        var frameRate = popUp.AddComponent<FrameRateSettings>();
        frameRate.toggleAdapt = adapt;
        frameRate.debrisChoices = debris.Images;
        adapt.onValueChanged.AddListener(_ => frameRate.ToggleAdapt());
        for (int i = 0; i < debris.Buttons.Length; i++)
        {
            var setting = (DebrisSetting)i;
            debris.Buttons[i].onClick.AddListener(() => frameRate.ChooseDebris(setting));
        }
        return manager;
    }

    /// <summary>
    /// Puts a copy of the slider's <see cref="SenstivityController"/> on <paramref name="host"/>, an object that is
    /// active from the start, so the stored sensitivity holds from the first shot rather than from the first
    /// opening of the pop-up.
    /// </summary>
    public static SenstivityController ApplyStoredSensitivityAtStart(GameObject host, SettingMenuManger settings)
    {
        var slider = settings.GetComponentInChildren<SenstivityController>(true)!.slr;
        var atStart = host.AddComponent<SenstivityController>();
        atStart.slr = slider;
        return atStart;
    }

    /// <summary>Caption and width of each debris choice, in the setting's order.</summary>
    private static readonly (string Caption, int Width)[] DebrisChoices =
        [("LOW", 64), ("MEDIUM", 88), ("HIGH", 68), ("UNLIMITED", 112)];

    // The debris row: a caption on the left, one button per setting on the right (the chosen one lit).
    private static (Button[] Buttons, Image[] Images) DebrisRow(Transform panel, float y, float x)
    {
        var row = Node("DebrisRow", panel, Top, new Vector2(x, y), new Vector2(540, 78), new Vector2(0.5f, 1f));
        Label("Caption", row.transform, "DEBRIS", 32, Color.white, FontStyle.Bold, Left, new Vector2(200, 12),
            new Vector2(400, 42), TextShadow, TextAnchor.MiddleLeft);
        Label("Hint", row.transform, "Loose pieces kept", 20, Muted, FontStyle.Normal, Left, new Vector2(200, -20),
            new Vector2(400, 28), Color.clear, TextAnchor.MiddleLeft);
        var buttons = new Button[DebrisChoices.Length];
        var images = new Image[DebrisChoices.Length];
        float right = 0f;
        for (int i = DebrisChoices.Length - 1; i >= 0; i--)
        {
            var (caption, width) = DebrisChoices[i];
            var rect = Node(caption, row.transform, Right, new Vector2(right - width / 2f, 0), new Vector2(width, 50));
            right -= width + 4;
            var image = Picture(rect, CompleteScreen.CompleteScreenArt.Box(width, 50, 14f, Color.white,
                new Color(0.82f, 0.82f, 0.82f), new Color(0f, 0f, 0f, 0.35f), 2f), FrameRateSettings.NotChosen);
            image.raycastTarget = true;
            var button = rect.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            var label = Label("Caption", rect.transform, caption, 18, Color.white, FontStyle.Bold, Middle, Vector2.Zero,
                new Vector2(width - 8, 40), TextShadow);
            label.resizeTextForBestFit = true;
            label.resizeTextMinSize = 12;
            buttons[i] = button;
            images[i] = image;
        }
        return (buttons, images);
    }

    // Covers the panel while a quality change is applied.
    private static GameObject QualityNotice(Transform panel)
    {
        var notice = Stretch("QualityDialog", panel);
        var size = panel.GetComponent<RectTransform>()!.sizeDelta;
        Picture(notice, Demolition.Scene.CompleteScreen.CompleteScreenArt.Box((int)size.X, (int)size.Y, 36f,
            new Color(0.05f, 0.06f, 0.12f), new Color(0.03f, 0.04f, 0.08f), new Color(0.45f, 0.62f, 1f), 4f),
            new Color(1f, 1f, 1f, 0.94f)).raycastTarget = true;
        Label("Text", notice.transform, "APPLYING QUALITY...", 36, Gold, FontStyle.Bold, Middle, new Vector2(0, 14),
            new Vector2(560, 50), TextShadow);
        Label("Hint", notice.transform, "One moment, please.", 24, Muted, FontStyle.Normal, Middle, new Vector2(0, -30),
            new Vector2(560, 34), Color.clear);
        notice.gameObject.SetActive(false);
        return notice.gameObject;
    }
}
