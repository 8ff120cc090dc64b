using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;

namespace Demolition.Autoplay;

/// <summary>
/// The bot's eye and hands for aiming: which piece of the building to go for, and which arrow keys to hold
/// so the gun or the view turns onto it.
/// </summary>
internal sealed class BotAim
{
    /// <summary>Share of the standing height, from the bottom, where the bot looks for a piece: low blows bring more down.</summary>
    public const float TargetBand = 0.45f;

    private static readonly KeyCode[] AimKeys = [KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.DownArrow];

    /// <summary>Seconds of aiming that does not settle on a target before the bot gives it up for another.</summary>
    public const float GiveUpSeconds = 3f;

    private readonly bool[] _held = new bool[AimKeys.Length];
    private readonly HashSet<Component> _givenUp = new();
    private Component? _piece;
    private float _unsettled;

    /// <summary>Where the bot aims now (valid while <see cref="HasTarget"/>).</summary>
    public Vector3 Target { get; private set; }

    public bool HasTarget => _piece != null;

    /// <summary>Targets given up in a row since the last shot.</summary>
    public int GiveUpsInARow { get; private set; }

    public void Forget()
    {
        _piece = null;
        _unsettled = 0f;
    }

    /// <summary>A shot went off: the next one goes for another piece.</summary>
    public void Shot()
    {
        Forget();
        GiveUpsInARow = 0;
    }

    /// <summary>A new level: nothing is given up yet.</summary>
    public void NewLevel()
    {
        Shot();
        _givenUp.Clear();
    }

    /// <summary>
    /// One more frame in which the aim did not settle. After <see cref="GiveUpSeconds"/> of it the target is
    /// given up for the rest of the level (it may lie where the gun cannot point) and true is returned.
    /// </summary>
    public bool Unsettled(float seconds)
    {
        if (_piece == null)
        {
            return false;
        }

        _unsettled += seconds;
        if (_unsettled < GiveUpSeconds)
        {
            return false;
        }

        _givenUp.Add(_piece);
        GiveUpsInARow++;
        Forget();
        return true;
    }

    /// <summary>Keeps the target while its piece still stands; otherwise picks another, seen from <paramref name="from"/>.</summary>
    public void Retarget(RandomStream choices, Vector3 from)
    {
        if (_piece != null && Standing(_piece))
        {
            Target = _piece.transform.position;
            return;
        }

        _unsettled = 0f;
        _piece = Pick(choices, from);
        if (_piece == null && _givenUp.Count > 0)
        {
            // Everything left was given up once: try them all again rather than stand idle.
            _givenUp.Clear();
            _piece = Pick(choices, from);
        }

        if (_piece != null)
        {
            Target = _piece.transform.position;
        }
    }

    /// <summary>
    /// Holds the arrow keys that turn the tank gun toward the target (the shell's drop allowed for); true when
    /// it points there within a key step. <paramref name="stepScale"/> is this frame's seconds times the aim factor.
    /// </summary>
    public bool SteerGun(ScriptedInput input, TankGun gun, float shellSpeed, float gravity, float stepScale)
    {
        if (!HasTarget)
        {
            ReleaseAll(input);
            return false;
        }

        var hull = gun.turret!.parent ?? gun.transform;
        var toHull = Quaternion.Inverse(hull.rotation);
        var fromPivot = Vector3.Transform(Target - gun.turret.position, toHull);
        float wantYaw = MathF.Atan2(fromPivot.X, fromPivot.Z) * Mathf.Rad2Deg;
        var fromMuzzle = Vector3.Transform(Target - gun.muzzle!.position, toHull);
        float range = MathF.Sqrt(fromMuzzle.X * fromMuzzle.X + fromMuzzle.Z * fromMuzzle.Z);
        float wantElevation = Mathf.Clamp(LaunchAngle(range, fromMuzzle.Y, shellSpeed, gravity), gun.minElevation, gun.maxElevation);

        float yawError = Mathf.DeltaAngle(gun.Yaw, wantYaw);
        float elevationError = wantElevation - gun.Elevation;
        float yawTolerance = MathF.Max(0.3f, 0.6f * gun.keyYawSpeed * stepScale);
        float elevationTolerance = MathF.Max(0.2f, 0.6f * gun.keyPitchSpeed * stepScale);
        Set(input, 0, yawError < -yawTolerance);
        Set(input, 1, yawError > yawTolerance);
        Set(input, 2, elevationError > elevationTolerance);
        Set(input, 3, elevationError < -elevationTolerance);
        return MathF.Abs(yawError) <= yawTolerance * 1.5f && MathF.Abs(elevationError) <= elevationTolerance * 1.5f;
    }

