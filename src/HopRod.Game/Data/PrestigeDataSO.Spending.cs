namespace HopRod.Game.Data;

/// <summary>
/// Spending the stars held and giving them back. The stars held are the currency the star tree
/// spends; a spend never takes more than is held, and a refund never makes the held count overflow.
/// </summary>
public sealed partial class PrestigeDataSO
{
    /// <summary>Takes <paramref name="cost"/> stars when that many are held (true); otherwise takes nothing (false). A cost below 1 is refused.</summary>
    public bool TrySpendStars(long cost)
    {
        if (cost < 1 || stars < cost) return false;
        stars -= cost;
        return true;
    }

    /// <summary>Gives back <paramref name="refund"/> stars spent before (nothing for a refund below 1), held at <see cref="AmountLimits.MaxStars"/>.</summary>
    public void RefundStars(long refund)
    {
        if (refund < 1) return;
        stars = refund > AmountLimits.MaxStars - stars ? AmountLimits.MaxStars : stars + refund;
    }
}
