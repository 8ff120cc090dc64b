using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Render;
using Demolition.Platform.UI;

namespace Demolition.Weapons;

/// <summary>
/// The tornado: activated by a use, it takes the view for six seconds and starts moving; deactivated by the
/// next level reload, it goes back to its starting point.
/// </summary>
public sealed class TornadoController : Component
{
    /// <summary>Drives the movement; its transform is the part of the tornado that travels.</summary>
    public Animator animator = null!;

    /// <summary>The starting position, restored when the tornado is deactivated.</summary>
    public Transform PosTransform = null!;

    public Camera tornadoCamera = null!;

    public override void OnEnable()
    {
        GameManager.Instance.tankCamera.enabled = false;
        tornadoCamera.gameObject.SetActive(true);
        animator.SetTrigger("Start");
        Invoke(nameof(ResetCamera), 6f);
    }

    public void ResetCamera()
    {
        GameManager.Instance.tankCamera.enabled = true;
        tornadoCamera.gameObject.SetActive(false);
    }

    public override void OnDisable()
    {
        animator.transform.position = PosTransform.position;
        CancelInvoke();
    }
}
