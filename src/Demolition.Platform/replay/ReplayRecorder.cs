using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Platform.Replay;

/// <summary>
/// Keeps the last seconds of what was drawn: after every frame that ran a physics step it stores, for each
/// mesh, particle effect and the main camera, only what changed since the last step (a quantised pose, a
/// scale, a hide), and every effect that starts or stops. Steps older than <see cref="Seconds"/> are folded
/// into a base state and dropped; the rings grow up to their budget and never past it, and once grown
/// recording allocates nothing.
/// </summary>
public sealed class ReplayRecorder : IEngineSystem
{
    public const float DefaultSeconds = 20f;
    /// <summary>Budget: this many moving things changing every step at 40 steps a second.</summary>
    public const int PlannedMovers = 2000;
    public const int PlannedStepsPerSecond = 40;

    [ProcessWide("a stamp: epochs only have to be unique, so a renderer never keeps an old recorder's track")]
    private static int _epochSource;
    private readonly Engine? _engine;
    private readonly ReplayRing<ReplayFrame> _frames;
    private readonly ReplayRing<ReplayEntry> _entries;
    private readonly ReplayRing<ReplayEvent> _events;
    private readonly ReplayTracks _tracks = new();
    private readonly List<ReplayParticleLook> _looks = [];
    private readonly List<AudioClip> _clips = [];
    private readonly Dictionary<AudioClip, int> _clipIndex = new(ReferenceEqualityComparer.Instance);
    private readonly (int Clip, int Volume)[] _sounds = new (int, int)[64];
    private int _soundCount;
    private int _epoch = ++_epochSource;
    private int _stamp;

    static ReplayRecorder() => Engine.OnReset += () => AudioDevice.Started = null;

    public ReplayRecorder(float seconds = DefaultSeconds, Engine? engine = null)
    {
        Seconds = float.IsFinite(seconds) && seconds > 0f ? seconds : DefaultSeconds;
        _engine = engine;
        int entries = (int)Math.Min(int.MaxValue / 2, Math.Ceiling(Seconds * PlannedStepsPerSecond) * PlannedMovers);
        _entries = new ReplayRing<ReplayEntry>(entries, 4096);
        _frames = new ReplayRing<ReplayFrame>((int)Math.Min(1 << 24, Math.Ceiling(Seconds * 250)), 256);
        _events = new ReplayRing<ReplayEvent>(1 << 16, 256);
    }

    /// <summary>The recorder running in the current engine, if one was installed.</summary>
    public static ReplayRecorder? Current =>
        Engine.Current is { } e ? e.GetSystem<ReplayRecorder>() : null;

