using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Scene.PowerUps;

/// <summary>Keeps the tornado's camera turned toward the travelling tornado, smoothly.</summary>
public sealed class TornadoCameraFollow : Component
{
    public Transform target = null!;
    public Vector3 lookOffset = new(0f, 12f, 0f);
    /// <summary>How fast the view turns after the tornado (per second).</summary>
    public float sharpness = 3f;

    public override void OnEnable() => transform.LookAt(target.position + lookOffset);

    public override void LateUpdate()
    {
        var want = Quat.LookRotation(target.position + lookOffset - transform.position, Vector3.UnitY);
        transform.rotation = Quat.Slerp(transform.rotation, want, 1f - MathF.Exp(-sharpness * Time.deltaTime));
    }
}
