using HopRod.Engine.Storage;

namespace HopRod.Game.Data;

/// <summary>
/// Values a saved statistics file may hold, by the same rule as the progress files: counts and
/// seconds not negative, money totals and rates numbers from 0 to <see cref="AmountLimits.MaxAmount"/>,
/// the seconds of the minute under way below 60 and no more than <see cref="MinutesKept"/> minutes.
/// Anything else (NaN, an infinity, a negative value) refuses the file, so its backup is tried,
/// rather than being quietly zeroed.
/// </summary>
public sealed partial class StatisticsDataSO : ICheckedOnLoad
{
    void ICheckedOnLoad.CheckLoadedValues(LoadCheck check)
    {
        check.RefusedOutside(nameof(playSeconds), playSeconds, 0d, AmountLimits.MaxPlaySeconds);
        check.RefusedOutside(nameof(moneyEarned), moneyEarned, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(offlineMoneyCollected), offlineMoneyCollected, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(moneyFromTaps), moneyFromTaps, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(moneyFromIdleJumps), moneyFromIdleJumps, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(moneyFromAutoTap), moneyFromAutoTap, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(moneyFromDoubleIncome), moneyFromDoubleIncome, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(moneySpentOnUpgrades), moneySpentOnUpgrades, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(moneySpentOnCars), moneySpentOnCars, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(bestMoneyPerSecond), bestMoneyPerSecond, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(moneyThisMinute), moneyThisMinute, 0d, AmountLimits.MaxAmount);
        check.RefusedOutside(nameof(secondsThisMinute), secondsThisMinute, 0f, 60f);
        check.RefusedOutside(nameof(taps), taps, 0, long.MaxValue);
        check.RefusedOutside(nameof(jumps), jumps, 0, long.MaxValue);
        check.RefusedOutside(nameof(upgradesBought), upgradesBought, 0, long.MaxValue);
        check.RefusedOutside(nameof(carsBought), carsBought, 0, long.MaxValue);
        check.RefusedOutside(nameof(levelsFinished), levelsFinished, 0, long.MaxValue);
        if (moneyPerMinute is null) check.Refuse(nameof(moneyPerMinute), "no list");
        if (moneyPerMinute.Count > MinutesKept) check.Refuse(nameof(moneyPerMinute), $"{moneyPerMinute.Count} minutes, more than the {MinutesKept} kept");
        for (var i = 0; i < moneyPerMinute.Count; i++)
            check.RefusedOutside(nameof(moneyPerMinute), moneyPerMinute[i], 0d, AmountLimits.MaxAmount);
    }
}
