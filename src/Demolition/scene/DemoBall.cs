using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Scene;

/// <summary>A ball in flight: gravity, then an impact on the first piece it reaches.</summary>
public sealed class DemoBall : Behaviour
{
    public Vector3 velocity;
    public DemoController? controller;

    public override void Update()
    {
        float dt = Time.deltaTime;
        velocity += new Vector3(0, -9.81f, 0) * dt;
        var pos = transform.position + velocity * dt;
        transform.position = pos;
        if (controller is null) return;
        foreach (var p in controller.pieces)
        {
            if (Vector3.DistanceSquared(p.position, pos) < 1.6f * 1.6f)
            {
                controller.Impact(pos, velocity);
                Destroy(gameObject);
                return;
            }
        }
        if (pos.Y < 0.7f)
        {
            velocity = new Vector3(velocity.X * 0.6f, -velocity.Y * 0.4f, velocity.Z * 0.6f);
            transform.position = pos with { Y = 0.7f };
        }
    }
}
