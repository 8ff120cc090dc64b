/*
 * Covers the frame rate settings from both ends: the pop-up that changes them during play, and the
 * settings file with the command line that sets them at start. The first test clicks through the
 * real pop-up in a FlowScene and checks the live values, the highlighted choice and the stored
 * file. The second writes a file by hand, applies it and reads the same live values,
 * DebrisBudget.Setting and WorkBudget.Governor.Enabled, which are static and so outlive a single
 * object.
 */
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Quality;
using Demolition.Platform.Services;
using Demolition.Platform.UI;
using Demolition.Profile;
using Xunit;

namespace Demolition.Tests.Game;

public sealed class FrameRateSettingsTests
{
    private static string SettingsFile(FlowScene flow) => Path.Combine(flow.DataDir, DesktopSettings.FileName);

    [Fact]
    public void The_pop_up_sets_the_debris_and_the_adapt_switch_at_once_into_the_settings_file_and_leaves_the_profile_alone()
    {
        using var flow = new FlowScene(addOns: true);
        // Saving first puts a profile file on disk, whose bytes can then be compared after the
        // settings change.
        PlayerDataController.Instance.Save();
        var profileBytes = File.ReadAllBytes(Path.Combine(flow.DataDir, "GameStatetlx.Gd"));
        var popUp = flow.Scene.PopUps[(int)SubMenuNames.SETTING]!;
        flow.Game.ShowSetting();
        flow.Step();
        var frameRate = popUp.GetComponent<FrameRateSettings>()!;
        var adapt = popUp.GetComponentsInChildren<Toggle>(true).First(t => t.name == "AdaptRow");
        Assert.True(adapt.isOn, "on by default");
        Assert.Equal(FrameRateSettings.Chosen, frameRate.debrisChoices[(int)DebrisSetting.High].color);

        popUp.GetComponentsInChildren<Button>(true).First(b => b.name == "MEDIUM").onClick.Invoke();
        adapt.isOn = false;
        flow.Step();

        Assert.Equal(DebrisSetting.Medium, DebrisBudget.Setting);
        Assert.False(WorkBudget.Governor.Enabled);
        Assert.Equal(FrameRateSettings.Chosen, frameRate.debrisChoices[(int)DebrisSetting.Medium].color);
        Assert.Equal(FrameRateSettings.NotChosen, frameRate.debrisChoices[(int)DebrisSetting.High].color);
        var stored = DesktopSettings.Load(flow.DataDir);
        Assert.Equal("Medium", stored.Debris);
        Assert.False(stored.Adapt);
        Assert.Equal(profileBytes, File.ReadAllBytes(Path.Combine(flow.DataDir, "GameStatetlx.Gd")));

        // Opened again, the pop-up shows what is in effect.
        flow.Game.CloseSubMenu();
        flow.Step();
        // The governor is switched on behind the closed pop-up, so the toggle can only read on
        // again if opening refreshes it from the live value.
        WorkBudget.Governor.Enabled = true;
        flow.Game.ShowSetting();
        flow.Step();
        Assert.True(adapt.isOn);
    }

    /// <summary>
    /// A null adaptOption leaves the file's adapt value in force, and a non-null one wins over it.
    /// Names match in any case shown here ("unlimited"), while an unknown name such as "Huge" or a
    /// number such as "2" falls back to High with a warning.
    /// </summary>
    [Theory]
    [InlineData("""{ "debris": "Low", "adapt": false }""", null, DebrisSetting.Low, false, false)]
    [InlineData("""{ "debris": "unlimited" }""", null, DebrisSetting.Unlimited, true, false)]
    [InlineData("""{ "debris": "Low", "adapt": false }""", true, DebrisSetting.Low, true, false)] // --adapt on
    [InlineData("""{ "adapt": true }""", false, DebrisSetting.High, false, false)]               // --adapt off
    [InlineData("""{ "debris": "Huge" }""", null, DebrisSetting.High, true, true)]
    [InlineData("""{ "debris": "2" }""", null, DebrisSetting.High, true, true)]
    [InlineData("""{ "debris": """, null, DebrisSetting.High, true, true)]                       // damaged: the defaults
    public void The_settings_file_and_the_command_line_set_the_debris_and_the_governor(string json, bool? adaptOption,
        DebrisSetting debris, bool adapt, bool warned)
    {
        var dir = Directory.CreateTempSubdirectory("demolition-prefs-");
        try
        {
            // The scene has to exist before Apply runs, because its log is where the warning is
            // looked for.
            using var scene = new TestScene();
            File.WriteAllText(Path.Combine(dir.FullName, DesktopSettings.FileName), json);
            GamePreferences.Apply(DesktopSettings.Load(dir.FullName), adaptOption);
            Assert.Equal(debris, DebrisBudget.Setting);
            Assert.Equal(adapt, WorkBudget.Governor.Enabled);
            Assert.Equal(warned, scene.Log.Entries.Any(e => e.level == LogLevel.Warning));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
