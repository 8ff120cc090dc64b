/*
 * Writes an ads.json into a fresh temporary directory, loads it with AdSettings.Load and compares
 * the result and the captured log. One theory covers the file as a whole: its values are taken
 * over, or the defaults stay and a warning says so. The other covers timings that are out of
 * range, which end up on the nearest bound. Both create the TestScene before loading, because the
 * warnings are read from its log.
 */
using Demolition.Ads;
using Xunit;

namespace Demolition.Tests.Ads;

public sealed class AdSettingsTests
{
    /// <summary>
    /// A null warning means that the log has to stay empty. The first row also carries an unknown
    /// key, so such keys must load silently.
    /// </summary>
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

    /// <summary>
    /// Each row sets one timing but expects all three, so the two untouched ones must show their
    /// defaults of 1.5, 3 and 10. With closeAfter at 1e30, for example, close becomes 30 while load
    /// stays 1.5 and video 10.
    /// </summary>
    [Theory]
    [InlineData("{ \"mobileAds\": { \"closeAfter\": 1e30 } }", 1.5f, 30f, 10f, "mobileAds.closeAfter is 1E+30 s, outside 0-30 s; 30 s is used.")]
    [InlineData("{ \"mobileAds\": { \"loadDelay\": -4 } }", 0f, 3f, 10f, "mobileAds.loadDelay is -4 s, outside 0-60 s; 0 s is used.")]
    [InlineData("{ \"mobileAds\": { \"videoLength\": 0 } }", 1.5f, 3f, 1f, "mobileAds.videoLength is 0 s, outside 1-120 s; 1 s is used.")]
    [InlineData("{ \"mobileAds\": { \"videoLength\": 600 } }", 1.5f, 3f, 120f, "mobileAds.videoLength is 600 s, outside 1-120 s; 120 s is used.")]
    public void Ad_timings_outside_their_bounds_are_brought_within_them_with_one_warning(string json, float load,
        float close, float video, string warning)
    {
        using var scene = new TestScene();
        var dir = Directory.CreateTempSubdirectory("demolition-ads-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, AdSettings.FileName), json);
            var ads = AdSettings.Load(dir.FullName).mobileAds;
            Assert.Equal((load, close, video), (ads.LoadDelay, ads.CloseAfter, ads.VideoLength));
            Assert.Equal("ads.json: " + warning, Assert.Single(scene.Log.Warnings));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
