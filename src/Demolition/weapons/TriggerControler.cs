using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Weapons;

/// <summary>
/// The first-person missile launcher: Space releases a new missile from the gun point, and held building
/// pieces that reach the launcher's trigger volume break. Like the tank's fire key, Space fires only while the
/// gameplay HUD shows with no pop-up over it.
/// </summary>
public sealed class TriggerControler : Component
{
    public GameObject? missileTemplate;
    public Transform? gunPoint;

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space) && TankGunFire.PlayerMayShoot())
        {
            FireMissile();
        }
    }

    /// <summary>
    /// A new missile at the gun point, counted as one hit like a shell; it is not pooled and takes care of its own end.
    /// Fired up against a wall or a crate, the gun point lies inside it or beyond it: the missile goes off at once
    /// where the line from the eye to the gun point first meets what it would go off on.
    /// </summary>
    public void FireMissile()
    {
        MConstants.TOTAL_HITS += 1;
        var missile = Instantiate(missileTemplate!, gunPoint!.position, gunPoint.rotation);
        Demolition.Replay.InstantReplay.NoteShot();
        if (missile.GetComponent<MissileBlast>() is { } blast && Blocked(blast, out var point))
        {
            missile.transform.position = point;
            blast.Explode();
        }
    }

    private bool Blocked(MissileBlast blast, out Vector3 point)
    {
        point = default;
        var from = transform.parent != null ? transform.parent.position : transform.position;
        var line = gunPoint!.position - from;
        float length = line.Length();
        return length > 1e-4f && LineOfFire.FirstHit(from, line / length, length, blast.GoesOffOn, out point, out _);
    }

    public override void OnTriggerEnter(Collider other)
    {
        var body = other.gameObject.GetComponent<Rigidbody>();
        if (body == null || !body.isKinematic)
        {
            return;
        }

        other.gameObject.GetComponent<FractureControoler>()?.OnFractureObject();
    }
}
