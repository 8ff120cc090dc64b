using Demolition.Platform.Core;

namespace Demolition.Platform.UI;

/// <summary>Plays named clips on its object, one at a time.</summary>
public sealed class Animation : Behaviour
{
    [SharedReference] private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);

    [NonSerialized] private AnimationClip? _current;
    [NonSerialized] private float _time;

    /// <summary>Played when <see cref="Play()"/> has no name, and on enable when <see cref="playAutomatically"/>.</summary>
    [SharedReference] public AnimationClip? clip;
    public bool playAutomatically;
    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool useUnscaledTime;

    public bool isPlaying => _current is not null;

    public bool IsPlaying(string name) => _current is not null && _current.name == name;

    public void AddClip(AnimationClip newClip, string name)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        _clips[name] = newClip;
        clip ??= newClip;
    }

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    public int GetClipCount() => _clips.Count;

    public bool Play() => clip is not null && Start(clip);

    /// <summary>Starts the named clip from its beginning; false (and a warning) when there is no such clip.</summary>
    public bool Play(string name)
    {
        if (!_clips.TryGetValue(name, out var c))
        {
            Debug.LogWarning($"The animation state {name} could not be played because it couldn't be found!");
            return false;
        }
        return Start(c);
    }

    public void Stop() => _current = null;

    public override void OnEnable()
    {
        if (playAutomatically && clip is not null) Start(clip);
    }

    public override void Update()
    {
        if (_current is null) return;
        _time += useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        _current.Sample(gameObject, _current.WrapTime(_time));
        if (_current.wrapMode is WrapMode.Once or WrapMode.ClampForever && _time >= _current.length) _current = null;
    }

    private bool Start(AnimationClip c)
    {
        _current = c;
        _time = 0f;
        c.Sample(gameObject, 0f);
        return true;
    }
}
