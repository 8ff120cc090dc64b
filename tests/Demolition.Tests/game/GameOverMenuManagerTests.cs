/*
 * Checks the level-complete screen: how the hit count becomes stars and a text, when each piece
 * appears, which button ends the reveal, and how an advert is announced. The nested Screen builds
 * the menu by hand on a StepClock, sets the static level and hit values the menu reads, and keeps
 * the root inactive until Show. Tests then step the clock themselves, so the times are exact.
 * Dispose puts the static values back for the next test.
 */
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Profile;
using Demolition.Tests.Presentation;
using Xunit;

namespace Demolition.Tests.Game;

public sealed class GameOverMenuManagerTests
{
    /// <summary>The level-complete screen with two rows of three stars, hidden until shown.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly StepClock Clock = new();
        public readonly GameObject Root;
        public readonly GameOverMenuManager Menu;
        public readonly List<string> Timeline = new();

        /// <summary>
        /// Builds the state as it stands after a completion: for nextLevel 3 the profile is at 3
        /// while CurrentLevelNumber is still 2.
        /// </summary>
        public Screen(int hits, int nextLevel)
        {
            MConstants.TOTAL_HITS = hits;
            MConstants.CurrentLevelNumber = nextLevel - 1; // the completion has advanced the profile
            ProfileFixture.Use(nextLevel);
            Root = new GameObject("GameOverMenu");
            // The root is switched off before the component is added, so the menu first becomes
            // active in Show, when its references have been filled.
            Root.SetActive(false);
            Menu = Root.AddComponent<GameOverMenuManager>();
            Menu.HitsTextObject = Child("HitsTextObject");
            Menu.HitsText = Menu.HitsTextObject.AddComponent<Text>();
            Menu.WhatAPlayText = Child("WhatAPlayText");
            Menu.starsList = [Child("star1"), Child("star2"), Child("star3")];
            Menu.starsListAd = [Child("starAd1"), Child("starAd2"), Child("starAd3")];
            Menu.descriptionAnimation = Child("description");
            Menu.ViewAdvertisment = Child("advert");
            Menu.ViewAdvertisment.SetActive(false);
            Menu.btnNext = Child("next");
            Menu.btnClaim = Child("claim");
            Menu.btnClaimTornado = Child("claimTornado", Menu.btnClaim);
            Menu.btnClaimLight = Child("claimLight", Menu.btnClaim);
        }

        private GameObject Child(string name, GameObject? parent = null)
        {
            var go = new GameObject(name);
            go.transform.SetParent((parent ?? Root).transform, false);
            return go;
        }

        public void Show() => Root.SetActive(true);

        /// <summary>Steps in 0.05 s frames, noting when each piece of the screen first shows.</summary>
        public void Watch(float seconds)
        {
            // Noted before the clock moves, so whatever Show reveals at once is stamped 0.00.
            Note(0f);
            int frames = (int)Math.Round(seconds / 0.05f);
            // Each stamp is computed from the frame index instead of a running sum, which keeps
            // rounding errors from creeping into the two printed decimals.
            for (int i = 1; i <= frames; i++)
            {
                Clock.Step(0.05f);
                Note(i * 0.05f);
            }
        }

        /// <summary>
        /// Remembers what has been noted, so an object enters the timeline at its first appearance
        /// and not again on later frames.
        /// </summary>
        private readonly HashSet<GameObject> _seen = new();

        private void Note(float t)
        {
            GameObject[] watched =
            [
                .. Menu.starsList, Menu.descriptionAnimation, .. Menu.starsListAd, Menu.btnNext, Menu.btnClaim,
            ];
            foreach (var go in watched)
                if (go.activeSelf && _seen.Add(go))
                    Timeline.Add($"{go.name}@{t:0.00}");
        }

