using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved legend record may hold: crowns, legends and the best streak not negative (a
/// negative one is mended to 0 with a log line) and within <see cref="AmountLimits.MaxStars"/> and
/// <see cref="AmountLimits.MaxMoments"/> (past them the file is refused, as no play writes them).
/// </summary>
public sealed partial class LegendDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        if (crowns < 0) { check.Note(nameof(crowns), $"{crowns} → 0 (below 0)"); crowns = 0; }
        check.RefusedOutside(nameof(crowns), crowns, 0, AmountLimits.MaxStars);
        legends = check.Within(nameof(legends), legends, 0, int.MaxValue);
        if (bestStreak < 0) { check.Note(nameof(bestStreak), $"{bestStreak} → 0 (below 0)"); bestStreak = 0; }
        check.RefusedOutside(nameof(bestStreak), bestStreak, 0, AmountLimits.MaxMoments);
    }
}
