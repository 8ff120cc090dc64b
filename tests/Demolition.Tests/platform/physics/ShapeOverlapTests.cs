using System.Numerics;
using Demolition.Platform.Physics;
using Jitter2.Collision;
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
        var checkedBoxes = 0;
        var overlapping = 0;
        for (var i = 0; i < 3000; i++)
        {
            var ca = RandomVector(random, 2f);
            var cb = RandomVector(random, 2f);
            var qa = RandomRotation(random);
            var qb = RandomRotation(random);
            var ha = RandomVector(random, 1f, 0.05f);
            var hb = RandomVector(random, 1f, 0.05f);
            var radius = 0.05f + (float)random.NextDouble();

            var inner = Jitter(ca, qa, ha * 0.99f, cb, qb, hb * 0.99f);
            var outer = Jitter(ca, qa, ha * 1.01f, cb, qb, hb * 1.01f);
            if (inner == outer)
            {
                checkedBoxes++;
                overlapping += inner ? 1 : 0;
                Assert.Equal(inner, ShapeOverlap.BoxBox(ca, qa, ha, cb, qb, hb));
            }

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
            scene.Step();

            var shape = box.shape!;
            var body = shape.Owner.Jitter;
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

    private static bool Jitter(Vector3 ca, Quaternion qa, Vector3 ha, Vector3 cb, Quaternion qb, Vector3 hb)
    {
        var a = SupportPrimitives.CreateBox(new JVector(ha.X, ha.Y, ha.Z));
        var b = SupportPrimitives.CreateBox(new JVector(hb.X, hb.Y, hb.Z));
        return NarrowPhase.Overlap(in a, in b, J(qa), J(qb), J(ca), J(cb));
    }

    private static bool JitterSphere(Vector3 center, float radius, Vector3 cb, Quaternion qb, Vector3 hb)
    {
        var a = SupportPrimitives.CreateSphere(radius);
        var b = SupportPrimitives.CreateBox(new JVector(hb.X, hb.Y, hb.Z));
        return NarrowPhase.Overlap(in a, in b, JQuaternion.Identity, J(qb), J(center), J(cb));
    }

    private static Vector3 RandomVector(System.Random r, float scale, float min = -1f) =>
        min < 0f
            ? new Vector3(Next(r) * scale, Next(r) * scale, Next(r) * scale)
            : new Vector3(min + (float)r.NextDouble() * scale, min + (float)r.NextDouble() * scale, min + (float)r.NextDouble() * scale);

    private static Quaternion RandomRotation(System.Random r) =>
        Quaternion.Normalize(new Quaternion(Next(r), Next(r), Next(r), Next(r) + 0.01f));

    private static float Next(System.Random r) => (float)(r.NextDouble() * 2.0 - 1.0);

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    private static JQuaternion J(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
