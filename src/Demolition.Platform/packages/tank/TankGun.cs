using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Platform.Packages;

/// <summary>
/// The tank's main gun: turret yaw and barrel elevation from the player's aim (mouse drag, W/A/S/D or the
/// arrow keys), the reload clock, the shots left and the selected ammunition. What a shot does is the game's:
/// <see cref="fireOperation"/>. Sits on the tank's object beside its <see cref="TankController"/>.
/// </summary>
public sealed class TankGun : Component
{
    /// <summary>Shots a new gun carries.</summary>
    public const int StartingShots = 3000;

    /// <summary>Barrel elevation after an aim reset, degrees above level.</summary>
    public const float RestElevation = 20f;

    public AmmunitionTable? ammunition;

    /// <summary>Turns left and right (yaw about the hull's up axis).</summary>
    public Transform? turret;

    /// <summary>Tilts up and down (pitch about the turret's right axis).</summary>
    public Transform? barrel;

    /// <summary>Where shells leave the barrel, looking along the line of fire.</summary>
    public Transform? muzzle;

    /// <summary>The main gun's object; recoil pushes the tank against its forward direction.</summary>
    public GameObject? mainGun;

    public Rigidbody? tankBody;
    public Transform? tankTransform;

    /// <summary>Seconds of game time since the last shot; a new gun is ready at once.</summary>
    public float timeSinceLastShot = 1000f;

    public int shotsLeft = StartingShots;

    /// <summary>Index of the selected entry of <see cref="ammunition"/>.</summary>
    public int selectedAmmunition;

    /// <summary>Kick added to the elevation input after a shot; fades to nothing.</summary>
    public float aimNoise;

    /// <summary>Aim noise lost per second.</summary>
    public float aimNoiseFade = 0.1f;

    /// <summary>The game's shot. Unset, firing does nothing.</summary>
    public Action<TankGun>? fireOperation;

    /// <summary>Factor on the player's aim input (the game's sensitivity setting). Unset means 1.</summary>
    public Func<float>? aimSensitivity;

    /// <summary>Whether the player's aim and fire input reach the gun now (the game's menus decide). Unset means always.</summary>
    public Func<bool>? playerInputAllowed;

    public KeyCode fireKey = KeyCode.F;

    /// <summary>Degrees per second while an aim key is held.</summary>
    public float keyYawSpeed = 45f;
    public float keyPitchSpeed = 25f;

    /// <summary>Degrees per pixel of mouse drag.</summary>
    public float mouseDegreesPerPixel = 0.15f;

    public float minElevation = -8f;
    public float maxElevation = 60f;

    private float _yaw;
    private float _elevation = RestElevation;
    private TankController? _controller;
    private PointerGesture _leftPointer;

    /// <summary>Turret angle from straight ahead, degrees, positive to the right.</summary>
    public float Yaw => _yaw;

    /// <summary>Barrel angle above level, degrees.</summary>
    public float Elevation => _elevation;

    public AmmunitionEntry? SelectedEntry => ammunition?.Get(selectedAmmunition);

    /// <summary>Reloaded and with shells left for the selected ammunition.</summary>
    public bool IsReady => SelectedEntry is { } entry && timeSinceLastShot >= entry.reloadTime && shotsLeft >= 1;

    public override void Awake()
    {
        shotsLeft = StartingShots;
        _controller = GetComponent<TankController>();
        tankTransform ??= transform;
        tankBody ??= GetComponent<Rigidbody>();
        ReadPose();
    }

    public override void OnDisable() => _leftPointer.Cancel();

    /// <summary>The player's shot (fire button, key or click): the game's fire operation.</summary>
    public void Fire() => fireOperation?.Invoke(this);

    /// <summary>Selects the next ammunition entry, after the last the first; takes effect for the next shot.</summary>
    public void SelectNextAmmunition()
    {
        int count = ammunition?.Count ?? 0;
        selectedAmmunition = count == 0 ? 0 : (selectedAmmunition + 1) % count;
    }

    /// <summary>Turret straight ahead, barrel at its resting elevation.</summary>
    public void ResetAim()
    {
        if (turret != null)
        {
            turret.localRotation = Quaternion.Identity;
        }

        if (barrel != null)
        {
            barrel.localRotation = Quat.Euler(-RestElevation, 0f, 0f);
        }

        ReadPose();
    }

    /// <summary>Aims by that many degrees (already scaled), as the player's input does.</summary>
    public void Aim(float yawDegrees, float elevationDegrees)
    {
        _yaw = Mathf.Repeat(_yaw + yawDegrees + 180f, 360f) - 180f;
        _elevation = Mathf.Clamp(_elevation + elevationDegrees, minElevation, maxElevation);
        ApplyPose();
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        timeSinceLastShot += dt;

        bool playerAims = (_controller == null || _controller.PlayerDriven)
            && (playerInputAllowed == null || playerInputAllowed());
        _leftPointer.Update(0, out var drag, out var clicked);
        if (playerAims)
        {
            AimFromInput(drag, dt);
            if (clicked || Input.GetKeyDown(fireKey))
            {
                Fire();
            }
        }

        aimNoise = Mathf.MoveTowards(aimNoise, 0f, aimNoiseFade * dt);
    }

    private void AimFromInput(Vector2 drag, float dt)
    {
        // While the engine runs W/A/S/D drive the hull; the arrows and the mouse still aim.
        bool wasdAims = _controller == null || !_controller.engineRunning;
        float horizontal = Axis(KeyCode.RightArrow, KeyCode.LeftArrow) + (wasdAims ? Axis(KeyCode.D, KeyCode.A) : 0f);
        float vertical = Axis(KeyCode.UpArrow, KeyCode.DownArrow) + (wasdAims ? Axis(KeyCode.W, KeyCode.S) : 0f);
        horizontal = Mathf.Clamp(horizontal, -1f, 1f);
        vertical = Mathf.Clamp(vertical, -1f, 1f) + aimNoise;

        float factor = aimSensitivity?.Invoke() ?? 1f;
        float yaw = (horizontal * keyYawSpeed * dt + drag.X * mouseDegreesPerPixel) * factor;
        // Dragging up raises the barrel (screen y grows downwards).
        float pitch = (vertical * keyPitchSpeed * dt - drag.Y * mouseDegreesPerPixel) * factor;
        if (yaw != 0f || pitch != 0f)
        {
            Aim(yaw, pitch);
        }
    }

    private static float Axis(KeyCode positive, KeyCode negative) =>
        (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);

    private void ReadPose()
    {
        if (turret != null)
        {
            _yaw = Quat.ToEuler(turret.localRotation).Y;
            _yaw = Mathf.Repeat(_yaw + 180f, 360f) - 180f;
        }

        if (barrel != null)
        {
            float x = Quat.ToEuler(barrel.localRotation).X;
            _elevation = -(Mathf.Repeat(x + 180f, 360f) - 180f);
        }
    }

    private void ApplyPose()
    {
        if (turret != null)
        {
            turret.localRotation = Quat.Euler(0f, _yaw, 0f);
        }

        if (barrel != null)
        {
            barrel.localRotation = Quat.Euler(-_elevation, 0f, 0f);
        }
    }
}
