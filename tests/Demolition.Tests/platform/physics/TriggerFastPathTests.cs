using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

/// <summary>
/// Random scenes of moving groups that carry trigger pieces, pieces let go, moved to another group, grown,
/// switched off and on, free solids and volumes: after every step, what the trigger system holds must be what a
/// test of every pair finds. The scenes are sized so that steps go both ways at each of the system's limits
/// (few or many moving triggers, few or many moving solids).
/// </summary>
public sealed class TriggerFastPathTests
{
    /// <summary>Pairs this close to touching may be answered either way (the shapes move by float steps).</summary>
    private const float Margin = 2e-3f;

    private const int Steps = 80;

    private sealed class World
    {
        public readonly List<Collider> Colliders = new();
        public readonly List<Transform> Groups = new();
        public readonly List<GameObject> Pieces = new();
        public readonly List<GameObject> Solids = new();
        public readonly List<GameObject> Switched = new(); // off for now
        public readonly List<GameObject> Movers = new();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void What_the_trigger_system_holds_is_what_every_pair_tested_finds(int seed)
    {
        using var scene = PhysicsKit.Scene();
        var random = new System.Random(seed);
        var world = Build(random);
        var clustered = 0;
        var compared = 0;
        for (var step = 0; step < Steps; step++)
        {
            var movingTriggers = Act(world, random, step);
            if (movingTriggers > 64)
            {
                clustered++;
            }

            scene.Step();
            compared += Compare(world, seed, step);
        }

        Assert.True(clustered > 0 && clustered < Steps, $"seed {seed}: {clustered} of {Steps} steps had many moving triggers");
        Assert.True(compared > 0, "no pair overlapped");
    }

    /// <summary>
    /// The same scene stepped with the trigger tests on the worker threads and on the stepping thread alone:
    /// the same moments in the same order, and what the system holds stays right.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void Trigger_tests_on_worker_threads_give_the_moments_one_thread_gives(int seed)
    {
        var threads = PhysicsWorld.ThreadCount;
        try
        {
            PhysicsWorld.ThreadCount = 4;
            var alone = Moments(seed, parallel: false);
            var spread = Moments(seed, parallel: true);
            Assert.True(alone.Count > 100, $"seed {seed}: only {alone.Count} moments");
            for (var i = 0; i < Math.Min(alone.Count, spread.Count); i++)
            {
                Assert.True(alone[i] == spread[i], $"seed {seed}: moment {i} is '{spread[i]}' on worker threads, '{alone[i]}' alone");
            }

            Assert.Equal(alone.Count, spread.Count);
        }
        finally
        {
            PhysicsWorld.ThreadCount = threads;
        }
    }

    private static List<string> Moments(int seed, bool parallel)
    {
        using var scene = PhysicsKit.Scene();
        PhysicsWorld.Deterministic = true; // the solids fly the same way in both runs
        var random = new System.Random(seed);
        var world = Build(random);
        var moments = new List<string>();
        foreach (var c in world.Colliders)
        {
            c.gameObject.AddComponent<MomentLog>().Into = moments;
        }

        for (var step = 0; step < Steps; step++)
        {
            Act(world, random, step);
            var physics = PhysicsWorld.Current!;
            physics.MultithreadThreshold = int.MaxValue; // Jitter2's own threads would reorder its tree from run to run
            physics.ShareWorkAlways = parallel;
            physics.PushShareThreshold = parallel ? 0 : int.MaxValue;
            physics.TriggerSystem.ParallelThreshold = parallel ? 0 : int.MaxValue;
            physics.TriggerSystem.SliceLength = 2; // several slices even of a few
            moments.Add($"step {step}");
            scene.Step();
            if (parallel)
            {
                Compare(world, seed, step);
            }
        }

        return moments;
    }

    /// <summary>Writes the trigger moments of its object into one list shared by the scene, in the order they come.</summary>
    private sealed class MomentLog : Component
    {
        public List<string> Into = null!;

