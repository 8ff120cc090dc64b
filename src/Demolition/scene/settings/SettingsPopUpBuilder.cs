using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using static Demolition.Scene.Settings.SettingsUi;
using static Demolition.Scene.UiParts;

namespace Demolition.Scene.Settings;

/// <summary>
/// Builds the settings pop-up: sound and quality switches, the aim-sensitivity slider, the notice shown while
/// a quality change is applied, and the restart, resume and quit buttons.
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
        var panel = Window("Window", root, "SETTINGS", new Vector2(640, 630));
        CloseCross(panel.transform, onClose);

        var sound = SwitchRow("SoundRow", panel.transform, -92, "SOUND", "Explosions, the tank and the wind");
        Divider(panel.transform, -178);
        var quality = SwitchRow("QualityRow", panel.transform, -188, "HIGH QUALITY", "Shadows and detailed lighting");
        Divider(panel.transform, -274);

        var sensitivityRow = Node("SensitivityRow", panel.transform, Top, new Vector2(0, -284), new Vector2(540, 120),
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

        if (onRestart is not null)
            BigButton("RestartButton", panel.transform, "RESTART LEVEL", Bottom, new Vector2(0, 146), new Vector2(510, 70),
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
        sound.onValueChanged.AddListener(_ => manager.ToggleSound());
        quality.onValueChanged.AddListener(_ => manager.ToggleQuality());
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
