using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Render;

namespace Demolition.Platform.Replay;

/// <summary>
/// Plays a stretch of a recording: <see cref="Seek"/> to any game time inside it gives the meshes at their
/// recorded poses (moved between steps by interpolation), the effects' particles and the recorded camera.
/// Reads the recorder's rings, which hold still while the world is frozen; going back replays from the start.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly ReplayRecorder _rec;
    private readonly long _first;
    private readonly long _last;
    private readonly int _trackCount;
    private readonly TrackPose[] _start;
    private readonly EmitterState[] _startEmitter;
    private readonly TrackPose[] _state;
    private readonly ReplayEmitter?[] _emitters;
    private readonly int[] _drawIndex;
    private readonly Mesh[] _meshes;
    private readonly Material[] _materials;
    private readonly Matrix4x4[] _matrices;
    private readonly bool[] _casts;
    private readonly List<ReplayEmitter> _liveEmitters = [];
    private long _cursor;
    private double _simTime;
    private int _cameraTrack = -1;
    private Vector3 _cameraPos;
    private Quaternion _cameraRot = Quaternion.Identity;

    /// <summary>Plays the steps held between <paramref name="from"/> and <paramref name="to"/> (game seconds, clamped to what is held).</summary>
    public ReplayPlayer(ReplayRecorder recorder, double from, double to)
    {
        _rec = recorder ?? throw new ArgumentNullException(nameof(recorder));
        var frames = recorder.Frames;
        if (frames.Count == 0) throw new InvalidOperationException("Nothing has been recorded.");
        _first = FrameAtOrBefore(from);
        _last = Math.Max(_first, FrameAtOrBefore(to));
        var tracks = recorder.Tracks;
        _trackCount = tracks.Count;
        _start = new TrackPose[_trackCount];
        _startEmitter = new EmitterState[_trackCount];
        Array.Copy(tracks.Base, _start, _trackCount);
        Array.Copy(tracks.BaseEmitter, _startEmitter, _trackCount);
        for (long f = frames.First; f <= _first; f++)
        {
            var frame = frames[f];
            ApplyEntries(frame, _start);
            for (long s = frame.EventStart; s < frame.EventStart + frame.EventCount; s++)
            {
                var e = recorder.Events[s];
                if (e.Kind != ReplayEventKind.Sound) _startEmitter[e.Track].Apply(e, frame.Time);
            }
        }
        _state = new TrackPose[_trackCount];
        _emitters = new ReplayEmitter?[_trackCount];
        _drawIndex = new int[_trackCount];
        _meshes = new Mesh[_trackCount];
        _materials = new Material[_trackCount];
        _matrices = new Matrix4x4[_trackCount];
        _casts = new bool[_trackCount];
        for (int t = 0; t < _trackCount; t++)
        {
            if (tracks.Kind[t] == ReplayTrackKind.Camera) _cameraTrack = t;
        }
        Reset();
        Seek(StartTime);
    }

    public double StartTime => _rec.Frames[_first].Time;

    public double EndTime => _rec.Frames[_last].Time;

    public double Duration => EndTime - StartTime;

    /// <summary>The game time shown now.</summary>
    public double Time { get; private set; }

    /// <summary>Steps in the stretch, and the one shown now (0-based).</summary>
    public int StepCount => (int)(_last - _first + 1);

    public int StepIndex => (int)(_cursor - _first);

    /// <summary>Game time of a step of the stretch.</summary>
    public double StepTime(int index) => _rec.Frames[_first + Math.Clamp(index, 0, StepCount - 1)].Time;

    /// <summary>Where a replay's sounds go: clip, volume, pitch (the sound device; tests listen here).</summary>
    internal static Action<AudioClip, float, float> PlaySound = static (clip, volume, pitch) => AudioDevice.PlayQuietly(clip, volume, pitch);

    /// <summary>While above 0, the sounds that start in the steps <see cref="Seek"/> moves through are played, at this pitch.</summary>
    public float SoundPitch { get; set; }

    /// <summary>Meshes shown now.</summary>
    public int MeshCount { get; private set; }

    public void GetMesh(int index, out Mesh mesh, out Material material, out Matrix4x4 world, out bool castShadows)
    {
        mesh = _meshes[index];
        material = _materials[index];
        world = _matrices[index];
        castShadows = _casts[index];
    }

    public int ParticleSetCount => _liveEmitters.Count;

    public ReadOnlySpan<ParticleBillboard> GetParticleSet(int index, out bool additive)
    {
        var e = _liveEmitters[index];
        additive = e.Additive;
        return e.Billboards();
    }

    /// <summary>The camera as the game had it, when it was recorded.</summary>
    public bool TryGetRecordedCamera(out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        position = _cameraPos;
        rotation = _cameraRot;
        fieldOfView = _cameraTrack >= 0 ? _rec.Tracks.FieldOfView[_cameraTrack] : 60f;
        return _cameraTrack >= 0 && _state[_cameraTrack].Visible;
    }

    /// <summary>The pose a track shows now (tests and the director read it).</summary>
    public bool TryGetPose(int track, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if ((uint)track >= (uint)_trackCount || !_state[track].Visible) return false;
        position = ReplayPose.UnpackPoint(_state[track].A);
        rotation = ReplayPose.UnpackRotation(_state[track].B);
        return true;
    }

    /// <summary>The live object a track was recorded from.</summary>
    public object? SourceOf(int track) => (uint)track < (uint)_trackCount ? _rec.Tracks.Source[track] : null;

    public int TrackCount => _trackCount;

    /// <summary>
    /// Box around what moves in the stretch, where it stood at the start (for framing the views): the
    /// middle nine tenths on each axis, so a stray shell or a far-flung piece doesn't widen it.
    /// </summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var moved = new bool[_trackCount];
        var frames = _rec.Frames;
        var entries = _rec.Entries;
        for (long f = _first + 1; f <= _last; f++)
        {
            var frame = frames[f];
            for (long q = Math.Max(frame.EntryStart, entries.First); q < frame.EntryStart + frame.EntryCount; q++)
            {
                var e = entries[q];
                if (e.Kind == ReplayEntryKind.Pose && e.Track < _trackCount) moved[e.Track] = true;
            }
        }
        var tracks = _rec.Tracks;
        var xs = new List<float>();
        var ys = new List<float>();
        var zs = new List<float>();
        for (int pass = 0; pass < 2 && xs.Count == 0; pass++)
        {
            for (int t = 0; t < _trackCount; t++)
            {
                if (tracks.Kind[t] != ReplayTrackKind.Mesh || !_start[t].Visible || (pass == 0 && !moved[t])) continue;
                var mesh = tracks.Mesh[t];
                if (mesh is null) continue;
                var s = ReplayPose.UnpackPoint(_start[t].Scale);
                // The ground and other huge things don't frame anything.
                if (mesh.bounds.extents.Length() * MathF.Max(s.X, MathF.Max(s.Y, s.Z)) > 30f) continue;
                var p = ReplayPose.UnpackPoint(_start[t].A);
                xs.Add(p.X);
                ys.Add(p.Y);
                zs.Add(p.Z);
            }
        }
        if (xs.Count == 0) return (Vector3.Zero, Vector3.Zero);
        xs.Sort();
        ys.Sort();
        zs.Sort();
        int lo = (int)(xs.Count * 0.05f), hi = Math.Max(lo, (int)(xs.Count * 0.95f) - 1);
        // Heights from the ground up: the lowest piece, the top of the tallest ones.
        return (new Vector3(xs[lo], ys[0], zs[lo]), new Vector3(xs[hi], ys[Math.Max(0, (int)(ys.Count * 0.98f) - 1)], zs[hi]));
    }

    /// <summary>Shows the stretch at game time <paramref name="time"/> (clamped to it).</summary>
    public void Seek(double time)
    {
        time = Math.Clamp(time, StartTime, EndTime);
        var frames = _rec.Frames;
        if (time < Time - 1e-9) Reset();
        while (_cursor < _last && frames[_cursor + 1].Time <= time + 1e-9)
        {
            var next = frames[_cursor + 1];
            AdvanceEmitters(next.Time);
            ApplyEntries(next, _state);
            ApplyEvents(next);
            _cursor++;
        }
        AdvanceEmitters(time);
        Time = time;
        BuildDrawList(time);
    }

    private void Reset()
    {
        Array.Copy(_start, _state, _trackCount);
        Array.Clear(_emitters);
        _cursor = _first;
        _simTime = StartTime;
        Time = StartTime;
        var tracks = _rec.Tracks;
        for (int t = 0; t < _trackCount; t++)
        {
            ref readonly var em = ref _startEmitter[t];
            if (tracks.Kind[t] != ReplayTrackKind.Emitter || em.Settings < 0 || !_state[t].Visible) continue;
            // An effect that started before the stretch: let it run up to the stretch's start.
            var e = EmitterOf(t);
            Pose(t, out var pos, out var rot);
            e.Play(_rec.Looks[em.Settings], pos, rot);
            if (!em.Playing) e.Stop();
            double pre = Math.Min(10.0, StartTime - em.Start);
            for (double done = 0; done < pre; done += 0.02) e.Simulate((float)Math.Min(0.02, pre - done), pos, rot);
        }
    }

    private void ApplyEntries(in ReplayFrame frame, TrackPose[] state)
    {
        var entries = _rec.Entries;
        long start = Math.Max(frame.EntryStart, entries.First);
        for (long s = start; s < frame.EntryStart + frame.EntryCount; s++)
        {
            var e = entries[s];
            int t = e.Track;
            if (t >= _trackCount) continue;
            if (state == _state && e.Kind == ReplayEntryKind.Hide && _emitters[t] is { } em) em.Clear();
            state[t].Apply(e);
        }
    }

    private void ApplyEvents(in ReplayFrame frame)
    {
        var events = _rec.Events;
        for (long s = Math.Max(frame.EventStart, events.First); s < frame.EventStart + frame.EventCount; s++)
        {
            var e = events[s];
            if (e.Kind == ReplayEventKind.Sound)
            {
                var clips = _rec.Clips;
                if (SoundPitch > 0f && e.Track < clips.Count) PlaySound(clips[e.Track], e.Settings / 1000f * AudioListener.volume, SoundPitch);
                continue;
            }
            if (e.Track >= _trackCount) continue;
            var em = EmitterOf(e.Track);
            if (e.Kind == ReplayEventKind.Start && e.Settings >= 0)
            {
                Pose(e.Track, out var pos, out var rot);
                em.Play(_rec.Looks[e.Settings], pos, rot);
            }
            else
            {
                em.Stop();
            }
        }
    }

    private ReplayEmitter EmitterOf(int track) =>
        _emitters[track] ??= new ReplayEmitter((uint)(track * 2654435761u) ^ 0x9E3779B9u);

    private void AdvanceEmitters(double time)
    {
        float dt = (float)(time - _simTime);
        if (dt <= 0f) return;
        _simTime = time;
        for (int t = 0; t < _trackCount; t++)
        {
            if (_emitters[t] is not { } e || !e.IsAlive) continue;
            Pose(t, out var pos, out var rot);
            // Long gaps in small steps, so drag and gravity act as they did.
            float left = dt;
            while (left > 0f)
            {
                float step = MathF.Min(left, 0.05f);
                e.Simulate(step, pos, rot);
                left -= step;
            }
        }
    }

    private void Pose(int t, out Vector3 position, out Quaternion rotation)
    {
        position = ReplayPose.UnpackPoint(_state[t].A);
        rotation = ReplayPose.UnpackRotation(_state[t].B);
    }

    private void BuildDrawList(double time)
    {
        var tracks = _rec.Tracks;
        int n = 0;
        for (int t = 0; t < _trackCount; t++)
        {
            _drawIndex[t] = -1;
            ref readonly var s = ref _state[t];
            if (!s.Visible || tracks.Kind[t] != ReplayTrackKind.Mesh) continue;
            _drawIndex[t] = n;
            _meshes[n] = tracks.Mesh[t]!;
            _materials[n] = tracks.Material[t]!;
            _casts[n] = tracks.CastShadows[t];
            _matrices[n] = Matrix(ReplayPose.UnpackPoint(s.A), ReplayPose.UnpackRotation(s.B), ReplayPose.UnpackPoint(s.Scale));
            n++;
        }
        MeshCount = n;
        if (_cameraTrack >= 0) Pose(_cameraTrack, out _cameraPos, out _cameraRot);

        // Between two steps: move what the next step moves part of the way there.
        if (_cursor < _last)
        {
            var frames = _rec.Frames;
            var next = frames[_cursor + 1];
            double t0 = frames[_cursor].Time;
            float alpha = (float)Math.Clamp((time - t0) / Math.Max(1e-9, next.Time - t0), 0, 1);
            if (alpha > 0f)
            {
                var entries = _rec.Entries;
                for (long q = Math.Max(next.EntryStart, entries.First); q < next.EntryStart + next.EntryCount; q++)
                {
                    var e = entries[q];
                    int t = e.Track;
                    if (e.Kind != ReplayEntryKind.Pose || t >= _trackCount || !_state[t].Visible) continue;
                    var pos = Vector3.Lerp(ReplayPose.UnpackPoint(_state[t].A), ReplayPose.UnpackPoint(e.A), alpha);
                    var rot = Quaternion.Slerp(ReplayPose.UnpackRotation(_state[t].B), ReplayPose.UnpackRotation(e.B), alpha);
                    if (t == _cameraTrack)
                    {
                        _cameraPos = pos;
                        _cameraRot = rot;
                    }
                    int d = _drawIndex[t];
                    if (d >= 0) _matrices[d] = Matrix(pos, rot, ReplayPose.UnpackPoint(_state[t].Scale));
                }
            }
        }

        _liveEmitters.Clear();
        for (int t = 0; t < _trackCount; t++)
        {
            if (_emitters[t] is { Count: > 0 } e) _liveEmitters.Add(e);
        }
    }

    private static Matrix4x4 Matrix(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private long FrameAtOrBefore(double time)
    {
        var frames = _rec.Frames;
        long lo = frames.First, hi = frames.End - 1;
        if (frames[lo].Time >= time) return lo;
        while (lo < hi)
        {
            long mid = (lo + hi + 1) / 2;
            if (frames[mid].Time <= time) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
