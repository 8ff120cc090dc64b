namespace Demolition.Platform.Tween;

/// <summary>Refers to one started tween; stays valid (and inactive) after the tween has ended.</summary>
public readonly struct TweenHandle
{
    private readonly TweenState? _state;
    private readonly int _generation;

    internal TweenHandle(TweenState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>The tween is still waiting or playing.</summary>
    public bool IsActive => _state != null && _state.Generation == _generation && _state.Alive;

    /// <summary>Ends the tween where it stands; its complete callback is not raised.</summary>
    public void Stop()
    {
        if (IsActive) _state!.Kill();
    }
}