        public void Dispose()
        {
            Clock.Dispose();
            MConstants.TOTAL_HITS = 0;
            MConstants.CurrentLevelNumber = 1;
        }
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 9 and 10, 14 and 15, 24 and 25 hits. Fewer hits
    /// earn more stars but a smaller number in the text, and zero hits swaps the hit text for
    /// WhatAPlayText.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "10")]
    [InlineData(9, 3, "10")]
    [InlineData(10, 2, "15")]
    [InlineData(14, 2, "15")]
    [InlineData(15, 1, "25")]
    [InlineData(24, 1, "25")]
    [InlineData(25, 0, "40")]
    [InlineData(90, 0, "40")]
    public void Hits_choose_the_star_bracket_and_its_text(int hits, int stars, string text)
    {
        using var screen = new Screen(hits, nextLevel: 3);
        screen.Show();

        Assert.Equal(stars, screen.Menu.StarsCount);
        Assert.Equal(text, screen.Menu.HitsText.text);
        Assert.Equal(hits != 0, screen.Menu.HitsTextObject.activeSelf);
        Assert.Equal(hits == 0, screen.Menu.WhatAPlayText.activeSelf);
    }

    /// <summary>
    /// First-row stars come 0.4 s apart. The second row starts at 0.4 s times the star count, runs
    /// at 0.15 s intervals, and the button follows 0.15 s after its last star. With 5 hits that is
    /// three stars, so 1.20, 1.35, 1.50 and then next at 1.65.
    /// </summary>
    [Theory]
    [InlineData(5, "star1@0.00 star2@0.40 star3@0.80 description@0.80 starAd1@1.20 starAd2@1.35 starAd3@1.50 next@1.65")]
    [InlineData(12, "star1@0.00 star2@0.40 description@0.80 starAd1@0.80 starAd2@0.95 next@1.10")]
    [InlineData(20, "star1@0.00 description@0.40 starAd1@0.40 next@0.55")]
    [InlineData(30, "description@0.00 next@0.00")]
    public void Stars_are_revealed_on_the_timetable_then_the_buttons(int hits, string timeline)
    {
        using var screen = new Screen(hits, nextLevel: 3);
        screen.Show();
        screen.Watch(2.5f);

        Assert.Equal(timeline, string.Join(' ', screen.Timeline));
    }

    [Theory]
    [InlineData(2, false, false)]  // after level 1: the light bomb, no draw
    [InlineData(3, true, false)]   // after level 2: the next level
    [InlineData(5, true, false)]
    [InlineData(4, false, true)]   // after level 3: always the tornado, though a number is drawn
    public void The_next_level_decides_between_next_and_a_claim(int nextLevel, bool next, bool tornado)
    {
        using var screen = new Screen(30, nextLevel);
        Demolition.Platform.Core.Random.InitState(7);
        screen.Show(); // no star: the buttons come at once
        // Drawn straight after the screen has shown, this number reveals how far the screen moved
        // the shared random sequence.
        int nextDraw = Demolition.Platform.Core.Random.Range(0, 100);

        Assert.Equal(next, screen.Menu.btnNext.activeSelf);
        Assert.Equal(!next, screen.Menu.btnClaim.activeSelf);
        if (!next)
        {
            Assert.Equal(tornado, screen.Menu.btnClaimTornado.activeSelf);
            Assert.Equal(!tornado, screen.Menu.btnClaimLight.activeSelf);
        }

        // The screen takes a draw only where the rule asks for one (L of 3 or more, on the claim branch).
        Demolition.Platform.Core.Random.InitState(7);
        // Replays the sequence from the same seed. For next level 4 one number is skipped first,
        // so nextDraw must be the second one; for 2, 3 and 5 it must be the first.
        if (!next && nextLevel >= 3) Demolition.Platform.Core.Random.Range(0, 100);
        Assert.Equal(Demolition.Platform.Core.Random.Range(0, 100), nextDraw);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(16)]
    [InlineData(40)]
    public void From_level_8_on_every_fourth_offers_tornado_or_light_bomb_by_an_even_draw(int nextLevel)
    {
        var offered = new HashSet<bool>();
        for (int seed = 0; seed < 12; seed++)
        {
            Demolition.Platform.Core.Random.InitState(seed);
            // Peeks at the number the menu is going to draw: below 50 means the tornado, otherwise
            // the light bomb.
            bool expectTornado = Demolition.Platform.Core.Random.Range(0, 100) < 50;

            using var screen = new Screen(30, nextLevel);
            // Seeding again rewinds the sequence after the peek, so the menu draws that same
            // number.
            Demolition.Platform.Core.Random.InitState(seed);
            screen.Show();

            Assert.False(screen.Menu.btnNext.activeSelf);
            Assert.True(screen.Menu.btnClaim.activeSelf);
            Assert.Equal(expectTornado, screen.Menu.btnClaimTornado.activeSelf);
            Assert.Equal(!expectTornado, screen.Menu.btnClaimLight.activeSelf);
            offered.Add(expectTornado);
        }
        Assert.Equal(2, offered.Count); // both claims came up among the seeds
    }

