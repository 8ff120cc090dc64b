using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Render;

namespace Demolition.Platform.Packages;

/// <summary>
/// The camera that follows the player's tank. Orbit view: behind and above the turret, turning with it;
/// dragging with the right mouse button orbits around the tank and the wheel zooms. Gun-sight view: from the
/// tank's <see cref="GunSightMarker"/>, along the barrel, with a narrower field of view.
/// </summary>
public sealed class TankCamera : Component
{
    public TankController? tank;

    /// <summary>What the orbit view turns with and looks at; the tank itself when unset.</summary>
    public Transform? pivot;

    public TankCameraView view = TankCameraView.Orbit;

    public float distance = 20f;
    public float minDistance = 7f;
    public float maxDistance = 40f;

    /// <summary>Orbit height above the pivot, as an angle looking down, degrees.</summary>
    public float orbitPitch = 14f;
    public float minOrbitPitch = -5f;
    public float maxOrbitPitch = 70f;

    /// <summary>Height of the point looked at above the pivot.</summary>
    public float lookHeight = 5f;

    /// <summary>How far ahead of the pivot the orbit view looks.</summary>
    public float lookAhead = 30f;

    /// <summary>Degrees the orbit view tilts up from the point it looks at (to take in a tall building).</summary>
    public float lookUp;

    /// <summary>Orbit angle around the tank on top of the turret's own heading, degrees.</summary>
    public float orbitYaw;

    /// <summary>Degrees per pixel of right-button drag.</summary>
    public float orbitDegreesPerPixel = 0.25f;

    /// <summary>Distance change per wheel step.</summary>
    public float zoomStep = 2f;

    public float orbitFieldOfView = 55f;
    public float gunSightFieldOfView = 30f;

    /// <summary>Factor on the player's orbit input (the game's sensitivity setting). Unset means 1.</summary>
    public Func<float>? orbitSensitivity;

    private Camera? _camera;
    private GunSightMarker? _sight;
    private PointerGesture _rightPointer;

    public override void Awake()
    {
        _camera = GetComponent<Camera>();
    }

    public override void OnDisable() => _rightPointer.Cancel();

    /// <summary>The gun-sight marker of the current tank, if it has one.</summary>
    public GunSightMarker? GunSight => tank != null ? tank.GetComponentInChildren<GunSightMarker>() : null;

    /// <summary>Orbit to gun sight (only when the tank has a gun sight), gun sight back to orbit.</summary>
    public void SwitchView()
    {
        if (view == TankCameraView.GunSight)
        {
            view = TankCameraView.Orbit;
        }
        else if (GunSight is { } sight)
        {
            _sight = sight;
            view = TankCameraView.GunSight;
        }

        Follow();
    }

    public override void Update()
    {
        _rightPointer.Update(1, out var drag, out _);
        if (view != TankCameraView.Orbit)
        {
            return;
        }

        float factor = orbitSensitivity?.Invoke() ?? 1f;
        orbitYaw = Mathf.Repeat(orbitYaw + drag.X * orbitDegreesPerPixel * factor + 180f, 360f) - 180f;
        orbitPitch = Mathf.Clamp(orbitPitch + drag.Y * orbitDegreesPerPixel * factor, minOrbitPitch, maxOrbitPitch);
        float scroll = Input.uiCapturedMouse ? 0f : Input.mouseScrollDelta;
        if (scroll != 0f)
        {
            distance = Mathf.Clamp(distance - scroll * zoomStep, minDistance, maxDistance);
        }
    }

    public override void LateUpdate() => Follow();

    /// <summary>Puts the camera where the current view wants it.</summary>
    public void Follow()
    {
        if (tank == null)
        {
            return;
        }

        if (view == TankCameraView.GunSight)
        {
            if (_sight == null || _sight.IsDestroyed)
            {
                _sight = GunSight;
            }

            if (_sight != null)
            {
                transform.SetPositionAndRotation(_sight.transform.position, _sight.transform.rotation);
                SetFieldOfView(gunSightFieldOfView);
                return;
            }
        }

        var around = pivot != null ? pivot : tank.transform;
        var heading = around.forward;
        heading.Y = 0f;
        float baseYaw = heading.LengthSquared() > 1e-6f ? MathF.Atan2(heading.X, heading.Z) * Mathf.Rad2Deg : 0f;
        var orbit = Quat.Euler(orbitPitch, baseYaw + orbitYaw, 0f);
        var focus = around.position + new Vector3(0f, lookHeight, 0f);
        var back = Vector3.Transform(-Vector3.UnitZ, orbit) * distance;
        var position = focus + back;
        if (position.Y < 0.5f)
        {
            position.Y = 0.5f;
        }

        transform.position = position;
        var target = focus + Vector3.Transform(Vector3.UnitZ, Quat.Euler(0f, baseYaw + orbitYaw, 0f)) * lookAhead;
        if (lookUp != 0f)
        {
            var look = Vector3.Normalize(target - position);
            var level = new Vector3(look.X, 0f, look.Z);
            float flat = level.Length();
            if (flat > 1e-4f)
            {
                float elevation = MathF.Atan2(look.Y, flat) + lookUp * Mathf.Deg2Rad;
                target = position + level / flat * MathF.Cos(elevation) + Vector3.UnitY * MathF.Sin(elevation);
            }
        }

        transform.LookAt(target);
        SetFieldOfView(orbitFieldOfView);
    }

    private void SetFieldOfView(float fieldOfView)
    {
        if (_camera != null)
        {
            _camera.fieldOfView = fieldOfView;
        }
    }
}
