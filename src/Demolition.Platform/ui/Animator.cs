/*
 * Plays one clip at a time on its object, chosen by state name or through a trigger. Play poses
 * the object at time 0 at once, then Update advances the clock and samples the clip each frame
 * until a non-repeating one ends. States must be added before they are played or triggered.
 */
using Demolition.Platform.Core;

namespace Demolition.Platform.UI;

/// <summary>
/// States (named clips) and triggers that start them. <see cref="SetTrigger"/> plays the state the trigger
/// is wired to, or the state of the same name.
/// </summary>
public sealed class Animator : Behaviour
{
    [SharedReference] private readonly Dictionary<string, AnimationClip> _states = new(StringComparer.Ordinal);
    [SharedReference] private readonly Dictionary<string, string> _triggers = new(StringComparer.Ordinal);
    /// <summary>
    /// Floats and bools are just stored for the getters; they start no state here.
    /// </summary>
    [NonSerialized] private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    [NonSerialized] private AnimationClip? _current;
    [NonSerialized] private float _time;

    public float speed = 1f;
    public bool useUnscaledTime;
    /// <summary>Entered on enable, if set.</summary>
    public string? defaultState;

    public string? currentState => _current?.name;

    public bool isPlaying => _current is not null;

    public void AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _states[name] = clip;
    }

    public void AddTrigger(string trigger, string state) => _triggers[trigger] = state;

    public void SetTrigger(string name)
    {
        // An unwired trigger name is tried as a state name. An unknown state is ignored silently,
        // whereas Play logs a warning.
        var state = _triggers.GetValueOrDefault(name) ?? name;
        if (_states.ContainsKey(state)) Play(state);
    }

    /// <summary>
    /// Nothing to clear, as SetTrigger acts at once and leaves no trigger pending.
    /// </summary>
    public void ResetTrigger(string name)
    {
    }

    public void Play(string stateName)
    {
        if (!_states.TryGetValue(stateName, out var c))
        {
            Debug.LogWarning($"Animator.Play: state '{stateName}' not found on {name}");
            return;
        }
        _current = c;
        // Playing the current state again restarts it from the beginning.
        _time = 0f;
        c.Sample(gameObject, 0f);
    }

    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetBool(string name, bool v) => _bools[name] = v;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    public override void OnEnable()
    {
        if (defaultState is not null && _states.ContainsKey(defaultState)) Play(defaultState);
    }

    public override void Update()
    {
        if (_current is null) return;
        _time += (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        _current.Sample(gameObject, _current.WrapTime(_time));
        // Checked after sampling, so the end pose is applied before playback stops and then stays
        // on the object. Loop and PingPong clips run until another state replaces them.
        if (_current.wrapMode is WrapMode.Once or WrapMode.ClampForever && _time >= _current.length) _current = null;
    }
}
