/*
 * Assembles the level-complete menu from painted sprites, labels and tween components, then hands
 * the parts the reveal needs to a GameOverMenuManager. Build works from back to front, because
 * later siblings are drawn over earlier ones, and wires the manager last, when the parts exist.
 * BigStar, BigButton, SmallButton and Confetti make the composite parts, while Pop, Grow, Pulse
 * and Fade only attach and set up tweens. Stars, description, advert notice, confetti and the next
 * and claim buttons are left inactive, so that switching one on is what reveals it.
 */
using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.Tween;
using Demolition.Platform.UI;
using Demolition.Presentation;
using static Demolition.Scene.UiParts;

namespace Demolition.Scene.CompleteScreen;

/// <summary>
/// Builds the level-complete screen into its menu object: a dimmed backdrop, a panel that bounces in under a
/// ribbon, two rows of three stars that pop in with a burst, the hits line (or the no-hit line), a pulsing
/// description, the advert notice, and the next-level button or the free power-up claim.
/// </summary>
public static class CompleteScreenBuilder
{
    /// <summary>
    /// Anchor points as shares of the parent, with y pointing up: offsets from Top are negative to
    /// go down, those from Bottom positive to go up.
    /// </summary>
    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// Shared by the description, the hit count, the no-hit line, the offer and the advert's
    /// border, so a change here recolours them together.
    /// </summary>
    private static readonly Color Gold = new(1f, 0.84f, 0.25f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.5f);

