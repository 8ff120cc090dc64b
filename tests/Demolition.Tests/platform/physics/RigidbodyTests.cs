/*
 * Runs rigid bodies through small PhysicsKit scenes and compares their motion with hand-worked
 * numbers: forces and explosions, freezing, switching between kinematic and dynamic, compound
 * bodies, triggers, and solving on several threads. A test opens its scene first, builds objects,
 * steps, and then reads transforms and velocities. PhysicsWorld.ThreadCount is static and outlives
 * a scene, so the tests that change it put it back in a finally block.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

public sealed class RigidbodyTests
{
    /// <summary>
    /// Adds its force from FixedUpdate, so that the force arrives within a physics step and not
    /// between two steps. With Once set it clears Target after the first push, which keeps the
    /// force to a single step.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Rigidbody? Target;
        public Vector3 Force;
        public ForceMode Mode;
        public bool Once = true;

        public override void FixedUpdate()
        {
            if (Target is null)
            {
                return;
            }

            Target.AddForce(Force, Mode);
            if (Once)
            {
                Target = null;
            }
        }
    }

    [Fact]
    public void A_dynamic_box_falls_onto_the_ground_drives_its_transform_and_falls_asleep()
    {
        using var scene = PhysicsKit.Scene();
        PhysicsKit.Ground();
        var box = PhysicsKit.Box("Box", new Vector3(0f, 3f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;

        // In 0.2 s the box falls about 0.2 m, from 3 to about 2.8, which clears the 2.9 limit.
        scene.Step(10);
        Assert.True(box.transform.position.Y < 2.9f, "the transform follows the falling body");

        Assert.True(scene.StepUntil(rb.IsSleeping, 400), "a box at rest goes to sleep");
        // The box is 1 m high, so at rest on ground at height 0 its centre is at 0.5.
        Assert.Equal(0.5f, box.transform.position.Y, 0.05f);
        Assert.Equal(0f, box.transform.position.X, 0.01f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N * 0.02 s / 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s^2 * 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N s / 2 kg
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Forces_act_in_the_step_they_are_added_in(ForceMode mode, float expectedSpeed)
    {
        using var scene = PhysicsKit.Scene();
        var box = PhysicsKit.Box("Box", Vector3.Zero);
        var rb = box.GetComponent<Rigidbody>()!;
        // Without gravity the pusher is the only source of speed, and the box needs no ground.
        rb.useGravity = false;
        rb.mass = 2f;
        var pusher = box.AddComponent<Pusher>();
        pusher.Target = rb;
        pusher.Force = new Vector3(10f, 0f, 0f);
        pusher.Mode = mode;

        scene.Step();

        Assert.Equal(expectedSpeed, rb.velocity.X, expectedSpeed * 0.02f);
        // The box already moves at the new speed in the step that adds the force: an impulse
        // giving 5 m/s yields 5 * 0.02 = 0.1 m.
        Assert.Equal(expectedSpeed * PhysicsKit.Dt, box.transform.position.X, expectedSpeed * PhysicsKit.Dt * 0.05f);
    }

    /// <summary>
    /// The share is 1 - distance / 10, held at 0 beyond the radius: 2.5 m gives 0.75 and 14 m gives
    /// 0. The distance runs to the box's centre; measured to its near face, 2.5 m would give 0.8
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 0.75f)]
    [InlineData(5f, 0.5f)]
    [InlineData(9f, 0.1f)]
    [InlineData(10f, 0f)]
    [InlineData(14f, 0f)]
    public void An_explosion_falls_off_linearly_to_nothing_at_its_radius(float distance, float share)
    {
        using var scene = PhysicsKit.Scene();
        var box = PhysicsKit.Box("Box", new Vector3(distance, 0f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        scene.Step();

        // The velocity is read with no step in between, so the explosion must change it at once.
        rb.AddExplosionForce(100f, new Vector3(0f, 0f, 0f), 10f, 0f, ForceMode.VelocityChange);

        var expected = distance == 0f ? 100f : 100f * share;
        Assert.Equal(expected, rb.velocity.Length(), 0.5f);
        // At distance 0 the push has no defined direction, and at share 0 there is no push, so the
        // direction is checked only in the other cases.
        if (distance > 0f && share > 0f)
        {
            Assert.True(rb.velocity.X > 0f, "pushed away from the blast");
        }
    }

    [Fact]
    public void An_explosion_with_radius_zero_reaches_any_distance_and_the_upward_modifier_lifts()
    {
        using var scene = PhysicsKit.Scene();
        var far = PhysicsKit.Box("Far", new Vector3(50f, 0f, 0f)).GetComponent<Rigidbody>()!;
        var lifted = PhysicsKit.Box("Lifted", new Vector3(0f, 0f, 3f)).GetComponent<Rigidbody>()!;
        far.useGravity = lifted.useGravity = false;
        scene.Step();

        // Radius 0 switches the falloff off: at 50 m the full 10 m/s arrives.
        far.AddExplosionForce(10f, Vector3.Zero, 0f, 0f, ForceMode.VelocityChange);
        lifted.AddExplosionForce(10f, Vector3.Zero, 10f, 3f, ForceMode.VelocityChange);

        Assert.Equal(10f, far.velocity.X, 0.05f);
        Assert.True(lifted.velocity.Y > 0.5f * lifted.velocity.Z, $"lifted: {lifted.velocity}");
        // The strength comes from the real distance, 3 of 10 m, so 10 * 0.7 = 7 m/s. The upward
        // modifier only turns the push: a distance taken from a blast point lowered by 3 m would
        // be 4.2 m and give about 5.8.
        Assert.Equal(7f, lifted.velocity.Length(), 0.1f);
    }

    [Fact]
    public void Freeze_all_holds_a_dynamic_body_against_gravity_forces_and_hits()
    {
        using var scene = PhysicsKit.Scene();
        var frozen = PhysicsKit.Box("Frozen", new Vector3(0f, 5f, 0f));
        var rb = frozen.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        var ball = PhysicsKit.Ball("Ball", new Vector3(0f, 7f, 0f), 0.5f);
        // The gap between ball and box is 1 m (6.5 to 5.5), so at 10 m/s the ball strikes after
        // about 0.1 s, well within the steps below.
        ball.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, -10f, 0f);

        scene.Step();
        rb.AddForce(new Vector3(500f, 0f, 0f), ForceMode.Impulse);
        rb.AddTorque(new Vector3(0f, 500f, 0f), ForceMode.Impulse);
        scene.Step(50);

        // This is an exact comparison: a frozen body may not drift at all, even by rounding.
        Assert.Equal(new Vector3(0f, 5f, 0f), frozen.transform.position);
        Assert.True(Quat.Angle(Quaternion.Identity, frozen.transform.rotation) < 0.01f);
        // Resting on the box's top at 5.5, the ball's centre would be at 6; the limit allows 0.1 m
        // of overlap.
        Assert.True(ball.transform.position.Y > 5.9f, "the ball bounced off or rests on the frozen box");
    }

    [Fact]
    public void Switching_between_kinematic_and_dynamic_starts_the_body_from_rest()
    {
        using var scene = PhysicsKit.Scene();
        var box = PhysicsKit.Box("Box", new Vector3(0f, 20f, 0f));
        var rb = box.GetComponent<Rigidbody>()!;
        scene.Step(20);
        // After 20 steps the speed is about 9.81 * 0.4 = 3.9 m/s downwards, which gives the switch
        // a real speed to discard.
        Assert.True(rb.velocity.Y < -3f);

        rb.isKinematic = true;
        var held = box.transform.position;
        scene.Step(10);
        Assert.Equal(held, box.transform.position);
        Assert.Equal(Vector3.Zero, rb.velocity);

        rb.isKinematic = false;
        scene.Step(2);
        // Two steps from rest give at most 9.81 * 0.04 = 0.39 m/s, plus 1 % slack. Had the old
        // speed survived the kinematic spell, the value would be about -4.3.
        Assert.InRange(rb.velocity.Y, -9.81f * 2f * PhysicsKit.Dt * 1.01f, -0.1f);
        Assert.True(box.transform.position.Y < held.Y, "falls again");
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_pushes_what_is_in_the_way_and_then_rests()
    {
        using var scene = PhysicsKit.Scene();
        var paddle = PhysicsKit.Box("Paddle", new Vector3(-3f, 0.5f, 0f), new Vector3(1f, 1f, 3f), Body.Kinematic);
        var paddleBody = paddle.GetComponent<Rigidbody>()!;
        var box = PhysicsKit.Box("Box", new Vector3(0f, 0.5f, 0f));
        // There is no ground in this scene, so with gravity the box would drop out of the paddle's
        // path.
        box.GetComponent<Rigidbody>()!.useGravity = false;

        for (var i = 0; i < 60; i++)
        {
            // Only the transform is written; the body has to derive its velocity from the 0.1 m
            // per 0.02 s step. 60 moves take the paddle from -3 to 3.
            paddle.transform.position += new Vector3(0.1f, 0f, 0f); // 5 m/s
            scene.Step();
        }

        Assert.Equal(3f, paddle.transform.position.X, 0.001f);
        Assert.Equal(3f, paddleBody.position.X, 0.01f);
        // The paddle's front face ends at 3 + 0.5 = 3.5, so a box centre beyond that was pushed
        // ahead and not passed through.
        Assert.True(box.transform.position.X > 3.5f, $"pushed ahead of the paddle: {box.transform.position}");
        Assert.True(box.GetComponent<Rigidbody>()!.velocity.X > 1f, "pushed with momentum, not shoved");

        scene.Step(3);
        // Once the transform stops changing, the derived velocity must fall back to zero, or the
        // paddle would keep shoving things and could not go to sleep.
        Assert.Equal(Vector3.Zero, paddleBody.velocity);
        Assert.True(scene.StepUntil(paddleBody.IsSleeping, 200), "a kinematic body left alone rests");
    }

    [Fact]
    public void Colliders_under_one_rigid_body_move_as_one_body_about_their_centre_of_mass()
    {
        using var scene = PhysicsKit.Scene();
        PhysicsKit.Ground();
        var root = new GameObject("Dumbbell");
        root.transform.position = new Vector3(0f, 3f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var left = new GameObject("Left");
        left.transform.SetParent(root.transform, false);
        left.transform.localPosition = new Vector3(-1f, 0f, 0f);
        left.AddComponent<BoxCollider>();
        var right = new GameObject("Right");
        right.transform.SetParent(root.transform, false);
        right.transform.localPosition = new Vector3(2f, 0f, 0f);
        right.AddComponent<BoxCollider>().size = new Vector3(2f, 1f, 1f); // twice the volume
        var loose = PhysicsKit.Box("Loose", new Vector3(0f, 6f, 0f));
        // Loose has a Rigidbody of its own, so parenting must not merge its collider into the
        // dumbbell. If it did, the centre of mass would move from 1 to (-1 + 4 + 0) / 4 = 0.75.
        loose.transform.SetParent(root.transform, true);

        scene.Step();
        Assert.Same(rb, left.GetComponent<BoxCollider>()!.attachedRigidbody);
        Assert.Same(loose.GetComponent<Rigidbody>(), loose.GetComponent<BoxCollider>()!.attachedRigidbody);
        // (-1 * 1 + 2 * 2) / 3 = 1
        Assert.Equal(new Vector3(1f, 3f, 0f).X, rb.worldCenterOfMass.X, 0.001f);

        Assert.True(scene.StepUntil(rb.IsSleeping, 500));
        Assert.Equal(0.5f, left.transform.position.Y, 0.05f);
        Assert.Equal(0.5f, right.transform.position.Y, 0.05f);
        // The children start at local x -1 and 2; the gap of 3 survives the landing because they
        // are parts of one rigid body that came down level.
        Assert.Equal(3f, right.transform.position.X - left.transform.position.X, 0.01f);
    }

    [Fact]
    public void A_body_of_triggers_only_falls_through_everything_carrying_its_kinematic_child()
    {
        using var scene = PhysicsKit.Scene();
        PhysicsKit.Ground();
        var field = PhysicsKit.Box("Field", new Vector3(0f, 2f, 0f), new Vector3(3f, 3f, 3f), Body.Dynamic, trigger: true);
        var rider = PhysicsKit.Box("Rider", Vector3.Zero, Vector3.One, Body.Kinematic);
        // The parent's pose is not kept out of this: with false the rider keeps its local pose,
        // and the next line sets it 2 m above the field's centre.
        rider.transform.SetParent(field.transform, false);
        rider.transform.localPosition = new Vector3(0f, 2f, 0f);

        scene.Step(50); // 1 s: about 4.9 m of free fall

        Assert.Equal(2f - 4.9f, field.transform.position.Y, 0.25f);
        // The body's own position is read here, not the transform. At nearly 10 m/s a step covers
        // about 0.2 m, so the tolerance lets the kinematic body trail its parent by one step.
        Assert.Equal(field.transform.position.Y + 2f, rider.GetComponent<Rigidbody>()!.position.Y, 0.3f);
    }

    [Theory]
    [InlineData(0f)]    // a lone centred collider: the shape moves on and off the body
    [InlineData(0.25f)] // off-centre: the body's shapes are rebuilt
    public void A_held_trigger_piece_let_go_as_solid_lands_and_as_trigger_again_falls_through(float offset)
    {
        using var scene = PhysicsKit.Scene();
        PhysicsKit.Ground();
        var piece = PhysicsKit.Box("Piece", new Vector3(0f, 1.5f, 0f), Vector3.One, Body.Kinematic, trigger: true);
        var box = piece.GetComponent<BoxCollider>()!;
        box.center = new Vector3(offset, 0f, 0f);
        var rb = piece.GetComponent<Rigidbody>()!;
        rb.mass = 3f;
        scene.Step(5);

        rb.isKinematic = false;
        box.isTrigger = false;
        // The impulse comes right after the two switches, with no step between, so the piece must
        // already count as dynamic: 6 / 3 = 2 m/s. A mass recomputed from the changed shapes would
        // show up as another speed.
        rb.AddForce(new Vector3(0f, 0f, 6f), ForceMode.Impulse);
        Assert.Equal(2f, rb.velocity.Z, 0.01f); // the mass stayed 3
        scene.Step(100);
        Assert.Equal(0.5f, piece.transform.position.Y, 0.05f);

        box.isTrigger = true;
        scene.Step(25);
        // In 0.5 s the piece falls about 1.2 m, from 0.5 to about -0.7, so it has to start falling
        // almost at once after it becomes a trigger.
        Assert.True(piece.transform.position.Y < -0.5f, $"falls through as a trigger: {piece.transform.position}");
    }

    [Fact]
    public void A_copied_template_gets_a_body_of_its_own()
    {
        using var scene = PhysicsKit.Scene();
        var template = GameObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().useGravity = false;

        var a = EngineObject.Instantiate(template, new Vector3(0f, 0f, 0f), Quaternion.Identity);
        var b = EngineObject.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        // This copy is made from a live object rather than the template, and before the velocity
        // is set. Below, only the first object may move, so neither kind of copy shares a body
        // with its source.
        var c = EngineObject.Instantiate(a, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        a.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 1f, 0f);
        scene.Step(10);

        Assert.True(a.transform.position.Y > 0.15f);
        // Staying at height 0 also shows that the switched-off gravity was copied along.
        Assert.Equal(0f, b.transform.position.Y, 0.0001f);
        Assert.Equal(0f, c.transform.position.Y, 0.0001f);
        Assert.Equal(10f, c.transform.position.X, 0.0001f);
    }

    [Fact]
    public void Deterministic_solving_repeats_a_multithreaded_collapse_exactly()
    {
        // Each call opens and disposes a scene of its own, so the second run starts from a new
        // world and inherits no bodies from the first.
        static Vector3[] Collapse()
        {
            using var scene = PhysicsKit.Scene();
            PhysicsWorld.Deterministic = true;
            PhysicsKit.Ground();
            var boxes = new List<GameObject>();
            for (var i = 0; i < 120; i++)
            {
                var box = PhysicsKit.Box("Box", new Vector3(i % 4 * 1.01f, 0.5f + i / 4 * 1.01f, 0.3f * (i % 3)));
                // The speeds rise from 0 to about 6 m/s with the index, so the boxes shear apart
                // and make many changing contacts.
                box.GetComponent<Rigidbody>()!.velocity = new Vector3(0.05f * i, 0f, 0f);
                boxes.Add(box);
            }

            // The low threshold is there so that a pile of just 120 boxes takes the multithreaded
            // path.
            PhysicsWorld.Current!.MultithreadThreshold = 1;
            scene.Step(60);
            return boxes.Select(b => b.transform.position).ToArray();
        }

        // The arrays are compared without tolerance, so a single differing bit that changes a
        // value in one pose is enough to fail.
        Assert.Equal(Collapse(), Collapse());
        Assert.False(PhysicsWorld.Deterministic, "the setting ends with its engine");
    }

    [Fact]
    public void Writing_bodies_back_on_worker_threads_gives_the_poses_one_thread_gives()
    {
        static (Vector3, Quaternion)[] Collapse(bool parallel)
        {
            using var scene = PhysicsKit.Scene();
            // Solving must be repeatable in both runs; otherwise a difference in the poses could
            // come from the solver and not from the writing back.
            PhysicsWorld.Deterministic = true;
            PhysicsKit.Ground();
            var holder = new GameObject("Holder").transform; // a plain parent of many
            holder.position = new Vector3(0.5f, 0f, -0.2f);
            var all = new List<Transform>();
            for (var i = 0; i < 300; i++)
            {
                var box = PhysicsKit.Box("Box", new Vector3(i % 6 * 1.01f, 0.5f + i / 6 * 1.01f, 0.3f * (i % 3)));
                box.GetComponent<Rigidbody>()!.velocity = new Vector3(0.05f * (i % 7), 0f, 0.02f * (i % 5));
                // Every third box hangs under the moved holder, so its world pose has to be turned
                // into a local one while siblings under the same parent are written too.
                if (i % 3 == 0)
                {
                    box.transform.SetParent(holder, true);
                }

                all.Add(box.transform);
            }

            // dynamic bodies under dynamic bodies, and a child under a kinematic one
            for (var i = 0; i < 6; i++)
            {
                // The parents are boxes 1, 41, 81, 121, 161 and 201. Of these, 81 and 201 are
                // themselves under the holder, which makes chains three levels deep, where a
                // parent's pose must be settled before its child's.
                var parent = all[i * 40 + 1];
                var child = PhysicsKit.Box("Child", parent.position + new Vector3(0f, 0.1f, 3f), new Vector3(0.5f, 0.5f, 0.5f));
                child.transform.SetParent(parent, true);
                all.Add(child.transform);
            }

            var mover = PhysicsKit.Box("Mover", new Vector3(-4f, 3f, 0f), body: Body.Kinematic);
            var carried = PhysicsKit.Box("Carried", new Vector3(-4f, 4.5f, 0f));
            // A dynamic body under a kinematic parent: the parent is moved by its transform in
            // each frame below, while the child's pose comes from the solver.
            carried.transform.SetParent(mover.transform, true);
            all.Add(carried.transform);

            var physics = PhysicsWorld.Current!;
            physics.MultithreadThreshold = 1;
            physics.ShareWorkAlways = parallel;
            // The two runs take opposite extremes: a threshold of 0 shares the push whatever its
            // size, and int.MaxValue keeps it on one thread.
            physics.PushShareThreshold = parallel ? 0 : int.MaxValue;
            for (var f = 0; f < 60; f++)
            {
                mover.transform.position += new Vector3(0.05f, 0f, 0f);
                scene.Step();
            }

            return all.Select(t => (t.position, t.rotation)).ToArray();
        }

        var threads = PhysicsWorld.ThreadCount;
        try
        {
            PhysicsWorld.ThreadCount = 4;
            // The poses are compared in the order the objects were added, position and rotation
            // both, again without tolerance.
            Assert.Equal(Collapse(parallel: false), Collapse(parallel: true));
        }
        finally
        {
            PhysicsWorld.ThreadCount = threads;
        }
    }

    [Fact]
    public void A_collapse_of_some_hundred_loose_boxes_shares_its_work_and_parks_the_workers_after_every_step()
    {
        var threads = PhysicsWorld.ThreadCount;
        try
        {
            PhysicsWorld.ThreadCount = 4;
            using var scene = PhysicsKit.Scene();
            PhysicsKit.Ground();
            for (var i = 0; i < 450; i++)
            {
                // The boxes stand in layers of 10 by 10, four full ones and one of 50, with gaps
                // of 0.01 m between neighbours.
                PhysicsKit.Box("Box", new Vector3(i % 10 * 1.01f, 0.5f + i / 100 * 1.01f, i / 10 % 10 * 1.01f));
            }

            // The pool is a single shared instance and not owned by the scene, so it is read
            // directly after each step.
            var pool = Jitter2.Parallelization.ThreadPool.Instance;
            var physics = PhysicsWorld.Current!;
            for (var f = 0; f < 12; f++)
            {
                scene.Step();
                // workers left awake after a step would spin through the rest of the frame and the drawing
                Assert.True(pool.IsPaused, $"workers parked after step {f}");
            }

            // A paused pool alone would not show that the world is set up to use its workers, so
            // the thread model is checked as well.
            Assert.Equal(Jitter2.World.ThreadModelType.Persistent, physics.Jitter.ThreadModel);
        }
        finally
        {
            PhysicsWorld.ThreadCount = threads;
        }
    }

    [Fact]
    public void A_collider_parented_under_a_rigid_body_joins_it_and_leaves_it_when_unparented()
    {
        using var scene = PhysicsKit.Scene();
        var cart = PhysicsKit.Box("Cart", new Vector3(0f, 5f, 0f));
        var cartBody = cart.GetComponent<Rigidbody>()!;
        cartBody.useGravity = false;
        var crate = PhysicsKit.Box("Crate", new Vector3(3f, 5f, 0f), Vector3.One, Body.Static);
        var crateCollider = crate.GetComponent<BoxCollider>()!;
        scene.Step();
        // This is the starting point: with no Rigidbody on itself or on a parent, the crate
        // belongs to no body.
        Assert.Null(crateCollider.attachedRigidbody);

        crate.transform.SetParent(cart.transform, true);
        cartBody.velocity = new Vector3(0f, 0f, 2f);
        scene.Step(10);
        Assert.Same(cartBody, crateCollider.attachedRigidbody);
        // 2 m/s over 10 steps of 0.02 s is 0.4 m, and the crate travels with the cart.
        Assert.Equal(0.4f, crate.transform.position.Z, 0.01f);
        Assert.Equal(0.4f, crateCollider.bounds.center.Z, 0.01f);

        crate.transform.SetParent(null, true);
        scene.Step(10);
        Assert.Null(crateCollider.attachedRigidbody);
        // After unparenting, the crate stays at 0.4 while the cart goes on to 0.8, so the collider
        // must have left the body and not just the hierarchy.
        Assert.Equal(0.4f, crateCollider.bounds.center.Z, 0.01f);
        Assert.Equal(0.8f, cart.transform.position.Z, 0.01f);
    }

    [Fact]
    public void Removing_the_rigid_body_leaves_its_colliders_static()
    {
        using var scene = PhysicsKit.Scene();
        var shelf = PhysicsKit.Box("Shelf", new Vector3(0f, 2f, 0f), new Vector3(4f, 0.2f, 4f));
        var box = PhysicsKit.Box("Box", new Vector3(0f, 3f, 0f));
        var shelfBody = shelf.GetComponent<Rigidbody>()!;
        // Set before the first step, so the shelf, built as a dynamic body, never starts to fall.
        shelfBody.isKinematic = true;
        scene.Step();

        EngineObject.Destroy(shelfBody);
        scene.Step(100);

        Assert.Null(shelf.GetComponent<BoxCollider>()!.attachedRigidbody);
        // The shelf's top is at 2.1, so the box rests at 2.6. There is no ground below: had the
        // collider gone with its Rigidbody, the box would have kept falling.
        Assert.Equal(2.6f, box.transform.position.Y, 0.05f);
    }
}
