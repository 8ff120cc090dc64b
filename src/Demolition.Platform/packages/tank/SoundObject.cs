using Demolition.Platform.Audio;
using Demolition.Platform.Core;

namespace Demolition.Platform.Packages;

/// <summary>
/// A short-lived object carrying one sound. Made with <see cref="Create"/>; one made to be removed when
/// finished removes itself once its sound has played out, or when it is switched off before that (its
/// parent went back to a pool), so it can never replay later.
/// </summary>
public sealed class SoundObject : Component
{
    public AudioSource? source;

    public bool removeWhenFinished;

    private bool _hasPlayed;

    /// <summary>A new sound object under <paramref name="parent"/>, at its position.</summary>
    public static AudioSource Create(GameObject parent, string name, float minDistance, float maxDistance, float volume,
        AudioClip? clip, bool loop, bool playNow, bool removeWhenFinished)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var go = new GameObject(name, parent.transform);
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        audio.clip = clip;
        audio.loop = loop;
        audio.volume = volume;
        audio.minDistance = minDistance;
        audio.maxDistance = maxDistance;
        audio.spatialBlend = 1f;
        var sound = go.AddComponent<SoundObject>();
        sound.source = audio;
        sound.removeWhenFinished = removeWhenFinished;
        if (playNow)
        {
            sound.Play();
        }

        return audio;
    }

    public void Play()
    {
        if (source == null)
        {
            return;
        }

        source.Play();
        _hasPlayed = source.isPlaying;
        if (!_hasPlayed && removeWhenFinished)
        {
            // Nothing to play (no clip): nothing to wait for.
            Destroy(gameObject);
        }
    }

    public override void Update()
    {
        if (removeWhenFinished && _hasPlayed && (source == null || !source.isPlaying))
        {
            Destroy(gameObject);
        }
    }

    public override void OnDisable()
    {
        if (removeWhenFinished && !IsDestroyed && _hasPlayed)
        {
            Destroy(gameObject);
        }
    }
}
