/*
 * Answers sphere and ray queries against the world's colliders as they stand at the call. Each
 * query validates its input, flushes pending registrations, asks the dynamic tree for solids, then
 * walks the trigger list beside its packed boxes, where one index serves both. Scratch lists and
 * the ray's layer mask live in fields shared between calls, so queries on one world must not
 * overlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Demolition.Platform.Physics;

/// <summary>Overlap and ray queries: solids through Jitter2's tree, triggers (not in the tree) one by one.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _overlapHits = new();

    /// <summary>Every collider touching the sphere, in a new array of exactly that many.</summary>
    internal Collider[] OverlapSphereArray(Vector3 center, float radius, int layerMask)
    {
        // The shared list only gathers; the caller gets its own copy, and the second clear keeps
        // the list from holding on to colliders between calls.
        var hits = _overlapHits;
        hits.Clear();
        OverlapSphere(center, radius, layerMask, null, hits);
        var result = hits.Count == 0 ? Array.Empty<Collider>() : hits.ToArray();
        hits.Clear();
        return result;
    }

    internal int OverlapSphere(Vector3 center, float radius, int layerMask, Collider[]? buffer, List<Collider>? list)
    {
        // Written as a negated comparison so that a NaN radius fails too; zero passes and acts as
        // a point test.
        if (!(radius >= 0f) || !float.IsFinite(radius) || !JitterMath.IsFinite(center))
        {
            return 0;
        }

        Flush();
        var c = center.ToJ();
        var r = new JVector(radius);
        var box = new JBoundingBox(c - r, c + r);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, in box);
        var count = 0;
        for (var i = 0; i < _candidates.Count && !Full(buffer, count); i++)
        {
            // The tree compares boxes only, so the exact test must follow: with radius 1, a point
            // at offset (0.9, 0.9, 0.9) lies in the box but about 1.56 from the centre.
            if (_candidates[i] is ColliderShape shape && InMask(shape.Collider, layerMask) && ShapeOverlap.Sphere(center, radius, shape))
            {
                Found(shape.Collider, buffer, list, ref count);
            }
        }

        _candidates.Clear();

        var triggers = _triggers.Triggers;
        var boxes = _triggers.Boxes;
        for (var i = 0; i < triggers.Count && !Full(buffer, count); i++)
        {
            // the packed box first: most triggers are far away and are never visited
            var near = boxes[i];
            if (!JitterMath.Overlaps(in box, in near))
            {
                continue;
            }

            var trigger = triggers[i].Collider;
            if (trigger.shape is { } shape && InMask(trigger, layerMask) && ShapeOverlap.Sphere(center, radius, shape))
            {
                Found(trigger, buffer, list, ref count);
            }
        }

        return count;
    }

    /// <summary>
    /// Stops the search before Found would write past the buffer: with length 2 and three hits, two
    /// are stored and 2 is returned. A null buffer sets no limit.
    /// </summary>
    private static bool Full(Collider[]? buffer, int count) => buffer is not null && count >= buffer.Length;

    private static void Found(Collider c, Collider[]? buffer, List<Collider>? list, ref int count)
    {
        if (buffer is not null)
        {
            buffer[count] = c;
        }

        list?.Add(c);
        count++;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        var length = direction.Length();
        if (!(length > 1e-12f) || !JitterMath.IsFinite(origin) || !(maxDistance > 0f) || float.IsNaN(maxDistance))
        {
            return false;
        }

        Flush();
        var dir = (direction / length).ToJ();
        // RayAccepts reads the mask from this field, so it must be set before the cast.
        _rayMask = layerMask;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }
        else
        {
            found = _world.DynamicTree.RayCast(origin.ToJ(), dir, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        }

        var best = found && proxy is ColliderShape hitShape ? hitShape : null;
        // The direction has unit length, so lambda is a distance. Starting from the solid hit or
        // maxDistance, a trigger must be strictly nearer: with a solid at 5, a trigger at 3 wins
        // and one at 5 loses.
        var bestLambda = best is not null ? lambda : maxDistance;
        var bestNormal = normal.ToV();

        // triggers are not in the tree: cast against each in its body's frame
        var o = origin;
        var rayOrigin = origin.ToJ();
        var d = dir.ToV();
        var triggers = _triggers.Triggers;
        var boxes = _triggers.Boxes;
        for (var i = 0; i < triggers.Count; i++)
        {
            var near = boxes[i];
            // A box entered beyond the best hit cannot hold a nearer one, so its shape is skipped.
            if (!near.RayIntersect(in rayOrigin, in dir, out var enter) || enter > bestLambda)
            {
                continue;
            }

            var trigger = triggers[i].Collider;
            if (trigger.shape is not { } shape || !InMask(trigger, layerMask))
            {
                continue;
            }

            var jb = shape.Owner.Jitter;
            var q = jb.Orientation.ToQ();
            var inv = Quaternion.Conjugate(q);
            // Moving the ray into the body's frame only shifts and rotates it, so the local lambda
            // compares directly with world distances; the normal is rotated back below.
            var lo = Vector3.Transform(o - jb.Position.ToV(), inv).ToJ();
            var ld = Vector3.Transform(d, inv).ToJ();
            if (shape.LocalRayCast(in lo, in ld, out var ln, out var l) && l > 0f && l < bestLambda)
            {
                best = shape;
                bestLambda = l;
                bestNormal = Vector3.Transform(ln.ToV(), q);
            }
        }

        if (best is null)
        {
            return false;
        }

        hit = new RaycastHit(o + d * bestLambda, bestNormal, bestLambda, best.Collider);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) => proxy is ColliderShape s && InMask(s.Collider, _rayMask);

    // a ray that starts inside a collider does not hit it
    private static bool RayHitCounts(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private static bool InMask(Collider c, int mask)
    {
        var layer = c.gameObject.layer;
        // The unsigned cast rejects negative layers as well as those above 31; unchecked, layer 32
        // would wrap in the shift and test bit 0.
        return (uint)layer < 32u && (mask & (1 << layer)) != 0;
    }
}
