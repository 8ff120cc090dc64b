/*
 * Checks the engine's seeded random generator: the bounds of its integer and float draws, the
 * repeat of a sequence after reseeding, and the lengths of its vector and rotation draws. The
 * generator is static and its draws share one state, so the tests that draw in loops first call
 * InitState with a fixed seed and see the same values on each run. The alias makes Random mean the
 * engine's type, not System.Random.
 */
using Demolition.Platform.Core;
using Xunit;
using Random = Demolition.Platform.Core.Random;

namespace Demolition.Tests.Platform.Core;

public sealed class RandomTests
{
    [Theory]
    [InlineData(10, 15)]
    [InlineData(0, 2)]
    [InlineData(-3, 3)]
    public void Integer_draws_include_the_minimum_and_exclude_the_maximum(int min, int max)
    {
        Random.InitState(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Random.Range(min, max);
            Assert.InRange(v, min, max - 1);
            seen.Add(v);
        }

        // With 2000 draws over at most six values, a reachable value is practically certain to
        // turn up. For -3 and 3 the set must be exactly -3 to 2.
        Assert.Equal(Enumerable.Range(min, max - min), seen.Order());
    }

    [Fact]
    public void An_empty_integer_range_gives_its_minimum()
    {
        Assert.Equal(5, Random.Range(5, 5));
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-2.5f, 2.5f)]
    [InlineData(3f, 3f)]
    public void Float_draws_stay_within_the_inclusive_range(float min, float max)
    {
        Random.InitState(11);
        for (int i = 0; i < 2000; i++)
        {
            Assert.InRange(Random.Range(min, max), min, max);
        }
    }

    [Fact]
    public void The_same_seed_repeats_the_same_draws()
    {
        Random.InitState(42);
        var first = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray();
        float f1 = Random.value;
        Random.InitState(42);
        var second = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray();
        Assert.Equal(first, second);
        // The float is drawn after the same 20 integers in both runs, so it matches only if both
        // kinds of draw advance the state alike.
        Assert.Equal(f1, Random.value);
    }

    [Fact]
    public void Sphere_and_circle_draws_stay_in_their_shapes()
    {
        Random.InitState(3);
        for (int i = 0; i < 500; i++)
        {
            Assert.True(Random.insideUnitSphere.Length() <= 1f);
            Assert.Equal(1f, Random.onUnitSphere.Length(), 4);
            Assert.True(Random.insideUnitCircle.Length() <= 1f);
            Assert.Equal(1f, Random.rotation.Length(), 4);
        }
    }
}
