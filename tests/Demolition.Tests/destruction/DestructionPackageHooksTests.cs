/*
 * Checks the link between the generic Destructible component and the game's own rules: the score a
 * destroyed object adds, and the level switch that turns impact damage off.
 * DestructionPackageHooks.Install connects the two, so the tests using a bare DestructionKit call
 * it themselves before acting. The impact test runs in a FlowScene instead, where the switch comes
 * from the level catalogue.
 */
using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Demolition.Tests.Game;
using Xunit;

namespace Demolition.Tests.Destruction;

public sealed class DestructionPackageHooksTests
{
    /// <summary>
    /// The product is cut, not rounded: 1 gives 1.5 and adds 1, 3 gives 4.5 and adds 4, 0.5 gives
    /// 0.75 and adds 0, 101 gives 151.5 and adds 151.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(3f, 4)]
    [InlineData(0.5f, 0)]
    [InlineData(101f, 151)]
    public void A_destroyed_object_adds_its_hit_points_times_one_and_a_half_truncated_and_checks_completion(float hitPoints, int added)
    {
        using var kit = new DestructionKit();
        DestructionPackageHooks.Install();
        var go = new GameObject("Barrel");
        go.AddComponent<BoxCollider>();
        var barrel = go.AddComponent<Destructible>();
        barrel.totalHitPoints = hitPoints;
        kit.Hud.CurrentObjectsFractured = 2;
        // With a total of 100 the broken count is also the percentage, so 2 + 4 = 6 broken objects
        // fill 6 / 1000 = 0.006 of the bar.
        kit.Hud.TotalObjectToFractre = 100;
        kit.Step();

        barrel.ApplyDamage(1000f);

        Assert.Equal(2 + added, kit.Hud.CurrentObjectsFractured);
        Assert.Equal((2 + added) / 1000f, kit.Bar.fillAmount, 4); // share in percent over the (unreachable) 1000 % share
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_impact_on_a_level_with_collisions_off_does_no_damage(bool collisions)
    {
        var catalogue = FlowScene.Catalogue(2).Select(l => l with { CollisionEnabled = collisions }).ToArray();
        using var flow = new FlowScene(catalogue: catalogue);
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(200f, 1f, 0f);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().isKinematic = true;
        var destructible = crate.AddComponent<Destructible>();
        destructible.totalHitPoints = 100f;
        var ball = new GameObject("Ball");
        // The ball starts 4 units from the crate's centre and flies without gravity at 15 units a
        // second, so it arrives well inside the one second run.
        ball.transform.position = new Vector3(196f, 1f, 0f);
        ball.AddComponent<SphereCollider>().radius = 0.4f;
        var body = ball.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 50f;
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        flow.Step();
        // The baseline is read after the first step, so the last check sees only what the impact
        // changed.
        int broken = flow.Hud.CurrentObjectsFractured;

        body.velocity = new Vector3(15f, 0f, 0f); // well over the impact threshold
        flow.Run(1f);

        // Without proof of contact, the unchanged hit points in the collisions-off case would also
        // pass if the ball had missed.
        Assert.NotEqual(new Vector3(15f, 0f, 0f), body.velocity); // it did hit the crate
        if (collisions) Assert.True(destructible.currentHitPoints < 100f, $"hit points {destructible.currentHitPoints}");
        else Assert.Equal(100f, destructible.currentHitPoints);
        Assert.Equal(broken, flow.Hud.CurrentObjectsFractured);
    }

    [Fact]
    public void Collision_damage_follows_the_levels_collision_switch()
    {
        using var kit = new DestructionKit();
        DestructionPackageHooks.Install();

        // The switch is flipped after Install, so the hook has to read it at each call instead of
        // keeping the value it had when installed.
        MConstants.isCollisionEnable = false;
        Assert.False(Destructible.CollisionDamageEnabled!());
        MConstants.isCollisionEnable = true;
        Assert.True(Destructible.CollisionDamageEnabled!());
    }
}
