/*
 * Builds the objects the physics tests share and records what happens to them. A test opens a
 * Scene first, then adds ground, boxes and balls, each with a collider and, unless static, a
 * Rigidbody. A PhysicsLog added to such an object turns its trigger and collision callbacks into
 * short strings that the test compares after stepping.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Tests.Platform.Physics;

/// <summary>Small scene builders for the physics tests.</summary>
internal static class PhysicsKit
{
    public const float Dt = 0.02f;

    /// <summary>
    /// Frame time equals the fixed step, so one frame carries one physics step; the tests' sums of
    /// steps * 0.02 s rest on this.
    /// </summary>
    public static TestScene Scene() => new(dt: Dt, fixedDeltaTime: Dt);

    public static GameObject Ground()
    {
        var go = new GameObject("Ground");
        go.AddComponent<TerrainCollider>();
        return go;
    }

    /// <summary>A box; no rigid body when <paramref name="body"/> is null, otherwise kinematic or dynamic.</summary>
    public static GameObject Box(string name, Vector3 position, Vector3? size = null, Body body = Body.Dynamic, bool trigger = false)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        // Body.Static adds no Rigidbody, which leaves a lone collider; the other two differ only
        // in isKinematic.
        if (body != Body.Static)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = body == Body.Kinematic;
        }

        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius, Body body = Body.Dynamic)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<SphereCollider>().radius = radius;
        if (body != Body.Static)
        {
            go.AddComponent<Rigidbody>().isKinematic = body == Body.Kinematic;
        }

        return go;
    }
}

public enum Body
{
    Static,
    Kinematic,
    Dynamic,
}

/// <summary>Writes down every trigger and collision moment its object receives.</summary>
internal sealed class PhysicsLog : Component
{
    public readonly List<string> Events = new();
    public Vector3 FirstRelativeVelocity;
    public Vector3 FirstNormal;
    public Action<Collision>? OnHit;

    public override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.name);

    public override void OnTriggerStay(Collider other) => Events.Add("stay " + other.name);

    public override void OnTriggerExit(Collider other) => Events.Add("exit " + other.name);

    public override void OnCollisionEnter(Collision collision)
    {
        // This must run before the Add below, or the new entry would count as an earlier hit.
        // Trigger entries do not match the prefix, so they do not use up the first hit.
        if (!Events.Exists(e => e.StartsWith("hit ")))
        {
            FirstRelativeVelocity = collision.relativeVelocity;
            // A collision without contacts leaves a zero normal.
            FirstNormal = collision.contactCount > 0 ? collision.GetContact(0).normal : Vector3.Zero;
        }

        Events.Add("hit " + collision.collider.name);
        // The callback comes last, so the hit is already logged if the handler deactivates the
        // object.
        OnHit?.Invoke(collision);
    }
}
