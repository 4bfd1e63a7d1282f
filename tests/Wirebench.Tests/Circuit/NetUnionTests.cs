/*
 * Joins numbered items into groups and checks that Find names a group by its smallest member, so
 * the names do not depend on how the group came about.
 */
using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

public sealed class NetUnionTests
{
    [Fact]
    public void Joined_items_are_named_by_their_smallest_whatever_the_order_of_the_joins()
    {
        var forward = new NetUnion(6);
        var backward = new NetUnion(6);
        (int, int)[] joins = [(4, 5), (5, 2), (0, 1)];
        foreach (var (a, b) in joins) forward.Union(a, b);
        // The same joins from last to first, with the two sides exchanged as well.
        foreach (var (a, b) in joins.AsEnumerable().Reverse()) backward.Union(b, a);

        foreach (var nets in new[] { forward, backward })
        {
            // The groups are 0 and 1, then 2, 4 and 5, with 3 on its own.
            Assert.Equal([0, 0, 2, 3, 2, 2], Enumerable.Range(0, 6).Select(nets.Find));
            Assert.True(nets.Joined(2, 4));
            Assert.False(nets.Joined(1, 3));
            Assert.True(nets.IsRoot(3));
            Assert.False(nets.IsRoot(5));
        }
    }

    [Fact]
    public void Items_added_as_they_are_met_join_like_counted_ones_and_reset_parts_them_all()
    {
        var nets = new NetUnion(0);
        var items = Enumerable.Range(0, 40).Select(_ => nets.Add()).ToArray();
        Assert.Equal(Enumerable.Range(0, 40), items);
        for (var i = 1; i < 40; i += 2) nets.Union(i, i - 1);
        // 39 brings its partner 38 along and 20 brings 21, so all four are now named 20.
        nets.Union(39, 20);

        Assert.Equal(20, nets.Find(38));
        Assert.Equal(20, nets.Find(39));
        Assert.Equal(36, nets.Find(37));
        Assert.Throws<ArgumentOutOfRangeException>(() => nets.Find(40));

        // Reset parts the groups but keeps the 40 items.
        nets.Reset();
        Assert.All(items, i => Assert.True(nets.IsRoot(i)));
    }
}
