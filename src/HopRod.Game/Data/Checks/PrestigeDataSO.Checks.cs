using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved prestige record may hold: the stars and the prestige count not negative, the
/// run's starting totals finite and not negative (a NaN or infinity refuses the file, which then
/// falls back like any unreadable one), the three history lists of one length, at most
/// <see cref="HistoryKept"/> runs, each entry finite and not negative.
/// </summary>
public sealed partial class PrestigeDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        if (stars < 0) { check.Note(nameof(stars), $"{stars} → 0 (below 0)"); stars = 0; }
        prestiges = check.Within(nameof(prestiges), prestiges, 0, int.MaxValue);
        runStartMoneyEarned = NotNegative(check, nameof(runStartMoneyEarned), runStartMoneyEarned);
        runStartPlaySeconds = NotNegative(check, nameof(runStartPlaySeconds), runStartPlaySeconds);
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
            historyMoney[i] = NotNegative(check, nameof(historyMoney), historyMoney[i]);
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

    private static double NotNegative(LoadCheck check, string field, double value)
    {
        if (!double.IsFinite(value)) check.Refuse(field, $"{value} is not a usable number");
        if (value >= 0) return value;
        check.Note(field, $"{value} → 0 (below 0)");
        return 0;
    }
}