    /// <summary>
    /// Fills <paramref name="menu"/> (the inactive menu object at <see cref="MenuNames.GAME_OVER"/>, a rect
    /// stretched over the canvas) and puts the screen's <see cref="GameOverMenuManager"/> on it. The claim
    /// buttons do <paramref name="onNext"/> as well until their own actions are given.
    /// </summary>
    public static GameOverMenuManager Build(GameObject menu, Action onNext, Action? onClaimTornado = null,
        Action? onClaimLight = null, Action? onReplay = null)
    {
        // Both checks come before the first change, so a null argument leaves the menu as it was.
        // Past them, each call adds a full set of parts and components: build a given menu once.
        ArgumentNullException.ThrowIfNull(menu);
        ArgumentNullException.ThrowIfNull(onNext);
        var root = menu.transform;
        if (menu.GetComponent<RectTransform>() is null) menu.AddComponent<RectTransform>().Stretch();

        // One star picture serves both rows, big and small. It has the same size and rim width as
        // the slot picture below, so an earned star covers its slot exactly.
        var starArt = CompleteScreenArt.Star(192, new Color(1f, 0.95f, 0.5f), new Color(1f, 0.6f, 0.05f),
            new Color(0.62f, 0.28f, 0.02f), 6f, 0.35f);
        // The empty slot: the same outline in dark blue, with a gloss of 0 so that it looks unlit.
        var slotArt = CompleteScreenArt.Star(192, new Color(0.22f, 0.26f, 0.4f), new Color(0.12f, 0.14f, 0.26f),
            new Color(0.05f, 0.06f, 0.13f), 6f, 0f);
        // Glow and ring are painted white and get their colour where they are used, which lets the
        // halo and the star flashes share one picture.
        var glowArt = CompleteScreenArt.Glow(256, 2.2f);
        var ringArt = CompleteScreenArt.Ring(256, 10f);

        // The whole screen fades in; the backdrop also keeps clicks off the world behind it.
        menu.AddComponent<CanvasGroup>();
        Fade(menu, 0f, 1f, 0.35f);
        var dim = Stretch("Backdrop", root);
        Picture(dim, null, new Color(0.02f, 0.03f, 0.07f, 0.64f)).raycastTarget = true;

        // Sits a little high so its bottom edge clears the banner strip along the bottom of the window.
        var panel = Node("Panel", root, Middle, new Vector2(0, -6), new Vector2(640, 620));
        // The box is painted at the node's own size, so its corners and border are not stretched.
        // Change both sizes together, here and for the other boxes. The white tint leaves the
        // painted colours as they are.
        Picture(panel, CompleteScreenArt.Box(640, 620, 36f, new Color(0.17f, 0.22f, 0.38f),
            new Color(0.07f, 0.09f, 0.18f), new Color(0.45f, 0.62f, 1f), 4f), Color.white);
        Pop(panel.gameObject, 0.75f, 0.45f, EaseType.easeOutBack);

        // A warm halo behind the first row, breathing slowly.
        var halo = Node("Halo", panel.transform, Top, new Vector2(0, -160), new Vector2(600, 440));
        // Made before the star slots, so it is drawn behind them.
        Picture(halo, glowArt, new Color(1f, 0.78f, 0.3f, 0.4f));
        Pulse(halo.gameObject, 0.92f, 1.08f, 1.6f);

        var ribbon = Node("Ribbon", panel.transform, Top, Vector2.Zero, new Vector2(560, 92));
        Picture(ribbon, CompleteScreenArt.Box(560, 92, 26f, new Color(1f, 0.47f, 0.2f), new Color(0.84f, 0.17f, 0.1f),
            new Color(0.42f, 0.05f, 0.03f), 3f, 9f, new Color(0.58f, 0.08f, 0.05f)), Color.white);
        var title = Label("Title", ribbon.transform, "LEVEL COMPLETE!", 44, Color.white, FontStyle.Bold, Middle,
            new Vector2(0, 4), new Vector2(530, 70), new Color(0.35f, 0.03f, 0.02f, 0.8f));
        // A title too long for the 530 wide label is shrunk to fit, but not below size 28.
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 28;
        ribbon.gameObject.AddComponent<LevelCompleteTitle>().title = title;
        Pop(ribbon.gameObject, 0.2f, 0.5f, EaseType.easeOutBack);

        // First row: three big stars in an arc.
        var firstRow = new GameObject[3];
        // These three arrays run in step, one entry per star. The middle star is 22 higher and 30
        // larger than its neighbours. Centres 165 apart against half sizes of 69 and 84 leave 12
        // between the slots.
        float[] xs = [-165f, 0f, 165f];
        float[] ys = [-170f, -148f, -170f];
        float[] sizes = [138f, 168f, 138f];
        for (int i = 0; i < 3; i++)
        {
            var slot = Node($"StarSlot{i + 1}", panel.transform, Top, new Vector2(xs[i], ys[i]),
                new Vector2(sizes[i], sizes[i]));
            // The slot stays visible and the star is its inactive child, so a star that isn't
            // earned leaves the dark slot showing.
            Picture(slot, slotArt, Color.white);
            firstRow[i] = BigStar($"Star{i + 1}", slot.transform, starArt, ringArt, glowArt);
        }

        var description = Label("Description", panel.transform, "Great shooting, the building is down!", 27, Gold,
            FontStyle.Bold, Top, new Vector2(0, -282), new Vector2(600, 44), Shadow);
        description.gameObject.AddComponent<RatingDescription>().description = description;
        Fade(description.gameObject, 0f, 1f, 0.4f);
        // Fade works on the alpha and Pulse on the scale, so the two can run on one object. A Pop
        // here would compete with Pulse for the scale.
        Pulse(description.gameObject, 0.97f, 1.05f, 0.9f);

        // The hits line, or the no-hit line in its place.
        var hitsLine = Node("HitsTextObject", panel.transform, Top, new Vector2(0, -346), new Vector2(380, 60));
        Picture(hitsLine, CompleteScreenArt.Box(380, 60, 30f, new Color(0f, 0f, 0f, 0.3f), new Color(0f, 0f, 0f, 0.45f),
            new Color(1f, 1f, 1f, 0.14f), 2f), Color.white);
        Label("Caption", hitsLine.transform, "FINISHED WITHIN", 23, Color.white, FontStyle.Normal, Middle,
            new Vector2(-97, 0), new Vector2(250, 50), Shadow, TextAnchor.MiddleRight);
        // The number is a label of its own so that it can change without the words around it. It
        // spans 30 to 100 from the line's centre, between the caption's end at 28 and the unit's
        // start at 102.
        var hitsText = Label("HitsText", hitsLine.transform, "10", 38, Gold, FontStyle.Bold, Middle, new Vector2(65, 0),
            new Vector2(70, 56), Shadow);
        Label("Unit", hitsLine.transform, "HITS", 23, Color.white, FontStyle.Normal, Middle, new Vector2(147, 0),
            new Vector2(90, 50), Shadow, TextAnchor.MiddleLeft);
        Pop(hitsLine.gameObject, 0.6f, 0.35f, EaseType.easeOutBack);

        // Takes the same offset and height as the hits line, since one stands in for the other.
        // Both are handed to the manager and neither is switched off here.
        var noHit = Label("WhatAPlayText", panel.transform, "WHAT A PLAY! NOT A SINGLE SHOT!", 30, Gold,
            FontStyle.Bold, Top, new Vector2(0, -346), new Vector2(600, 60), new Color(0.4f, 0.15f, 0f, 0.8f));
        Pop(noHit.gameObject, 0.4f, 0.8f, EaseType.easeOutElastic);

        // Second row: three small stars under the hits line.
        var secondRow = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // Offsets of -58, 0 and 58 with a width of 46 leave 12 between the small slots.
            var slot = Node($"SmallStarSlot{i + 1}", panel.transform, Top, new Vector2((i - 1) * 58f, -412f),
                new Vector2(46, 46));
            Picture(slot, slotArt, Color.white);
            var star = Stretch($"SmallStar{i + 1}", slot.transform);
            Picture(star, starArt, Color.white);
            Pop(star.gameObject, 0f, 0.3f, EaseType.easeOutBack);
            // Set inactive after its tween is attached; the star pops in once it is switched on.
            // The small stars get no flash, ring or StarReward.
            star.gameObject.SetActive(false);
            secondRow[i] = star.gameObject;
        }

