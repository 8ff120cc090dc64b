using Demolition.Platform.Core;

namespace Demolition.Platform.Services;

/// <summary>
/// The video-ad network: initialised once with the game's identifier, it loads its placements after a short
/// delay (and each again after it was shown): the default placement, a video the player may close after a few
/// seconds, and the rewarded placements, videos that count down and can be skipped. A show reports failed,
/// skipped or finished on the main thread.
/// </summary>
public static class VideoAdNetwork
{
    /// <summary>The placement <see cref="Show()"/> uses.</summary>
    public const string DefaultPlacement = "video";

    private static readonly Dictionary<string, Placement> Placements = [];

    static VideoAdNetwork() => Engine.OnReset += Reset;

    /// <summary>The rewarded placements the game has set up with the network.</summary>
    public static List<string> RewardedPlacements { get; } = ["rewardedVideo"];

    public static bool isSupported => true;

    public static bool isInitialized { get; private set; }

    public static bool testMode { get; private set; }

    public static string gameId { get; private set; } = "";

    public static void Initialize(string gameId, bool testMode)
    {
        if (isInitialized) return;
        if (string.IsNullOrWhiteSpace(gameId))
        {
            Debug.LogWarning("Video ads: no game identifier, nothing will load.");
            return;
        }
        VideoAdNetwork.gameId = gameId;
        VideoAdNetwork.testMode = testMode;
        isInitialized = true;
        Placements[DefaultPlacement] = new Placement(DefaultPlacement, rewarded: false);
        foreach (var id in RewardedPlacements) Placements[id] = new Placement(id, rewarded: true);
        foreach (var placement in Placements.Values) placement.Load();
    }

    public static bool IsReady() => IsReady(DefaultPlacement);

    public static bool IsReady(string? placementId) =>
        placementId is not null && Placements.TryGetValue(placementId, out var p) && p.Load_.IsLoaded;

    public static void Show() => Show(DefaultPlacement, null);

    /// <summary>Shows the placement; one that is not ready (or not known) reports failed.</summary>
    public static void Show(string placementId, ShowOptions? options)
    {
        var callback = options?.resultCallback;
        if (!Placements.TryGetValue(placementId ?? "", out var placement) || !placement.Load_.IsLoaded)
        {
            if (callback is not null) AdServices.Post(() => callback(ShowResult.Failed));
            return;
        }
        var kind = placement.Rewarded ? AdOverlayKind.RewardedVideo : AdOverlayKind.Interstitial;
        bool shown = AdOverlay.TryShow(kind, placement.Rewarded ? "Sample rewarded video" : "Sample video ad",
            "", AdServices.VideoAds, () => { }, null, outcome =>
            {
                placement.Load();
                callback?.Invoke(outcome == AdOutcome.Skipped ? ShowResult.Skipped : ShowResult.Finished);
            });
        if (!shown)
        {
            if (callback is not null) AdServices.Post(() => callback(ShowResult.Failed));
            return;
        }
        placement.Load_.Consume();
    }

    private static void Reset()
    {
        foreach (var placement in Placements.Values) placement.Load_.Destroy();
        Placements.Clear();
        RewardedPlacements.Clear();
        RewardedPlacements.Add("rewardedVideo");
        isInitialized = false;
        testMode = false;
        gameId = "";
    }

    private sealed class Placement(string id, bool rewarded)
    {
        public string Id { get; } = id;
        public bool Rewarded { get; } = rewarded;
        public AdLoad Load_ { get; } = new(() => AdServices.VideoAds);

        // A placement with no fill tries again a while later, as the network keeps its placements filled
        // (not when loads answer at once: that would ask again every frame).
        public void Load() => Load_.Start(() => { }, _ =>
        {
            if (!AdServices.Instant) AdServices.After(RetryDelay, Load);
        });

        private float RetryDelay => MathF.Max(5f, AdServices.VideoAds.LoadDelay);
    }
}
