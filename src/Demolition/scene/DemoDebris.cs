/*
 * Moves an object by hand, without a rigid body: each frame adds gravity to its velocity, steps
 * its position and bounces it off ground at height zero.
 */
using System.Numerics;
using Demolition.Platform.Core;

namespace Demolition.Scene;

/// <summary>A piece knocked loose: falls, tumbles and settles on the ground.</summary>
public sealed class DemoDebris : Behaviour
{
    public Vector3 velocity;
    public Vector3 spin;

    public override void Update()
    {
        float dt = Time.deltaTime;
        velocity += new Vector3(0, -9.81f, 0) * dt;
        var pos = transform.position + velocity * dt;
        float half = transform.localScale.Y * 0.5f;
        if (pos.Y < half)
        {
            pos.Y = half;
            // A landing at 10 units a second rebounds at 2 and keeps half its sideways speed.
            velocity = new Vector3(velocity.X * 0.5f, MathF.Abs(velocity.Y) * 0.2f, velocity.Z * 0.5f);
            spin *= 0.5f;
            if (velocity.LengthSquared() < 0.05f) velocity = Vector3.Zero;
        }
        transform.position = pos;
        // The factor 57.3 converts radians to degrees.
        if (spin.LengthSquared() > 1e-4f) transform.Rotate(spin * dt * 57.3f, Space.World);
    }
}
