namespace Demolition.Platform.Services;

/// <summary>
/// The load state of one ad: a request answers after the network's delay with an ad or "no fill"; a newer
/// request or a destroy makes an older answer count for nothing.
/// </summary>
internal sealed class AdLoad(Func<AdNetworkSettings> settings)
{
    private int _generation;

    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    public void Start(Action onLoaded, Action<string> onFailed)
    {
        if (IsDestroyed) return;
        IsLoaded = false;
        int generation = ++_generation;
        var network = settings();
        AdServices.After(network.LoadDelay, () =>
        {
            if (generation != _generation || IsDestroyed) return;
            if (!network.Fill)
            {
                onFailed(AdNetworkSettings.NoFillMessage);
                return;
            }
            IsLoaded = true;
            onLoaded();
        });
    }

    /// <summary>The ad was used up by a show.</summary>
    public void Consume()
    {
        IsLoaded = false;
        _generation++;
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Consume();
    }
}
