namespace HopRod.Game.Data;

/// <summary>What a node of the star tree does once owned.</summary>
public enum StarEffect
{
    /// <summary>All income × (1 + amount).</summary>
    Income,
    /// <summary>The player's own tapped jumps pay a further share (amount) of their money.</summary>
    TappedJumps,
    /// <summary>The car's jumps on its own timer pay a further share (amount) of their money.</summary>
    IdleJumps,
    /// <summary>Offline income collected pays a further share (amount).</summary>
    OfflineIncome,
    /// <summary>A share (amount) of every upgrade's price comes back after the purchase.</summary>
    UpgradeRefund,
    /// <summary>A share (amount) of every car's price comes back after the purchase.</summary>
    CarRefund,
    /// <summary>Each run after a prestige starts with this much money more.</summary>
    StartMoney,
    /// <summary>The upgrade autobuyer is unlocked.</summary>
    UpgradeAutobuyer,
    /// <summary>The next-car autobuyer is unlocked.</summary>
    CarAutobuyer,
    /// <summary>The prestige autobuyer is unlocked.</summary>
    ResetAutobuyer,
}

/// <summary>
/// One node of the star tree. <see cref="Id"/> is what a save holds, so it never changes once
/// shipped. A node can be bought once its <see cref="Parent"/> is owned; of the nodes sharing a
/// <see cref="Path"/>, only one can be owned until a respec. <see cref="Column"/> and <see cref="Row"/>
/// place its tile on the panel.
/// </summary>
public sealed record StarNode(string Id, string Title, string Description, long Cost, StarEffect Effect, double Amount,
    string? Parent, string? Path, int Column, int Row);
