/*
 * Exercises the star tree's buying, refunding and node table directly on the data records, with no
 * scene loaded. Most tests pair a tree, which lists the owned node ids, with a prestige record,
 * which holds the star balance. Buying and respeccing change both together, so the tests check the
 * balance and the owned list after a sequence of calls. The last tests cover the balance's own
 * limits and the layout of the catalog.
 */
using HopRod.Game.Data;
using HopRod.Game.LongGame.StarTree;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.LongGame;

/// <summary>
/// The star tree's rules on its record alone: a node is bought with the stars held once its parent
/// is owned, the three roads shut each other, a respec gives back exactly what was spent and opens
/// them again, and spending never takes more stars than are held.
/// </summary>
public sealed class StarTreeRulesTests : GameTest
{
    /// <summary>
    /// The catalog lookup can yield null, and the ! only quiets the compiler, so a mistyped id
    /// reaches the tree as null.
    /// </summary>
    private static StarNode Node(string id) => StarTreeCatalog.Find(id)!;

    /// <summary>
    /// Owned ids go straight into the list, past TryBuy, so no cost or parent is checked and the
    /// stars given are the balance left after them.
    /// </summary>
    private static (StarTreeDataSO Tree, PrestigeDataSO Prestige) Player(long stars, params string[] owned)
    {
        var tree = new StarTreeDataSO();
        tree.owned.AddRange(owned);
        return (tree, new PrestigeDataSO { stars = stars });
    }

