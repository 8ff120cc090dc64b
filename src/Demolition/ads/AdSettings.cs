using System.Text.Json;
using System.Text.Json.Serialization;
using Demolition.Platform.Core;
using Demolition.Platform.Services;

namespace Demolition.Ads;

/// <summary>
/// The ad settings: the ad units, the test ad units, the test devices and the video-ad network's game
/// identifier, and how the two networks behave. The values below are the game's own; a file
/// <see cref="FileName"/> in the data directory may replace any of them.
/// </summary>
public sealed class AdSettings : ScriptableAsset
{
    public const string FileName = "ads.json";

    private static AdSettings? _current;

    static AdSettings() => Engine.OnReset += () => _current = null;

    /// <summary>The settings the ad components read when they are made; by default loaded from the data directory.</summary>
    public static AdSettings Current
    {
        get => _current ??= Load(Application.persistentDataPath);
        set => _current = value;
    }

    public string androidGameId { get; set; } = "demolition-video-game";
    public bool isTestMode { get; set; } = true;

    public string androidBanner { get; set; } = "demolition/banner";
    public string androidInterstitial { get; set; } = "demolition/interstitial";
    public string androidVideoAd { get; set; } = "demolition/rewarded";
    public string testBanner { get; set; } = "test/banner";
    public string testInterstitial { get; set; } = "test/interstitial";
    public string testVideoAd { get; set; } = "test/rewarded";

    /// <summary>Three test devices: banner and interstitial requests list all, rewarded videos the first.</summary>
    public string[] testDevices { get; set; } = ["test-device-1", "test-device-2", "test-device-3"];

    /// <summary>The banner, interstitial and rewarded-video network.</summary>
    public AdNetworkSettings mobileAds { get; set; } = new();

    /// <summary>The video-ad network.</summary>
    public AdNetworkSettings videoAds { get; set; } = new();

    /// <summary>Hands the networks' behaviour to the platform's ad services.</summary>
    public void Apply()
    {
        AdServices.MobileAds = mobileAds;
        AdServices.VideoAds = videoAds;
    }

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>The settings file of <paramref name="dataDirectory"/> over the defaults; a bad file is reported and ignored.</summary>
    public static AdSettings Load(string dataDirectory)
    {
        var settings = CreateInstance<AdSettings>();
        if (string.IsNullOrEmpty(dataDirectory)) return settings;
        var path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return settings;
        try
        {
            var read = JsonSerializer.Deserialize<AdSettings>(File.ReadAllText(path), Json);
            if (read is null) return settings;
            read.name = nameof(AdSettings);
            read.testDevices ??= [];
            read.mobileAds ??= new AdNetworkSettings();
            read.videoAds ??= new AdNetworkSettings();
            read.mobileAds.Check(FileName + ": mobileAds", Debug.LogWarning);
            read.videoAds.Check(FileName + ": videoAds", Debug.LogWarning);
            return read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Debug.LogWarning($"Ad settings in {FileName} not used: {e.Message}");
            return settings;
        }
    }
}
