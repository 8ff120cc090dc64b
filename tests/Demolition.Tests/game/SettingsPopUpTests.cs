/*
 * Tests the settings pop-up from opening to closing: its ad calls, the sound and quality switches,
 * the sensitivity slider, and the resume and quit buttons. Most tests use the private Fixture,
 * open the pop-up, change a control and compare the live profile, the save file and the global
 * audio, quality and time settings. The controls save differently: sound is written at once,
 * quality when its delayed change is applied, and moving the slider changes only the live profile.
 */
using Demolition.Game;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.UI;
using Demolition.Profile;
using Xunit;

namespace Demolition.Tests.Game;

public sealed class SettingsPopUpTests
{
    /// <summary>The whole scene with the settings pop-up's ad calls recorded.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly FlowScene Flow;
        public readonly List<string> Ads = [];

        /// <summary>
        /// A single lambda argument could fit either constructor. One that uses profile members
        /// selects this one; the other is chosen by naming prepareDataDir.
        /// </summary>
        public Fixture(Action<PlayerDataSerializeable>? profile = null) : this(null, profile)
        {
        }

        public Fixture(Action<string>? prepareDataDir, Action<PlayerDataSerializeable>? profile = null)
        {
            Flow = new FlowScene(profile: profile, addOns: true, prepareDataDir: prepareDataDir);
            // Tests compare the file from before and after an action, so it has to exist and agree
            // with memory first.
            PlayerDataController.Instance.Save(); // the file starts as the live profile
            // Installed after the scene is built, so ad calls made during its construction do not
            // enter the list.
            var ads = FakeAdMediation.Install();
            ads.RemoveBanner = () => Ads.Add("remove banner");
            ads.RequestBanner = () => Ads.Add("request banner");
            ads.ShowChartBoostInterstial = () => Ads.Add("interstitial");
        }

        public SettingMenuManger Settings => Flow.Scene.Settings!;
        public GameObject PopUp => Flow.Scene.PopUps[(int)SubMenuNames.SETTING]!;
        public Slider Slider => PopUp.GetComponentInChildren<Slider>(true)!;

        public void Open()
        {
            Flow.Game.ShowSetting();
            Flow.Step();
        }

        public void Close()
        {
            Button("CloseButton").onClick.Invoke();
            Flow.Step();
        }

        public Button Button(string name) => PopUp.GetComponentsInChildren<Button>(true).First(b => b.name == name);