    [Fact]
    public void With_no_star_the_offer_follows_the_next_level_though_the_profile_advances_after_the_screen_shows()
    {
        // Shown from inside the completion, before the profile moves on from level 3.
        using var screen = new Screen(30, nextLevel: 4);
        // Child objects start out active, so the claim button is hidden here; finding it active
        // later then proves that showing the screen turned it on.
        screen.Menu.btnClaim.SetActive(false);
        // Puts the profile back to level 3, undoing the constructor's advance. With no star the
        // buttons are decided inside Show, so the offer has to be that of level 4, the tornado,
        // although the profile still says 3.
        PlayerDataController.Instance.playerData.currentSelectLevel = 3;
        MConstants.CurrentLevelNumber = 3;
        screen.Show();
        PlayerDataController.Instance.playerData.currentSelectLevel = 4;

        Assert.True(screen.Menu.btnClaim.activeSelf);
        Assert.True(screen.Menu.btnClaimTornado.activeSelf);
    }

    [Fact]
    public void Hiding_mid_reveal_ends_it_and_the_next_showing_starts_over()
    {
        using var screen = new Screen(5, nextLevel: 3);
        screen.Show();
        // Half a second falls between the second star at 0.40 and the third at 0.80.
        screen.Clock.Run(0.5f); // two stars of the first row are up
        screen.Root.SetActive(false);

        Assert.True(screen.Menu.starsList[1].activeSelf); // the first row keeps what was revealed
        Assert.False(screen.Menu.descriptionAnimation.activeSelf);
        Assert.All(screen.Menu.starsListAd, s => Assert.False(s.activeSelf));
        Assert.False(screen.Menu.btnNext.activeSelf);
        // Two seconds would outlast the whole timetable of 1.65 s, so a reveal still running would
        // have lit the third star.
        screen.Clock.Run(2f);
        Assert.False(screen.Menu.starsList[2].activeSelf);

        screen.Show();
        Assert.True(screen.Menu.starsList[0].activeSelf);
        Assert.False(screen.Menu.starsList[1].activeSelf); // hidden again before the new reveal
        // Just past 1.65 s counted from the second showing, which holds only if the reveal began
        // again from its start.
        screen.Clock.Run(1.7f);
        Assert.True(screen.Menu.btnNext.activeSelf);
    }

    [Fact]
    public void A_due_interstitial_is_announced_then_shown_a_second_later()
    {
        int asked = 0, shown = 0;
        using var screen = new Screen(30, nextLevel: 3);
        // The mediation goes in before Show because readiness is asked while the screen is being
        // shown: the notice is already up on the next assertion.
        var ads = FakeAdMediation.Install();
        ads.IsGamePlayAdReadyToShow = () => { asked++; return true; };
        ads.ShowPlacementAd = () => shown++;
        screen.Show();

        Assert.True(screen.Menu.ViewAdvertisment.activeSelf);
        // The two runs, 0.95 s and then 0.1 s, bracket the one-second wait. The final pair also
        // shows that readiness was asked just once.
        screen.Clock.Run(0.95f);
        Assert.Equal(0, shown);
        screen.Clock.Run(0.1f);
        Assert.False(screen.Menu.ViewAdvertisment.activeSelf);
        Assert.Equal((1, 1), (asked, shown));
    }

    [Fact]
    public void Without_ad_mediation_no_notice_is_shown_and_ShowAd_only_hides_it()
    {
        using var screen = new Screen(30, nextLevel: 3);
        screen.Show();
        screen.Clock.Run(1.5f);
        Assert.False(screen.Menu.ViewAdvertisment.activeSelf);

        // The notice is raised by hand, since without mediation the screen does not raise it, to
        // give ShowAd something to hide.
        screen.Menu.ViewAdvertisment.SetActive(true);
        screen.Menu.ShowAd();
        Assert.False(screen.Menu.ViewAdvertisment.activeSelf);
    }
}
