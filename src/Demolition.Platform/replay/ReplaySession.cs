using System.Numerics;
using Demolition.Platform.Audio;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Platform.Replay;

/// <summary>
/// A replay being watched. While one is open the host draws it instead of stepping the game, so game time,
/// physics, timers and everything else stand still underneath, and closing it lets the game go on exactly
/// where it was. Keys: 1, 2, 3 speed (1x, 0.5x, 0.25x); Space pause; Left and Right step (held: scrub);
/// Escape close; C back to the director's camera. Mouse: the buttons, drag on the timeline, right-drag
/// orbit, wheel zoom.
/// </summary>
public sealed class ReplaySession : IWorldView
{
    public static readonly float[] Speeds = [1f, 0.5f, 0.25f];
    private const float RepeatDelay = 0.3f;
    private const float RepeatEvery = 0.05f;

    private readonly ReplayRecorder _recorder;
    private readonly double _from;
    private readonly double _to;
    private readonly float _gameRate;
    private float _heldFor;
    private float _repeat;
    private bool _dragging;
    private string? _clipPath;

    private ReplaySession(ReplayRecorder recorder, double from, double to, float gameRate)
    {
        _recorder = recorder;
        Player = new ReplayPlayer(recorder, from, to);
        _from = Player.StartTime;
        _to = Player.EndTime;
        _gameRate = float.IsFinite(gameRate) && gameRate > 0f ? gameRate : 1f;
        var (min, max) = Player.Bounds();
        Camera = new ReplayCamera(min, max);
        Camera.Update(Player, 0);
    }

    /// <summary>The replay open now, if any.</summary>
    public static ReplaySession? Current { get; private set; }

    /// <summary>Draws clip frames off screen; the window sets it, and without it there is no SAVE CLIP.</summary>
    public static IClipFrameRenderer? ClipRenderer { get; set; }

    /// <summary>Runs at the start of every replay frame (the autoplay bot watches through it).</summary>
    public static Action<ReplaySession>? FrameHook { get; set; }

    static ReplaySession() => Engine.OnReset += () =>
    {
        Current?.Close();
        Current = null;
        FrameHook = null;
    };

    public ReplayPlayer Player { get; }

    public ReplayCamera Camera { get; }

    public ReplayLayout Layout { get; } = new();

    public float Speed { get; private set; } = 1f;

    public bool Paused { get; private set; }

    /// <summary>Seconds into the replay, and its length (game seconds).</summary>
    public double Elapsed => Player.Time - _from;

    public double Length => _to - _from;

    public bool AtEnd => Player.Time >= _to - 1e-9;

    /// <summary>The clip being saved, or the last one saved in this replay.</summary>
    public ReplayClipJob? Clip { get; private set; }

    /// <summary>One line on the clip for the player: progress, the file written, or why it failed.</summary>
    public string? ClipMessage { get; private set; }

    public bool CanSaveClip => ClipRenderer is not null && Clip is not { IsDone: false };

