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

    /// <summary>A new missile at the gun point, counted as one hit like a shell; it is not pooled and takes care of its own end.</summary>
    public void FireMissile()
    {
        MConstants.TOTAL_HITS += 1;
        Instantiate(missileTemplate!, gunPoint!.position, gunPoint.rotation);
        Demolition.Replay.InstantReplay.NoteShot();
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
