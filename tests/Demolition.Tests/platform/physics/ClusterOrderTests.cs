using Xunit;

namespace Demolition.Tests.Platform.Physics;

/// <summary>
/// The trigger sweep sorts its moving clusters by their boxes' low ends alone (bounds and clusters in two arrays),
/// where it once sorted the list of clusters by comparing them: the pairs it hands each trigger, and so the order
/// of the moments, rest on both giving the same order, ties included (a tower's pieces share their floors' heights).
/// </summary>
public sealed class ClusterOrderTests
{
    private sealed record Item(float Low, int Id);

    [Theory]
    [InlineData(2, 1)]
    [InlineData(17, 3)]
    [InlineData(100, 5)]
    [InlineData(1388, 40)]
    [InlineData(3000, 7)]
    [InlineData(3000, 3000)]
    public void Sorting_by_the_bounds_alone_gives_the_order_the_compared_sort_gives(int count, int heights)
    {
        var random = new Random(count * 31 + heights);
        for (var round = 0; round < 20; round++)
        {
            var items = Enumerable.Range(0, count)
                .Select(i => new Item(random.Next(8) == 0 ? -0f : random.Next(heights) * 0.5f, i)) // -0 and 0 tie too
                .ToList();
            var compared = new List<Item>(items);
            compared.Sort((a, b) => a.Low.CompareTo(b.Low));

            var lows = items.Select(i => i.Low).ToArray();
            var byBounds = items.ToArray();
            Array.Sort(lows, byBounds, 0, count);
            var stable = items.OrderBy(i => i.Low).Select(i => i.Id);

            Assert.Equal(compared.Select(i => i.Id), byBounds.Select(i => i.Id));
            Assert.True(heights == count || count < 17 || !stable.SequenceEqual(byBounds.Select(i => i.Id)), "ties keep no order of their own");
        }
    }
}
