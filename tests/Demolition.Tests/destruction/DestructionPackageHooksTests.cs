using System.Numerics;
using Demolition.Destruction;
using Demolition.Game;
using Demolition.Platform.Core;
using Demolition.Platform.Packages;
using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Destruction;

public sealed class DestructionPackageHooksTests
{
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
        kit.Hud.TotalObjectToFractre = 100;
        kit.Step();

        barrel.ApplyDamage(1000f);

        Assert.Equal(2 + added, kit.Hud.CurrentObjectsFractured);
        Assert.Equal((2 + added) / 1000f, kit.Bar.fillAmount, 4); // share in percent over the (unreachable) 1000 % share
    }

    [Fact]
    public void Collision_damage_follows_the_levels_collision_switch()
    {
        using var kit = new DestructionKit();
        DestructionPackageHooks.Install();

        MConstants.isCollisionEnable = false;
        Assert.False(Destructible.CollisionDamageEnabled!());
        MConstants.isCollisionEnable = true;
        Assert.True(Destructible.CollisionDamageEnabled!());
    }
}
