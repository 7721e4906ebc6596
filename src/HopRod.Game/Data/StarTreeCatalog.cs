namespace HopRod.Game.Data;

/// <summary>
/// The nodes of the star tree. One root; below it three roads of which a player takes one until a
/// respec (the tapper's, the cruiser's, the trader's), each a chain of four; and beside them the
/// pit crew's chain, open to every road, whose nodes unlock the autobuyers early. The ids are saved:
/// they never change, and a node removed later leaves its id unknown (dropped from a save with a log line).
/// </summary>
public static class StarTreeCatalog
{
    /// <summary>The group of the three roads: one of their first nodes can be owned at a time.</summary>
    public const string RoadPath = "road";

    public const int Columns = 4;
    public const int Rows = 5;

    public static readonly IReadOnlyList<StarNode> All = new StarNode[]
    {
        new("polish", "Star polish", "+10 % income", 1, StarEffect.Income, 0.10, null, null, 1, 0),

        new("tap-1", "Quick hands", "Your taps' jumps pay +25 %", 2, StarEffect.TappedJumps, 0.25, "polish", RoadPath, 0, 1),
        new("tap-2", "Drum roll", "Your taps' jumps pay +50 % more", 4, StarEffect.TappedJumps, 0.50, "tap-1", null, 0, 2),
        new("tap-3", "Crowd pleaser", "+20 % income", 7, StarEffect.Income, 0.20, "tap-2", null, 0, 3),
        new("tap-4", "Flying start", "Each new run starts with 2,000", 10, StarEffect.StartMoney, 2000, "tap-3", null, 0, 4),

        new("cruise-1", "Cruise mode", "Idle jumps pay +40 %", 2, StarEffect.IdleJumps, 0.40, "polish", RoadPath, 1, 1),
        new("cruise-2", "Night shift", "Offline income +100 %", 4, StarEffect.OfflineIncome, 1.00, "cruise-1", null, 1, 2),
        new("cruise-3", "Long haul", "Idle jumps pay +60 % more", 7, StarEffect.IdleJumps, 0.60, "cruise-2", null, 1, 3),
        new("cruise-4", "Parking meter", "Offline income +150 % more", 10, StarEffect.OfflineIncome, 1.50, "cruise-3", null, 1, 4),

        new("trade-1", "Haggler", "10 % of each upgrade's price back", 2, StarEffect.UpgradeRefund, 0.10, "polish", RoadPath, 2, 1),
        new("trade-2", "Car dealer", "15 % of each car's price back", 4, StarEffect.CarRefund, 0.15, "trade-1", null, 2, 2),
        new("trade-3", "Bulk deal", "15 % more of each upgrade's price back", 7, StarEffect.UpgradeRefund, 0.15, "trade-2", null, 2, 3),
        new("trade-4", "Investor", "Each new run starts with 5,000", 10, StarEffect.StartMoney, 5000, "trade-3", null, 2, 4),

        new("crew-1", "Pit crew", "Unlocks the upgrade autobuyer", 3, StarEffect.UpgradeAutobuyer, 1, "polish", null, 3, 1),
        new("crew-2", "Car scout", "Unlocks the next-car autobuyer", 5, StarEffect.CarAutobuyer, 1, "crew-1", null, 3, 2),
        new("crew-3", "Race director", "Unlocks the prestige autobuyer", 8, StarEffect.ResetAutobuyer, 1, "crew-2", null, 3, 3),
        new("crew-4", "Sponsor", "+15 % income", 12, StarEffect.Income, 0.15, "crew-3", null, 3, 4),
    };

    /// <summary>The node of <paramref name="id"/>, or null when the tree has none.</summary>
    public static StarNode? Find(string? id)
    {
        if (id is null) return null;
        for (var i = 0; i < All.Count; i++)
            if (All[i].Id == id) return All[i];
        return null;
    }
}
