using Demolition.Ads;
using Xunit;

namespace Demolition.Tests.Ads;

public sealed class AdSettingsTests
{
    [Theory]
    [InlineData("{ \"androidGameId\": \"g-7\", \"mobileAds\": { \"fill\": false, \"loadDelay\": 0.5 }, \"unknown\": 1 }", "g-7", false, null)]
    [InlineData("{ not json", "demolition-video-game", true, "Ad settings in ads.json not used")]
    [InlineData("{ \"androidGameId\": null }", "demolition-video-game", true, "Ad settings in ads.json not used")]
    public void The_data_directory_file_replaces_the_defaults_and_a_bad_one_is_reported_and_ignored(string json,
        string gameId, bool mobileFill, string? warning)
    {
        using var scene = new TestScene();
        var dir = Directory.CreateTempSubdirectory("demolition-ads-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, AdSettings.FileName), json);
            var settings = AdSettings.Load(dir.FullName);
            Assert.Equal(gameId, settings.androidGameId);
            Assert.Equal(mobileFill, settings.mobileAds.Fill);
            Assert.Equal(3, settings.testDevices.Length);
            if (warning is null) Assert.Empty(scene.Log.Warnings);
            else Assert.StartsWith(warning, Assert.Single(scene.Log.Warnings));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
