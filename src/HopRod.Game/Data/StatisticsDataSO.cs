using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// What the player has done over all their play, for the statistics panel: counts, totals, the
/// best earning rate and the money earned in each of the last 60 minutes of play. Saved with the
/// progress; a new game started over keeps it (it describes the player, not the game in hand).
/// The owners of the moments it counts call it; its money is written by the ledger, which books
/// every credit and spend with its reason (<see cref="AddCredit"/>, <see cref="AddSpend"/>). It
/// never refuses and keeps every value finite and at least zero.
/// </summary>
public sealed partial class StatisticsDataSO : DataAsset
{
    public const int MinutesKept = 60;

    public double playSeconds;
    public long taps;
    public long jumps;
    /// <summary>All money earned by play: the sum of the earning reasons' figures (offline income included, start money not).</summary>
    public double moneyEarned;
    /// <summary>Money earned offline (the reason <see cref="MoneyReason.Offline"/>).</summary>
    public double offlineMoneyCollected;
    /// <summary>
    /// Money earned by tapped jumps, by jumps on the car's own timer, by jumps of the auto-tap boost,
    /// and the doubled halves of the double-income boost. A save older than these figures holds none
    /// of them: its <see cref="moneyEarned"/> then counts more than their sum, the money earned before
    /// they were kept.
    /// </summary>
    public double moneyFromTaps, moneyFromIdleJumps, moneyFromAutoTap, moneyFromDoubleIncome;
    /// <summary>Money spent on upgrades and on cars.</summary>
    public double moneySpentOnUpgrades, moneySpentOnCars;
    public long upgradesBought;
    public long carsBought;
    public double bestMoneyPerSecond;
    public long levelsFinished;

    /// <summary>Money earned in each whole minute of play, oldest first, at most <see cref="MinutesKept"/>.</summary>
    public List<double> moneyPerMinute = new();

    /// <summary>Money earned so far in the minute of play under way.</summary>
    public double moneyThisMinute;

    /// <summary>Seconds of the minute of play under way.</summary>
    public float secondsThisMinute;

    /// <summary>Brings values read from an edited or damaged file back to ones that can be shown; called once the save is read.</summary>
    public void Mend()
    {
        if (!(playSeconds >= 0) || double.IsInfinity(playSeconds)) playSeconds = 0;
        if (!(moneyEarned >= 0) || double.IsInfinity(moneyEarned)) moneyEarned = 0;
        offlineMoneyCollected = Mended(offlineMoneyCollected);
        moneyFromTaps = Mended(moneyFromTaps);
        moneyFromIdleJumps = Mended(moneyFromIdleJumps);
        moneyFromAutoTap = Mended(moneyFromAutoTap);
        moneyFromDoubleIncome = Mended(moneyFromDoubleIncome);
        moneySpentOnUpgrades = Mended(moneySpentOnUpgrades);
        moneySpentOnCars = Mended(moneySpentOnCars);
        if (!(bestMoneyPerSecond >= 0) || double.IsInfinity(bestMoneyPerSecond)) bestMoneyPerSecond = 0;
        if (!(moneyThisMinute >= 0) || double.IsInfinity(moneyThisMinute)) moneyThisMinute = 0;
        if (!(secondsThisMinute >= 0 && secondsThisMinute < 60)) secondsThisMinute = 0;
        taps = Math.Max(0, taps);
        jumps = Math.Max(0, jumps);
        upgradesBought = Math.Max(0, upgradesBought);
        carsBought = Math.Max(0, carsBought);
        levelsFinished = Math.Max(0, levelsFinished);
        moneyPerMinute ??= new();
        for (var i = 0; i < moneyPerMinute.Count; i++)
            if (!(moneyPerMinute[i] >= 0) || double.IsInfinity(moneyPerMinute[i])) moneyPerMinute[i] = 0;
        while (moneyPerMinute.Count > MinutesKept) moneyPerMinute.RemoveAt(0);
        if (moneyPerMinute.Capacity < MinutesKept + 1) moneyPerMinute.Capacity = MinutesKept + 1;
    }

    /// <summary>Adds play time; closes each whole minute into <see cref="moneyPerMinute"/>.</summary>
    public void AddPlayTime(float seconds)
    {
        if (!(seconds > 0) || float.IsInfinity(seconds)) return;
        playSeconds += seconds;
        secondsThisMinute += seconds;
        while (secondsThisMinute >= 60f)
        {
            secondsThisMinute -= 60f;
            if (moneyPerMinute.Count == MinutesKept) moneyPerMinute.RemoveAt(0);
            moneyPerMinute.Add(moneyThisMinute);
            moneyThisMinute = 0d;
        }
    }

    /// <summary>
    /// A credit the ledger booked to <paramref name="reason"/>: money earned by play counts toward
    /// <see cref="moneyEarned"/>, the minute under way and its reason's figure; start money counts
    /// nowhere.
    /// </summary>
    public void AddCredit(MoneyReason reason, double amount)
    {
        if (!(amount > 0) || double.IsInfinity(amount) || !reason.IsEarning()) return;
        moneyEarned += amount;
        moneyThisMinute += amount;
        switch (reason)
        {
            case MoneyReason.TappedJump: moneyFromTaps += amount; break;
            case MoneyReason.IdleJump: moneyFromIdleJumps += amount; break;
            case MoneyReason.AutoTapJump: moneyFromAutoTap += amount; break;
            case MoneyReason.DoubleIncome: moneyFromDoubleIncome += amount; break;
            case MoneyReason.Offline: offlineMoneyCollected += amount; break;
        }
    }

    /// <summary>A spend the ledger booked to <paramref name="reason"/>: purchases count toward theirs; the balance a new run gives up toward none.</summary>
    public void AddSpend(MoneyReason reason, double amount)
    {
        if (!(amount > 0) || double.IsInfinity(amount)) return;
        if (reason == MoneyReason.Upgrade) moneySpentOnUpgrades += amount;
        else if (reason == MoneyReason.Car) moneySpentOnCars += amount;
    }

    /// <summary>The money earned for <paramref name="reason"/> as these figures keep it (0 for a reason that earns nothing).</summary>
    public double EarnedFrom(MoneyReason reason) => reason switch
    {
        MoneyReason.TappedJump => moneyFromTaps,
        MoneyReason.IdleJump => moneyFromIdleJumps,
        MoneyReason.AutoTapJump => moneyFromAutoTap,
        MoneyReason.DoubleIncome => moneyFromDoubleIncome,
        MoneyReason.Offline => offlineMoneyCollected,
        _ => 0,
    };

    private static double Mended(double value) => value >= 0 && !double.IsInfinity(value) ? value : 0;

    public void NoteRate(double moneyPerSecond)
    {
        if (moneyPerSecond > bestMoneyPerSecond && !double.IsInfinity(moneyPerSecond)) bestMoneyPerSecond = moneyPerSecond;
    }
}
