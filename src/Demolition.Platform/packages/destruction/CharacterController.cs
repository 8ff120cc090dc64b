using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;

namespace Demolition.Platform.Packages;

/// <summary>
/// Walks a capsule through the world without being a physics body of its own: each move is pushed out of
/// solid colliders. The skin width is the gap kept between the capsule and the ground it stands on; a larger
/// skin lifts the capsule, at most <see cref="riseSpeed"/> a second.
/// </summary>
public sealed class CharacterController : Component
{
    public float height = 1.8f;
    public float radius = 0.35f;
    public float skinWidth = 0.08f;

    /// <summary>Capsule centre relative to the object's origin (the origin is at the feet).</summary>
    public Vector3 center = new(0, 0.9f, 0);

    /// <summary>Steepest ground, in degrees, the capsule stands on; steeper surfaces act as walls.</summary>
    public float slopeLimit = 50f;

    /// <summary>How fast a growing skin width lifts the capsule, m/s.</summary>
    public float riseSpeed = 3f;

    /// <summary>Layers the capsule collides with (all but Ignore Raycast and Player).</summary>
    public int collisionMask = ~((1 << 2) | (1 << 10));

    private const int MaxPasses = 3;
    private const float GroundTolerance = 0.03f;
    private readonly Collider[] touching = new Collider[32];

    public bool isGrounded { get; private set; }
    public Vector3 velocity { get; private set; }

    /// <summary>Moves by motion (world units) and resolves overlaps; returns the ground contact state.</summary>
    public bool Move(Vector3 motion)
    {
        Vector3 start = transform.position;
        Vector3 pos = start + motion;
        float dt = Time.deltaTime > 0 ? Time.deltaTime : Time.fixedDeltaTime;
        float riseLeft = riseSpeed * dt;
        isGrounded = false;

        float half = Math.Max(height * 0.5f - radius, 0f);
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            bool moved = false;
            Vector3 mid = pos + center;
            moved |= ResolveFeet(ref pos, mid - Vector3.UnitY * half, ref riseLeft);
            mid = pos + center;
            moved |= ResolveWalls(ref pos, mid + Vector3.UnitY * half);
            moved |= ResolveWalls(ref pos, mid);
            if (!moved)
            {
                break;
            }
        }

        transform.position = pos;
        velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        return isGrounded;
    }

    /// <summary>Out of the ground at once; up to the skin gap only as far as this move's rise allowance.</summary>
    private bool ResolveFeet(ref Vector3 pos, Vector3 sphere, ref float riseLeft)
    {
        float reach = radius + skinWidth + GroundTolerance;
        int count = Physics.Physics.OverlapSphereNonAlloc(sphere, reach, touching, collisionMask);
        float groundCos = MathF.Cos(slopeLimit * MathF.PI / 180f);
        float lift = 0f;
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var other = touching[i];
            if (IsIgnored(other))
            {
                continue;
            }
            Vector3 closest = other.ClosestPoint(sphere);
            Vector3 away = sphere - closest;
            float distance = away.Length();
            if (distance < 1e-5f)
            {
                // Centre inside the collider: climb out of it.
                lift = Math.Max(lift, radius);
                continue;
            }
            Vector3 normal = away / distance;
            if (normal.Y >= groundCos)
            {
                isGrounded = true;
                float wanted = radius + skinWidth;
                if (distance < radius)
                {
                    // Sunk into the ground: out at once, then the skin gap at rise speed.
                    lift = Math.Max(lift, (radius - distance) / normal.Y + Math.Min(skinWidth, riseLeft));
                }
                else if (distance < wanted)
                {
                    lift = Math.Max(lift, Math.Min((wanted - distance) / normal.Y, riseLeft));
                }
            }
            else if (distance < radius)
            {
                push += Horizontal(normal) * (radius - distance);
            }
        }
        if (lift <= 0 && push == Vector3.Zero)
        {
            return false;
        }
        pos += push + Vector3.UnitY * lift;
        riseLeft = Math.Max(0f, riseLeft - lift);
        return true;
    }

    private bool ResolveWalls(ref Vector3 pos, Vector3 sphere)
    {
        int count = Physics.Physics.OverlapSphereNonAlloc(sphere, radius, touching, collisionMask);
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            var other = touching[i];
            if (IsIgnored(other))
            {
                continue;
            }
            Vector3 away = sphere - other.ClosestPoint(sphere);
            float distance = away.Length();
            if (distance < 1e-5f || distance >= radius)
            {
                continue;
            }
            push += Horizontal(away / distance) * (radius - distance);
        }
        if (push == Vector3.Zero)
        {
            return false;
        }
        pos += push;
        return true;
    }

    private bool IsIgnored(Collider other) =>
        other.isTrigger || other.gameObject == gameObject || other.transform.IsChildOf(transform);

    private static Vector3 Horizontal(Vector3 v)
    {
        var flat = new Vector3(v.X, 0, v.Z);
        float length = flat.Length();
        return length > 1e-5f ? flat / length : Vector3.Zero;
    }
}
