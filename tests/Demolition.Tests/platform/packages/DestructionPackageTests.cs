/*
 * Exercises the destruction package in a stepped physics scene: damage and breaking, collision
 * damage, chips that come loose, the object pool and the shared overlap buffer. Crate and
 * DebrisTemplate build the common objects, and each test then steps the scene far enough for
 * physics, timers and deferred destruction to show their effect. Destructible has static hooks
 * that outlive a scene, so tests that replace one save the old value and restore it in a finally
 * block; otherwise a failed assertion would leave the hook in place for later tests.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Packages;

public sealed class DestructionPackageTests
{
    /// <summary>
    /// Serves as both frame and fixed step, so that frames and physics steps advance at the same
    /// rate.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// The body is kinematic unless dynamic is set, so a crate stays where it was put and a test
    /// can hit it without having to follow its movement.
    /// </summary>
    private static Destructible Crate(Vector3 position, float hitPoints, GameObject? debris = null, bool dynamic = false)
    {
        var go = new GameObject("Crate");
        go.transform.position = position;
        go.AddComponent<BoxCollider>();
        var body = go.AddComponent<Rigidbody>();
        body.isKinematic = !dynamic;
        var crate = go.AddComponent<Destructible>();
        crate.totalHitPoints = hitPoints;
        crate.debrisTemplate = debris;
        return crate;
    }

    /// <summary>
    /// Makes two parts side by side, at x -0.5 and 0.5, each with a body of its own, so the blast
    /// can throw them separately.
    /// </summary>
    private static GameObject DebrisTemplate()
    {
        var template = GameObject.CreateTemplate("CrateDebris");
        for (int i = 0; i < 2; i++)
        {
            var part = new GameObject("Part", template.transform);
            part.transform.localPosition = new Vector3(i - 0.5f, 0, 0);
            part.transform.localScale = new Vector3(0.45f, 0.9f, 0.9f);
            part.AddComponent<BoxCollider>();
            part.AddComponent<Rigidbody>();
        }
        return template;
    }

    [Fact]
    public void Damage_below_the_hit_points_shows_a_hit_and_reaching_zero_breaks_the_object_once()
    {
        using var scene = new TestScene(Dt, Dt);
        var destroyed = new List<Destructible>();
        var previous = Destructible.Destroyed;
        Destructible.Destroyed = destroyed.Add;
        try
        {
            var puff = GameObject.CreateTemplate("Puff");
            var crate = Crate(new Vector3(0, 1, 0), 100, DebrisTemplate());
            crate.gameObject.AddComponent<HitEffects>().hitEffect = puff;
            scene.Step();

            // The blast sits at z -2 and the crate at z 0, so away from it means +Z, which is the
            // direction checked on the debris below.
            var blast = new ExplosiveDamage { position = new Vector3(0, 0, -2), damageAmount = 60, blastForce = 250, radius = 8, upwardModifier = 1 };
            crate.ApplyDamage(blast);
            // 100 less 60 leaves 40; the next hit of 60 takes more than is left and breaks the
            // crate.
            Assert.Equal(40f, crate.currentHitPoints);
            Assert.NotNull(GameObject.Find("Puff(Clone)"));
            Assert.Empty(destroyed);

            crate.ApplyDamage(blast);
            // The crate is already broken by the call before, so this one must not report it
            // again: destroyed holds a single entry.
            crate.ApplyDamage(blast);
            scene.Step(5);

            Assert.Equal([crate], destroyed);
            Assert.True(crate.IsBroken);
            Assert.False(crate.gameObject.activeSelf);
            var debris = GameObject.Find("CrateDebris(Clone)");
            Assert.NotNull(debris);
            Assert.All(debris.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.velocity.Z > 0.5f, "debris is thrown away from the blast"));
            scene.StepSeconds(15f);
            // The debris removes itself within the 15 seconds; the reference is kept from before,
            // because a search by name could no longer find it.
            Assert.True(debris.IsDestroyed);
        }
        finally
        {
            Destructible.Destroyed = previous;
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_hard_impact_damages_only_while_the_collision_switch_is_on(bool collisionsOn, bool damaged)
    {
        using var scene = new TestScene(Dt, Dt);
        var previous = Destructible.CollisionDamageEnabled;
        // The switch is a delegate, so the test supplies its answer in place of a game setting.
        Destructible.CollisionDamageEnabled = () => collisionsOn;
        try
        {
            new GameObject("Ground").AddComponent<TerrainCollider>();
            var crate = Crate(new Vector3(0, 0.5f, 0), 1000);
            var rock = new GameObject("Rock");
            // The rock falls from a height of 12 onto the crate at 0.5, which gives it the speed a
            // damaging impact needs.
            rock.transform.position = new Vector3(0, 12f, 0);
            rock.AddComponent<BoxCollider>();
            rock.AddComponent<Rigidbody>().mass = 50f;
            var slow = Crate(new Vector3(5, 0.5f, 0), 1000, dynamic: true); // settles on the ground: too slow to hurt

            scene.StepSeconds(3f);

            Assert.Equal(damaged, crate.currentHitPoints < 1000f);
            // Holds in both rows: even with collision damage on, resting contact with the ground
            // costs no hit points. The distance of 5 in x keeps this crate out of the rock's way.
            Assert.Equal(1000f, slow.currentHitPoints);
        }
        finally
        {
            Destructible.CollisionDamageEnabled = previous;
        }
    }

    [Fact]
    public void A_chip_breaks_off_once_flies_away_from_what_held_it_and_is_gone_later()
    {
        using var scene = new TestScene(Dt, Dt);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0, 2, 0);
        var chipObject = new GameObject("Chip", wall.transform);
        // World position, one unit in front of the wall's centre, so flying away from the wall
        // means -Z.
        chipObject.transform.position = new Vector3(0, 2, -1);
        chipObject.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        var chip = chipObject.AddComponent<ChipAwayDebris>();
        scene.Step();

        chip.BreakOff(250f, 8f, 0f);
        // A second call on a chip that is already loose must do no harm: it has no parent any more
        // to take a direction from.
        chip.BreakOff(250f, 8f, 0f);
        scene.Step(3);

        Assert.Null(chip.transform.parent);
        // The test adds no Rigidbody to the chip; ChipAwayDebris sees to that itself.
        var body = chip.GetComponent<Rigidbody>()!;
        Assert.False(body.isKinematic);
        Assert.True(body.velocity.Z < -1f, "the chip should fly away from the wall's centre");
        scene.StepSeconds(15f);
        Assert.True(chipObject.IsDestroyed);
        Assert.DoesNotContain(chipObject, scene.Engine.SceneObjects);
    }

    [Fact]
    public void The_pool_reuses_a_copy_once_it_has_switched_itself_off()
    {
        using var scene = new TestScene(Dt, Dt);
        var template = GameObject.CreateTemplate("Flash");
        template.AddComponent<AutoDeactivate>().lifetime = 0.5f;

        var first = DestructionPool.Spawn(template, Vector3.One, Quaternion.Identity);
        // first is still active, so the pool has to make another copy.
        var second = DestructionPool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(first, second);
        // 0.6 seconds outlast the lifetime of 0.5, so both copies have switched themselves off by
        // now.
        scene.StepSeconds(0.6f);
        Assert.False(first.activeSelf);

        // Takes back the idle first copy and places it anew, and autoPoolCount also fills the pool
        // up to 4, counting the copies it already has.
        var third = DestructionPool.Spawn(template, new Vector3(3, 0, 0), Quaternion.Identity, null, autoPoolCount: 4);
        Assert.Same(first, third);
        Assert.True(third.activeSelf);
        Assert.Equal(new Vector3(3, 0, 0), third.transform.position);
        Assert.Equal(4, DestructionPool.CountFor(template));

        EngineObject.Destroy(second);
        scene.Step();
        // The destroyed copy was idle when it went, so a pool that kept the reference could hand
        // out a dead object.
        Assert.NotSame(second, DestructionPool.Spawn(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_prewarmed_copy_waits_and_the_next_spawn_takes_it_without_copying()
    {
        using var scene = new TestScene(Dt, Dt);
        var template = GameObject.CreateTemplate("Flash");
        template.AddComponent<AutoDeactivate>().lifetime = 0.5f;
        var busy = DestructionPool.Spawn(template, Vector3.One, Quaternion.Identity); // still playing

        DestructionPool.Prewarm(template, 1);
        // Prewarm asks for a number of waiting copies, not for more on top. busy is in use and
        // doesn't count as waiting, so the first call adds one and this one adds none.
        DestructionPool.Prewarm(template, 1); // one is waiting already
        Assert.Equal(2, DestructionPool.CountFor(template));

        var spawned = DestructionPool.Spawn(template, new Vector3(2, 0, 0), Quaternion.Identity);
        Assert.NotSame(busy, spawned);
        Assert.True(spawned.activeSelf);
        Assert.Equal(new Vector3(2, 0, 0), spawned.transform.position);
        // The count is still 2, which proves that Spawn took the waiting copy and made no new one.
        Assert.Equal(2, DestructionPool.CountFor(template));
    }

    [Fact]
    public void The_shared_buffer_holds_at_most_a_hundred_colliders()
    {
        using var scene = new TestScene(Dt, Dt);
        for (int i = 0; i < 120; i++)
        {
            var box = new GameObject("Box");
            // Lays the boxes out in 12 columns and 10 rows, one unit apart; i / 12 is an integer
            // division and gives the row.
            box.transform.position = new Vector3(i % 12, 0, i / 12);
            box.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        }
        scene.Step();

        // The sphere reaches all 120 boxes, as the farthest centre is about 7.8 away, so 100 is
        // the buffer's limit and the rest are dropped without an error.
        Assert.Equal(100, DestructionManager.OverlapSphere(new Vector3(6, 0, 5), 20f));
        // The box at the origin ends at 0.25 and its neighbours begin at 0.75, so a radius of 0.3
        // touches one. The result also shows that a query doesn't count what the previous one
        // found.
        Assert.Equal(1, DestructionManager.OverlapSphere(Vector3.Zero, 0.3f));
    }
}
