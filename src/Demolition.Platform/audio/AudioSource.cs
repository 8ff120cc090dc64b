/*
 * Keeps two accounts of each sound: a voice number in AudioDevice, which makes it audible, and a
 * position advanced in Update, which decides when it is over. Play and Stop handle the source's
 * single main clip, while PlayOneShot records further sounds in a fixed set of slots. Update moves
 * the positions on, restarts loops, frees finished slots and sends fresh volumes from
 * EffectiveVolume to the device. Update therefore has to run every frame for isPlaying to end and
 * for volumes to follow movement.
 */
using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Audio;

/// <summary>
/// Plays clips: <see cref="Play"/> (the source's clip, looping if asked) and <see cref="PlayOneShot"/>.
/// Playback is tracked on the engine clock, so <see cref="isPlaying"/> behaves the same with no sound device.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const int MaxOneShots = 8;

    [NonSerialized] private bool _playing;
    [NonSerialized] private float _position;
    /// <summary>
    /// Number of the main clip's voice on the device; -1 means none.
    /// </summary>
    [NonSerialized] private int _voice = -1;
    /// <summary>
    /// The clip that _voice was started with. The public clip field may be changed during playback,
    /// and the voice must still be stopped under its own clip.
    /// </summary>
    [NonSerialized] private AudioClip? _voiceClip;
    [NonSerialized] private readonly OneShot[] _oneShots = new OneShot[MaxOneShots];
    private float _volume = 1f;
    private float _pitch = 1f;

    [SharedReference] public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;

    /// <summary>0 = flat (2D), 1 = fades with distance from the listener.</summary>
    public float spatialBlend;
    public float minDistance = 5f;
    public float maxDistance = 150f;

    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
    }

    public float pitch
    {
        get => _pitch;
        // The sign has no effect on playback, because every use takes the absolute value: -2 plays
        // like 2. A NaN or infinite value leaves the old pitch in place.
        set => _pitch = float.IsFinite(value) ? Math.Clamp(value, -3f, 3f) : _pitch;
    }

    /// <summary>True from <see cref="Play"/> until the clip ends (never ends while looping) or <see cref="Stop"/>.</summary>
    public bool isPlaying => _playing;

    /// <summary>Seconds into the clip.</summary>
    public float time => _position;

    public override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    public override void OnDisable() => Stop();

    public void Play()
    {
        // The old voice must go first, as its number is overwritten below and it could no longer
        // be stopped.
        StopVoice();
        if (clip is null) return;
        _playing = true;
        _position = 0f;
        _voiceClip = clip;
        _voice = AudioDevice.Play(clip, EffectiveVolume(1f), Math.Abs(_pitch));
    }

    /// <summary>
    /// Ends the main clip only; one-shots run on.
    /// </summary>
    public void Stop()
    {
        StopVoice();
        _playing = false;
        _position = 0f;
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        float v = EffectiveVolume(volumeScale);
        int voice = AudioDevice.Play(oneShot, v, Math.Abs(_pitch));
        // The sound has already started by now. If all eight slots are taken it still plays, but
        // its volume is no longer updated.
        for (int i = 0; i < _oneShots.Length; i++)
        {
            if (_oneShots[i].Clip is null)
            {
                _oneShots[i] = new OneShot(oneShot, voice, volumeScale);
                return;
            }
        }
    }

    /// <summary>Plays the clip from a temporary object at the position, which removes itself when done.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        // Blend and volume are set before Play, which works out the starting volume from them.
        source.spatialBlend = 1f;
        source.volume = volume;
        source.Play();
        Destroy(go, clip.length + 0.1f);
    }

    public override void Update()
    {
        if (_playing && clip is not null)
        {
            // Unscaled time, so slow motion does not stretch the position away from what the
            // device plays.
            _position += Time.unscaledDeltaTime * Math.Abs(_pitch);
            if (_position >= clip.length)
            {
                if (loop)
                {
                    // Keeps the overshoot: 2.1 s into a 2 s clip becomes 0.1 s. The lower bound
                    // avoids a remainder by zero, which would turn the position into NaN for an
                    // empty clip.
                    _position %= Math.Max(clip.length, 1e-4f);
                    // Starts a new voice only once the old one has run out, so two passes do not
                    // overlap.
                    if (!AudioDevice.IsPlaying(clip, _voice))
                        _voice = AudioDevice.Play(clip, EffectiveVolume(1f), Math.Abs(_pitch));
                }
                else
                {
                    _playing = false;
                    // The voice is forgotten, not stopped, so the device can play out its last
                    // samples.
                    _voice = -1;
                }
            }
            if (_playing) AudioDevice.SetVolume(clip, _voice, EffectiveVolume(1f));
        }
        for (int i = 0; i < _oneShots.Length; i++)
        {
            // By reference, because OneShot is a struct and changes to a copy would not reach the
            // array.
            ref var s = ref _oneShots[i];
            if (s.Clip is null) continue;
            s.Position += Time.unscaledDeltaTime * Math.Abs(_pitch);
            if (s.Position >= s.Clip.length) s = default;
            else AudioDevice.SetVolume(s.Clip, s.Voice, EffectiveVolume(s.Scale));
        }
    }

    /// <summary>
    /// Silence is a volume of zero, not a stop, so muted sounds keep advancing. For a fully spatial
    /// source at 20 units with the default distances, fade is 1 - 15 / 145 = 0.897, times 5 / 20
    /// gives 0.224, and times 1.5 gives 0.336. The factor 1.5 with its clamp keeps full loudness
    /// out to about 7.4 units.
    /// </summary>
    internal float EffectiveVolume(float scale)
    {
        if (mute || AudioListener.pause) return 0f;
        float v = _volume * scale * AudioListener.volume;
        if (spatialBlend > 0f && owner is not null)
        {
            float d = Vector3.Distance(transform.position, AudioListener.Position);
            float range = Math.Max(maxDistance - minDistance, 0.001f);
            float fade = d <= minDistance ? 1f : Math.Clamp(1f - (d - minDistance) / range, 0f, 1f);
            // Inverse-ish roll-off: loud close by, fading out towards the maximum distance.
            fade *= minDistance / Math.Max(d, minDistance);
            v *= 1f - spatialBlend + spatialBlend * Math.Clamp(fade * 1.5f, 0f, 1f);
        }
        return v;
    }

    /// <summary>
    /// Can be called repeatedly: once _voiceClip is null the device is not asked again.
    /// </summary>
    private void StopVoice()
    {
        if (_voiceClip is not null) AudioDevice.StopVoice(_voiceClip, _voice);
        _voice = -1;
        _voiceClip = null;
    }

    private record struct OneShot(AudioClip? Clip, int Voice, float Scale)
    {
        public float Position;
    }
}
