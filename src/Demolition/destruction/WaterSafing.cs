using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;

namespace Demolition.Destruction;

/// <summary>
/// Water: pushes loose "Physical" bodies along the volume's up direction every physics step, and lets the
/// first-person player rise out of it while Space is held.
/// </summary>
public sealed class WaterSafing : Component
{
    public const float RisingSkinWidth = 3f;
    public const float NormalSkinWidth = 0.08f;

    /// <summary>Force applied to each body inside on every physics step.</summary>
    public float power;

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("Physical"))
        {
            var rigid = other.attachedRigidbody;
            if (rigid != null)
            {
                rigid.AddForce(transform.up * power);
            }
        }

        if (other.CompareTag("Player"))
        {
            var controller = other.GetComponent<CharacterController>();
            if (controller != null)
            {
                controller.skinWidth = Input.GetKey(KeyCode.Space) ? RisingSkinWidth : NormalSkinWidth;
            }
        }
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player"))
        {
            var controller = other.GetComponent<CharacterController>();
            if (controller != null)
            {
                controller.skinWidth = NormalSkinWidth;
            }
        }
    }
}