        public override void OnTriggerEnter(Collider other) => Into.Add($"{name} enter {other.name}");

        public override void OnTriggerStay(Collider other) => Into.Add($"{name} stay {other.name}");

        public override void OnTriggerExit(Collider other) => Into.Add($"{name} exit {other.name}");
    }

    private static World Build(System.Random random)
    {
        var w = new World();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        w.Colliders.Add(ground.GetComponent<BoxCollider>()!);

        // groups: a kinematic volume carrying held trigger pieces, some of them on the group's own body
        var groups = random.Next(3, 5);
        for (var g = 0; g < groups; g++)
        {
            var at = new Vector3(g * 7f - 10f, 2f + (float)random.NextDouble() * 3f, (float)random.NextDouble() * 4f);
            var root = PhysicsKit.Box($"G{g}", at, new Vector3(5f, 1.2f, 5f), Body.Kinematic, trigger: true);
            w.Groups.Add(root.transform);
            w.Colliders.Add(root.GetComponent<Collider>()!);
            var pieces = random.Next(28, 40);
            for (var i = 0; i < pieces; i++)
            {
                var local = new Vector3(i % 6 - 2.5f, (float)random.NextDouble() * 0.6f - 0.3f, i / 6 - 2.5f) * 0.9f;
                var size = new Vector3(Between(random, 0.5f, 1.1f), Between(random, 0.5f, 1.1f), Between(random, 0.5f, 1.1f));
                var own = random.Next(6) != 0;
                var piece = PhysicsKit.Box($"G{g}.{i}", at + local, size, own ? Body.Kinematic : Body.Static, trigger: true);
                piece.transform.SetParent(root.transform, true);
                piece.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Between(random, -0.3f, 0.3f));
                w.Pieces.Add(piece);
                w.Colliders.Add(piece.GetComponent<Collider>()!);
            }
        }

        // static volumes and posts the groups pass through
        for (var i = 0; i < 6; i++)
        {
            var at = new Vector3(Between(random, -15f, 15f), Between(random, 0f, 5f), Between(random, -6f, 10f));
            var size = new Vector3(Between(random, 0.5f, 6f), Between(random, 0.5f, 4f), Between(random, 0.5f, 6f));
            var box = PhysicsKit.Box($"V{i}", at, size, Body.Static, trigger: i % 2 == 0);
            w.Colliders.Add(box.GetComponent<Collider>()!);
        }

        // free solids flying through everything
        var solids = random.Next(10, 60);
        for (var i = 0; i < solids; i++)
        {
            var at = new Vector3(Between(random, -15f, 15f), Between(random, 0.5f, 8f), Between(random, -6f, 10f));
            var solid = i % 3 == 0
                ? PhysicsKit.Ball($"S{i}", at, Between(random, 0.2f, 0.8f))
                : PhysicsKit.Box($"S{i}", at, new Vector3(Between(random, 0.3f, 1.2f), Between(random, 0.3f, 1.2f), Between(random, 0.3f, 1.2f)));
            solid.GetComponent<Rigidbody>()!.velocity = new Vector3(Between(random, -6f, 6f), Between(random, 0f, 4f), Between(random, -6f, 6f));
            w.Solids.Add(solid);
            w.Colliders.Add(solid.GetComponent<Collider>()!);
        }

        // kinematic triggers moved alone
        for (var i = 0; i < 5; i++)
        {
            var at = new Vector3(Between(random, -15f, 15f), Between(random, 0f, 5f), Between(random, -6f, 10f));
            var mover = i % 2 == 0
                ? PhysicsKit.Box($"M{i}", at, new Vector3(Between(random, 0.5f, 3f), 1f, Between(random, 0.5f, 3f)), Body.Kinematic, trigger: true)
                : PhysicsKit.Ball($"M{i}", at, Between(random, 0.5f, 2f), Body.Kinematic);
            if (mover.GetComponent<Collider>() is SphereCollider ball)
            {
                ball.isTrigger = true;
            }

            w.Movers.Add(mover);
            w.Colliders.Add(mover.GetComponent<Collider>()!);
        }