    /// <summary>
    /// Columns are stars held, ids owned, the id asked about and the expected state. With 50 stars
    /// the price is covered, so those rows isolate the parent and road rules.
    /// </summary>
    public static TheoryData<long, string[], string, NodeState> States => new()
    {
        { 0, [], "polish", NodeState.TooDear },
        { 1, [], "polish", NodeState.Buyable },
        { 50, [], "tap-1", NodeState.NeedsParent },
        { 50, ["polish"], "tap-1", NodeState.Buyable },
        { 1, ["polish"], "tap-1", NodeState.TooDear },
        { 50, ["polish", "tap-1"], "cruise-1", NodeState.Excluded },
        { 50, ["polish", "tap-1"], "trade-1", NodeState.Excluded },
        // Past the road's first node the chain needs its parent, not the road.
        { 50, ["polish", "tap-1"], "cruise-2", NodeState.NeedsParent },
        // The pit crew is open to every road.
        { 50, ["polish", "tap-1"], "crew-1", NodeState.Buyable },
        { 50, ["polish", "tap-1"], "tap-1", NodeState.Owned },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void A_node_is_open_once_its_parent_is_owned_no_other_road_is_taken_and_the_stars_cover_it(long stars, string[] owned, string id, NodeState state)
    {
        var (tree, _) = Player(stars, owned);
        Assert.Equal(state, tree.StateOf(Node(id), stars));
    }

    [Fact]
    public void Buying_spends_exactly_the_cost_and_a_node_that_is_not_buyable_spends_nothing()
    {
        // Three stars pay for polish at 1 and tap-1 at 2, which also shows that a balance equal to
        // the cost is enough.
        var (tree, prestige) = Player(3);
        Assert.False(tree.TryBuy(Node("tap-1"), prestige)); // its parent first
        Assert.True(tree.TryBuy(Node("polish"), prestige));
        Assert.Equal(2L, prestige.stars);
        Assert.True(tree.TryBuy(Node("tap-1"), prestige));
        Assert.Equal(0L, prestige.stars);
        Assert.False(tree.TryBuy(Node("polish"), prestige)); // owned already
        // With stars in hand again, a refused purchase that still charged would show as less than
        // 10.
        prestige.stars = 10;
        Assert.False(tree.TryBuy(Node("cruise-1"), prestige)); // another road is taken
        Assert.Equal(10L, prestige.stars);
        Assert.Equal(["polish", "tap-1"], tree.owned);
    }

    [Fact]
    public void A_respec_gives_back_exactly_the_stars_spent_and_opens_every_road_again()
    {
        var (tree, prestige) = Player(40);
        // Order matters here: a node bought before its parent would be refused.
        foreach (var id in new[] { "polish", "trade-1", "trade-2", "crew-1", "crew-2" }) Assert.True(tree.TryBuy(Node(id), prestige), id);
        // The five costs add up to 15, leaving 25 until the respec returns them.
        Assert.Equal(40L - (1 + 2 + 4 + 3 + 5), prestige.stars);
        Assert.Equal(15L, tree.StarsSpent());

        Assert.Equal(15L, tree.Respec(prestige));
        Assert.Equal(40L, prestige.stars);
        Assert.Empty(tree.owned);
        Assert.True(tree.TryBuy(Node("polish"), prestige));
        Assert.Equal(NodeState.Buyable, tree.StateOf(Node("cruise-1"), prestige.stars));
        Assert.Equal(0L, new StarTreeDataSO().Respec(prestige)); // nothing owned, nothing back
        Assert.Equal(39L, prestige.stars);
    }

    /// <summary>
    /// A cost equal to the balance passes and leaves 0. Zero and negative costs are refused, since
    /// subtracting -3 from 5 would raise it to 8.
    /// </summary>
    [Theory]
    [InlineData(5L, 5L, true, 0L)]
    [InlineData(5L, 6L, false, 5L)]
    [InlineData(5L, 0L, false, 5L)]
    [InlineData(5L, -3L, false, 5L)]
    public void Spending_stars_never_takes_more_than_are_held(long held, long cost, bool spent, long left)
    {
        var prestige = new PrestigeDataSO { stars = held };
        Assert.Equal(spent, prestige.TrySpendStars(cost));
        Assert.Equal(left, prestige.stars);
    }

    [Fact]
    public void A_refund_adds_what_it_gives_back_and_stops_at_the_most_stars_a_record_holds()
    {
        var prestige = new PrestigeDataSO { stars = 4 };
        // A negative refund is ignored, so 4 stays 4 and the next call makes 10.
        prestige.RefundStars(-2);
        prestige.RefundStars(6);
        Assert.Equal(10L, prestige.stars);
        prestige.stars = AmountLimits.MaxStars - 1;
        // Plain addition would overflow a long here and turn negative, so the cap must hold
        // without relying on the raw sum.
        prestige.RefundStars(long.MaxValue);
        Assert.Equal(AmountLimits.MaxStars, prestige.stars);
    }

    [Fact]
    public void The_node_table_has_unique_ids_parents_on_an_earlier_row_and_one_node_of_each_road_on_the_road_path()
    {
        var all = StarTreeCatalog.All;
        Assert.True(all.Count >= 15);
        Assert.Equal(all.Count, all.Select(n => n.Id).Distinct().Count());
        Assert.Equal(all.Count, all.Select(n => (n.Column, n.Row)).Distinct().Count());
        foreach (var n in all)
        {
            Assert.True(n.Cost >= 1, n.Id);
            if (n.Parent is null) continue;
            var parent = StarTreeCatalog.Find(n.Parent);
            // A strictly smaller row for the parent also rules out cycles, so following parents
            // always ends at a node without one.
            Assert.True(parent is not null && parent.Row < n.Row, n.Id + "'s parent is not on an earlier row");
            // Only row 1 may branch into another column; deeper nodes stay in their parent's.
            Assert.True(n.Row == 1 || parent!.Column == n.Column, n.Id + "'s line runs straight up to its parent");
        }
        Assert.Equal(3, all.Count(n => n.Path == StarTreeCatalog.RoadPath));
        // Every kind of effect is some node's.
        Assert.Equal(Enum.GetValues<StarEffect>().Length, all.Select(n => n.Effect).Distinct().Count());
    }
}