    /// <summary>
    /// Opens a replay of the recorder's steps between the two game times. <paramref name="gameRate"/> is the
    /// game's time scale, so 1x plays as fast as the game ran. Null when nothing is recorded there.
    /// </summary>
    public static ReplaySession? Open(ReplayRecorder recorder, double from, double to, float gameRate = 1f)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        if (Current is not null) return Current;
        if (recorder.FrameCount < 2 || to <= recorder.OldestTime) return null;
        Current = new ReplaySession(recorder, from, to, gameRate);
        // The game's own sounds hold still with it.
        AudioDevice.HoldAll();
        return Current;
    }

    public void Close()
    {
        if (Current != this) return;
        // A clip being written goes on in the background, drawn a few frames a frame by the window.
        Current = null;
        AudioDevice.ResumeHeld();
    }

    public void SetSpeed(float speed) => Speed = Array.IndexOf(Speeds, speed) >= 0 ? speed : Speed;

    public void SetPaused(bool paused) => Paused = paused;

    /// <summary>Shows the replay at that many game seconds from its start.</summary>
    public void SeekTo(double elapsed)
    {
        Player.Seek(_from + Math.Clamp(elapsed, 0, Length));
        Camera.Update(Player, Elapsed);
    }

    /// <summary>Steps by recorded steps (negative: back).</summary>
    public void Step(int steps)
    {
        int i = Math.Clamp(Player.StepIndex + steps, 0, Player.StepCount - 1);
        Player.Seek(Player.StepTime(i));
        Camera.Update(Player, Elapsed);
    }

    /// <summary>Starts saving the clip into <paramref name="directory"/>, at the speed watched.</summary>
    public bool SaveClip(string directory)
    {
        if (!CanSaveClip) return false;
        try
        {
            var path = ReplayClipJob.NextPath(directory);
            if (_clipPath == path) return false;
            Clip = new ReplayClipJob(_recorder, _from, _to, Speed * _gameRate, Camera.Clone(), ClipRenderer!, path);
            _clipPath = path;
            ClipMessage = "Saving clip... 0%";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ClipMessage = "Could not save the clip: " + e.Message;
            return false;
        }
    }

    /// <summary>One frame of the replay: <paramref name="realDt"/> seconds passed; input is read from <paramref name="input"/>.</summary>
    public void Frame(float realDt, IInputSource input, Vector2 screen)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (!float.IsFinite(realDt) || realDt < 0f) realDt = 0f;
        realDt = MathF.Min(realDt, 0.25f);
        FrameHook?.Invoke(this);
        if (Current != this) return;
        input.Poll();
        Layout.Arrange(screen);
        HandleInput(realDt, input);
        if (Current != this) return;

        if (!Paused && !_dragging)
        {
            double next = Player.Time + realDt * Speed * _gameRate;
            if (next >= _to)
            {
                next = _to;
                Paused = true;
            }
            // Sounds come with playing on (lower in slow motion), not with stepping or scrubbing.
            Player.SoundPitch = AudioListener.pause ? 0f : Speed;
            Player.Seek(next);
            Player.SoundPitch = 0f;
        }
        Camera.Update(Player, Elapsed);
        UpdateClipMessage();
    }

    /// <summary>Main thread, after the frame is drawn: lets the clip draw its next frames.</summary>
    public void PumpClip(TimeSpan budget) => Clip?.Pump(budget);

    private void HandleInput(float dt, IInputSource input)
    {
        if (input.GetKeyDown(KeyCode.Escape))
        {
            Close();
            return;
        }
        if (input.GetKeyDown(KeyCode.Alpha1)) Speed = Speeds[0];
        if (input.GetKeyDown(KeyCode.Alpha2)) Speed = Speeds[1];
        if (input.GetKeyDown(KeyCode.Alpha3)) Speed = Speeds[2];
        if (input.GetKeyDown(KeyCode.Space)) TogglePause();
        if (input.GetKeyDown(KeyCode.C)) Camera.UseDirector();

        int dir = (input.GetKey(KeyCode.RightArrow) ? 1 : 0) - (input.GetKey(KeyCode.LeftArrow) ? 1 : 0);
        if (input.GetKeyDown(KeyCode.RightArrow) || input.GetKeyDown(KeyCode.LeftArrow))
        {
            Paused = true;
            _heldFor = 0f;
            _repeat = 0f;
            Step(input.GetKeyDown(KeyCode.RightArrow) ? 1 : -1);
        }
        else if (dir != 0)
        {
            _heldFor += dt;
            _repeat += dt;
            if (_heldFor >= RepeatDelay && _repeat >= RepeatEvery)
            {
                _repeat = 0f;
                Step(dir);
            }
        }

        var mouse = input.MousePosition;
        if (input.GetKeyDown(KeyCode.Mouse0))
        {
            var hit = Layout.HitTest(mouse);
            switch (hit)
            {
                case ReplayButton.Timeline:
                    _dragging = true;
                    break;
                case ReplayButton.Play:
                    TogglePause();
                    break;
                case ReplayButton.Speed1:
                    Speed = Speeds[0];
                    break;
                case ReplayButton.Speed05:
                    Speed = Speeds[1];
                    break;
                case ReplayButton.Speed025:
                    Speed = Speeds[2];
                    break;
                case ReplayButton.SaveClip:
                    SaveClip(Application.persistentDataPath);
                    break;
                case ReplayButton.Close:
                    Close();
                    return;
            }
        }
        if (_dragging)
        {
            if (input.GetKey(KeyCode.Mouse0)) SeekTo(Layout.TimelineFraction(mouse) * Length);
            else _dragging = false;
        }
        if (input.GetKey(KeyCode.Mouse1) && input.MouseDelta != Vector2.Zero) Camera.Orbit(input.MouseDelta, 0f);
        if (input.MouseScrollDelta != 0f && Layout.HitTest(mouse) == ReplayButton.None) Camera.Orbit(Vector2.Zero, input.MouseScrollDelta);
    }

    private void TogglePause()
    {
        if (Paused && AtEnd) Player.Seek(_from);
        Paused = !Paused;
    }

    private void UpdateClipMessage()
    {
        if (Clip is not { } clip) return;
        if (!clip.IsDone) ClipMessage = $"Saving clip... {(int)(clip.Progress * 100)}%";
        else if (clip.Error is { } error) ClipMessage = error;
        else ClipMessage = (clip.WasCut ? "Clip saved (cut short to stay under 15 MB): " : "Clip saved: ") + clip.Path;
    }

    int IWorldView.MeshCount => Player.MeshCount;

    void IWorldView.GetMesh(int index, out Mesh mesh, out Material material, out Matrix4x4 world, out bool castShadows) =>
        Player.GetMesh(index, out mesh, out material, out world, out castShadows);

    int IWorldView.ParticleSetCount => Player.ParticleSetCount;

    ReadOnlySpan<ParticleBillboard> IWorldView.GetParticleSet(int index, out bool additive) => Player.GetParticleSet(index, out additive);

    void IWorldView.GetCamera(out Vector3 position, out Quaternion rotation, out float fieldOfView)
    {
        position = Camera.Position;
        rotation = Camera.Rotation;
        fieldOfView = Camera.FieldOfView;
    }
}
