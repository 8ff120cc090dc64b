using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Scene.Buildings;

namespace Demolition.Scene.PowerUps;

/// <summary>
/// The tornado's camera: keeps the travelling tornado and the building both in view, looking at the point
/// between them from far enough back that both fit, and follows smoothly.
/// </summary>
public sealed class TornadoCameraFollow : Component
{
    public Transform target = null!;
    public Vector3 lookOffset = new(0f, 12f, 0f);
    /// <summary>How fast the view turns and moves after the tornado (per second).</summary>
    public float sharpness = 3f;
    /// <summary>The camera's view, degrees high (to judge how far back both fit).</summary>
    public float fieldOfView = 62f;

    private BuildingInfo? _building;

    public override void OnEnable()
    {
        _building = FindObjectOfType<BuildingInfo>();
        Want(out var position, out var look);
        transform.position = position;
        transform.LookAt(look);
    }

    public override void LateUpdate()
    {
        Want(out var position, out var look);
        float k = 1f - MathF.Exp(-sharpness * Time.deltaTime);
        transform.position = Vector3.Lerp(transform.position, position, k);
        var want = Quat.LookRotation(look - transform.position, Vector3.UnitY);
        transform.rotation = Quat.Slerp(transform.rotation, want, k);
    }

    /// <summary>Where the camera wants to be and what it looks at now.</summary>
    private void Want(out Vector3 position, out Vector3 look)
    {
        var funnel = target.position + lookOffset;
        if (_building == null || _building.IsDestroyed || !_building.gameObject.activeInHierarchy)
        {
            position = transform.position;
            look = funnel;
            return;
        }

        var size = _building.size;
        var middle = _building.transform.position + new Vector3(0f, size.Y * 0.45f, 0f);
        // Weighted to the building: it is what the player watches come apart.
        look = Vector3.Lerp(funnel, middle, 0.6f);
        var across = new Vector2(funnel.X - middle.X, funnel.Z - middle.Z).Length() + size.X + 12f;
        float tall = MathF.Max(size.Y, 26f) + 6f;
        float tan = MathF.Tan(fieldOfView * MathF.PI / 360f);
        // Room for the HUD: the view is judged a third smaller than it is.
        float back = MathF.Max(across * 0.5f / (tan * 16f / 9f), tall * 0.5f / tan) * 1.5f + 6f;
        var from = Vector3.Normalize(new Vector3(-0.3f, 0f, -1f));
        position = look + from * back;
        position.Y = MathF.Max(3f, look.Y * 0.5f + 2f);
    }
}