        // Three stars earn a shower of confetti as the last one lands: over the stars, under the buttons made below.
        Confetti(panel.transform, firstRow[2]);

        // The advert notice, in the top right corner while the interstitial is on its way: narrow enough to stay
        // clear of the title ribbon (the screen is never less than 1280 wide in layout units).
        var advert = Node("ViewAdvertisment", root, TopRight, new Vector2(-12, -26), new Vector2(310, 48),
            new Vector2(1f, 1f));
        // On a screen 1280 wide the notice runs from 318 to 628 right of the centre, and the
        // ribbon ends at 280, so 38 stay free. Widen either and check this again.
        Picture(advert, CompleteScreenArt.Box(310, 48, 24f, new Color(0.1f, 0.1f, 0.12f, 0.92f),
            new Color(0.05f, 0.05f, 0.07f, 0.92f), Gold, 2f), Color.white);
        var advertText = Label("Text", advert.transform, "An advert is coming up...", 19, Color.white,
            FontStyle.Bold, Middle, Vector2.Zero, new Vector2(296, 44), Shadow);
        advert.gameObject.AddComponent<BlinkText>().flashingText = advertText;
        advert.gameObject.SetActive(false);

        // The next-level button.
        var next = BigButton("btnNext", panel.transform, "NEXT LEVEL \u25B6", new Vector2(0, 70), onNext,
            new Color(0.47f, 0.9f, 0.3f), new Color(0.18f, 0.62f, 0.12f), new Color(0.07f, 0.3f, 0.05f),
            new Color(0.1f, 0.4f, 0.06f));