        return w;
    }

    /// <summary>One step's changes; returns about how many triggers move in it.</summary>
    private static int Act(World w, System.Random random, int step)
    {
        var moving = 0;
        // in calm stretches the groups stand still and only a few things change
        var calm = step % 20 >= 12;
        for (var g = 0; g < w.Groups.Count; g++)
        {
            var root = w.Groups[g];
            if (calm || random.Next(5) == 0)
            {
                continue;
            }

            moving += root.childCount + 1;
            if (random.Next(40) == 0)
            {
                root.position += new Vector3(0f, 0f, random.Next(2) == 0 ? 12f : -12f); // placed, not driven
            }
            else
            {
                root.position += new Vector3(Between(random, -0.4f, 0.4f), Between(random, -0.2f, 0.2f), Between(random, -0.4f, 0.4f));
                root.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Between(random, -0.08f, 0.08f)) * root.rotation;
            }
        }

        for (var i = 0; i < w.Movers.Count; i++)
        {
            if (random.Next(3) != 0)
            {
                w.Movers[i].transform.position += new Vector3(Between(random, -0.6f, 0.6f), Between(random, -0.3f, 0.3f), Between(random, -0.6f, 0.6f));
                moving++;
            }
        }

        var changes = calm ? 1 : random.Next(1, 5);
        for (var k = 0; k < changes; k++)
        {
            var piece = w.Pieces[random.Next(w.Pieces.Count)];
            if (!piece.activeSelf)
            {
                continue;
            }

            switch (random.Next(6))
            {
                case 0: // let go: falls on its own, solid
                    if (piece.GetComponent<Rigidbody>() is { isKinematic: true } rb && piece.transform.parent is not null)
                    {
                        piece.transform.SetParent(null, true);
                        rb.isKinematic = false;
                        piece.GetComponent<Collider>()!.isTrigger = false;
                    }

                    break;
                case 1: // moved into another group, where it stands
                    piece.transform.SetParent(w.Groups[random.Next(w.Groups.Count)], true);
                    break;
                case 2: // shifted on its group
                    piece.transform.localPosition += new Vector3(Between(random, -0.3f, 0.3f), 0f, Between(random, -0.3f, 0.3f));
                    break;
                case 3: // grown or shrunk
                    piece.GetComponent<BoxCollider>()!.size = new Vector3(Between(random, 0.4f, 1.6f), Between(random, 0.4f, 1.2f), Between(random, 0.4f, 1.6f));
                    break;
                case 4: // switched off (leaves the world), back some steps later
                    piece.SetActive(false);
                    w.Switched.Add(piece);
                    break;
                default: // a loose solid held again, as a trigger
                    if (piece.GetComponent<Rigidbody>() is { isKinematic: false } loose)
                    {
                        loose.isKinematic = true;
                        piece.GetComponent<Collider>()!.isTrigger = true;
                        piece.transform.SetParent(w.Groups[random.Next(w.Groups.Count)], true);
                    }

                    break;
            }
        }

        if (w.Switched.Count > 0 && random.Next(3) == 0)
        {
            var back = w.Switched[random.Next(w.Switched.Count)];
            w.Switched.Remove(back);
            back.SetActive(true);
        }

        if (random.Next(10) == 0)
        {
            var solid = w.Solids[random.Next(w.Solids.Count)];
            solid.GetComponent<Rigidbody>()!.velocity = new Vector3(Between(random, -8f, 8f), Between(random, 2f, 8f), Between(random, -8f, 8f));
        }

