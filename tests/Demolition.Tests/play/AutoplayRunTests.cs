/*
 * Runs the built game scene headless under the autoplay bot and checks what a player would be left
 * with: progress, the save file, analytics and a closed advert. The engine and the bot share one
 * ScriptedInput, so what the bot presses arrives as player input when the engine steps. In both
 * tests the data path is set and the UI system installed before GameScene.Build, and the bot is
 * attached after it. Much of the state read here is static (Application, Debug.Sink, MConstants,
 * Time), and each test keeps its files in a temporary directory that it deletes at the end.
 */
using System.Text.Json;
using Demolition.Autoplay;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Profile;
using Demolition.Scene;
using Xunit;

namespace Demolition.Tests.Play;

public sealed class AutoplayRunTests
{
    /// <summary>
    /// Loop bounds below count these steps: 60 * 60 * 4 is 14,400 frames, or four minutes.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void The_bot_plays_through_the_first_three_levels_and_the_game_keeps_the_record_for_the_next_run()
    {
        // A new, empty directory holds no earlier save, so the run starts at level 1, as the first
        // analytics event expects.
        var dir = Directory.CreateTempSubdirectory("demolition-autoplay-");
        var log = new LogCapture();
        // The sink is static and outlives the engine, so it is read before the engine is made and
        // put back in the finally block.
        var previousSink = Debug.Sink;
        try
        {
            var script = new ScriptedInput();
            using (var engine = new Engine(new EngineOptions { Headless = true, Input = script, Seed = 7, LogSink = log }))
            {
                Application.persistentDataPath = dir.FullName;
                Application.isHeadless = true;
                UIEngineSystem.Install(engine);
                GameScene.Build();
                var bot = AutoplayBot.Attach(script, snapshots: false, seed: 7);

                // Three levels take well under a minute of game time each; give the run ample room.
                int frames = 0;
                // Ends as soon as the selected level moves on, while the third level's complete
                // screen is still up. The checks on shots, level starts and the current menu
                // depend on stopping at that moment.
                while (PlayerDataController.Instance.playerData.currentSelectLevel < 4 && frames < 60 * 60 * 4)
                {
                    engine.Step(Frame);
                    frames++;
                }

                // The loop also ends on a number above 4, so testing for equality catches a
                // skipped level as well as a stuck one.
                Assert.True(PlayerDataController.Instance.playerData.currentSelectLevel == 4,
                    $"stuck on level {MConstants.CurrentLevelNumber} after {frames} frames, {bot.ShotsThisLevel} shots there");
                Assert.True(bot.ShotsThisLevel > 0, "the third level was completed without the bot firing");
                Assert.Equal(3, bot.LevelStarts);
                Assert.Equal(MenuNames.GAME_OVER, GameManager.Instance.currentMenuName);

                // It keeps playing: the complete screen's button leads into level 4.
                for (int i = 0; i < 60 * 10 && MConstants.CurrentLevelNumber != 4; i++) engine.Step(Frame);
                Assert.Equal(4, MConstants.CurrentLevelNumber);
                Assert.Equal(MenuNames.GAME_PLAY, GameManager.Instance.currentMenuName);
            }

            // The first engine is disposed by now, so errors logged while it shut down count too.
            Assert.Empty(log.Errors);
            var saved = SaveFile.Read(Path.Combine(dir.FullName, "GameStatetlx.Gd"));
            Assert.Equal(4, saved.currentSelectLevel);

            // Level 4 has started by now, so the log may go on; only the first six lines are
            // compared. The level index has to be a JSON string: GetString throws on a number.
            var events = File.ReadLines(Path.Combine(dir.FullName, "analytics.jsonl")).Take(6).Select(line =>
            {
                using var json = JsonDocument.Parse(line);
                var root = json.RootElement;
                return (root.GetProperty("name").GetString(), root.GetProperty("parameters").GetProperty("level_index").GetString());
            }).ToArray();
            Assert.Equal(
                new (string?, string?)[]
                {
                    ("level_start", "1"), ("level_complete", "1"),
                    ("level_start", "2"), ("level_complete", "2"),
                    ("level_start", "3"), ("level_complete", "3"),
                },
                events);

            // Quit and start again: the game goes on at the saved level.
            using (var again = new Engine(new EngineOptions { Headless = true, Input = new ScriptedInput(), LogSink = log }))
            {
                // The same directory as the first run, set before the scene is built, so that the
                // second run finds its save.
                Application.persistentDataPath = dir.FullName;
                UIEngineSystem.Install(again);
                GameScene.Build();
                again.Step(Frame);
                Assert.Equal(4, MConstants.CurrentLevelNumber);
                Assert.Equal("4", GameManager.Instance.currentLevel.text);
            }
        }
        finally
        {
            Debug.Sink = previousSink;
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Behind_a_full_screen_advert_the_bot_holds_fire_and_closes_it_when_it_may()
    {
        var dir = Directory.CreateTempSubdirectory("demolition-autoplay-ad-");
        try
        {
            var script = new ScriptedInput();
            using var engine = new Engine(new EngineOptions { Headless = true, Input = script, Seed = 3, LogSink = new LogCapture() });
            Application.persistentDataPath = dir.FullName;
            UIEngineSystem.Install(engine);
            GameScene.Build();
            AutoplayBot.Attach(script, snapshots: false, seed: 3);
            // Lets the game and the bot get going before the advert covers them.
            for (int i = 0; i < 5; i++) engine.Step(Frame);

            // An advert as the ad networks draw it: its own canvas on top, game time stopped, the close button
            // offered only after a while.
            var advert = new GameObject("AdOverlay");
            advert.AddComponent<RectTransform>().Stretch();
            advert.AddComponent<Canvas>().sortingOrder = 1000;
            advert.AddComponent<Image>().color = Color.black;
            var close = new GameObject("CloseButton", advert.transform);
            var rect = close.AddComponent<RectTransform>();
            rect.anchorMin = rect.anchorMax = rect.pivot = new System.Numerics.Vector2(1f, 1f);
            rect.sizeDelta = new System.Numerics.Vector2(60f, 60f);
            close.AddComponent<Image>();
            var button = close.AddComponent<Button>();
            bool closed = false;
            // The flag is the test's evidence of the press. The handler also restarts game time
            // and removes the overlay, as a real close would.
            button.onClick.AddListener(() =>
            {
                closed = true;
                Time.timeScale = 1f;
                EngineObject.Destroy(advert);
            });
            close.SetActive(false);
            // Game time stays at zero until the button is pressed, so the bot has to notice and
            // press it without any scaled time passing.
            Time.timeScale = 0f;
            int hits = MConstants.TOTAL_HITS;

            for (int i = 0; i < 120; i++) engine.Step(Frame);
            Assert.False(closed);
            // Two seconds of frames without a counted hit show that the bot held its fire.
            Assert.Equal(hits, MConstants.TOTAL_HITS);

            close.SetActive(true);
            // Half a second at most for the bot to react once the button is active.
            for (int i = 0; i < 30 && !closed; i++) engine.Step(Frame);
            Assert.True(closed, "the bot never pressed the advert's close button");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
