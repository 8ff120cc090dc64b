using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Platform.Replay;

/// <summary>
/// The replay's camera. The director cuts every few seconds of replay between the player's own view as
/// recorded, a low wide shot and a slow high orbit around the building; once the player orbits (right-drag)
/// or zooms (wheel) the camera is theirs until <see cref="UseDirector"/>.
/// </summary>
public sealed class ReplayCamera
{
    public const double ShotSeconds = 3.0;
    private readonly Vector3 _focus;
    private readonly float _radius;
    private readonly float _height;
    private float _yaw;
    private float _pitch = 25f;
    private float _distance;

    public ReplayCamera(Vector3 min, Vector3 max)
    {
        _focus = (min + max) * 0.5f;
        var size = max - min;
        _height = MathF.Max(2f, size.Y);
        _focus.Y = min.Y + _height * 0.35f;
        _radius = MathF.Max(3f, MathF.Max(size.X, size.Z) * 0.5f);
        _distance = _radius * 1.8f + _height * 1.3f + 6f;
    }

    public bool IsFree { get; private set; }

    /// <summary>Holds the director on the game's own view as recorded (no cuts), where there is one.</summary>
    public bool GameViewOnly { get; set; }

    /// <summary>A camera that films the same way from here on, moved on its own (the clip's).</summary>
    public ReplayCamera Clone() => (ReplayCamera)MemberwiseClone();

    public Vector3 Position { get; private set; }

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    public float FieldOfView { get; private set; } = 60f;

    /// <summary>Which of the director's shots is on (0: the game's view, 1: low wide, 2: high orbit).</summary>
    public int Shot { get; private set; }

    public void UseDirector() => IsFree = false;

    /// <summary>Orbits by a mouse move (pixels) and zooms by wheel steps; the camera becomes free.</summary>
    public void Orbit(Vector2 drag, float wheel)
    {
        if (!IsFree)
        {
            // Start from where the director's camera is.
            var offset = Position - _focus;
            _distance = Math.Clamp(offset.Length(), 3f, 400f);
            _yaw = MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI;
            _pitch = MathF.Asin(Math.Clamp(offset.Y / MathF.Max(1e-3f, offset.Length()), -1f, 1f)) * 180f / MathF.PI;
            IsFree = true;
        }
        _yaw += drag.X * 0.3f;
        _pitch = Math.Clamp(_pitch + drag.Y * 0.3f, -5f, 85f);
        _distance = Math.Clamp(_distance * MathF.Pow(0.88f, wheel), 3f, 400f);
    }

    /// <summary>Places the camera for replay time <paramref name="sinceStart"/> (seconds into the stretch).</summary>
    public void Update(ReplayPlayer player, double sinceStart)
    {
        if (IsFree)
        {
            Place(Orbiting(_yaw, _pitch, _distance), _focus, 60f);
            return;
        }
        bool hasGameView = player.TryGetRecordedCamera(out var camPos, out var camRot, out float camFov);
        int shots = hasGameView ? 3 : 2;
        int cut = (int)Math.Floor(Math.Max(0, sinceStart) / ShotSeconds);
        int shot = hasGameView && GameViewOnly ? 0 : cut % shots + (hasGameView ? 0 : 1);
        Shot = shot;
        float baseYaw = hasGameView ? YawOf(camPos - _focus) : 30f;
        switch (shot)
        {
            case 0:
                Position = camPos;
                Rotation = camRot;
                FieldOfView = camFov;
                break;
            case 1:
                // Low and wide, from the side. The shots hold still, so a clip spends its bytes on what moves.
                var pos = _focus + Horizontal(baseYaw + 70f) * (_radius * 1.6f + _height * 1.1f + 6f);
                pos.Y = MathF.Max(1.2f, _focus.Y - _height * 0.3f);
                Place(pos, _focus + new Vector3(0f, _height * 0.1f, 0f), 55f);
                break;
            default:
                // High, from the other side.
                Place(Orbiting(baseYaw - 60f, 30f, _distance), _focus, 60f);
                break;
        }
    }

    private Vector3 Orbiting(float yaw, float pitch, float distance)
    {
        float p = pitch * MathF.PI / 180f;
        return _focus + (Horizontal(yaw) * MathF.Cos(p) + Vector3.UnitY * MathF.Sin(p)) * distance;
    }

    private void Place(Vector3 position, Vector3 target, float fov)
    {
        Position = position;
        var forward = target - position;
        Rotation = forward.LengthSquared() > 1e-6f ? Quat.LookRotation(Vector3.Normalize(forward), Vector3.UnitY) : Quaternion.Identity;
        FieldOfView = fov;
    }

    private static Vector3 Horizontal(float yawDegrees)
    {
        float y = yawDegrees * MathF.PI / 180f;
        return new Vector3(MathF.Sin(y), 0f, MathF.Cos(y));
    }

    private static float YawOf(Vector3 offset) => MathF.Atan2(offset.X, offset.Z) * 180f / MathF.PI;
}