        return moving;
    }

    /// <summary>Tests every pair; returns how many overlapping pairs were compared.</summary>
    private static int Compare(World w, int seed, int step)
    {
        var system = PhysicsWorld.Current!.TriggerSystem;
        var held = new HashSet<(Collider, Collider)>();
        foreach (var t in system.Triggers)
        {
            foreach (var other in t.InsideNow)
            {
                Assert.True(held.Add(Key(t.Collider, other.Collider)), $"seed {seed} step {step}: {t.Collider.name} - {other.Collider.name} held twice");
            }
        }

        var live = w.Colliders.Where(c => c.world is not null && c.shape is not null && c.body is not null).ToList();
        // each side of a held pair knows of it
        foreach (var t in system.Triggers)
        {
            foreach (var other in t.InsideNow)
            {
                Assert.True(other.Containers.Contains(t), $"seed {seed} step {step}: {other.Collider.name} does not know it is inside {t.Collider.name}");
            }
        }

        foreach (var c in live)
        {
            foreach (var holder in system.StateOf(c).Containers)
            {
                Assert.True(holder.InsideNow.Contains(system.StateOf(c)), $"seed {seed} step {step}: {c.name} counts itself inside {holder.Collider.name}, which does not hold it");
            }
        }

        var overlapping = 0;
        for (var i = 0; i < live.Count; i++)
        {
            for (var j = i + 1; j < live.Count; j++)
            {
                var (a, b) = (live[i], live[j]);
                var key = Key(a, b);
                var counts = (a.isTrigger || b.isTrigger) && a.body != b.body && !(a.body!.IsStatic && b.body!.IsStatic);
                var isHeld = held.Remove(key);
                if (!counts)
                {
                    Assert.False(isHeld, $"seed {seed} step {step}: {a.name} - {b.name} held but the pair does not count");
                    continue;
                }

                var answer = Overlap(a.shape!, b.shape!);
                if (answer is null)
                {
                    continue; // touching: either answer is right
                }

                if (answer.Value)
                {
                    overlapping++;
                }

                Assert.True(answer.Value == isHeld,
                    $"seed {seed} step {step}: {a.name} - {b.name} {(answer.Value ? "overlap but are not held" : "are apart but held")}");
            }
        }

        // anything still held names a collider that is not in the world any more
        Assert.True(held.Count == 0, $"seed {seed} step {step}: held pairs with colliders gone: {string.Join(", ", held.Select(p => p.Item1.name + "-" + p.Item2.name))}");
        return overlapping;
    }

    private static (Collider, Collider) Key(Collider a, Collider b) => a.id < b.id ? (a, b) : (b, a);

    /// <summary>True or false when the answer is the same with both shapes grown and shrunk by the margin; null between.</summary>
    private static bool? Overlap(ColliderShape a, ColliderShape b)
    {
        var grown = Overlap(a, b, Margin);
        var shrunk = Overlap(a, b, -Margin);
        return grown == shrunk ? grown : null;
    }

    private static bool Overlap(ColliderShape a, ColliderShape b, float by)
    {
        a.WorldPose(out var ca, out var qa);
        b.WorldPose(out var cb, out var qb);
        var grow = new Vector3(by);
        return (a.Kind, b.Kind) switch
        {
            (ShapeKind.Box, ShapeKind.Box) => ShapeOverlap.BoxBox(ca, qa, a.HalfExtents + grow, cb, qb, b.HalfExtents + grow),
            (ShapeKind.Box, ShapeKind.Sphere) => ShapeOverlap.SphereBox(cb, b.Radius + by, ca, qa, a.HalfExtents + grow),
            (ShapeKind.Sphere, ShapeKind.Box) => ShapeOverlap.SphereBox(ca, a.Radius + by, cb, qb, b.HalfExtents + grow),
            (ShapeKind.Sphere, ShapeKind.Sphere) => Vector3.Distance(ca, cb) <= a.Radius + b.Radius + 2f * by,
            _ => throw new InvalidOperationException("boxes and balls only"),
        };
    }

    private static float Between(System.Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);
}
