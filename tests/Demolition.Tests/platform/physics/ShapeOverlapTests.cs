/*
 * Holds the project's own shape code to Jitter2's answers over random poses drawn from fixed
 * seeds, so a failing case comes back on the next run. One test compares yes or no overlap
 * answers, one the world box of a collider in a stepped scene, and one the queries of a
 * ColliderShape built by hand. The helpers at the end draw the inputs and turn System.Numerics
 * values into Jitter2's. Draws within a test share one Random, so adding, removing or reordering a
 * draw changes the cases that follow.
 */
using System.Numerics;
using Demolition.Platform.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

public sealed class ShapeOverlapTests
{
    /// <summary>
    /// The closed-form box and sphere tests must agree with Jitter2's general convex test. Pairs within a
    /// hair of touching are judged against slightly shrunk and grown shapes so tolerance cannot decide.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Box_and_sphere_tests_agree_with_the_general_convex_test(int seed)
    {
        var random = new System.Random(seed);
        // Counts only the box pairs that were clear enough to judge, so the share checked after
        // the loop is not thinned by skipped ones.
        var checkedBoxes = 0;
        var overlapping = 0;
        for (var i = 0; i < 3000; i++)
        {
            var ca = RandomVector(random, 2f);
            var cb = RandomVector(random, 2f);
            var qa = RandomRotation(random);
            var qb = RandomRotation(random);
            // Half extents from 0.05 up to 1.05; the positive minimum keeps a box from being flat
            // or inside out.
            var ha = RandomVector(random, 1f, 0.05f);
            var hb = RandomVector(random, 1f, 0.05f);
            var radius = 0.05f + (float)random.NextDouble();

            // Only the half extents change, by one percent, while the centres stay. Two unturned
            // boxes with half extents of 1 and centres 2.01 apart reach 1.98 when shrunk and 2.02
            // when grown: the answers differ and the pair is skipped. When both agree, the true
            // size lies between them and must give the same answer.
            var inner = Jitter(ca, qa, ha * 0.99f, cb, qb, hb * 0.99f);
            var outer = Jitter(ca, qa, ha * 1.01f, cb, qb, hb * 1.01f);
            if (inner == outer)
            {
                checkedBoxes++;
                overlapping += inner ? 1 : 0;
                Assert.Equal(inner, ShapeOverlap.BoxBox(ca, qa, ha, cb, qb, hb));
            }

            // The sphere takes the second box's centre and is tested against the first box, so the
            // box arguments are those of a.
            var sphereInner = JitterSphere(cb, radius * 0.99f, ca, qa, ha * 0.99f);
            var sphereOuter = JitterSphere(cb, radius * 1.01f, ca, qa, ha * 1.01f);
            if (sphereInner == sphereOuter)
            {
                Assert.Equal(sphereInner, ShapeOverlap.SphereBox(cb, radius, ca, qa, ha));
            }
        }

        // the sample has plenty of both answers
        Assert.InRange(overlapping, checkedBoxes / 10, checkedBoxes * 9 / 10);
    }

    /// <summary>A box's world box worked out in closed form matches Jitter2's for any pose of its body and place on it.</summary>
    [Fact]
    public void A_box_shapes_exact_world_box_matches_jitter()
    {
        using var scene = PhysicsKit.Scene();
        var random = new System.Random(7);
        for (var i = 0; i < 40; i++)
        {
            var holder = new Demolition.Platform.Core.GameObject("Holder");
            holder.transform.SetPositionAndRotation(RandomVector(random, 20f), RandomRotation(random));
            holder.AddComponent<Rigidbody>().isKinematic = true;
            var part = new Demolition.Platform.Core.GameObject("Part");
            part.transform.SetParent(holder.transform, false);
            part.transform.localPosition = RandomVector(random, 3f);
            part.transform.localRotation = RandomRotation(random);
            var box = part.AddComponent<BoxCollider>();
            box.size = RandomVector(random, 2f, 0.1f);
            box.center = RandomVector(random, 1f);
            var other = part.AddComponent<SphereCollider>(); // two shapes: the box sits off the centre of mass
            other.center = RandomVector(random, 1f);
            // The step comes before the shape and its body are read; both are taken from the
            // collider afterwards.
            scene.Step();

            var shape = box.shape!;
            var body = shape.Owner.Jitter;
            // Jitter2 is given the body's pose, while ExactBox takes none and must find the same
            // pose itself. The two routes round differently at coordinates of 20 and more, hence a
            // small absolute tolerance.
            shape.CalculateBoundingBox(body.Orientation, body.Position, out var expected);
            var exact = shape.ExactBox();
            Assert.Equal(expected.Min.X, exact.Min.X, 0.0005f);
            Assert.Equal(expected.Min.Y, exact.Min.Y, 0.0005f);
            Assert.Equal(expected.Min.Z, exact.Min.Z, 0.0005f);
            Assert.Equal(expected.Max.X, exact.Max.X, 0.0005f);
            Assert.Equal(expected.Max.Y, exact.Max.Y, 0.0005f);
            Assert.Equal(expected.Max.Z, exact.Max.Z, 0.0005f);
        }
    }

    /// <summary>
    /// Takes half extents, as BoxBox does. The overlap call wants both rotations first and then
    /// both centres, unlike the parameter order here.
    /// </summary>
    private static bool Jitter(Vector3 ca, Quaternion qa, Vector3 ha, Vector3 cb, Quaternion qb, Vector3 hb)
    {
        var a = SupportPrimitives.CreateBox(new JVector(ha.X, ha.Y, ha.Z));
        var b = SupportPrimitives.CreateBox(new JVector(hb.X, hb.Y, hb.Z));
        return NarrowPhase.Overlap(in a, in b, J(qa), J(qb), J(ca), J(cb));
    }

