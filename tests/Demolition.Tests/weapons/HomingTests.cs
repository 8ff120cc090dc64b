/*
 * Steps missiles through a bare scene at a fixed 0.02 s and reads back their position, heading and
 * steering values. The helpers put missile and target at known places, and step counts stand for
 * elapsed time, which decides when tracking and the distance-based steering set in. Tests that
 * need a fixed distance set the missile's lag to zero, which stops it from moving.
 */
using System.Numerics;
using Demolition.Platform.Core;
using Demolition.Weapons;
using Xunit;

namespace Demolition.Tests.Weapons;

public sealed class HomingTests
{
    private const float Dt = 0.02f;

    private static Homing Missile(Transform? target)
    {
        var missile = new GameObject("Missile").AddComponent<Homing>();
        missile.target = target;
        return missile;
    }

    private static Transform Target(Vector3 position)
    {
        var target = new GameObject("Target");
        target.transform.position = position;
        return target.transform;
    }

    [Fact]
    public void Without_a_target_a_missile_flies_straight_on_at_forty_units_a_second_times_its_lag()
    {
        using var scene = new TestScene(dt: Dt);
        var missile = Missile(null);
        // A 90 degree yaw turns forward from +Z to +X, so this missile is measured on X while the
        // slow one keeps to Z.
        missile.transform.rotation = Quat.Euler(0f, 90f, 0f);
        var slow = Missile(null);
        slow.lag = 0.5f;
        scene.Step();
        var start = missile.transform.position;
        var slowStart = slow.transform.position;

        // 50 steps of 0.02 s make one second: 40 units at the default lag, 40 × 0.5 = 20 for the
        // slow one.
        scene.Step(50);

        Assert.Equal(40f, missile.transform.position.X - start.X, 1);
        Assert.Equal(0f, missile.transform.position.Z, 2);
        Assert.Equal(20f, slow.transform.position.Z - slowStart.Z, 1);
    }

    [Fact]
    public void With_a_target_it_covers_ninety_units_a_second_and_turns_at_most_fifty_degrees_a_second()
    {
        using var scene = new TestScene(dt: Dt);
        var missile = Missile(Target(new Vector3(0f, 0f, -30f))); // straight behind it
        scene.Step();
        var start = missile.transform.position;
        var heading = missile.transform.rotation;

        scene.Step(25); // 0.5 s

        // 90 × 0.5 s = 45 units of path; the curve makes the straight distance slightly shorter,
        // hence the rounding to whole units.
        Assert.Equal(45f, Vector3.Distance(start, missile.transform.position), 0);
        float turned = Quat.Angle(heading, missile.transform.rotation);
        Assert.InRange(turned, 20f, 25.01f); // 50 deg/s for 0.5 s, less the tracking delay
    }

    [Fact]
    public void Steering_waits_for_tracking_so_the_missile_first_holds_its_launch_heading()
    {
        using var scene = new TestScene(dt: Dt);
        var missile = Missile(Target(new Vector3(30f, 0f, 0f)));
        var heading = missile.transform.rotation;
        Assert.False(missile.IsTracking);

        // Still on its heading at 0.04 s and turning by 0.08 s, so tracking must begin between the
        // two.
        scene.Step(2); // 0.04 s
        Assert.Equal(heading, missile.transform.rotation);

        scene.Step(2);
        Assert.True(missile.IsTracking);
        Assert.NotEqual(heading, missile.transform.rotation);
    }

    [Theory]
    [InlineData(200f, 0.5f, 50f, 0f)]  // the first second: no adjustment yet
    [InlineData(200f, 1.5f, 90f, 50f)] // far: wide scatter, harder turns
    [InlineData(30f, 1.5f, 50f, 5f)]   // in between: small scatter
    public void After_the_first_second_the_steering_adapts_to_the_distance(float distance, float seconds,
        float turnSpeed, float offset)
    {
        using var scene = new TestScene(dt: Dt);
        var target = Target(Vector3.Zero);
        var missile = Missile(target);
        missile.lag = 0f; // hold the distance still
        missile.transform.position = new Vector3(0f, 0f, -distance);
        scene.Step();

        // Rounding keeps the cast from dropping a step when the float division lands just below a
        // whole number; 1.5 s gives 75 steps.
        scene.Step((int)MathF.Round(seconds / Dt));

        Assert.Equal(turnSpeed, missile.TurnSpeed);
        Assert.Equal(offset, missile.RandomOffset);
    }

    [Fact]
    public void Close_to_its_target_it_turns_hardest()
    {
        using var scene = new TestScene(dt: Dt);
        var target = Target(Vector3.Zero);
        var missile = Missile(target);
        missile.lag = 0f;
        missile.transform.position = new Vector3(0f, 0f, -8f);
        // 60 steps are 1.2 s, past the first second in which the steering is not adapted.
        scene.Step(60);

        Assert.Equal(180f, missile.TurnSpeed);
        Assert.Equal(5f, missile.RandomOffset);
    }
}
