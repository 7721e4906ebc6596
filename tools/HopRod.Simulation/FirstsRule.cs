using HopRod.Game.Data;

namespace HopRod.Simulation;

/// <summary>
/// Books, from the game's records, the long-game things a player meets for the first time that no
/// other rule books: each star-tree upgrade the first time it is owned (one bought again after a
/// respec or a legend is not new) and each autobuyer as it unlocks, whoever brought them. Reads the
/// records every frame (a count and three flags); changes nothing.
/// </summary>
public sealed class FirstsRule
{
    private readonly HashSet<string> nodesSeen = new(StringComparer.Ordinal);
    private readonly bool[] autobuyersSeen = new bool[(int)Autobuyer.Prestige + 1];
    private int ownedSeen = -1;
    private bool started;

    /// <summary>The star-tree upgrades and autobuyers met, as new things, in play order.</summary>
    public List<NewThing> Things { get; } = new();

    public void Step(GameSession session, double now)
    {
        var assets = session.Runtime.Assets;
        if (assets.Find(GameAssets.StarTreeData) is not StarTreeDataSO tree || assets.Find(GameAssets.PrestigeData) is not PrestigeDataSO prestige) return;
        // What a save the session began from already held is seen, not this session's.
        var book = started;
        started = true;
        if (tree.owned.Count != ownedSeen)
        {
            ownedSeen = tree.owned.Count;
            foreach (var id in tree.owned)
                if (nodesSeen.Add(id) && book) Things.Add(new NewThing(now, NewThingKinds.StarNode, StarTreeCatalog.Find(id)?.Title ?? id));
        }
        for (var which = Autobuyer.Upgrades; which <= Autobuyer.Prestige; which++)
        {
            if (autobuyersSeen[(int)which] || !AutomationDataSO.IsUnlocked(which, prestige, tree)) continue;
            autobuyersSeen[(int)which] = true;
            if (book) Things.Add(new NewThing(now, NewThingKinds.Autobuyer, AutobuyerName(which)));
        }
    }

    public static string AutobuyerName(Autobuyer which) => which switch
    {
        Autobuyer.Upgrades => "upgrade autobuyer",
        Autobuyer.NextCar => "car autobuyer",
        _ => "prestige autobuyer",
    };
}