        // The claim panel: one of its two buttons is shown.
        var claim = Node("btnClaim", panel.transform, Bottom, new Vector2(0, 20), new Vector2(600, 170),
            new Vector2(0.5f, 0f));
        Label("Offer", claim.transform, "FREE POWER-UP!", 28, Gold, FontStyle.Bold, Top, new Vector2(0, -26),
            new Vector2(560, 44), Shadow);
        // The claim panel starts 20 above the main panel's bottom edge and its buttons sit 50
        // above that, so they come out at 70, right where the next-level button is.
        var claimTornado = BigButton("btnClaimTornado", claim.transform, "CLAIM TORNADO", new Vector2(0, 50),
            onClaimTornado ?? onNext, new Color(0.36f, 0.8f, 1f), new Color(0.1f, 0.45f, 0.86f),
            new Color(0.04f, 0.17f, 0.4f), new Color(0.05f, 0.25f, 0.55f), 420,
            CompleteScreenArt.Funnel(96, new Color(0.93f, 0.97f, 1f), new Color(0.05f, 0.2f, 0.45f)));
        // Placed exactly over the tornado button. Both stay active inside the inactive claim
        // panel, so one has to be hidden before the panel is shown.
        var claimLight = BigButton("btnClaimLight", claim.transform, "CLAIM LIGHT BOMB", new Vector2(0, 50),
            onClaimLight ?? onNext, new Color(0.82f, 0.52f, 1f), new Color(0.5f, 0.2f, 0.86f),
            new Color(0.22f, 0.06f, 0.4f), new Color(0.3f, 0.1f, 0.55f), 420,
            CompleteScreenArt.Bolt(96, new Color(1f, 0.97f, 0.6f), new Color(1f, 0.75f, 0.1f), new Color(0.4f, 0.18f, 0.02f)));
        // Scales multiply down the tree: the button inside has a Pop of its own, so at the start
        // it stands at 0.5 * 0.3 = 0.15 of its size.
        Pop(claim.gameObject, 0.5f, 0.45f, EaseType.easeOutBack);

        // Watch the collapse again: always there, whatever the reveal shows.
        if (onReplay is not null)
        {
            // Hangs on the root, not the panel, so it stays in the screen's corner and doesn't
            // bounce with the panel. The manager gets no reference to it.
            var replay = SmallButton("btnReplay", root, "\u25B6 REPLAY", onReplay);
            Pop(replay, 0.5f, 0.4f, EaseType.easeOutBack);
        }

        // Added once the parts exist, while the menu is still inactive, so the fields below are
        // filled before the screen is first shown. Keep the menu inactive during the build.
        var manager = menu.AddComponent<GameOverMenuManager>();
        manager.HitsText = hitsText;
        manager.HitsTextObject = hitsLine.gameObject;
        manager.WhatAPlayText = noHit.gameObject;
        manager.starsList = firstRow;
        // Done here and not in BigStar, because the stars are made before the manager they have to
        // point to.
        foreach (var star in firstRow) star.AddComponent<StarReward>().screen = manager;
        // Despite the field's name, this is the row of small stars under the hits line.
        manager.starsListAd = secondRow;
        manager.descriptionAnimation = description.gameObject;
        manager.ViewAdvertisment = advert.gameObject;
        manager.btnNext = next;
        manager.btnClaim = claim.gameObject;
        manager.btnClaimTornado = claimTornado;
        manager.btnClaimLight = claimLight;

