using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Platform.Services;

/// <summary>
/// A full-screen ad drawn over the whole game: an interstitial offers its close button after a few seconds;
/// a rewarded video counts down to its reward and can be skipped before (then it pays nothing). Game time
/// stands still while it is up, as a phone pauses a game behind a full-screen ad. One at a time.
/// </summary>
public sealed class AdOverlay : Component
{
    public const int SortingOrder = 1000;

    private static readonly Color Backdrop = new(0.02f, 0.02f, 0.03f, 1f);
    private static readonly Color CloseColor = new(0.2f, 0.2f, 0.22f, 0.95f);
    private static readonly Color SkipColor = new(0.3f, 0.3f, 0.32f, 0.9f);

    /// <summary>The full-screen ad on screen, if any.</summary>
    public static AdOverlay? Current { get; private set; }

    static AdOverlay() => Engine.OnReset += () => Current = null;

    public AdOverlayKind kind;

    /// <summary>Shown once the ad may be closed.</summary>
    public Button closeButton = null!;

    /// <summary>A rewarded video's skip control, shown until its end.</summary>
    public Button? skipButton;

    public Text countdown = null!;
    private Color _back;
    public Image progress = null!;
    public Image screen = null!;

    private float _elapsed;
    private float _length;
    private bool _ended;
    private bool _closed;
    private int _shownSecond = -1;
    private float _savedTimeScale = 1f;
    private Action? _onEnd;
    private Action<AdOutcome>? _onClosed;

    /// <summary>Whether the close button is offered.</summary>
    public bool CanClose => closeButton.gameObject.activeSelf;

    /// <summary>
    /// Shows a full-screen ad. <paramref name="onOpened"/> comes first, <paramref name="onEnd"/> when a
    /// rewarded video has run to its end, <paramref name="onClosed"/> when the player closed it; each on the
    /// main thread at the start of a frame. False (and nothing called) while another one is up.
    /// </summary>
    internal static bool TryShow(AdOverlayKind kind, string title, string detail, AdNetworkSettings network,
        Action onOpened, Action? onEnd, Action<AdOutcome> onClosed)
    {
        if (Current != null && !Current.IsDestroyed) return false;
        AdServices.Install();
        if (AdServices.Instant)
        {
            AdServices.Post(onOpened);
            if (kind == AdOverlayKind.RewardedVideo && onEnd is not null) AdServices.Post(onEnd);
            AdServices.Post(() => onClosed(kind == AdOverlayKind.RewardedVideo ? AdOutcome.Completed : AdOutcome.Closed));
            return true;
        }

        var root = AdUi.Root("AdOverlay", SortingOrder);
        var overlay = root.AddComponent<AdOverlay>();
        overlay.kind = kind;
        overlay._length = kind == AdOverlayKind.RewardedVideo ? MathF.Max(0f, network.VideoLength) : MathF.Max(0f, network.CloseAfter);
        overlay._onEnd = onEnd;
        overlay._onClosed = onClosed;
        overlay.Build(title, detail);
        overlay._savedTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        Current = overlay;
        AdServices.Post(onOpened);
        overlay.Refresh();
        return true;
    }

