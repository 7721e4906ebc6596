using HopRod.Game.Data;
using HopRod.Game.LongGame.Stars;

namespace HopRod.Game.Tests.LongGame;

/// <summary>The run history's chart reads the last 20 runs the record keeps (of its 50), oldest first, with each run's stars per hour.</summary>
public sealed class RunHistoryTests
{
    private static PrestigeDataSO Record(int runs)
    {
        var record = new PrestigeDataSO();
        var tuning = new PrestigeTuningSO { moneyForFirstStar = 1f };
        // Run i (from 1) paid i stars in i minutes of play: every run 60 stars an hour, but run 7 took twice as long.
        for (var i = 1; i <= runs; i++) record.RecordPrestige(i, 1000 * i, i == 7 ? 120 * i : 60 * i, tuning);
        return record;
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 3, 1)]
    [InlineData(20, 20, 1)]
    [InlineData(26, 20, 7)]
    [InlineData(80, 20, 61)]
    public void It_shows_the_last_twenty_runs_oldest_first(int runs, int shown, int firstNumber)
    {
        var history = new RunHistory(Record(runs));
        Assert.Equal(shown, history.Count);
        if (shown == 0) return;
        Assert.Equal(firstNumber, history.PrestigeNumber(0));
        Assert.Equal(runs, history.PrestigeNumber(shown - 1));
        for (var i = 0; i < shown; i++)
        {
            var number = history.PrestigeNumber(i);
            Assert.Equal(number, history.Stars(i));
            Assert.Equal(number == 7 ? 30.0 : 60.0, history.StarsPerHour(i), 9);
        }
    }
}