        public void Dispose() => Flow.Dispose();
    }

    [Fact]
    public void Each_opening_hides_the_banner_every_second_one_asks_for_an_interstitial_and_closing_brings_the_banner_back()
    {
        using var f = new Fixture();
        // Three rounds are needed to see the alternation: the interstitial comes with openings 1
        // and 3 and not with 2.
        for (int i = 0; i < 3; i++)
        {
            f.Open();
            Assert.True(f.PopUp.activeSelf);
            f.Close();
            Assert.False(f.PopUp.activeSelf);
        }

        Assert.Equal(
        [
            "remove banner", "interstitial", "request banner",
            "remove banner", "request banner",
            "remove banner", "interstitial", "request banner",
        ], f.Ads);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Opening_sets_the_switches_from_the_profile_and_changes_no_setting(bool sound, bool high)
    {
        using var f = new Fixture(p =>
        {
            p.isSoundOn = sound;
            p.isHighQuality = high;
        });
        // The switches show the opposite first, so a careless set would fire their change handlers.
        f.Settings.toggleSound.SetIsOnWithoutNotify(!sound);
        f.Settings.toggleQuality.SetIsOnWithoutNotify(!high);
        var saved = File.ReadAllBytes(PlayerDataController.Instance.SaveFilePath);
        float volume = AudioListener.volume;
        int quality = QualitySettings.GetQualityLevel();

        f.Open();
        // Half a second outlasts the tenth of a second that a quality change waits, so one started
        // by mistake would have been applied before the checks.
        f.Flow.Run(0.5f);

        Assert.Equal(sound, f.Settings.toggleSound.isOn);
        Assert.Equal(high, f.Settings.toggleQuality.isOn);
        Assert.False(f.Settings.qualityDialog.activeSelf);
        Assert.False(f.Settings.IsQualityChangePending);
        Assert.Equal(volume, AudioListener.volume);
        Assert.Equal(quality, QualitySettings.GetQualityLevel());
        Assert.Equal(saved, File.ReadAllBytes(PlayerDataController.Instance.SaveFilePath));
    }

    [Fact]
    public void Without_a_profile_store_opening_touches_neither_the_ads_nor_the_switches()
    {
        using var scene = new TestScene();
        var calls = new List<string>();
        var ads = FakeAdMediation.Install();
        ads.RemoveBanner = () => calls.Add("remove");
        ads.ShowChartBoostInterstial = () => calls.Add("interstitial");
        var popUp = new GameObject("Settings");
        // Kept inactive while it is put together, so that the component is enabled only by
        // SetActive(true) below, once its fields are set.
        popUp.SetActive(false);
        var settings = popUp.AddComponent<SettingMenuManger>();
        settings.toggleSound = new GameObject("Sound", popUp.transform).AddComponent<Toggle>();
        settings.toggleQuality = new GameObject("Quality", popUp.transform).AddComponent<Toggle>();
        settings.toggleSound.SetIsOnWithoutNotify(true);
        // A new object starts active, so finding the notice still active at the end shows that
        // opening left it alone.
        settings.qualityDialog = new GameObject("Notice", popUp.transform);

        popUp.SetActive(true);
        scene.Step();

        Assert.Empty(calls);
        Assert.True(settings.toggleSound.isOn);
        Assert.False(settings.toggleQuality.isOn);
        Assert.True(settings.qualityDialog.activeSelf);
        Assert.Empty(scene.Log.Errors);
    }

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void The_sound_switch_sets_the_listener_volume_and_saves_at_once(bool storedOn, float volume)
    {
        using var f = new Fixture(p => p.isSoundOn = storedOn);
        f.Open();

        // Assigning isOn fires the change handler, which SetIsOnWithoutNotify does not.
        f.Settings.toggleSound.isOn = !storedOn; // what a click does

        Assert.Equal(volume, AudioListener.volume);
        Assert.Equal(!storedOn, f.Flow.Data.isSoundOn);
        Assert.Equal(!storedOn, f.Flow.SavedProfile().isSoundOn);
    }

    /// <summary>
    /// The values describe the state after the switch. Going from high to low gives level 0, game
    /// time at 0.85, a fixed step of 0.04 and the Mobile/Diffuse shader; going from low to high
    /// gives level 3, normal time, 0.025 and Standard.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0.85f, 0.04f, "Mobile/Diffuse")]
    [InlineData(false, 3, 1f, 0.025f, "Standard")]
    public void A_quality_change_shows_the_notice_and_applies_a_tenth_of_a_second_later(bool storedHigh, int level,
        float timeScale, float fixedStep, string shader)
    {
        using var f = new Fixture(p => p.isHighQuality = storedHigh);
        f.Open();
        int before = QualitySettings.GetQualityLevel();

        f.Settings.toggleQuality.isOn = !storedHigh;
        Assert.True(f.Settings.qualityDialog.activeSelf);
        // Half of the delay has passed: the notice is up, but the quality level and the file are
        // still the old ones.
        f.Flow.Run(0.05f);
        Assert.True(f.Settings.qualityDialog.activeSelf);
        Assert.Equal(before, QualitySettings.GetQualityLevel());
        Assert.Equal(storedHigh, f.Flow.SavedProfile().isHighQuality);

        // 0.05 + 0.07 = 0.12 seconds, just past the delay of 0.1.
        f.Flow.Run(0.07f);
        Assert.False(f.Settings.qualityDialog.activeSelf);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(!storedHigh, f.Flow.Data.isHighQuality);
        Assert.Equal(!storedHigh, f.Flow.SavedProfile().isHighQuality);
        Assert.Equal(timeScale, Time.timeScale);
        Assert.Equal(fixedStep, Time.fixedDeltaTime);
        Assert.Equal(shader, f.Flow.Scene.BuildingMaterial.shader.name);
    }

    /// <summary>Does something once, in the middle of a frame, the way a click lands during one.</summary>
    private sealed class InFrame : Component
    {
        public Action? action;

        public override void Update()
        {
            action?.Invoke();
            // Clearing the action keeps later frames from repeating it, and null tells the test
            // that it has run.
            action = null;
        }
    }

    [Fact]
    public void A_quality_change_is_never_applied_in_the_frame_of_the_click_even_when_frames_are_long()
    {
        using var f = new Fixture(p => p.isHighQuality = true);
        f.Open();
        var click = new GameObject("Click").AddComponent<InFrame>();
        click.action = () => f.Settings.toggleQuality.isOn = false;

        // At 0.2 seconds the frame is twice as long as the delay, so a timer that counted the
        // click's own frame would run out before the notice had been seen.
        f.Flow.Step(0.2f); // the click's frame: the notice is what this frame shows
        Assert.Null(click.action);
        Assert.True(f.Settings.qualityDialog.activeSelf);
        Assert.Equal(3, QualitySettings.GetQualityLevel());

        // The following frame is the first in which the change may land, and here it must.
        f.Flow.Step(0.2f);
        Assert.False(f.Settings.qualityDialog.activeSelf);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Closing_the_pop_up_before_a_quality_change_is_due_still_applies_and_keeps_it()
    {
        using var f = new Fixture(p => p.isHighQuality = true);
        f.Open();

        f.Settings.toggleQuality.isOn = false;
        // No frame runs between the switch and the close, so the change is still waiting when the
        // pop-up is deactivated. Finishing it cannot depend on the pop-up's own updates.
        f.Close();
        f.Flow.Run(0.5f);

        Assert.False(f.Flow.SavedProfile().isHighQuality);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(0.85f, Time.timeScale);
        // Opening sets the switch from the profile, so finding it off shows that the change was
        // kept.
        f.Open();
        Assert.False(f.Settings.toggleQuality.isOn);
        Assert.False(f.Settings.qualityDialog.activeSelf);
    }

    /// <summary>
    /// A stored 0.1 lies below the slider's range: play and slider use 0.3 while the profile keeps
    /// 0.1. Values from 0.3 up are used as they are.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1.5f)]
    public void A_saved_sensitivity_of_at_least_0_3_holds_from_the_first_frame_and_when_the_slider_opens(float stored,
        float shown)
    {
        byte[] save;
        // This scene only produces the bytes of a save file. It is disposed before the next one
        // starts because both use the static PlayerDataController.Instance.
        using (var before = new FlowScene(addOns: true))
        {
            before.Data.SensivityValue = stored;
            PlayerDataController.Instance.Save();
            save = File.ReadAllBytes(PlayerDataController.Instance.SaveFilePath);
        }

        using var f = new Fixture(prepareDataDir: dir => File.WriteAllBytes(dir + "/GameStatetlx.Gd", save));
        Assert.Equal(stored, f.Flow.Data.SensivityValue);
        Assert.Equal(shown, GameManager.sensitivity, 5);

        // Moved off the expected value, so that the check below shows that opening sets the factor
        // again. None of the rows expects 1.
        GameManager.sensitivity = 1f;
        f.Open();
        Assert.Equal(shown, f.Slider.value, 5);
        Assert.Equal(shown, GameManager.sensitivity, 5);
        Assert.Equal(stored, f.Flow.Data.SensivityValue); // opening is not a change of setting
    }

    [Fact]
    public void Moving_the_slider_sets_the_aim_factor_and_the_profile_without_saving()
    {
        using var f = new Fixture();
        f.Open();
        var saved = f.Flow.SavedProfile().SensivityValue;

        f.Slider.value = 1.6f;
        Assert.Equal(1.6f, GameManager.sensitivity, 5);
        Assert.Equal(1.6f, f.Flow.Data.SensivityValue, 5);
        // The file still holds the value read before the slider moved.
        Assert.Equal(saved, f.Flow.SavedProfile().SensivityValue);

        f.Slider.value = 9f; // past the slider's end: its own range holds
        Assert.Equal(f.Slider.maxValue, GameManager.sensitivity);
        Assert.Equal(f.Slider.maxValue, f.Flow.Data.SensivityValue);

        // The slider is set again on opening, so showing its maximum means that the limited value
        // was kept and not the 9.
        f.Close();
        f.Open();
        Assert.Equal(f.Slider.maxValue, f.Slider.value);
    }

    [Fact]
    public void The_mouse_flips_the_switches_and_drags_the_slider_through_the_drawn_pop_up()
    {
        using var f = new Fixture(p =>
        {
            p.isSoundOn = true;
            p.isHighQuality = true;
        });
        // Other tests set the controls or invoke their handlers directly; this one needs the UI
        // system to turn mouse input into clicks and drags.
        UIEngineSystem.Install(f.Flow.Engine); // what the window host does
        f.Open();
        // Click works out its points from the widget's rectangle at the time of the call, so the
        // pop-up has to be at rest first.
        f.Flow.Run(0.5f); // the window has popped in

        Click(f, f.Settings.toggleSound, 0.5f, 0.5f);
        Assert.False(f.Flow.SavedProfile().isSoundOn);
        Assert.Equal(0f, AudioListener.volume);

        Click(f, f.Slider, 0.5f, 1.5f); // pressed mid-way, let go past the right end
        Assert.Equal(f.Slider.maxValue, GameManager.sensitivity);

        Click(f, f.Settings.toggleQuality, 0.1f, 0.1f); // on the caption side of the row
        // Longer than the 0.1 second delay, so the quality change has been applied and saved when
        // the file is read.
        f.Flow.Run(0.2f);
        Assert.False(f.Flow.SavedProfile().isHighQuality);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.True(f.PopUp.activeSelf);
    }

    // Presses at a point across the widget's width (0 left edge, 1 right edge) and lets go at another.
    private static void Click(Fixture f, Component widget, float downAt, float upAt)
    {
        var rect = widget.GetComponent<RectTransform>()!.canvasRect;
        var canvas = f.Flow.Scene.Canvas;
        var y = rect.y + rect.height / 2;
        // Positions are fractions of the width. For a widget starting at 100 and 200 wide, downAt
        // 0.5 presses at 200 and upAt 1.5 lets go at 400, which is 100 past its right edge.
        f.Flow.Input.MoveMouse(canvas.CanvasToScreen(new System.Numerics.Vector2(rect.x + rect.width * downAt, y)));
        f.Flow.Input.HoldButton(0);
        // Press, move and release each get a frame of their own, so the widget sees the pointer
        // travel while the button is held.
        f.Flow.Step();
        f.Flow.Input.MoveMouse(canvas.CanvasToScreen(new System.Numerics.Vector2(rect.x + rect.width * upAt, y)));
        f.Flow.Step();
        f.Flow.Input.ReleaseButton(0);
        f.Flow.Step();
    }

    [Fact]
    public void Resume_closes_the_pop_up_and_quit_asks_the_application_to_quit()
    {
        using var f = new Fixture();
        f.Open();
        f.Button("ResumeButton").onClick.Invoke();
        Assert.False(f.PopUp.activeSelf);
        Assert.False(f.Flow.Game.IsSubMenuVisible);

        // Resume has closed the pop-up, so it is opened again to press quit from where a player
        // would.
        f.Open();
        f.Button("QuitButton").onClick.Invoke();
        Assert.True(Application.isQuitting);
    }
}