    private void Build(string title, string detail)
    {
        var t = transform;
        // The backdrop takes every click, so nothing behind the ad reacts.
        AdUi.Fill(AdUi.Stretched("Backdrop", t), Backdrop);
        var ad = AdCreative.Next();
        var frame = AdUi.Rect("Screen", t, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(980f, 520f));
        screen = AdUi.Fill(frame, ad.Back);
        _back = ad.Back;
        // The product: a tall can of it on the left, lit on one side, with its label band.
        var item = AdUi.Rect("Product", frame.transform, new Vector2(0f, 0.5f), new Vector2(90f, -10f), new Vector2(190f, 340f));
        AdUi.Fill(item, ad.Item);
        AdUi.Fill(AdUi.Rect("Shine", item.transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(26f, 300f)),
            new Color(1f, 1f, 1f, 0.35f));
        AdUi.Fill(AdUi.Rect("Lid", item.transform, new Vector2(0.5f, 1f), new Vector2(0f, 18f), new Vector2(170f, 22f)),
            new Color(0.8f, 0.82f, 0.86f, 1f));
        var band = AdUi.Rect("Band", item.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(190f, 110f));
        AdUi.Fill(band, ad.Accent);
        AdUi.Label(AdUi.Stretched("Name", band.transform), ad.Product, 24, ad.Back, style: FontStyle.Bold);
        // Bubbles, stars or crumbs around it: a few bright dots.
        for (int i = 0; i < 7; i++)
        {
            float x = 60f + (i * 37 % 150), y = -150f + i * 47 % 300;
            float d = 12f + i % 3 * 8f;
            AdUi.Fill(AdUi.Rect("Dot", frame.transform, new Vector2(0f, 0.5f), new Vector2(x + 230f, y), new Vector2(d, d)),
                new Color(ad.Accent.r, ad.Accent.g, ad.Accent.b, 0.55f));
        }
        AdUi.Label(AdUi.Rect("Title", frame.transform, new Vector2(0.5f, 0.5f), new Vector2(150f, 110f), new Vector2(620f, 110f)),
            ad.Product, 76, Color.white, style: FontStyle.Bold);
        AdUi.Label(AdUi.Rect("Detail", frame.transform, new Vector2(0.5f, 0.5f), new Vector2(150f, 20f), new Vector2(620f, 60f)),
            ad.Tagline, 26, new Color(1f, 1f, 1f, 0.92f));
        var action = AdUi.Rect("Action", frame.transform, new Vector2(0.5f, 0.5f), new Vector2(150f, -110f), new Vector2(360f, 84f));
        AdUi.Fill(action, ad.Accent);
        AdUi.Label(AdUi.Stretched("Text", action.transform), ad.Action, 32, ad.Back, style: FontStyle.Bold);
        AdUi.Label(AdUi.Rect("Kind", frame.transform, new Vector2(0.5f, 0f), new Vector2(150f, 22f), new Vector2(620f, 34f)),
            title, 18, new Color(1f, 1f, 1f, 0.7f));

        var tag = AdUi.Rect("AdTag", t, new Vector2(0f, 1f), new Vector2(20f, -16f), new Vector2(60f, 30f));
        AdUi.Fill(tag, new Color(0.95f, 0.75f, 0.1f, 1f));
        AdUi.Label(AdUi.Stretched("Text", tag.transform), "Ad", 20, Color.black, style: FontStyle.Bold);

        countdown = AdUi.Label(AdUi.Rect("Countdown", t, new Vector2(1f, 1f), new Vector2(-90f, -16f), new Vector2(360f, 40f)),
            "", 24, Color.white, TextAnchor.MiddleRight);

        var bar = AdUi.Rect("Progress", t, new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(980f, 8f));
        progress = AdUi.Fill(bar, new Color(0.95f, 0.75f, 0.1f, 1f));
        progress.type = ImageType.Filled;
        progress.fillMethod = FillMethod.Horizontal;
        progress.raycastTarget = false;

        closeButton = AdUi.Button("CloseButton", t, "X", new Vector2(1f, 1f), new Vector2(-16f, -12f), new Vector2(60f, 60f),
            CloseColor, Close);
        closeButton.gameObject.SetActive(false);
        if (kind == AdOverlayKind.RewardedVideo)
            skipButton = AdUi.Button("SkipButton", t, "SKIP", new Vector2(1f, 0f), new Vector2(-30f, 40f), new Vector2(160f, 56f),
                SkipColor, Close);
    }

    public override void Update()
    {
        if (_closed) return;
        _elapsed += Time.unscaledDeltaTime;
        // The "video" plays: its picture shifts colour slowly.
        float k = 0.92f + 0.08f * MathF.Sin(_elapsed * 1.6f);
        screen.color = new Color(_back.r * k, _back.g * k, _back.b * k, 1f);
        Refresh();
    }

    private void Refresh()
    {
        progress.fillAmount = _length <= 0f ? 1f : _elapsed / _length;
        if (!_ended && _elapsed >= _length)
        {
            _ended = true;
            closeButton.gameObject.SetActive(true);
            if (skipButton != null) skipButton.gameObject.SetActive(false);
            countdown.text = kind == AdOverlayKind.RewardedVideo ? "Reward earned" : "";
            if (_onEnd is { } end) AdServices.Post(end);
            return;
        }
        if (_ended) return;
        int second = (int)MathF.Ceiling(_length - _elapsed);
        if (second == _shownSecond) return;
        _shownSecond = second;
        countdown.text = kind == AdOverlayKind.RewardedVideo ? $"Reward in {second} s" : $"Close in {second}";
    }

    /// <summary>
    /// Escape while an ad is up, read before the game's Update: it closes the ad where the close button (or a
    /// video's SKIP) is offered, as pressing it would, and otherwise does nothing; the game underneath never
    /// sees the key.
    /// </summary>
    internal static void TakeBackKey()
    {
        var ad = Current;
        if (ad is null || ad.IsDestroyed || ad._closed) return;
        bool back = Input.GetKeyDown(KeyCode.Escape);
        Input.UseKey(KeyCode.Escape);
        if (back && (ad.CanClose || ad.skipButton is { } skip && skip.gameObject.activeSelf)) ad.Close();
    }

    /// <summary>The close (or skip) control: takes the ad down.</summary>
    public void Close()
    {
        if (_closed) return;
        _closed = true;
        if (Current == this) Current = null;
        if (Time.timeScale == 0f) Time.timeScale = _savedTimeScale;
        var outcome = kind == AdOverlayKind.Interstitial ? AdOutcome.Closed
            : _ended ? AdOutcome.Completed : AdOutcome.Skipped;
        var closed = _onClosed;
        if (closed is not null) AdServices.Post(() => closed(outcome));
        Destroy(gameObject);
    }

    public override void OnDestroy()
    {
        // Taken down some other way (a scene reset): never leave the game paused.
        if (!_closed && Current == this)
        {
            Current = null;
            if (Time.timeScale == 0f) Time.timeScale = _savedTimeScale;
        }
    }
}
