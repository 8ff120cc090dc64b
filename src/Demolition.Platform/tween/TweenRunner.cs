using Demolition.Platform.Core;

namespace Demolition.Platform.Tween;

/// <summary>
/// Drives the tweens of its scene object, once a frame. Added by <see cref="Tweener"/> on first use.
/// Deactivating or destroying the object ends its tweens, without their complete callbacks.
/// </summary>
public sealed class TweenRunner : Component
{
    private List<TweenState> _tweens = new(4);
    private bool _updating;

    /// <summary>Tweens waiting or playing on this object.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
                if (_tweens[i].Alive) n++;
            return n;
        }
    }

    public override void Awake()
    {
        // A copy of this object gets its own list: tweens never move to a copy.
        _tweens = new List<TweenState>(4);
    }

    public override void Update()
    {
        // Tweens started from inside a callback wait for the next frame.
        int count = _tweens.Count;
        if (count == 0) return;
        float scaled = Time.deltaTime;
        float unscaled = Time.unscaledDeltaTime;
        _updating = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                TweenState tween = _tweens[i];
                if (tween.Alive) AdvanceSafely(tween, tween.IgnoreTimeScale ? unscaled : scaled);
            }
        }
        finally
        {
            _updating = false;
        }
        Compact();
    }

    internal void Add(TweenState state, bool startNow)
    {
        _tweens.Add(state);
        if (startNow) AdvanceSafely(state, 0f);
    }

    private void AdvanceSafely(TweenState tween, float dt)
    {
        try
        {
            tween.Advance(dt);
        }
        catch (Exception e)
        {
            // One faulty callback ends its own tween only.
            tween.Kill();
            Debug.LogError($"Tween on {name} failed: {e.Message}");
            Debug.LogException(e);
        }
    }

    /// <summary>Ends every tween on this object.</summary>
    public void StopAll()
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].Alive) _tweens[i].Kill();
        if (!_updating) Compact();
    }

    public override void OnDisable() => StopAll();

    public override void OnDestroy() => StopAll();

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < _tweens.Count; read++)
        {
            TweenState tween = _tweens[read];
            if (tween.Alive) _tweens[write++] = tween;
            else Tweener.Release(tween);
        }
        if (write < _tweens.Count) _tweens.RemoveRange(write, _tweens.Count - write);
    }
}
