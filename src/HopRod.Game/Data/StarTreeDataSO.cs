using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>Where a node of the tree stands for the player.</summary>
public enum NodeState
{
    /// <summary>Bought: its effect works.</summary>
    Owned,
    /// <summary>Its parent is owned, no other road is taken, and the stars held cover its cost.</summary>
    Buyable,
    /// <summary>Open to buy, but more stars are needed.</summary>
    TooDear,
    /// <summary>Its parent is not owned yet.</summary>
    NeedsParent,
    /// <summary>Another node of its path is owned: closed until a respec.</summary>
    Excluded,
}

/// <summary>
/// The star tree's record: the ids of the nodes owned, in the order bought, and the prestige whose
/// new run last got the tree's start money. Saved after the other progress files and kept by every
/// new run (a prestige, "Start over"); an older save without its file loads with no node owned.
/// Buying spends the stars held through <see cref="PrestigeDataSO.TrySpendStars"/>; a respec gives
/// back exactly the costs of the nodes owned.
/// </summary>
public sealed partial class StarTreeDataSO : DataAsset, IIncomeFactor
{
    public List<string> owned = new();
    /// <summary>The prestige count when the start money was last paid (or found nothing to pay): a run gets it once.</summary>
    public int startMoneyPaidAt;

    public bool Owns(string id)
    {
        for (var i = 0; i < owned.Count; i++)
            if (owned[i] == id) return true;
        return false;
    }

    /// <summary>Where <paramref name="node"/> stands for a player holding <paramref name="starsHeld"/> stars.</summary>
    public NodeState StateOf(StarNode node, long starsHeld)
    {
        if (Owns(node.Id)) return NodeState.Owned;
        if (TakenOnPath(node) is not null) return NodeState.Excluded;
        if (node.Parent is not null && !Owns(node.Parent)) return NodeState.NeedsParent;
        return starsHeld >= node.Cost ? NodeState.Buyable : NodeState.TooDear;
    }

    /// <summary>The node owned on <paramref name="node"/>'s path other than itself, or null (no path, or none taken).</summary>
    public StarNode? TakenOnPath(StarNode node)
    {
        if (node.Path is null) return null;
        for (var i = 0; i < owned.Count; i++)
            if (StarTreeCatalog.Find(owned[i]) is { } other && other.Path == node.Path && other.Id != node.Id) return other;
        return null;
    }

    /// <summary>Buys <paramref name="node"/> with the stars of <paramref name="prestige"/> when it is <see cref="NodeState.Buyable"/>; true when bought.</summary>
    public bool TryBuy(StarNode node, PrestigeDataSO prestige)
    {
        if (StateOf(node, prestige.stars) != NodeState.Buyable || !prestige.TrySpendStars(node.Cost)) return false;
        owned.Add(node.Id);
        return true;
    }

    /// <summary>The stars a respec would give back: the sum of the owned nodes' costs.</summary>
    public long StarsSpent()
    {
        long sum = 0;
        for (var i = 0; i < owned.Count; i++)
            if (StarTreeCatalog.Find(owned[i]) is { } node) sum += node.Cost;
        return sum;
    }

    /// <summary>Gives up every node and gives back the stars they cost; returns how many came back.</summary>
    public long Respec(PrestigeDataSO prestige)
    {
        var refund = StarsSpent();
        owned.Clear();
        prestige.RefundStars(refund);
        return refund;
    }

    /// <summary>Gives up every node without a refund: the reset of a layer above the stars, which takes the stars too.</summary>
    public void ForgetAll() => owned.Clear();

    /// <summary>The sum of the amounts of the owned nodes of <paramref name="effect"/> (0 when none).</summary>
    public double Total(StarEffect effect)
    {
        var sum = 0.0;
        for (var i = 0; i < owned.Count; i++)
            if (StarTreeCatalog.Find(owned[i]) is { } node && node.Effect == effect) sum += node.Amount;
        return sum;
    }

    /// <summary>Whether an owned node unlocks <paramref name="effect"/> (one of the autobuyers).</summary>
    public bool Unlocks(StarEffect effect) => Total(effect) > 0;

    public double IncomeFactor => 1.0 + Total(StarEffect.Income);
}
