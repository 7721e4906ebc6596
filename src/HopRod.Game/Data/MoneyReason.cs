namespace HopRod.Game.Data;

/// <summary>
/// Why money moved. Every credit and every spend of the ledger names one, and the ledger keeps
/// its figures per reason (<see cref="MoneyTally"/>, and the player's all-time totals in
/// <see cref="StatisticsDataSO"/>), so that what was earned, and from what, is read from the
/// ledger rather than guessed from rises of the balance.
/// </summary>
public enum MoneyReason
{
    /// <summary>A jump the player tapped, its pop-up landed.</summary>
    TappedJump,
    /// <summary>A jump the car made on its own timer, its pop-up landed.</summary>
    IdleJump,
    /// <summary>A jump the auto-tap boost tapped, its pop-up landed.</summary>
    AutoTapJump,
    /// <summary>The second half of a jump's money while the double-income boost works.</summary>
    DoubleIncome,
    /// <summary>Offline income collected on return.</summary>
    Offline,
    /// <summary>An upgrade bought with money.</summary>
    Upgrade,
    /// <summary>A car bought with money.</summary>
    Car,
    /// <summary>A prestige: the balance it gives up (spent) and the start money of the run it starts (credited).</summary>
    Prestige,
    /// <summary>A new game (the first run, "Start over"): the balance it gives up and its start money.</summary>
    NewGame,
}

/// <summary>What each reason means for the figures.</summary>
public static class MoneyReasons
{
    /// <summary>How many reasons there are (the size of a table indexed by reason).</summary>
    public const int Count = (int)MoneyReason.NewGame + 1;

    /// <summary>
    /// Whether money credited for <paramref name="reason"/> is money earned by play (the jumps, the
    /// boosts' share, offline income). The start money of a new run is given, not earned: it counts
    /// toward no total of money earned, and so toward no star.
    /// </summary>
    public static bool IsEarning(this MoneyReason reason) => reason is MoneyReason.TappedJump or MoneyReason.IdleJump
        or MoneyReason.AutoTapJump or MoneyReason.DoubleIncome or MoneyReason.Offline;

    /// <summary>Whether <paramref name="reason"/> is a jump's own money (a pop-up landing).</summary>
    public static bool IsJump(this MoneyReason reason) => reason is MoneyReason.TappedJump or MoneyReason.IdleJump or MoneyReason.AutoTapJump;
}

/// <summary>
/// The ledger's figures since its asset was made (one running game): money credited and spent per
/// reason, exactly as it entered or left the balance (an amount the guards refused counts nothing,
/// a credit held at the largest amount counts only what went in). Not saved; the all-time figures
/// are the statistics'.
/// </summary>
public sealed class MoneyTally
{
    private readonly double[] credited = new double[MoneyReasons.Count];
    private readonly double[] spent = new double[MoneyReasons.Count];

    public double Credited(MoneyReason reason) => credited[(int)reason];

    public double Spent(MoneyReason reason) => spent[(int)reason];

    /// <summary>All money earned by play (<see cref="MoneyReasons.IsEarning"/>).</summary>
    public double Earned
    {
        get
        {
            double sum = 0;
            for (var i = 0; i < credited.Length; i++)
                if (((MoneyReason)i).IsEarning()) sum += credited[i];
            return sum;
        }
    }

    internal void Credit(MoneyReason reason, double amount) => credited[(int)reason] += amount;

    internal void Spend(MoneyReason reason, double amount) => spent[(int)reason] += amount;
}