    /// <summary>Adds a recorder of that many seconds to the engine (one an engine).</summary>
    public static ReplayRecorder Install(Engine engine, float seconds = DefaultSeconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<ReplayRecorder>() is { } existing) return existing;
        var recorder = new ReplayRecorder(seconds, engine);
        engine.AddSystem(recorder);
        AudioDevice.Started = recorder.SoundStarted;
        return recorder;
    }

    public float Seconds { get; }

    /// <summary>While false, steps are not recorded (what is held stays).</summary>
    public bool IsRecording { get; set; } = true;

    /// <summary>Steps held now.</summary>
    public int FrameCount => _frames.Count;

    public int EntryCount => _entries.Count;

    public int EntryCapacity => _entries.Capacity;

    public int TrackCount => _tracks.Count;

    /// <summary>Game time of the oldest and of the newest step held (NaN when empty).</summary>
    public double OldestTime => _frames.Count > 0 ? _frames.Oldest.Time : double.NaN;

    public double NewestTime => _frames.Count > 0 ? _frames[_frames.End - 1].Time : double.NaN;

    /// <summary>Bytes the recorder's storage holds now (rings and tracks).</summary>
    public long AllocatedBytes => _entries.AllocatedBytes + _frames.AllocatedBytes + _events.AllocatedBytes + _tracks.AllocatedBytes;

    /// <summary>Allocates the whole budget now, so that no later step allocates (benchmarks, long runs).</summary>
    public void Reserve()
    {
        _entries.Reserve();
        _frames.Reserve();
        _events.Reserve();
    }

    /// <summary>
    /// Allocates room for that many changes now, with the steps of the whole budget, a few thousand effects and
    /// that many tracks (things drawn), so that a recording that stays within them never allocates later (a level's
    /// first step, a collapse); past them the rings grow as before, up to the budget.
    /// </summary>
    public void Reserve(int entries, int tracks = 0)
    {
        _entries.Reserve(entries);
        _tracks.Reserve(tracks);
        _frames.Reserve();
        _events.Reserve(ReservedEvents);
    }

    /// <summary>Effect starts and stops a partial reserve makes room for.</summary>
    public const int ReservedEvents = 4096;

    /// <summary>Forgets everything held and starts over (a new level). While a clip still reads the
    /// recording, that happens once the clip lets go.</summary>
    public void Restart()
    {
        if (_holds > 0)
        {
            _restartOnRelease = true;
            return;
        }
        _restartOnRelease = false;
        _frames.Clear();
        _entries.Clear();
        _events.Clear();
        _tracks.Clear();
        _looks.Clear();
        _soundCount = 0;
        _epoch = ++_epochSource;
    }

    void IEngineSystem.FixedStep(float dt)
    {
    }

    private int _holds;
    private bool _restartOnRelease;

    /// <summary>While a clip still reads the rings, nothing new is recorded and nothing is forgotten.</summary>
    internal int Holds
    {
        get => _holds;
        set
        {
            _holds = value;
            if (_holds == 0 && _restartOnRelease) Restart();
        }
    }

    void IEngineSystem.EndFrame()
    {
        if (IsRecording && Holds == 0 && _engine is { FixedStepsLastFrame: > 0 }) RecordStep(Time.fixedTimeValue);
    }

    /// <summary>Records the world as it is now, stamped with <paramref name="time"/> (game seconds).</summary>
    public void RecordStep(double time)
    {
        if (_frames.Count > 0 && time <= NewestTime) time = NewestTime + 1e-6;
        _stamp++;
        long entryStart = _entries.End;
        long eventStart = _events.End;

        var renderers = RenderRegistry.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            var material = r.sharedMaterial;
            if (mesh is null || material is null || r.IsDestroyed || !r.isActiveAndEnabled) continue;
            int t = r.replayEpoch == _epoch ? r.replayTrack : -1;
            if (t >= 0 && (_tracks.Mesh[t] != mesh || _tracks.Material[t] != material || _tracks.CastShadows[t] != r.castShadows)) t = -1;
            if (t < 0)
            {
                t = _tracks.Add(ReplayTrackKind.Mesh, r, mesh, material, r.castShadows);
                if (t < 0) continue;
                r.replayTrack = t;
                r.replayEpoch = _epoch;
            }
            Observe(t, r.transform);
        }

        var particles = RenderRegistry.Particles;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.IsDestroyed || !p.isActiveAndEnabled) continue;
            int t = p.replayEpoch == _epoch ? p.replayTrack : -1;
            if (t < 0)
            {
                t = _tracks.Add(ReplayTrackKind.Emitter, p, null, null, false);
                if (t < 0) continue;
                p.replayTrack = t;
                p.replayEpoch = _epoch;
                _tracks.PlayCount[t] = p.playCount - (p.isPlaying ? 1 : 0);
            }
            Observe(t, p.transform);
            if (p.playCount != _tracks.PlayCount[t])
            {
                _tracks.PlayCount[t] = p.playCount;
                _tracks.Playing[t] = true;
                AddEvent(new ReplayEvent(t, ReplayEventKind.Start, LookIndex(t, p)));
            }
            else if (_tracks.Playing[t] && !p.isPlaying)
            {
                _tracks.Playing[t] = false;
                AddEvent(new ReplayEvent(t, ReplayEventKind.Stop, -1));
            }
        }

        if (Camera.main is { } cam)
        {
            int t = cam.replayEpoch == _epoch ? cam.replayTrack : -1;
            if (t < 0 && (t = _tracks.Add(ReplayTrackKind.Camera, cam, null, null, false)) >= 0)
            {
                cam.replayTrack = t;
                cam.replayEpoch = _epoch;
            }
            if (t >= 0)
            {
                _tracks.FieldOfView[t] = cam.fieldOfView;
                Observe(t, cam.transform);
            }
        }

        // The sounds that started since the last step.
        for (int i = 0; i < _soundCount; i++) AddEvent(new ReplayEvent(_sounds[i].Clip, ReplayEventKind.Sound, _sounds[i].Volume));
        _soundCount = 0;

        // What was drawn last step and is gone now.
        var hots = _tracks.Hot;
        for (int t = 0; t < _tracks.Count; t++)
        {
            ref var hot = ref hots[t];
            if (!hot.Current.Visible || hot.Seen == _stamp) continue;
            hot.Current.Visible = false;
            hot.Version = long.MinValue;
            if (_tracks.Playing[t])
            {
                _tracks.Playing[t] = false;
                AddEvent(new ReplayEvent(t, ReplayEventKind.Stop, -1));
            }
            AddEntry(new ReplayEntry(0, ReplayPose.Header(t, ReplayEntryKind.Hide)));
        }

        var frame = new ReplayFrame(time, entryStart, (int)(_entries.End - entryStart), eventStart, (int)(_events.End - eventStart));
        if (frame.EntryCount > 0 && frame.EntryStart < _entries.First)
        {
            // This step alone overflowed the budget and lost its first changes; keep the rest.
            frame = frame with { EntryStart = _entries.First, EntryCount = _entries.Count };
        }
        if (!_frames.TryAdd(frame))
        {
            DropOldestFrame();
            _frames.TryAdd(frame);
        }
        while (_frames.Count > 1 && time - _frames.Oldest.Time > Seconds) DropOldestFrame();
    }

    private void Observe(int t, Transform tr)
    {
        ref var hot = ref _tracks.Hot[t];
        hot.Seen = _stamp;
        long v = tr.Version;
        if (v == hot.Version && hot.Current.Visible) return;
        hot.Version = v;
        var lossy = tr.lossyScale;
        if (lossy != hot.SeenScale)
        {
            hot.SeenScale = lossy;
            ulong scale = ReplayPose.PackPoint(lossy);
            if (scale != hot.Current.Scale)
            {
                hot.Current.Scale = scale;
                AddEntry(new ReplayEntry(scale, ReplayPose.Header(t, ReplayEntryKind.Scale)));
            }
        }
        ulong a = ReplayPose.PackPoint(tr.position);
        ulong b = ReplayPose.PackRotation(tr.rotation, t, ReplayEntryKind.Pose);
        if (hot.Current.Visible && a == hot.Current.A && b == hot.Current.B) return;
        hot.Current.A = a;
        hot.Current.B = b;
        hot.Current.Visible = true;
        AddEntry(new ReplayEntry(a, b));
    }

    private int LookIndex(int t, ParticleSystem p)
    {
        var look = ReplayParticleLook.Of(p);
        int last = _tracks.LastSettings[t];
        if (last >= 0 && _looks[last] == look) return last;
        _looks.Add(look);
        return _tracks.LastSettings[t] = _looks.Count - 1;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void AddEntry(in ReplayEntry e)
    {
        while (!_entries.TryAdd(e))
        {
            if (_frames.Count == 0)
            {
                // Only this step is left and it fills the budget: drop its oldest change.
                _entries.DropOldest();
                continue;
            }
            DropOldestFrame();
        }
    }

    private void AddEvent(in ReplayEvent e)
    {
        while (!_events.TryAdd(e))
        {
            if (_frames.Count == 0)
            {
                _events.DropOldest();
                continue;
            }
            DropOldestFrame();
        }
    }

    /// <summary>Folds the oldest step into the base state and forgets it.</summary>
    private void DropOldestFrame()
    {
        var f = _frames.Oldest;
        for (long s = f.EntryStart; s < f.EntryStart + f.EntryCount; s++)
        {
            if (s < _entries.First) continue;
            var e = _entries.Oldest;
            _tracks.Base[e.Track].Apply(e);
            _entries.DropOldest();
        }
        for (long s = f.EventStart; s < f.EventStart + f.EventCount; s++)
        {
            if (s < _events.First) continue;
            var e = _events.Oldest;
            if (e.Kind != ReplayEventKind.Sound) _tracks.BaseEmitter[e.Track].Apply(e, f.Time);
            _events.DropOldest();
        }
        _frames.DropOldest();
    }

    // The player reads the rings while the world stands still.
    internal ReplayRing<ReplayFrame> Frames => _frames;

    internal ReplayRing<ReplayEntry> Entries => _entries;

    internal ReplayRing<ReplayEvent> Events => _events;

    internal ReplayTracks Tracks => _tracks;

    internal IReadOnlyList<ReplayParticleLook> Looks => _looks;

    internal IReadOnlyList<AudioClip> Clips => _clips;

    /// <summary>A sound started (any time in the frame): it is stored with the next step.</summary>
    public void SoundStarted(AudioClip clip, float volume)
    {
        if (!IsRecording || Holds > 0 || ReplaySession.Current is not null || _soundCount == _sounds.Length) return;
        if (!_clipIndex.TryGetValue(clip, out int index))
        {
            index = _clips.Count;
            _clips.Add(clip);
            _clipIndex.Add(clip, index);
        }
        _sounds[_soundCount++] = (index, (int)MathF.Round(Math.Clamp(volume, 0f, 1f) * 1000f));
    }
}
