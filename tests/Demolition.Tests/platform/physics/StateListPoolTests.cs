using Demolition.Platform.Physics;
using Xunit;

namespace Demolition.Tests.Platform.Physics;

public sealed class StateListPoolTests
{
    /// <summary>
    /// What a collapse does to the trigger lists: most grow a little (a piece in a few volumes), a few a lot (the
    /// volumes it fills), each through every size on the way.
    /// </summary>
    private static long Grow(StateListPool pool)
    {
        var item = new TriggerState();
        var lists = new List<TriggerState>[64];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<TriggerState>(8);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < lists.Length; i++)
        {
            var count = i < 4 ? 500 : 12;
            for (var k = 0; k < count; k++)
            {
                pool.Add(ref lists[i], item);
            }
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void Reserve(StateListPool pool)
    {
        pool.Reserve(8, 0, 64);
        pool.Reserve(16, 60);
        for (var size = 32; size <= 512; size *= 2)
        {
            pool.Reserve(size, 4);
        }
    }

    [Fact]
    public void Lists_grown_within_what_was_reserved_take_it_instead_of_allocating()
    {
        Grow(new StateListPool()); // the code compiled once
        var reserved = new StateListPool();
        Reserve(reserved);
        Assert.Equal(60, reserved.Kept(16));
        Assert.Equal(4, reserved.Kept(512));

        Assert.True(Grow(new StateListPool()) > 0); // unreserved, the first growth allocates
        Assert.Equal(0, Grow(reserved));
        Assert.True(reserved.Kept(8) >= 60); // the small lists went back for the next ones
    }
}