        // Hidden until the reveal shows them.
        description.gameObject.SetActive(false);
        next.SetActive(false);
        // Hides both claim buttons through their parent, without touching their own active state.
        claim.gameObject.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Makes the pieces once and puts the burst component on the trigger, the third big star. That
    /// star is inactive until it is awarded, so fewer stars leave the confetti alone. The component
    /// can't sit on the container, which is itself inactive until the burst.
    /// </summary>
    private static void Confetti(Transform root, GameObject trigger)
    {
        Color[] colours =
        [
            new(1f, 0.84f, 0.25f), new(0.36f, 0.8f, 1f), new(1f, 0.42f, 0.3f), new(0.5f, 0.95f, 0.4f),
            new(0.85f, 0.5f, 1f), Color.white,
        ];
        var container = Stretch("Confetti", root);
        var pieces = new RectTransform[84];
        for (int i = 0; i < pieces.Length; i++)
        {
            // Widths cycle through 10, 13 and 16, heights through 18, 21, 24 and 27, and colours
            // through six. All three cycles fit into 12, so piece 12 looks like piece 0 and there
            // are 12 different looks.
            var piece = Node($"Piece{i}", container.transform, Middle, Vector2.Zero,
                new Vector2(10 + i % 3 * 3, 18 + i % 4 * 3));
            Picture(piece, null, colours[i % colours.Length]);
            pieces[i] = piece;
        }
        var burst = trigger.AddComponent<ConfettiBurst>();
        burst.container = container.gameObject;
        burst.pieces = pieces;
        burst.origin = new Vector2(0f, -150f);
        container.gameObject.SetActive(false);
    }

    /// <summary>A star that pops in with a flash and a widening ring behind it.</summary>
    private static GameObject BigStar(string name, Transform slot, Sprite star, Sprite ring, Sprite glow)
    {
        var holder = Stretch(name, slot);
        var flash = Node("Flash", holder.transform, Middle, Vector2.Zero, Vector2.Zero);
        // Anchors outside 0 to 1 reach past the slot, and with a size of zero they alone set the
        // extent: 1.9 times the slot here, about 262 for a slot of 138. The flash thus scales with
        // the star.
        flash.anchorMin = new Vector2(-0.45f, -0.45f);
        flash.anchorMax = new Vector2(1.45f, 1.45f);
        Picture(flash, glow, new Color(1f, 0.92f, 0.55f, 0.9f));
        Fade(flash.gameObject, 0.95f, 0f, 0.6f);
        var burst = Node("Burst", holder.transform, Middle, Vector2.Zero, Vector2.Zero);
        burst.anchorMin = new Vector2(-0.2f, -0.2f);
        burst.anchorMax = new Vector2(1.2f, 1.2f);
        Picture(burst, ring, new Color(1f, 0.85f, 0.35f, 1f));
        Fade(burst.gameObject, 1f, 0f, 0.55f);
        // Lasts as long as the fade above, so the ring is gone just as it is widest: 1.4 times the
        // slot from its anchors, times 1.25, makes 1.75.
        Grow(burst.gameObject, 0.4f, 1.25f, 0.55f, EaseType.easeOutQuad);
        // Made last, so the star is drawn over its flash and ring.
        var face = Stretch("Face", holder.transform);
        Picture(face, star, Color.white);
        Pop(face.gameObject, 0f, 0.42f, EaseType.easeOutBack);
        // Flash, ring and face hang under this one holder, so a single switch starts all three
        // tweens together.
        holder.gameObject.SetActive(false);
        return holder.gameObject;
    }

    /// <summary>
    /// Anchored by its top left corner, 24 in and 26 down. It attaches no tween itself, so the
    /// caller adds the Pop.
    /// </summary>
    private static GameObject SmallButton(string name, Transform root, string caption, Action onClick)
    {
        var rect = Node(name, root, new Vector2(0f, 1f), new Vector2(24, -26), new Vector2(230, 64), new Vector2(0f, 1f));
        var image = Picture(rect, CompleteScreenArt.Box(230, 64, 22f, new Color(0.98f, 0.78f, 0.3f), new Color(0.9f, 0.5f, 0.1f),
            new Color(0.45f, 0.22f, 0.03f), 3f, 7f, new Color(0.55f, 0.28f, 0.04f)), Color.white);
        // The button gets its clicks through this image, so the image has to take raycasts.
        image.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        // Raised by 3 to centre the caption on the button's face, above the 7 high lip along the
        // bottom.
        Label("Caption", rect.transform, caption, 28, Color.white, FontStyle.Bold, Middle, new Vector2(0, 3),
            new Vector2(210, 50), new Color(0f, 0f, 0f, 0.45f));
        return rect.gameObject;
    }