    /// <summary>
    /// The sphere's rotation is the identity because turning a sphere changes nothing.
    /// </summary>
    private static bool JitterSphere(Vector3 center, float radius, Vector3 cb, Quaternion qb, Vector3 hb)
    {
        var a = SupportPrimitives.CreateSphere(radius);
        var b = SupportPrimitives.CreateBox(new JVector(hb.X, hb.Y, hb.Z));
        return NarrowPhase.Overlap(in a, in b, JQuaternion.Identity, J(qb), J(center), J(cb));
    }

    /// <summary>
    /// A collider's shape answers Jitter2's collision queries exactly as Jitter2's own transformed shape of the
    /// same primitive does (an unturned box answers them itself): support points, centre, bounds, mass, rays.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Collider_shapes_answer_as_the_transformed_primitive(bool turned)
    {
        // The scene is needed only for a real collider and its owner; the shapes under test are
        // built in the loop and not taken from it.
        using var scene = PhysicsKit.Scene();
        var go = PhysicsKit.Box("Piece", Vector3.Zero);
        scene.Step();
        var collider = go.GetComponent<BoxCollider>()!;
        var owner = collider.shape!.Owner;
        var random = new System.Random(turned ? 2 : 1);
        for (var i = 0; i < 40; i++)
        {
            var size = RandomVector(random, 2f, 0.1f);
            // The first round has no offset, which in the unturned case leaves a plain centred
            // box.
            var offset = i == 0 ? Vector3.Zero : RandomVector(random, 3f);
            var rotation = turned ? RandomRotation(random) : Quaternion.Identity;
            var shape = new ColliderShape(owner, collider, new BoxShape(J(size)), offset, rotation, false);
            var reference = new TransformedShape(new BoxShape(J(size)), J(offset), JMatrix.CreateFromQuaternion(J(rotation)));
            // The first six directions run along the axes, then back. For k = 1 the direction is
            // (-0, -1, -0), and k = 4 negates it to (0, 1, 0), so both signs of zero are asked.
            for (var k = 0; k < 60; k++)
            {
                // axis directions and signed zeros too: a zero's sign picks the corner
                var d = k < 6
                    ? new JVector(k % 3 == 0 ? 1f : -0f, k % 3 == 1 ? -1f : 0f, k % 3 == 2 ? 1f : -0f) * (k < 3 ? 1f : -1f)
                    : J(RandomVector(random, 1f));
                // Compared without tolerance: a different corner, or another rounding, fails.
                shape.SupportMap(d, out var got);
                reference.SupportMap(d, out var want);
                Assert.Equal(want, got);
                var origin = J(RandomVector(random, 6f));
                Assert.Equal(reference.LocalRayCast(origin, d, out var wantNormal, out var wantLambda),
                    shape.LocalRayCast(origin, d, out var gotNormal, out var gotLambda));
                // Normal and distance are compared after a miss too, so the out values of a miss
                // must match as well.
                Assert.Equal((wantNormal, wantLambda), (gotNormal, gotLambda));
            }

            shape.GetCenter(out var center);
            reference.GetCenter(out var wantCenter);
            Assert.Equal(wantCenter, center);
            var q = J(RandomRotation(random));
            var p = J(RandomVector(random, 5f));
            shape.CalculateBoundingBox(q, p, out var box);
            reference.CalculateBoundingBox(q, p, out var wantBox);
            Assert.Equal((wantBox.Min, wantBox.Max), (box.Min, box.Max));
            shape.CalculateMassInertia(out var inertia, out var com, out var mass);
            reference.CalculateMassInertia(out var wantInertia, out var wantCom, out var wantMass);
            Assert.Equal((wantCom, wantMass), (com, mass));
            // the inertia may round differently in the last place
            var scale = 1e-6f * (MathF.Abs(wantInertia.M11) + MathF.Abs(wantInertia.M22) + MathF.Abs(wantInertia.M33));
            // An inertia matrix is symmetric, so six entries cover it. The allowance comes from
            // the diagonal sum, which keeps it usable for entries near zero: a diagonal of 2, 3
            // and 5 allows 0.00001 on all six.
            float[] gotI = [inertia.M11, inertia.M12, inertia.M13, inertia.M22, inertia.M23, inertia.M33];
            float[] wantI = [wantInertia.M11, wantInertia.M12, wantInertia.M13, wantInertia.M22, wantInertia.M23, wantInertia.M33];
            for (var k = 0; k < gotI.Length; k++)
            {
                Assert.True(MathF.Abs(gotI[k] - wantI[k]) <= scale, $"inertia {k}: {gotI[k]} against {wantI[k]}");
            }
        }
    }

    /// <summary>
    /// A negative min gives components between -scale and scale. Otherwise scale is the width of
    /// the range and not its top: scale 2 with min 0.1 gives 0.1 to 2.1.
    /// </summary>
    private static Vector3 RandomVector(System.Random r, float scale, float min = -1f) =>
        min < 0f
            ? new Vector3(Next(r) * scale, Next(r) * scale, Next(r) * scale)
            : new Vector3(min + (float)r.NextDouble() * scale, min + (float)r.NextDouble() * scale, min + (float)r.NextDouble() * scale);

    /// <summary>
    /// Four zero draws would have no length to divide by; the 0.01 turns that case into the
    /// identity.
    /// </summary>
    private static Quaternion RandomRotation(System.Random r) =>
        Quaternion.Normalize(new Quaternion(Next(r), Next(r), Next(r), Next(r) + 0.01f));

    private static float Next(System.Random r) => (float)(r.NextDouble() * 2.0 - 1.0);

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
