/*
 * Plays the rate-us prompt through a full scene: a level reload brings the prompt up, a button's
 * click handlers are invoked, and the pop-up, live profile, save file and opened addresses are
 * checked. The private Fixture owns the scene and swaps the static Application.UrlOpener for a
 * recorder, so a test must dispose it to put the previous opener back. Tests call Reload before
 * Choose, because the reload opens the prompt, not the fixture.
 */
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Services;
using Demolition.Platform.UI;
using Xunit;

namespace Demolition.Tests.Game;

public sealed class RatePromptTests
{
    /// <summary>The whole scene at a level whose reload is due for the prompt, with opened addresses recorded.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Read in a field initializer, which runs before the constructor body, so it holds the
        /// opener that was in place before the recorder took over.
        /// </summary>
        private readonly Action<string>? previousOpener = Application.UrlOpener;
        public readonly FlowScene Flow;
        public readonly List<string> Opened = [];

        /// <param name="settings">The desktop settings file's text, when the data directory has one.</param>
        public Fixture(string? settings = null)
        {
            Flow = new FlowScene(addOns: true, profile: p => p.currentSelectLevel = 3, prepareDataDir: dir =>
            {
                if (settings is not null) File.WriteAllText(Path.Combine(dir, DesktopSettings.FileName), settings);
            });
            Application.UrlOpener = Opened.Add;
        }

        public GameObject PopUp => Flow.Scene.PopUps[(int)SubMenuNames.RATE_US]!;
        public RateUIMenuManager Prompt => Flow.Scene.RatePrompt!;

        /// <summary>Reloads the level and waits for the prompt's moment.</summary>
        public void Reload()
        {
            Flow.Game.ReplayGame();
            Flow.Run(0.6f);
        }

        /// <summary>The player's choice: a button name, on the second page when <paramref name="page2"/>.</summary>
        public void Choose(string button, bool page2)
        {
            // Turning the page first keeps to the player's route: Click also finds buttons on
            // inactive pages, so it would reach a second-page button without the page ever being
            // shown.
            if (page2) Click(Prompt.UI1, "YesButton");
            Click(page2 ? Prompt.UI2 : Prompt.UI1, button);
        }

        /// <summary>
        /// Runs the handlers directly, with no pointer involved. The search includes inactive
        /// children, and First throws if the page has no button of that name.
        /// </summary>
        private static void Click(GameObject page, string name) =>
            page.GetComponentsInChildren<Button>(true).First(b => b.name == name).onClick.Invoke();

        public void Dispose()
        {
            Application.UrlOpener = previousOpener;
            Flow.Dispose();
        }
    }

    [Fact]
    public void The_prompt_opens_on_its_first_page_and_yes_turns_to_the_second()
    {
        using var f = new Fixture();
        f.Reload();
        Assert.True(f.PopUp.activeSelf);
        Assert.True(f.Prompt.UI1.activeSelf);
        Assert.False(f.Prompt.UI2.activeSelf);

        f.Choose("YesButton", page2: false);
        Assert.True(f.PopUp.activeSelf);
        Assert.False(f.Prompt.UI1.activeSelf);
        Assert.True(f.Prompt.UI2.activeSelf);

        // Closed while on the second page, the prompt must come back on its first: the page is not
        // remembered between openings.
        f.Flow.Game.CloseSubMenu();
        f.Flow.Game.showSubMenu(SubMenuNames.RATE_US);
        Assert.True(f.Prompt.UI1.activeSelf);
        Assert.False(f.Prompt.UI2.activeSelf);
    }

    /// <summary>
    /// NeverButton and CloseButton are on both pages, so both places are tried. For example,
    /// NeverButton with page2 false sets the flag from the first page and opens no address.
    /// </summary>
    [Theory]
    [InlineData("RateButton", true, true, true)]
    [InlineData("NeverButton", true, true, false)]
    [InlineData("NeverButton", false, true, false)]
    [InlineData("LaterButton", true, false, false)]
    [InlineData("NotReallyButton", false, false, false)]
    [InlineData("CloseButton", false, false, false)]
    [InlineData("CloseButton", true, false, false)]
    public void Each_choice_closes_the_prompt_and_only_rating_or_never_stops_it_coming_back(string button, bool page2,
        bool done, bool opensStore)
    {
        using var f = new Fixture();
        f.Reload();

        f.Choose(button, page2);

        Assert.False(f.PopUp.activeSelf);
        Assert.False(f.Flow.Game.IsSubMenuVisible);
        Assert.Equal(opensStore ? [MConstants.RATE_US] : Array.Empty<string>(), f.Opened);
        Assert.Equal(done, f.Flow.Data.isRateUSDone);
        Assert.Equal(done, f.Flow.SavedProfile().isRateUSDone); // an answer for good is saved at once

        // Three levels on, the prompt is due again unless the player answered for good.
        f.Flow.Data.currentSelectLevel = 6;
        f.Reload();
        // With LaterButton done is false, so level 6 must show the prompt again as level 3 did;
        // with RateButton it must stay closed.
        Assert.Equal(!done, f.PopUp.activeSelf);
    }

    /// <summary>
    /// With null the data directory gets no settings file, and a file that only sets debris names
    /// no store; both lead to the built-in page. A configured address must reach the opener
    /// unchanged, query included.
    /// </summary>
    [Theory]
    [InlineData(null, MConstants.DefaultStorePage)]
    [InlineData("""{ "debris": "Low" }""", MConstants.DefaultStorePage)]
    [InlineData("""{ "store": "" }""", MConstants.DefaultStorePage)]
    [InlineData("""{ "store": "https://games.example/demolition?ref=rate" }""", "https://games.example/demolition?ref=rate")]
    public void Rate_now_opens_the_store_page_of_the_desktop_settings_or_the_built_in_one(string? settings, string opened)
    {
        using var f = new Fixture(settings);
        f.Reload();

        f.Choose("RateButton", page2: true);

        Assert.Equal([opened], f.Opened);
    }

    [Fact]
    public void The_rated_flag_reaches_the_save_file_with_the_next_level_completion()
    {
        using var f = new Fixture();
        f.Reload();
        f.Choose("RateButton", page2: true);

        // The choice has already saved the flag. Completing the level saves the profile again, and
        // that later write must still carry it.
        f.Flow.BreakUntilComplete();
        f.Flow.Run(6f);

        Assert.True(f.Flow.SavedProfile().isRateUSDone);
    }
}
