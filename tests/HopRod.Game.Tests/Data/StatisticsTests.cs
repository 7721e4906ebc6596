/*
 * Checks what the statistics asset records while a level plays, how it keeps its per-minute
 * history, and how it repairs bad values. The play cases build a whole level, act through input,
 * assets or events, and step frames so that the counters can follow. The history and repair cases
 * use a bare statistics object and call it directly. Best rate and money earned are kept apart:
 * offline money raises the second only.
 */
using HopRod.Game.Core;
using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Game.Data;
using HopRod.Game.Tests.Car;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Data;

/// <summary>The player's statistics: what each moment of play adds, the minute history, and values a file cannot spoil.</summary>
public sealed class StatisticsTests : GameTest
{
    [Fact]
    public void Taps_jumps_money_and_play_time_are_counted_as_the_level_plays()
    {
        // A wait of 1000 s keeps the car from jumping by itself during the 3 s played, so the
        // single click accounts for the one tap and the one jump.
        var level = new LevelFixture(a => a.Designer.normalWaitTime = 1000f);
        var input = new ScriptedInput();
        level.Host.Runtime.Input.Backend = input;
        var stats = level.Assets.Statistics;
        // Clears the jump cooldown, so that the click is answered with a jump at once.
        level.Driver.currentCantJumpTime = 0f;
        input.Click(new Vector2(270f, 480f));
        level.StepSeconds(3f);

        Assert.Equal((1, 1), (stats.taps, stats.jumps));
        // The two agree only because this level starts with no money and nothing is spent in it.
        Assert.Equal(level.Assets.Money.currentMoney, stats.moneyEarned, 3);
        Assert.True(stats.moneyEarned > 0);
        Assert.InRange(stats.playSeconds, 3.0, 3.2);
    }

    [Fact]
    public void Spending_is_not_earning_and_upgrades_and_cars_are_counted_once_each()
    {
        // Enough money to cover the income upgrade.
        var level = new LevelFixture(a => a.Money.currentMoney = 1000f);
        var stats = level.Assets.Statistics;
        level.Assets.UpGrade.UpgradeIncome(false);
        level.Assets.Cars.SkipNextCar(true);
        level.Step(2);
        // The car was granted free, yet it counts in carsBought; the money spent does not lower or
        // raise moneyEarned.
        Assert.Equal((1L, 1L, 0.0), (stats.upgradesBought, stats.carsBought, stats.moneyEarned));
    }

    /// <summary>
    /// LevelFinished may be called again for the same level, and only the first call may count.
    /// </summary>
    [Fact]
    public void A_level_finished_counts_once_however_often_its_goal_is_reported()
    {
        var level = new LevelFixture();
        HopRod.Game.Levels.LevelManager.instance!.LevelFinished();
        HopRod.Game.Levels.LevelManager.instance!.LevelFinished();
        Assert.Equal(1, level.Assets.Statistics.levelsFinished);
    }

    [Fact]
    public void Each_whole_minute_of_play_closes_into_the_history_which_keeps_the_last_hour()
    {
        var stats = new StatisticsDataSO();
        stats.Mend();
        for (var minute = 0; minute < StatisticsDataSO.MinutesKept + 5; minute++)
        {
            // The credit goes in before the play time, because adding 60 s closes the minute with
            // whatever it has earned so far.
            stats.AddCredit(MoneyReason.TappedJump, minute);
            stats.AddPlayTime(60f);
        }
        Assert.Equal(StatisticsDataSO.MinutesKept, stats.moneyPerMinute.Count);
        // Minutes 0 to 64 were played and 60 are kept, so the oldest five fell out: the list runs
        // from 5 to 64.
        Assert.Equal(5f, stats.moneyPerMinute[0]);
        Assert.Equal(StatisticsDataSO.MinutesKept + 4f, stats.moneyPerMinute[^1]);
        Assert.Equal(0f, stats.moneyThisMinute);
    }

    [Fact]
    public void The_best_rate_is_the_best_the_money_per_second_counter_showed()
    {
        // Test tuning: 1 a jump, every 2 s by itself, a 1 s cooldown.
        var level = new LevelFixture(a => a.Designer.normalWaitTime = 2f);
        var stats = level.Assets.Statistics;
        var counter = HopRod.Game.Money.MoneyPerSecondText.instance!;
        level.StepSeconds(3f);
        // One per jump every 2 s makes 0.5 a second.
        Assert.Equal(0.5f, stats.bestMoneyPerSecond, 3);
        // Money that is not earned by jumps (offline income, say) is no rate of play.
        level.Assets.Money.EarnAmountMoney(50f, MoneyReason.Offline);
        level.StepSeconds(1f);
        Assert.Equal(0.5f, stats.bestMoneyPerSecond, 3);
        // One tap: the counter shows the tapping rate, and so does the best.
        EventManager.tapped.Raise();
        // Tapping divides by the 1 s cooldown instead of the 2 s wait, which lifts the best rate
        // to 1.
        level.Step(2);
        Assert.True(counter.isTappedJump);
        Assert.Equal(counter.textPro.Text, HopRod.Game.Core.Helper.ConvertNumberToString(stats.bestMoneyPerSecond));
        Assert.Equal(1f, stats.bestMoneyPerSecond, 3);
        level.StepSeconds(5f);
        // The best rate never falls back, even after five seconds without a tap.
        Assert.Equal(1f, stats.bestMoneyPerSecond, 3);
        Assert.True(stats.moneyEarned >= 50.0);
    }

    /// <summary>
    /// Each row spoils one value and tells what must be left after mending. Scalars that are not
    /// finite, negative or out of range go to zero; 75 seconds cannot belong to an open minute. A
    /// missing list becomes empty, and 70 NaN entries become 60 zeros.
    /// </summary>
    public static TheoryData<Action<StatisticsDataSO>, Func<StatisticsDataSO, bool>> Spoiled => new()
    {
        { s => s.moneyEarned = double.NaN, s => s.moneyEarned == 0 },
        { s => s.playSeconds = double.PositiveInfinity, s => s.playSeconds == 0 },
        { s => s.taps = -4, s => s.taps == 0 },
        { s => s.bestMoneyPerSecond = float.NegativeInfinity, s => s.bestMoneyPerSecond == 0 },
        { s => s.secondsThisMinute = 75f, s => s.secondsThisMinute == 0 },
        { s => s.moneyPerMinute = null!, s => s.moneyPerMinute.Count == 0 },
        { s => s.moneyPerMinute = Enumerable.Repeat(double.NaN, 70).ToList(), s => s.moneyPerMinute.Count == 60 && s.moneyPerMinute.All(v => v == 0) },
    };

    [Theory]
    [MemberData(nameof(Spoiled))]
    public void Values_a_damaged_file_spoiled_are_mended_once_the_save_is_read(Action<StatisticsDataSO> spoil, Func<StatisticsDataSO, bool> mended)
    {
        var stats = new StatisticsDataSO();
        spoil(stats);
        stats.Mend();
        Assert.True(mended(stats));
    }
}
