namespace HopRod.Game.Data;

/// <summary>
/// A data asset whose state multiplies the income (a feature of the long game): <see cref="IncomeBonus"/>
/// finds every one among the run's assets and multiplies its factor into the one multiplier the ledger reads.
/// </summary>
public interface IIncomeFactor
{
    /// <summary>The factor of the income now: 1 changes nothing; never below 0, always finite.</summary>
    double IncomeFactor { get; }
}
