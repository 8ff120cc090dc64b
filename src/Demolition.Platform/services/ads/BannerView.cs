using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.UI;

namespace Demolition.Platform.Services;

/// <summary>
/// The mobile ad network's banner: a strip at the bottom (or top) of the screen, drawn above the game's UI.
/// It appears when it has loaded unless hidden; <see cref="Show"/> and <see cref="Hide"/> work at any time.
/// A click on it opens nothing (the ads here never leave the game) but is reported as opening and closed.
/// </summary>
public sealed class BannerView
{
    public const int SortingOrder = 900;

    /// <summary>Height of the strip in canvas units (the canvas is 720 high).</summary>
    public const float StripHeight = 36f;

    private readonly AdLoad _load = new(() => AdServices.MobileAds);
    private GameObject? _view;
    private bool _hidden;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }

    /// <summary>The strip is on screen.</summary>
    public bool IsVisible => _view != null && !_view.IsDestroyed && _view.activeSelf;

    public bool IsLoaded => _load.IsLoaded;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
#pragma warning disable CS0067 // nothing in these ads leaves the game
    public event EventHandler<EventArgs>? OnAdLeavingApplication;
#pragma warning restore CS0067

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _load.Start(() =>
        {
            Refresh();
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        }, message => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message)));
    }

    public void Show()
    {
        _hidden = false;
        Refresh();
    }

    public void Hide()
    {
        _hidden = true;
        Refresh();
    }

    public void Destroy()
    {
        _load.Destroy();
        if (_view != null && !_view.IsDestroyed) EngineObject.Destroy(_view);
        _view = null;
    }

    private void Refresh()
    {
        bool visible = _load.IsLoaded && !_hidden;
        if (visible && (_view == null || _view.IsDestroyed)) _view = Build();
        if (_view != null && !_view.IsDestroyed && _view.activeSelf != visible) _view.SetActive(visible);
    }

    private GameObject Build()
    {
        var root = AdUi.Root("AdBanner", SortingOrder);
        var strip = new GameObject("Strip", root.transform).AddComponent<RectTransform>();
        bool top = Position == AdPosition.Top;
        float y = top ? 1f : 0f;
        if (Size == AdSize.SmartBanner)
        {
            strip.anchorMin = new Vector2(0f, y);
            strip.anchorMax = new Vector2(1f, y);
            strip.sizeDelta = new Vector2(0f, StripHeight);
        }
        else
        {
            strip.anchorMin = strip.anchorMax = new Vector2(0.5f, y);
            strip.sizeDelta = new Vector2(468f, StripHeight);
        }
        strip.pivot = new Vector2(0.5f, y);
        var button = strip.gameObject.AddComponent<Button>();
        button.targetGraphic = AdUi.Fill(strip, new Color(0.97f, 0.97f, 0.94f, 0.96f));
        button.onClick.AddListener(() =>
        {
            OnAdOpening?.Invoke(this, EventArgs.Empty);
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
        var tag = AdUi.Rect("AdTag", strip.transform, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(40f, 24f));
        AdUi.Fill(tag, new Color(0.95f, 0.75f, 0.1f, 1f)).raycastTarget = false;
        AdUi.Label(AdUi.Stretched("Text", tag.transform), "Ad", 16, Color.black, style: FontStyle.Bold);
        AdUi.Label(AdUi.Stretched("Text", strip.transform), "Sample banner advertisement", 20,
            new Color(0.15f, 0.15f, 0.2f, 1f));
        return root;
    }
}