    /// <summary>
    /// Makes a button measured from the parent's bottom centre, with its own Pop, so callers must
    /// not add another. The caller decides whether it starts hidden.
    /// </summary>
    private static GameObject BigButton(string name, Transform parent, string caption, Vector2 position, Action onClick,
        Color top, Color bottom, Color border, Color lip, int width = 340, Sprite? icon = null)
    {
        var rect = Node(name, parent, Bottom, position, new Vector2(width, 86), new Vector2(0.5f, 0.5f));
        var image = Picture(rect, CompleteScreenArt.Box(width, 86, 26f, top, bottom, border, 3f, 10f, lip), Color.white);
        image.raycastTarget = true;
        var button = rect.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddListener(onClick);
        float shift = 0f;
        if (icon is not null)
        {
            var badge = Node("Icon", rect.transform, new Vector2(0f, 0.5f), new Vector2(46, 4), new Vector2(60, 60));
            Picture(badge, icon, Color.white);
            // Moves the caption right to make room for the icon. The label also loses twice the
            // shift in width, so its right edge stays put: at 420 wide it is 340 instead of 400
            // and still ends 200 from the centre.
            shift = 30f;
        }
        Label("Caption", rect.transform, caption, 32, Color.white, FontStyle.Bold, Middle, new Vector2(shift, 4),
            new Vector2(width - 20 - 2 * shift, 60), new Color(0f, 0f, 0f, 0.45f));
        Pop(rect.gameObject, 0.3f, 0.4f, EaseType.easeOutBack);
        return rect.gameObject;
    }

    // Scale-in from a fraction of full size, each time the object is shown.
    private static void Pop(GameObject go, float from, float time, EaseType ease)
    {
        var scale = go.AddComponent<QlideScale>();
        scale.valueFrom = new Vector3(from, from, 1f);
        scale.valueTo = Vector3.One;
        scale.waitTime = 0f;
        scale.tweenTime = time;
        scale.easeType = ease;
        // Gives the object its starting size at once, so it doesn't stand at full size before the
        // tween first sets the scale.
        go.transform.localScale = scale.valueFrom;
    }

    /// <summary>
    /// Unlike Pop, it ends at a size of the caller's choosing and leaves the object's present scale
    /// alone until the tween runs.
    /// </summary>
    private static void Grow(GameObject go, float from, float to, float time, EaseType ease)
    {
        var scale = go.AddComponent<QlideScale>();
        scale.valueFrom = new Vector3(from, from, 1f);
        scale.valueTo = new Vector3(to, to, 1f);
        scale.waitTime = 0f;
        scale.tweenTime = time;
        scale.easeType = ease;
    }

    /// <summary>
    /// Swings between the two sizes without end. The period goes in as the time of a single tween,
    /// and the sine easing slows down at both ends, so the turn shows no jerk.
    /// </summary>
    private static void Pulse(GameObject go, float from, float to, float period)
    {
        var scale = go.AddComponent<QlideScale>();
        scale.valueFrom = new Vector3(from, from, 1f);
        scale.valueTo = new Vector3(to, to, 1f);
        scale.waitTime = 0f;
        scale.tweenTime = period;
        scale.loopType = LoopType.pingPong;
        scale.easeType = EaseType.easeInOutSine;
    }

    /// <summary>
    /// Fades in when from is below to, and out when it is above, as the flash and ring do. The
    /// object stays active after fading out; only its alpha changes.
    /// </summary>
    private static void Fade(GameObject go, float from, float to, float time)
    {
        var fade = go.AddComponent<QlideAlphaTo>();
        fade.valueFrom = from;
        fade.valueTo = to;
        fade.waitTime = 0f;
        fade.tweenTime = time;
        fade.easeType = EaseType.easeOutQuad;
    }
}
