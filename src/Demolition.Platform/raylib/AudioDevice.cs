/*
 * Plays clips on the sound card by giving each clip a small pool of voices: one loaded sound and,
 * when plays overlap, aliases that share its samples. Play reports the clip to Started and goes on
 * to PlayQuietly, which has VoicesOf load the clip on its first audible play and then picks a
 * voice. The voice index it returns is what callers hand back to IsPlaying, SetVolume and
 * StopVoice. Start has to run before anything sounds, and Stop unloads every pool so that a later
 * Start begins afresh.
 */
using Demolition.Platform.Core;
using Raylib_cs;

namespace Demolition.Platform.Audio;

/// <summary>
/// The sound card through raylib. Started by the window host; headless runs never start it. With no device
/// every play is silent and the log gets one warning.
/// </summary>
internal static unsafe class AudioDevice
{
    private const int MaxVoicesPerClip = 8;
    /// <summary>
    /// Clips whose DeviceVoices are set, listed so that Stop can unload them and HoldAll can search
    /// them.
    /// </summary>
    private static readonly List<AudioClip> Loaded = [];
    private static readonly List<Sound> Held = [];

    public static bool IsReady { get; private set; }

    public static bool WasStarted { get; private set; }

    public static void Start()
    {
        if (WasStarted) return;
        // Set before the device is tried, so a failed start is neither retried nor warned about
        // again until Stop.
        WasStarted = true;
        Raylib.InitAudioDevice();
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady) Debug.LogWarning("No sound device found: the game runs without sound.");
    }

    public static void Stop()
    {
        Held.Clear();
        if (!WasStarted) return;
        foreach (var clip in Loaded)
        {
            if (clip.DeviceVoices is { } v)
            {
                // Aliases borrow the samples of sound 0, so they are released before it.
                for (int i = 1; i < v.Sounds.Count; i++) Raylib.UnloadSoundAlias(v.Sounds[i]);
                Raylib.UnloadSound(v.Sounds[0]);
            }
            clip.DeviceVoices = null;
        }
        Loaded.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
        IsReady = false;
        WasStarted = false;
    }

    /// <summary>Told of every clip the game starts, with or without a device (the replay recorder listens).</summary>
    public static Action<AudioClip, float>? Started { get; set; }

    /// <summary>Starts the clip on a free voice; -1 when silent.</summary>
    public static int Play(AudioClip clip, float volume, float pitch)
    {
        // Told before the device check in PlayQuietly, so listeners hear of silent plays too.
        Started?.Invoke(clip, volume);
        return PlayQuietly(clip, volume, pitch);
    }

    /// <summary>Starts the clip without telling <see cref="Started"/> (a replay's own sounds).</summary>
    public static int PlayQuietly(AudioClip clip, float volume, float pitch)
    {
        if (!IsReady) return -1;
        var voices = VoicesOf(clip);
        int pick = -1;
        for (int i = 0; i < voices.Sounds.Count; i++)
        {
            if (!Raylib.IsSoundPlaying(voices.Sounds[i])) { pick = i; break; }
        }
        if (pick < 0)
        {
            if (voices.Sounds.Count < MaxVoicesPerClip)
            {
                voices.Sounds.Add(Raylib.LoadSoundAlias(voices.Sounds[0]));
                pick = voices.Sounds.Count - 1;
            }
            else
            {
                // All eight voices are busy, so the play takes them over in turn: after voice 7,
                // Next becomes (7 + 1) % 8 = 0.
                pick = voices.Next;
                voices.Next = (voices.Next + 1) % MaxVoicesPerClip;
            }
        }
        var s = voices.Sounds[pick];
        // A reused voice keeps the settings of its last play, so both are set each time.
        Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(s, Math.Clamp(pitch, 0.05f, 4f));
        Raylib.PlaySound(s);
        return pick;
    }

    public static bool IsPlaying(AudioClip clip, int voice) =>
        IsReady && voice >= 0 && clip.DeviceVoices is { } v && voice < v.Sounds.Count && Raylib.IsSoundPlaying(v.Sounds[voice]);

    public static void SetVolume(AudioClip clip, int voice, float volume)
    {
        if (IsReady && voice >= 0 && clip.DeviceVoices is { } v && voice < v.Sounds.Count)
            Raylib.SetSoundVolume(v.Sounds[voice], Math.Clamp(volume, 0f, 1f));
    }

    public static void StopVoice(AudioClip clip, int voice)
    {
        if (IsReady && voice >= 0 && clip.DeviceVoices is { } v && voice < v.Sounds.Count)
            Raylib.StopSound(v.Sounds[voice]);
    }

    private static Voices VoicesOf(AudioClip clip)
    {
        if (clip.DeviceVoices is { } existing) return existing;
        var data = clip.Data;
        // An empty clip still gets one sample, so the sound has a buffer.
        int n = Math.Max(1, data.Length);
        var pcm = (short*)Raylib.MemAlloc((uint)(n * 2));
        // Clamped first, since a sample beyond 1 would not fit a short; 0.5 becomes 16383.
        for (int i = 0; i < data.Length; i++) pcm[i] = (short)(Math.Clamp(data[i], -1f, 1f) * 32767f);
        var wave = new Wave { SampleCount = (uint)n, SampleRate = (uint)clip.frequency, SampleSize = 16, Channels = 1, Data = pcm };
        var sound = Raylib.LoadSoundFromWave(wave);
        // This also frees pcm, which is why it came from raylib's allocator; the sound holds its
        // own copy by now.
        Raylib.UnloadWave(wave);
        var voices = new Voices();
        voices.Sounds.Add(sound);
        clip.DeviceVoices = voices;
        Loaded.Add(clip);
        return voices;
    }

    /// <summary>Pauses every sound playing now (the game's, while a replay is watched); <see cref="ResumeHeld"/> goes on with them.</summary>
    public static void HoldAll()
    {
        if (!IsReady) return;
        foreach (var clip in Loaded)
        {
            if (clip.DeviceVoices is not { } v) continue;
            foreach (var s in v.Sounds)
            {
                if (!Raylib.IsSoundPlaying(s)) continue;
                Raylib.PauseSound(s);
                Held.Add(s);
            }
        }
    }

    public static void ResumeHeld()
    {
        if (IsReady)
        {
            foreach (var s in Held) Raylib.ResumeSound(s);
        }
        // Emptied even with no device, so a later resume cannot restart old sounds.
        Held.Clear();
    }

    internal sealed class Voices
    {
        public readonly List<Sound> Sounds = [];
        public int Next;
    }
}
