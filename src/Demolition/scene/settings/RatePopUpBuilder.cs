using System.Numerics;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Scene.CompleteScreen;
using static Demolition.Scene.Settings.SettingsUi;
using static Demolition.Scene.UiParts;

namespace Demolition.Scene.Settings;

/// <summary>
/// Builds the rate prompt: a first page asking whether the player enjoys the game, and a second page with five
/// stars offering to rate it in the store, each with a way to say "not now" and one to say "never".
/// </summary>
public static class RatePopUpBuilder
{
    /// <summary>Fills <paramref name="popUp"/> (the inactive pop-up object at <see cref="SubMenuNames.RATE_US"/>) and
    /// puts its <see cref="RateUIMenuManager"/> on it.</summary>
    public static RateUIMenuManager Build(GameObject popUp)
    {
        ArgumentNullException.ThrowIfNull(popUp);
        if (popUp.GetComponent<RectTransform>() is null) popUp.AddComponent<RectTransform>().Stretch();
        var root = popUp.transform;
        var manager = popUp.AddComponent<RateUIMenuManager>();
        Backdrop(root);

        // First page: do you like it?
        var first = Window("EnjoyPage", root, "ENJOYING THE GAME?", new Vector2(620, 420));
        CloseCross(first.transform, manager.closeRateUs);
        Message(first.transform, "Having fun knocking\nbuildings down?");
        BigButton("YesButton", first.transform, "YES!", Bottom, new Vector2(135, 110), new Vector2(240, 80),
            manager.enjoyingGame, OrangeTop, OrangeBottom, OrangeBorder, OrangeLip);
        BigButton("NotReallyButton", first.transform, "NOT REALLY", Bottom, new Vector2(-135, 110),
            new Vector2(240, 80), manager.closeRateUs, BlueTop, BlueBottom, BlueBorder, BlueLip, 26);
        TextButton("NeverButton", first.transform, "Don't ask me again", Bottom, new Vector2(0, 36),
            new Vector2(300, 40), manager.NeverShoRateUS);

        // Second page: rate it in the store.
        var second = Window("RatePage", root, "RATE US", new Vector2(620, 460));
        CloseCross(second.transform, manager.closeRateUs);
        var star = CompleteScreenArt.Star(96, new Color(1f, 0.95f, 0.5f), new Color(1f, 0.6f, 0.05f),
            new Color(0.62f, 0.28f, 0.02f), 4f, 0.35f);
        for (int i = 0; i < 5; i++)
        {
            var slot = Node($"Star{i + 1}", second.transform, Top, new Vector2((i - 2) * 86f, i == 2 ? -100f : -108f),
                new Vector2(80, 80));
            Picture(slot, star, Color.white);
        }
        var text = Message(second.transform, "Glad you like it! A rating in the store\nhelps us build more to knock down.");
        text.rectTransform!.anchoredPosition = new Vector2(0, -4);
        text.fontSize = 26;
        BigButton("RateButton", second.transform, "RATE NOW", Bottom, new Vector2(135, 110), new Vector2(240, 80),
            manager.RateUSURL, OrangeTop, OrangeBottom, OrangeBorder, OrangeLip);
        BigButton("LaterButton", second.transform, "LATER", Bottom, new Vector2(-135, 110), new Vector2(240, 80),
            manager.closeRateUs, BlueTop, BlueBottom, BlueBorder, BlueLip);
        TextButton("NeverButton", second.transform, "No, thanks", Bottom, new Vector2(0, 36), new Vector2(300, 40),
            manager.NeverShoRateUS);

        manager.UI1 = first.gameObject;
        manager.UI2 = second.gameObject;
        second.gameObject.SetActive(false);
        return manager;
    }

    private static Text Message(Transform panel, string text)
    {
        var label = Label("Message", panel, text, 30, Color.white, FontStyle.Normal, Middle, new Vector2(0, 40),
            new Vector2(560, 110), TextShadow);
        label.wrap = true;
        label.lineSpacing = 1.1f;
        return label;
    }
}
