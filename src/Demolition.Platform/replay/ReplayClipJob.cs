using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Demolition.Platform.Render;

namespace Demolition.Platform.Replay;

/// <summary>
/// Saves a stretch of the replay as an animated GIF. The frames are drawn on the main thread, a few each
/// frame of the game (<see cref="Pump"/>), and handed to a worker thread that encodes and writes them;
/// the file appears under its final name only once it is complete.
/// </summary>
public sealed class ReplayClipJob : IDisposable
{
    public const int FramesPerSecond = 25;
    public const long ByteLimit = 15L * 1000 * 1000 - 64 * 1024;
    public const string Prefix = "replay-";
    public const string Extension = ".gif";
    private const int Queued = 4;

    private readonly ReplayPlayer _player;
    private readonly ReplayCamera? _camera;
    private readonly IClipFrameRenderer _renderer;
    private readonly double _from;
    private readonly double _gameSecondsPerFrame;
    private readonly BlockingCollection<byte[]> _queue = new(Queued);
    private readonly ConcurrentBag<byte[]> _spare = [];
    private readonly Thread _worker;
    private readonly string _partial;
    private readonly View _view;
    private volatile int _encoded;
    private volatile bool _cut;
    private volatile bool _cancelled;
    private int _rendered;
    private string? _error;
    private volatile bool _done;
    private ReplayRecorder? _held;

    /// <param name="gameSecondsPerSecond">How much game time a second of the clip shows (the speed watched).</param>
    /// <param name="camera">The camera to film with (its director or its free view); null: the recorded game camera.</param>
    public ReplayClipJob(ReplayRecorder recorder, double from, double to, double gameSecondsPerSecond, ReplayCamera? camera,
        IClipFrameRenderer renderer, string path)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        _renderer = renderer ?? throw new ArgumentNullException(nameof(renderer));
        Path = path ?? throw new ArgumentNullException(nameof(path));
        _player = new ReplayPlayer(recorder, from, to);
        _camera = camera;
        _from = _player.StartTime;
        _gameSecondsPerFrame = Math.Max(1e-4, gameSecondsPerSecond) / FramesPerSecond;
        TotalFrames = Math.Max(1, (int)Math.Floor(_player.Duration / _gameSecondsPerFrame) + 1);
        _view = new View(_player);
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _partial = path + ".part";
        var stream = new FileStream(_partial, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        // Nothing new is recorded until every frame is drawn: the player reads the recorder's rings.
        _held = recorder;
        recorder.Holds++;
        _worker = new Thread(() => Encode(stream)) { IsBackground = true, Name = "Replay clip" };
        _worker.Start();
    }

    public string Path { get; }

    public int TotalFrames { get; }

    public int EncodedFrames => _encoded;

    /// <summary>0..1: how much of the clip is written.</summary>
    public float Progress => Math.Clamp(_encoded / (float)TotalFrames, 0f, 1f);

    public bool IsDone => _done;

    /// <summary>Why the clip could not be written, once done; null when it was.</summary>
    public string? Error => _error;

    /// <summary>True when the clip was cut short to stay under the size limit.</summary>
    public bool WasCut => _cut;

    /// <summary>Main thread: draws frames for the encoder while it has room, for at most that long.</summary>
    public void Pump(TimeSpan budget)
    {
        if (_done || _queue.IsAddingCompleted) return;
        var watch = Stopwatch.StartNew();
        do
        {
            if (_cut)
            {
                FinishDrawing();
                return;
            }
            if (_queue.Count >= Queued) return;
            if (!_spare.TryTake(out var buffer)) buffer = new byte[_renderer.Width * _renderer.Height * 4];
            double t = _from + _rendered * _gameSecondsPerFrame;
            _player.Seek(t);
            if (_camera is not null)
            {
                _camera.Update(_player, t - _from);
                _view.Camera(_camera.Position, _camera.Rotation, _camera.FieldOfView);
            }
            else
            {
                _player.TryGetRecordedCamera(out var p, out var r, out float fov);
                _view.Camera(p, r, fov);
            }
            try
            {
                _renderer.Render(_view, buffer);
            }
            catch (Exception e)
            {
                _error ??= "The clip's frames could not be drawn: " + e.Message;
                _cancelled = true;
                FinishDrawing();
                return;
            }
            _queue.Add(buffer);
            if (++_rendered >= TotalFrames)
            {
                FinishDrawing();
                return;
            }
        }
        while (watch.Elapsed < budget);
    }