    /// <summary>
    /// Holds the arrow keys that turn the first-person view (body left and right, eye up and down) toward the
    /// target; true when the cross-hair is on it, near enough for a homing missile.
    /// </summary>
    public bool SteerView(ScriptedInput input, Transform body, Transform eye, float stepDegrees)
    {
        if (!HasTarget)
        {
            ReleaseAll(input);
            return false;
        }

        var to = Target - eye.position;
        float flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
        var facing = body.forward;
        float yawError = Mathf.DeltaAngle(MathF.Atan2(facing.X, facing.Z) * Mathf.Rad2Deg, MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
        float pitchNow = MathF.Asin(Mathf.Clamp(eye.forward.Y, -1f, 1f)) * Mathf.Rad2Deg;
        float pitchError = MathF.Atan2(to.Y, flat) * Mathf.Rad2Deg - pitchNow;
        float tolerance = MathF.Max(0.5f, 0.6f * stepDegrees);
        Set(input, 0, yawError < -tolerance);
        Set(input, 1, yawError > tolerance);
        Set(input, 2, pitchError > tolerance);
        Set(input, 3, pitchError < -tolerance);
        return MathF.Abs(yawError) <= tolerance * 2f && MathF.Abs(pitchError) <= tolerance * 2f;
    }

    public void ReleaseAll(ScriptedInput input)
    {
        for (int i = 0; i < AimKeys.Length; i++)
        {
            Set(input, i, false);
        }
    }

    /// <summary>
    /// Degrees above level that put a shell of that speed on a point <paramref name="range"/> away and
    /// <paramref name="height"/> above the muzzle: the low arc, or 45 when the point is out of reach.
    /// </summary>
    public static float LaunchAngle(float range, float height, float speed, float gravity)
    {
        if (range < 1e-3f)
        {
            return height >= 0f ? 90f : -90f;
        }

        if (gravity <= 0f)
        {
            return MathF.Atan2(height, range) * Mathf.Rad2Deg;
        }

        float v2 = speed * speed;
        float root = v2 * v2 - gravity * (gravity * range * range + 2f * height * v2);
        if (root < 0f)
        {
            return 45f;
        }

        return MathF.Atan((v2 - MathF.Sqrt(root)) / (gravity * range)) * Mathf.Rad2Deg;
    }

    private void Set(ScriptedInput input, int index, bool down)
    {
        if (_held[index] == down)
        {
            return;
        }

        _held[index] = down;
        if (down)
        {
            input.Hold(AimKeys[index]);
        }
        else
        {
            input.Release(AimKeys[index]);
        }
    }

    private static bool Standing(Component piece) =>
        !piece.IsDestroyed && piece.gameObject.activeInHierarchy && piece switch
        {
            FractureControoler fracture => fracture.IsHeld,
            Destructible destructible => !destructible.IsBroken,
            _ => false,
        };

    /// <summary>A standing piece in the lower part of what still stands, one of the nearest to the shooter.</summary>
    private Component? Pick(RandomStream choices, Vector3 from)
    {
        // Looked up only when a new target is needed: after a shot, or when the old one fell.
        Component[] pieces = EngineObject.FindObjectsOfType<FractureControoler>();
        if (!AnyStanding(pieces))
        {
            pieces = EngineObject.FindObjectsOfType<Destructible>();
        }

        float low = float.MaxValue, high = float.MinValue;
        foreach (var piece in pieces)
        {
            if (!Standing(piece) || _givenUp.Contains(piece))
            {
                continue;
            }

            float y = piece.transform.position.Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }

        if (low > high)
        {
            return null;
        }

        float ceiling = low + (high - low) * TargetBand + 0.5f;
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var piece in pieces)
        {
            if (!Standing(piece) || _givenUp.Contains(piece))
            {
                continue;
            }

            var p = piece.transform.position;
            if (p.Y > ceiling)
            {
                continue;
            }

            float dx = p.X - from.X, dz = p.Z - from.Z;
            float score = MathF.Sqrt(dx * dx + dz * dz) + (float)choices.NextDouble() * 6f;
            if (score < bestScore)
            {
                bestScore = score;
                best = piece;
            }
        }

        return best;
    }

    private static bool AnyStanding(Component[] pieces)
    {
        foreach (var piece in pieces)
        {
            if (Standing(piece))
            {
                return true;
            }
        }

        return false;
    }
}
