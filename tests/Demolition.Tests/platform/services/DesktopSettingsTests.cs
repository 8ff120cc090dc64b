/*
 * Saves and loads DesktopSettings through real files, covering both a healthy file and damaged
 * ones. Each test writes the settings file by hand, loads it, changes a value, saves and loads
 * again, so what survives is judged from the disk and not from the object in memory. xUnit builds
 * a new instance for each case, which gives each its own folder from constructor to Dispose.
 */
using Demolition.Platform.Core;
using Demolition.Platform.Services;
using Xunit;

namespace Demolition.Tests.Platform.Services;

public sealed class DesktopSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "demolition-settings-" + Guid.NewGuid().ToString("N"));

    public DesktopSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string FilePath => Path.Combine(_dir, DesktopSettings.FileName);

    [Fact]
    public void Saved_settings_load_back_and_keep_keys_this_build_does_not_know()
    {
        // "future" is a key the settings class has no property for; Save must carry it over
        // instead of dropping it.
        File.WriteAllText(FilePath, """{ "store": "https://example.org/game", "future": { "a": 1 } }""");
        var settings = DesktopSettings.Load(_dir);
        settings.Window = new WindowPlacement { Width = 1600, Height = 900, X = 10, Y = 20, Fullscreen = true };
        settings.Adapt = false;
        Assert.True(settings.Save(_dir));

        var again = DesktopSettings.Load(_dir);
        Assert.Equal("https://example.org/game", again.Store);
        Assert.Equal(1600, again.Window!.Width);
        Assert.True(again.Window.Fullscreen);
        Assert.False(again.Adapt);
        // Null means the setting was never chosen, which stays distinct from an explicit false
        // such as Adapt above.
        Assert.Null(again.Debris);
        Assert.Contains("\"future\"", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("{ \"store\": ")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{ \"adapt\": \"maybe\" }")]
    public void A_damaged_file_gives_the_defaults_with_a_warning_and_is_kept_aside_on_the_next_save(string text)
    {
        // The cases are cut-off JSON, a root that is an array, a null root, and a known key with a
        // value of the wrong type.
        File.WriteAllText(FilePath, text);
        var log = new LogCapture();
        var previous = Debug.Sink;
        Debug.Sink = log;
        DesktopSettings settings;
        // The sink is static, so it is put back before any assertion can fail and leave the
        // capture in place for other tests.
        try { settings = DesktopSettings.Load(_dir); }
        finally { Debug.Sink = previous; }

        Assert.Null(settings.Store);
        Assert.Null(settings.Adapt);
        Assert.Contains(log.Warnings, w => w.Contains(DesktopSettings.FileName, StringComparison.Ordinal));

        settings.Debris = "Low";
        Assert.True(settings.Save(_dir));
        // The damaged text must survive byte for byte in meaning: the save that replaces it first
        // has to set it aside.
        Assert.Equal(text, File.ReadAllText(FilePath + ".unreadable"));
        Assert.Equal("Low", DesktopSettings.Load(_dir).Debris);
    }
}
