using System.Numerics;
using Demolition.Destruction;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Platform.Render;
using Demolition.Platform.UI;

namespace Demolition.Weapons;

/// <summary>
/// A marker on screen where the tank's barrel points: on the first solid thing or building piece along its
/// line, or, when the line meets nothing (the piece it was on has just been shot away), as far along it as the
/// last thing it met, so the cross stays where the player was aiming instead of leaping up into the sky.
/// Empty volumes (support groups, water) on the way are looked through.
/// </summary>
public sealed class GunAimMarker : Component
{
    public const int PlayerLayer = 10;
    public const int ProjectileLayer = 11;

    public TankGun? gun;
    public Camera? view;
    public Canvas? canvas;
    public RectTransform? marker;

    /// <summary>How far the line looks, and where it ends when it has met nothing yet.</summary>
    public float range = 250f;

    private float _lastDistance = float.NaN;

    /// <summary>Hidden while the camera looks through the gun sight (it has its own cross-hair).</summary>
    public TankCamera? tankCamera;

    public override void LateUpdate()
    {
        if (gun?.muzzle == null || view == null || canvas == null || marker == null)
        {
            return;
        }

        bool show = tankCamera == null || tankCamera.view == TankCameraView.Orbit;
        var screen = show ? view.WorldToScreenPoint(AimPoint(gun.muzzle.position, gun.muzzle.forward)) : default;
        show &= screen.Z > 0f;
        if (marker.gameObject.activeSelf != show)
        {
            marker.gameObject.SetActive(show);
        }

        if (show)
        {
            marker.anchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        }
    }

    /// <summary>The point the barrel's line first meets.</summary>
    public Vector3 AimPoint(Vector3 from, Vector3 direction)
    {
        if (LineOfFire.FirstHit(from, direction, range, Counts, out var point, out var distance))
        {
            _lastDistance = distance;
            return point;
        }

        return from + direction * (float.IsNaN(_lastDistance) ? range : _lastDistance);
    }

    private static readonly Func<Collider, bool> Counts =
        static c => !c.isTrigger || c.gameObject.GetComponent<FractureControoler>() != null;
}
