/*
 * Builds pop-up parts from the Node, Stretch, Picture and Label helpers, with box art drawn to the
 * size of each part. A caller lays the backdrop first, then a window, and passes the window's
 * transform as parent for rows and buttons. Nothing is kept between calls but the constant anchors
 * and colours; movement is left to attached components, SettingsSwitchLook and SettingsSliderLook
 * following their control's value and QlideScale scaling the panel in. Buttons take their click
 * action as an argument, while switches and sliders are returned without listeners for the caller
 * to wire.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.Tween;
using Demolition.Platform.UI;
using Demolition.Presentation;
using Demolition.Scene.CompleteScreen;
using static Demolition.Scene.UiParts;

namespace Demolition.Scene.Settings;

/// <summary>
/// The look shared by the settings and rate pop-ups, in the style of the level-complete screen: a dimmed
/// backdrop, a rounded panel under a ribbon, rounded buttons, switches and a slider.
/// </summary>
internal static class SettingsUi
{
    /// <summary>
    /// Anchors are fractions of the parent, x from the left and y from the bottom. Positions are
    /// offsets from the anchor, so a row hung from Top needs a negative y to lie inside the panel.
    /// </summary>
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.45f);
    public static readonly Color Muted = new(0.7f, 0.77f, 0.92f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);

    /// <summary>
    /// In each set Top and Bottom are the two ends of the fade on a button's face, Border its edge
    /// and Lip the strip at its foot. BigButton takes the four in that order.
    /// </summary>
    public static readonly Color OrangeTop = new(1f, 0.72f, 0.2f);
    public static readonly Color OrangeBottom = new(0.93f, 0.45f, 0.08f);
    public static readonly Color OrangeBorder = new(0.5f, 0.22f, 0.02f);
    public static readonly Color OrangeLip = new(0.7f, 0.3f, 0.04f);

    public static readonly Color RedTop = new(0.95f, 0.38f, 0.3f);
    public static readonly Color RedBottom = new(0.75f, 0.14f, 0.1f);
    public static readonly Color RedBorder = new(0.38f, 0.04f, 0.03f);
    public static readonly Color RedLip = new(0.52f, 0.07f, 0.05f);

    public static readonly Color BlueTop = new(0.36f, 0.46f, 0.72f);
    public static readonly Color BlueBottom = new(0.22f, 0.28f, 0.5f);
    public static readonly Color BlueBorder = new(0.1f, 0.13f, 0.28f);
    public static readonly Color BlueLip = new(0.14f, 0.18f, 0.36f);

    public static readonly Color SwitchOn = new(0.3f, 0.8f, 0.4f);
    public static readonly Color SwitchOff = new(0.3f, 0.33f, 0.42f);

    /// <summary>The dimmed backdrop that also keeps clicks off the world behind the pop-up.</summary>
    public static void Backdrop(Transform popUp)
    {
        var dim = Stretch("Backdrop", popUp);
        Picture(dim, null, new Color(0.02f, 0.03f, 0.07f, 0.64f)).raycastTarget = true;
    }

    /// <summary>A rounded panel under a ribbon with the title; pops in each time it is shown.</summary>
    public static RectTransform Window(string name, Transform parent, string title, Vector2 size)
    {
        int w = (int)size.X, h = (int)size.Y;
        var panel = Node(name, parent, Middle, new Vector2(0, -20), size);
        Picture(panel, CompleteScreenArt.Box(w, h, 36f, new Color(0.17f, 0.22f, 0.38f), new Color(0.07f, 0.09f, 0.18f),
            new Color(0.45f, 0.62f, 1f), 4f), Color.white).raycastTarget = true;
        Pop(panel.gameObject, 0.8f, 0.3f);

        // Keeps 30 free on both sides of a narrow panel and stops at 520: a width of 1160 gives
        // min(1100, 520) = 520, a width of 400 gives 340.
        int ribbonWidth = Math.Min(w - 60, 520);
        // SettingsPopUpBuilder looks this child up by the name "Ribbon" to lift it above the
        // quality notice, so a rename has to be made in both places.
        var ribbon = Node("Ribbon", panel.transform, Top, new Vector2(0, 10), new Vector2(ribbonWidth, 84));
        Picture(ribbon, CompleteScreenArt.Box(ribbonWidth, 84, 24f, new Color(1f, 0.47f, 0.2f),
            new Color(0.84f, 0.17f, 0.1f), new Color(0.42f, 0.05f, 0.03f), 3f, 8f, new Color(0.58f, 0.08f, 0.05f)),
            Color.white);
        var caption = Label("Title", ribbon.transform, title, 40, Color.white, FontStyle.Bold, Middle, new Vector2(0, 3),
            new Vector2(ribbonWidth - 30, 64), new Color(0.35f, 0.03f, 0.02f, 0.8f));
        // Lets a long title shrink to fit the ribbon, though not below size 24.
        caption.resizeTextForBestFit = true;
        caption.resizeTextMinSize = 24;
        return panel;
    }

    /// <summary>A round close button in the panel's top-right corner.</summary>
    public static Button CloseCross(Transform panel, Action onClick)
    {
        var rect = Node("CloseButton", panel, TopRight, new Vector2(-8, -8), new Vector2(58, 58));
        // The corner radius of 29 is half of 58, which turns the box into a circle.
        var image = Picture(rect, CompleteScreenArt.Box(58, 58, 29f, RedTop, RedBottom, RedBorder, 3f), Color.white);
        image.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        Label("Cross", rect.transform, "X", 30, Color.white, FontStyle.Bold, Middle, new Vector2(0, 1),
            new Vector2(50, 50), TextShadow);
        return button;
    }

    /// <summary>A rounded button with a bottom lip and a bold caption.</summary>
    public static Button BigButton(string name, Transform parent, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, Action onClick, Color top, Color bottom, Color border, Color lip, int fontSize = 30)
    {
        int w = (int)size.X, h = (int)size.Y;
        var rect = Node(name, parent, anchor, position, size);
        var image = Picture(rect, CompleteScreenArt.Box(w, h, 22f, top, bottom, border, 3f, 9f, lip), Color.white);
        image.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        // The caption sits 4 above the middle, about half of the 9 given to the lip, so it looks
        // centred on the face and not on face and lip together.
        var label = Label("Caption", rect.transform, caption, fontSize, Color.white, FontStyle.Bold, Middle,
            new Vector2(0, 4), new Vector2(w - 20, h - 16), TextShadow);
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 16;
        return button;
    }

    /// <summary>A plain underlined-looking text button for the quiet choices.</summary>
    public static Button TextButton(string name, Transform parent, string caption, Vector2 anchor, Vector2 position,
        Vector2 size, Action onClick)
    {
        var rect = Node(name, parent, anchor, position, size);
        // Fully transparent but still a raycast target, so the whole of size takes the click and
        // not just the letters.
        var hit = Picture(rect, null, new Color(1f, 1f, 1f, 0f));
        hit.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var label = Label("Caption", rect.transform, caption, 22, Muted, FontStyle.Normal, Middle, Vector2.Zero, size,
            Color.clear);
        // The hit picture can't be seen, so the button's state colours go to the caption instead.
        button.targetGraphic = label;
        return button;
    }

    /// <summary>
    /// A settings row: a caption (and a smaller hint under it) on the left and an on/off switch on the right.
    /// The whole row is the toggle, so a click on the caption flips it too. <paramref name="x"/> moves it off the middle (a column).
    /// </summary>
    public static Toggle SwitchRow(string name, Transform parent, float y, string caption, string? hint, float x = 0f)
    {
        // The pivot is on the top edge, so y is where the row starts. A row at -92 with height 78
        // ends at -170, 8 above a divider at -178.
        var row = Node(name, parent, Top, new Vector2(x, y), new Vector2(540, 78), new Vector2(0.5f, 1f));
        // Without this invisible picture the gap between caption and switch would not take clicks.
        Picture(row, null, new Color(1f, 1f, 1f, 0f)).raycastTarget = true;
        var toggle = row.gameObject.AddComponent<Toggle>();

        // A lone caption is centred in the row; with a hint it moves up 12 to make room for the
        // line at -20.
        float captionY = hint is null ? 0f : 12f;
        Label("Caption", row.transform, caption, 32, Color.white, FontStyle.Bold, Left, new Vector2(200, captionY),
            new Vector2(400, 42), TextShadow, TextAnchor.MiddleLeft);
        if (hint is not null)
            Label("Hint", row.transform, hint, 20, Muted, FontStyle.Normal, Left, new Vector2(200, -20),
                new Vector2(400, 28), Color.clear, TextAnchor.MiddleLeft);

        // The centre lies 62 in from the right, half of the 124 width, so the track ends flush
        // with the row.
        var track = Node("Switch", row.transform, Right, new Vector2(-62, 0), new Vector2(124, 56));
        // Drawn in white and light grey because the image colour tints it: SwitchOff here, then
        // whichever of the two colours SettingsSwitchLook sets.
        var trackImage = Picture(track, CompleteScreenArt.Box(124, 56, 28f, Color.white, new Color(0.82f, 0.82f, 0.82f),
            new Color(0f, 0f, 0f, 0.35f), 2f), SwitchOff);
        toggle.targetGraphic = trackImage;
        var state = Label("State", track.transform, "OFF", 20, Color.white, FontStyle.Bold, Middle, Vector2.Zero,
            new Vector2(60, 40), TextShadow);
        var knob = Node("Knob", track.transform, Left, new Vector2(0, 0), new Vector2(48, 48));
        // Holds only until the first LateUpdate of SettingsSwitchLook, which puts the knob at 0.24
        // or 0.76. At 0.24 its centre is about 30 along the 124 track, leaving about 6 between the
        // 48-wide knob and the end.
        knob.anchorMin = knob.anchorMax = new Vector2(0.2f, 0.5f);
        Picture(knob, CompleteScreenArt.Box(48, 48, 24f, Color.white, new Color(0.85f, 0.87f, 0.9f),
            new Color(0.4f, 0.42f, 0.5f), 2f), Color.white);

        var look = row.gameObject.AddComponent<SettingsSwitchLook>();
        look.toggle = toggle;
        look.track = trackImage;
        look.knob = knob;
        look.state = state;
        return toggle;
    }

    /// <summary>A slider with a dark track, an orange fill and a round handle; taller than it looks, for the mouse.</summary>
    public static Slider SliderBar(string name, Transform parent, Vector2 anchor, Vector2 position, float width,
        Text? valueText = null)
    {
        var rect = Node(name, parent, anchor, position, new Vector2(width, 52));
        Picture(rect, null, new Color(1f, 1f, 1f, 0f)).raycastTarget = true;
        var slider = rect.gameObject.AddComponent<Slider>();

        var track = Node("Track", rect.transform, Middle, Vector2.Zero, new Vector2(width, 18));
        Picture(track, CompleteScreenArt.Box((int)width, 18, 9f, new Color(0.05f, 0.06f, 0.12f),
            new Color(0.1f, 0.12f, 0.2f), new Color(0.45f, 0.62f, 1f, 0.6f), 1.5f), Color.white);
        var fill = Picture(Stretch("Fill", track.transform),
            CompleteScreenArt.Box((int)width, 18, 9f, OrangeTop, OrangeBottom, OrangeBorder, 1.5f), Color.white);
        // The fill art is as wide as the whole track and is uncovered by fillAmount, which
        // SettingsSliderLook sets from the normalized value. Resizing the picture instead would
        // squash its rounded ends.
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;

        var handle = Node("Handle", rect.transform, Left, Vector2.Zero, new Vector2(46, 46));
        var handleImage = Picture(handle, CompleteScreenArt.Box(46, 46, 23f, Color.white, new Color(0.84f, 0.86f, 0.9f),
            OrangeBorder, 3f), Color.white);
        handleImage.raycastTarget = true;
        slider.handleRect = handle;
        slider.targetGraphic = handleImage;
        var look = rect.gameObject.AddComponent<SettingsSliderLook>();
        look.slider = slider;
        look.fill = fill;
        // May be null, in which case the look updates the fill alone.
        look.valueText = valueText;
        return slider;
    }

    /// <summary>A thin line between rows.</summary>
    public static void Divider(Transform parent, float y, float x = 0f)
    {
        var line = Node("Divider", parent, Top, new Vector2(x, y), new Vector2(540, 2));
        Picture(line, null, new Color(0.45f, 0.62f, 1f, 0.25f));
    }

    // Scale-in from a fraction of full size, each time the object is shown.
    public static void Pop(GameObject go, float from, float time)
    {
        var scale = go.AddComponent<QlideScale>();
        // Only x and y are scaled; z stays 1 from start to end.
        scale.valueFrom = new Vector3(from, from, 1f);
        scale.valueTo = Vector3.One;
        scale.waitTime = 0f;
        scale.tweenTime = time;
        // This easing runs a little past full size before it settles, which gives the pop.
        scale.easeType = EaseType.easeOutBack;
        // Set at once so that the object is not seen at full size before the tween takes its first
        // step.
        go.transform.localScale = scale.valueFrom;
    }
}
