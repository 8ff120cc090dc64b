/*
 * Creates the tank's screen controls in code, all through Rect, which places one element relative
 * to an anchor of its parent. Build makes the five dashboard buttons and hands back the three
 * parts that change during play, the reload bar and two captions, so that a status display can
 * update them. Button joins a coloured image, a clickable button and a dashboard script that
 * carries the button's type. AimMarker and Reticle are made separately, and their callers pass
 * them to the scripts that drive them.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Weapons;

namespace Demolition.Scene;

/// <summary>
/// The tank's on-screen controls: a big FIRE button bottom right with the ammunition button above it, and
/// START (STOP while the engine runs), LIGHTS and CAMERA along the bottom left. Each press goes through a <see cref="Varn_UIDashboardButton"/>.
/// </summary>
internal static class TankControlsUi
{
    /// <summary>
    /// These serve as both anchor and pivot, so a button's offset runs from a screen corner to the
    /// button's own matching corner. Right-hand buttons therefore need a negative x.
    /// </summary>
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Color FireColor = new(0.85f, 0.16f, 0.1f, 0.92f);
    private static readonly Color ControlColor = new(0.14f, 0.17f, 0.22f, 0.85f);
    private static readonly Color AmmoColor = new(0.55f, 0.42f, 0.12f, 0.9f);
    private static readonly Color CaptionColor = new(1f, 0.97f, 0.9f, 1f);

    /// <summary>
    /// Returns the buttons as an array for keyboard handling and for the scene's result. The out
    /// values are live components inside those buttons, so they last only as long as the buttons
    /// do.
    /// </summary>
    public static Varn_UIDashboardButton[] Build(Transform parent, out Image reloadFill, out Text ammoLabel, out Text engineLabel)
    {
        var fire = Button(parent, "FireButton", "FIRE", Varn_UIDashboardButton.ButtonType.Fire, BottomRight,
            new Vector2(-40f, 40f), new Vector2(170f, 170f), FireColor, 40);
        // The fire button fills up again while the gun reloads.
        var fill = Rect("ReloadFill", fire.transform, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(140f, 12f));
        reloadFill = fill.gameObject.AddComponent<Image>();
        reloadFill.color = new Color(1f, 0.85f, 0.3f, 0.95f);
        // Only a filled image can be drawn in part, so the bar can grow from left or right as its
        // fill amount changes instead of being resized.
        reloadFill.type = ImageType.Filled;
        reloadFill.fillMethod = FillMethod.Horizontal;
        // The bar lies over the fire button, so it must not catch the pointer in the button's
        // place.
        reloadFill.raycastTarget = false;

        // The fire button reaches from 40 to 40 + 170 = 210 units above the bottom edge, so
        // starting at 230 leaves a gap of 20.
        var ammo = Button(parent, "AmmunitionButton", "", Varn_UIDashboardButton.ButtonType.ChangeAmmunation,
            BottomRight, new Vector2(-40f, 230f), new Vector2(170f, 64f), AmmoColor, 22);
        // The empty caption passed above stops Button from adding a text of its own. This one is
        // made directly to keep a reference to it; passing a caption there too would draw two
        // texts on top of each other.
        ammoLabel = Caption(ammo.transform, "AMMO", 22);

        // The engine button's caption follows the engine (GunStatusDisplay).
        var start = Button(parent, "StartButton", "", Varn_UIDashboardButton.ButtonType.Start, BottomLeft,
            new Vector2(30f, 40f), new Vector2(130f, 64f), ControlColor, 24);
        engineLabel = Caption(start.transform, GunStatusDisplay.StartCaption, 24);

        // The bottom left row is spaced by hand: 30 to 160, 175 to 305 and 320 to 450, with gaps
        // of 15. Changing one width means moving the buttons to its right.
        var buttons = new[]
        {
            fire,
            ammo,
            start,
            Button(parent, "HeadlightsButton", "LIGHTS", Varn_UIDashboardButton.ButtonType.Headlights, BottomLeft,
                new Vector2(175f, 40f), new Vector2(130f, 64f), ControlColor, 24),
            Button(parent, "CameraButton", "CAMERA", Varn_UIDashboardButton.ButtonType.ChangeCamera, BottomLeft,
                new Vector2(320f, 40f), new Vector2(130f, 64f), ControlColor, 24),
        };
        return buttons;
    }

    /// <summary>The marker of where the barrel points, placed by its <c>GunAimMarker</c>.</summary>
    public static RectTransform AimMarker(Transform parent)
    {
        var rect = Rect("AimMarker", parent, Vector2.Zero, Vector2.Zero, new Vector2(60f, 60f));
        // Rect has set the pivot to the anchor, here the bottom left corner. Moving it to the
        // middle makes the marker's position name the centre of the "+", while still being
        // measured from the parent's bottom left.
        rect.pivot = new Vector2(0.5f, 0.5f);
        var text = rect.gameObject.AddComponent<Text>();
        text.text = "+";
        text.fontSize = 40;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(1f, 0.35f, 0.25f, 0.9f);
        text.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        return rect;
    }

    /// <summary>The gun sight's cross-hair, hidden until the camera looks through the sight.</summary>
    public static GameObject Reticle(Transform parent)
    {
        var rect = Rect("GunSightReticle", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        rect.pivot = new Vector2(0.5f, 0.5f);
        var text = rect.gameObject.AddComponent<Text>();
        text.text = "( + )";
        text.fontSize = 40;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = new Color(0.3f, 1f, 0.4f, 0.9f);
        text.outlineColor = new Color(0f, 0f, 0f, 0.7f);
        // The object is switched off, not only its text, so whoever shows the sight must activate
        // the returned object.
        rect.gameObject.SetActive(false);
        return rect.gameObject;
    }

    /// <summary>
    /// The type, not the name or caption, tells the dashboard script which action a click stands
    /// for. An empty caption creates no text object.
    /// </summary>
    private static Varn_UIDashboardButton Button(Transform parent, string name, string caption,
        Varn_UIDashboardButton.ButtonType type, Vector2 anchor, Vector2 position, Vector2 size, Color color, int fontSize)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var image = rect.gameObject.AddComponent<Image>();
        image.color = color;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        var dashboard = rect.gameObject.AddComponent<Varn_UIDashboardButton>();
        dashboard._buttonType = type;
        button.onClick.AddListener(dashboard.OnClicked);
        if (caption.Length > 0)
        {
            Caption(rect.transform, caption, fontSize);
        }

        return dashboard;
    }

    private static Text Caption(Transform parent, string caption, int fontSize)
    {
        // The text is stretched over its parent and centred, so it follows the button's size
        // without a position of its own.
        var rect = new GameObject("Caption", parent).AddComponent<RectTransform>();
        rect.Stretch();
        var text = rect.gameObject.AddComponent<Text>();
        text.text = caption;
        text.fontSize = fontSize;
        text.fontStyle = FontStyle.Bold;
        text.alignment = TextAnchor.MiddleCenter;
        text.color = CaptionColor;
        text.outlineColor = new Color(0f, 0f, 0f, 0.6f);
        return text;
    }

    /// <summary>
    /// With both anchors on one point the element does not stretch, so sizeDelta is its plain size.
    /// For example, anchor (0.5, 0) and position (0, 8) centre it 8 units above the parent's bottom
    /// edge. Callers that want another pivot set it afterwards.
    /// </summary>
    internal static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new GameObject(name, parent).AddComponent<RectTransform>();
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        rect.pivot = anchor;
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return rect;
    }
}
