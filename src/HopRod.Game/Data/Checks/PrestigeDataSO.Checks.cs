using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved prestige record may hold: the stars and the prestige count not negative, at
/// least as many stars earned as held (a record from before they were kept has none: it reads
/// those held), the money counted toward stars finite and not negative, the
/// stars (held, earned and of each run) at most <see cref="AmountLimits.MaxStars"/>, the run's starting
/// totals finite, not negative and within what the statistics may hold (a value past them, a NaN or
/// an infinity refuses the file, which then falls back like any unreadable one), the three history
/// lists of one length, at most <see cref="HistoryKept"/> runs, each entry finite and not negative.
/// That the run started at no more money than the statistics have counted since is checked with
/// the whole save (<see cref="RunStartAfterTotals"/>), as it reads two files.
/// </summary>
public sealed partial class PrestigeDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        if (stars < 0) { check.Note(nameof(stars), $"{stars} → 0 (below 0)"); stars = 0; }
        check.RefusedOutside(nameof(stars), stars, 0, AmountLimits.MaxStars);
        // Spending only lowers the stars held: fewer earned than held is a record from before the
        // stars earned were kept (or a hand-edited one), read as having earned those held.
        if (starsEarned < stars) starsEarned = stars;
        check.RefusedOutside(nameof(starsEarned), starsEarned, 0, AmountLimits.MaxStars);
        moneyTowardStars = NotNegative(check, nameof(moneyTowardStars), moneyTowardStars);
        check.RefusedOutside(nameof(moneyTowardStars), moneyTowardStars, 0d, AmountLimits.MaxAmount);
        prestiges = check.Within(nameof(prestiges), prestiges, 0, int.MaxValue);
        runStartMoneyEarned = NotNegative(check, nameof(runStartMoneyEarned), runStartMoneyEarned);
        runStartPlaySeconds = NotNegative(check, nameof(runStartPlaySeconds), runStartPlaySeconds);
        check.RefusedOutside(nameof(runStartMoneyEarned), runStartMoneyEarned, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(runStartPlaySeconds), runStartPlaySeconds, 0d, AmountLimits.MaxPlaySeconds);
        historyStars ??= new();
        historyMoney ??= new();
        historySeconds ??= new();
        var runs = Math.Min(historyStars.Count, Math.Min(historyMoney.Count, historySeconds.Count));
        if (historyStars.Count != runs || historyMoney.Count != runs || historySeconds.Count != runs)
        {
            check.Note("history", $"lists of {historyStars.Count}, {historyMoney.Count} and {historySeconds.Count} runs → {runs} (not of one length)");
            historyStars.RemoveRange(runs, historyStars.Count - runs);
            historyMoney.RemoveRange(runs, historyMoney.Count - runs);
            historySeconds.RemoveRange(runs, historySeconds.Count - runs);
        }
        for (var i = 0; i < runs; i++)
        {
            if (historyStars[i] < 0) { check.Note(nameof(historyStars), $"entry {i}: {historyStars[i]} → 0"); historyStars[i] = 0; }
            check.RefusedOutside(nameof(historyStars), historyStars[i], 0, AmountLimits.MaxStars);
            historyMoney[i] = NotNegative(check, nameof(historyMoney), historyMoney[i]);
            check.RefusedOutside(nameof(historyMoney), historyMoney[i], 0d, AmountLimits.MaxAmount);
            historySeconds[i] = NotNegative(check, nameof(historySeconds), historySeconds[i]);
        }
        if (runs > HistoryKept)
        {
            check.Note("history", $"{runs} runs → {HistoryKept} (the newest kept)");
            historyStars.RemoveRange(0, runs - HistoryKept);
            historyMoney.RemoveRange(0, runs - HistoryKept);
            historySeconds.RemoveRange(0, runs - HistoryKept);
        }
    }

    /// <summary>
    /// The check of a whole save that reads this record and the statistics: the run under way
    /// started from the statistics' totals of then, which only grow, so it cannot have started at
    /// more money earned or more play than they hold now (a start past them would also keep the
    /// run's money at 0, and the prestige out of reach, for ever). Null when it holds, else the field
    /// and why.
    /// </summary>
    public (string Field, string Reason)? RunStartAfterTotals(StatisticsDataSO statistics)
    {
        if (runStartMoneyEarned > statistics.moneyEarned)
            return (nameof(runStartMoneyEarned), FormattableString.Invariant($"the run started at {runStartMoneyEarned:R} money earned, more than the {statistics.moneyEarned:R} the statistics hold"));
        if (runStartPlaySeconds > statistics.playSeconds)
            return (nameof(runStartPlaySeconds), FormattableString.Invariant($"the run started at {runStartPlaySeconds:R} s of play, more than the {statistics.playSeconds:R} the statistics hold"));
        return null;
    }

    private static double NotNegative(LoadCheck check, string field, double value)
    {
        if (!double.IsFinite(value)) check.Refuse(field, $"{value} is not a usable number");
        if (value >= 0) return value;
        check.Note(field, $"{value} → 0 (below 0)");
        return 0;
    }
}
