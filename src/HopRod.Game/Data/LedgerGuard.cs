using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// The arithmetic of the balance, kept finite and not negative whatever it is handed: a NaN or
/// infinite amount (a broken price or income somewhere upstream) leaves the balance as it was and
/// is logged, a sum past <see cref="AmountLimits.MaxAmount"/> is held there (so every balance saved
/// can be loaded again), and a balance that somehow is not finite
/// already is treated as 0 rather than spread further.
/// </summary>
internal static class LedgerGuard
{
    public static double Add(double balance, double amount, DataAsset ledger)
    {
        balance = Sane(balance, ledger);
        if (!double.IsFinite(amount))
        {
            Refused(amount, "credited", ledger);
            return balance;
        }
        var sum = balance + amount;
        if (sum > AmountLimits.MaxAmount) return AmountLimits.MaxAmount;
        return sum < 0d ? 0d : sum;
    }

    public static double Subtract(double balance, double amount, DataAsset ledger)
    {
        balance = Sane(balance, ledger);
        if (!double.IsFinite(amount))
        {
            Refused(amount, "taken", ledger);
            return balance;
        }
        var rest = balance - amount;
        if (rest > AmountLimits.MaxAmount) return AmountLimits.MaxAmount;
        return Math.Max(rest, 0d);
    }

    /// <summary>The balance the guards work from: a balance that is not finite counts as 0, one out of range as its bound.</summary>
    public static double Sane(double balance) => double.IsFinite(balance) ? (balance < 0d ? 0d : Math.Min(balance, AmountLimits.MaxAmount)) : 0d;

    private static double Sane(double balance, DataAsset ledger)
    {
        if (double.IsFinite(balance)) return balance < 0d ? 0d : Math.Min(balance, AmountLimits.MaxAmount);
        ledger.Runtime?.Log.Error($"{ledger.name}: the balance was {balance}; it is set to 0 rather than spread.");
        return 0d;
    }

    private static void Refused(double amount, string what, DataAsset ledger) =>
        ledger.Runtime?.Log.Error($"{ledger.name}: an amount of {amount} was not {what}; the balance is unchanged.");
}
