/*
 * Pins down how ProfileList counts, grows and numbers its changes, both from empty and when
 * resumed from stored state.
 */
using Demolition.Profile;
using Xunit;

namespace Demolition.Tests.Profile;

public sealed class ProfileListTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 4)]
    [InlineData(4, 4)]
    [InlineData(5, 8)]
    [InlineData(50, 64)]
    public void GrowsLikeTheStandardListAndCountsEveryChange(int appends, int capacity)
    {
        var list = new ProfileList<int>();
        for (int i = 0; i < appends; i++) list.Add(i);

        Assert.Equal(appends, list.Count);
        Assert.Equal(capacity, list.Capacity);
        Assert.Equal(appends, list.Version);
    }

    [Fact]
    public void StoredListKeepsItsArrayUntilFullAndContinuesItsVersion()
    {
        // Six of seven slots are used, so the first Add fills the last one and the second doubles
        // the capacity to 14.
        var list = new ProfileList<int>(new int[7], 6, 40);

        list.Add(1);
        Assert.Equal((7, 7, 41), (list.Count, list.Capacity, list.Version));
        list.Add(2);
        Assert.Equal((8, 14, 42), (list.Count, list.Capacity, list.Version));
        list[0] = 5;
        Assert.Equal(43, list.Version);
        // Index 8 lies within the capacity of 14 but not within the count of 8.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[8]);
    }
}