    /// <summary>The next free name in a folder: one past the highest replay-NNNN.gif there.</summary>
    public static string NextPath(string directory)
    {
        if (string.IsNullOrEmpty(directory)) directory = ".";
        int highest = 0;
        if (Directory.Exists(directory))
        {
            foreach (var file in Directory.EnumerateFiles(directory, Prefix + "*" + Extension))
            {
                var name = System.IO.Path.GetFileNameWithoutExtension(file).AsSpan(Prefix.Length);
                if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > highest) highest = n;
            }
        }
        return System.IO.Path.Combine(directory, Prefix + (highest + 1).ToString("D4", CultureInfo.InvariantCulture) + Extension);
    }

    /// <summary>Waits for the worker to finish (tests; the game polls <see cref="IsDone"/>).</summary>
    public bool Wait(TimeSpan timeout) => _worker.Join(timeout);

    /// <summary>
    /// Ends the job: a clip whose frames are all drawn is still written to the end (the game waits for it);
    /// one still being drawn is given up and leaves no file.
    /// </summary>
    public void Dispose()
    {
        if (!_done && !_queue.IsAddingCompleted) _cancelled = true;
        FinishDrawing();
        _worker.Join();
    }

    /// <summary>No more frames to draw: the encoder finishes and the recorder may record again.</summary>
    private void FinishDrawing()
    {
        if (!_queue.IsAddingCompleted) _queue.CompleteAdding();
        if (_held is { } recorder)
        {
            recorder.Holds--;
            _held = null;
        }
    }

    private void Encode(FileStream stream)
    {
        bool ok = false;
        int workers = Math.Clamp(Environment.ProcessorCount / 4, 1, 4);
        var inFlight = new Queue<Task<byte[]>>();
        try
        {
            using (stream)
            {
                using var writer = new GifClipWriter(stream, _renderer.Width, _renderer.Height, FramesPerSecond, ByteLimit);
                int w = _renderer.Width, h = _renderer.Height, delay = writer.Delay;
                void WriteOldest()
                {
                    var encoded = inFlight.Dequeue().Result;
                    if (_cut) return;
                    if (writer.Append(encoded)) _encoded++;
                    else _cut = true;
                }
                foreach (var frame in _queue.GetConsumingEnumerable())
                {
                    if (_cancelled) break;
                    if (_cut)
                    {
                        _spare.Add(frame);
                        continue;
                    }
                    var prepared = new byte[w * h * 4];
                    writer.Prepare(frame, prepared);
                    _spare.Add(frame);
                    inFlight.Enqueue(Task.Run(() => GifClipWriter.Encode(prepared, w, h, delay)));
                    while (inFlight.Count >= workers) WriteOldest();
                }
                while (inFlight.Count > 0) WriteOldest();
                if (_cut) _encoded = TotalFrames;
                writer.Finish();
                ok = !_cancelled && writer.FrameCount > 0;
            }
            if (ok) File.Move(_partial, Path, overwrite: false);
            else
            {
                _error ??= "The clip was not saved.";
                File.Delete(_partial);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or AggregateException)
        {
            _error = "The clip could not be written: " + (e is AggregateException a ? a.InnerException?.Message : e.Message);
            try { File.Delete(_partial); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        finally
        {
            _done = true;
        }
    }

    /// <summary>The player's meshes and particles seen through the clip's camera.</summary>
    private sealed class View(ReplayPlayer player) : IWorldView
    {
        private Vector3 _pos;
        private Quaternion _rot = Quaternion.Identity;
        private float _fov = 60f;

        public void Camera(Vector3 pos, Quaternion rot, float fov)
        {
            _pos = pos;
            _rot = rot;
            _fov = fov;
        }

        public int MeshCount => player.MeshCount;

        public void GetMesh(int index, out Mesh mesh, out Material material, out Matrix4x4 world, out bool castShadows) =>
            player.GetMesh(index, out mesh, out material, out world, out castShadows);

        public int ParticleSetCount => player.ParticleSetCount;

        public ReadOnlySpan<ParticleBillboard> GetParticleSet(int index, out bool additive) => player.GetParticleSet(index, out additive);

        public void GetCamera(out Vector3 position, out Quaternion rotation, out float fieldOfView)
        {
            position = _pos;
            rotation = _rot;
            fieldOfView = _fov;
        }
    }
}
