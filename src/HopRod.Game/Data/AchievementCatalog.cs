using System.Collections.Immutable;
using System.Globalization;
using HopRod.Game.Core;

namespace HopRod.Game.Data;

/// <summary>What an achievement counts.</summary>
public enum AchievementMetric
{
    Taps, Jumps, MoneyEarned, CarOwned, JumpStyle, OfflineCollects, Boosts, LevelsFinished, Upgrades, Workshop, TestTrack, Prestiges, PlayHours,
    StarNodes, Autobuyers, ChallengesWon, Legends, Crowns, BestStreak,
}

/// <summary>
/// One achievement: a stable id (saved; never renamed), its title, what it asks for, the count it
/// reads and the goal of that count. For <see cref="AchievementMetric.CarOwned"/> the goal is the
/// car's number (2 = the second car), for <see cref="AchievementMetric.JumpStyle"/> the style's
/// index plus one.
/// </summary>
public sealed record Achievement(string Id, string Title, string Description, AchievementMetric Metric, double Goal);

/// <summary>
/// The game's achievements, from the whole game: taps, jumps, each car, each jump style, money
/// milestones, offline collections, boosts, levels, upgrades, the workshop and the test track,
/// play time, and the first and later prestiges; then the layers above them (<see cref="LongGameAchievements"/>):
/// the star tree, the autobuyers, the challenges, the legend, its crowns and streaks, and the long
/// climb in prestiges, play time and days of coming back. Each unlocked one adds
/// <see cref="PrestigeTuningSO.incomeBonusPerAchievement"/> to the income for good. New ones are
/// appended: the ids are saved and the card keeps the catalogue's order among equals.
/// </summary>
public static class AchievementCatalog
{
    private static readonly ImmutableArray<string> StyleNames = [ "front pair", "back pair", "left pair", "right pair" ];

    public static IReadOnlyList<Achievement> All { get; } = Build();

    public static Achievement? Find(string id)
    {
        foreach (var a in All)
            if (a.Id == id) return a;
        return null;
    }

    /// <summary>The place of <paramref name="id"/> in <see cref="All"/>, or -1.</summary>
    public static int IndexOf(string id)
    {
        for (var i = 0; i < All.Count; i++)
            if (All[i].Id == id) return i;
        return -1;
    }

    private static List<Achievement> Build()
    {
        var list = new List<Achievement>
        {
            new("taps-100", "Warm-up", "Tap 100 times", AchievementMetric.Taps, 100),
            new("taps-1000", "Quick fingers", "Tap 1,000 times", AchievementMetric.Taps, 1_000),
            new("taps-10000", "Drummer", "Tap 10,000 times", AchievementMetric.Taps, 10_000),
            new("jumps-500", "Hopper", "Jump 500 times", AchievementMetric.Jumps, 500),
            new("jumps-5000", "Frequent flyer", "Jump 5,000 times", AchievementMetric.Jumps, 5_000),
            new("jumps-50000", "Orbit", "Jump 50,000 times", AchievementMetric.Jumps, 50_000),
        };
        for (var car = 2; car <= 11; car++)
            list.Add(new($"car-{car}", CarTitle(car), $"Own car {car}", AchievementMetric.CarOwned, car));
        for (var s = 0; s < StyleNames.Length; s++)
            list.Add(new($"style-{s}", "Style: " + StyleNames[s], $"Jump with the {StyleNames[s]}", AchievementMetric.JumpStyle, s + 1));
        foreach (var (money, title) in new[] { (1e3, "Pocket money"), (1e5, "Savings"), (1e7, "Millionaire"), (1e9, "Tycoon") })
            list.Add(new($"money-{money.ToString("0", CultureInfo.InvariantCulture)}", title, "Earn " + Helper.ConvertNumberToStringNotDecimal(money) + " $ in all",
                AchievementMetric.MoneyEarned, money));
        list.Add(new("offline-1", "Welcome back", "Collect offline income", AchievementMetric.OfflineCollects, 1));
        list.Add(new("offline-10", "Regular", "Collect offline income 10 times", AchievementMetric.OfflineCollects, 10));
        list.Add(new("boost-1", "Boosted", "Take a boost", AchievementMetric.Boosts, 1));
        list.Add(new("boost-10", "Turbo", "Take 10 boosts", AchievementMetric.Boosts, 10));
        list.Add(new("levels-1", "First flag", "Finish a level", AchievementMetric.LevelsFinished, 1));
        list.Add(new("levels-5", "Road trip", "Finish 5 levels", AchievementMetric.LevelsFinished, 5));
        list.Add(new("levels-12", "Grand tour", "Finish 12 levels", AchievementMetric.LevelsFinished, 12));
        list.Add(new("upgrades-10", "Tinkerer", "Buy 10 upgrades", AchievementMetric.Upgrades, 10));
        list.Add(new("upgrades-50", "Mechanic", "Buy 50 upgrades", AchievementMetric.Upgrades, 50));
        list.Add(new("workshop", "Under the hood", "Open the workshop", AchievementMetric.Workshop, 1));
        list.Add(new("test-track", "Test driver", "Drive on the test track", AchievementMetric.TestTrack, 1));
        list.Add(new("play-1h", "Hooked", "Play for an hour", AchievementMetric.PlayHours, 1));
        list.Add(new("prestige-1", "Legend", "Prestige for the first time", AchievementMetric.Prestiges, 1));
        list.Add(new("prestige-3", "Hall of fame", "Prestige 3 times", AchievementMetric.Prestiges, 3));
        list.Add(new("prestige-10", "Immortal", "Prestige 10 times", AchievementMetric.Prestiges, 10));
        LongGameAchievements.AddTo(list);
        return list;
    }

    private static string CarTitle(int car) => car switch
    {
        2 => "Second gear",
        11 => "Full garage",
        _ => $"Collector {car}",
    };
}

/// <summary>
/// Where each achievement's count comes from: the statistics where they hold the number (taps,
/// jumps, money, levels, upgrades, play time), the car and jump-style progress of the run, the
/// achievement record's own counts, the prestige record and the records of the layers above it
/// (the star tree, the challenges, the legend). Reads only; allocates nothing.
/// </summary>
public sealed class AchievementProgress
{
    public required StatisticsDataSO Statistics { get; init; }
    public required AchievementDataSO Record { get; init; }
    public required PrestigeDataSO Prestige { get; init; }
    public required CarParentSO Cars { get; init; }
    public required JumpStyleCombineDataSO Styles { get; init; }
    public required StarTreeDataSO Tree { get; init; }
    public required ChallengeDataSO Challenges { get; init; }
    public required LegendDataSO Legend { get; init; }

    /// <summary>The count <paramref name="a"/> reads now (for a car or a style: 1 when done, else 0, beside its goal as a number).</summary>
    public double Value(Achievement a) => a.Metric switch
    {
        AchievementMetric.Taps => Statistics.taps,
        AchievementMetric.Jumps => Statistics.jumps,
        AchievementMetric.MoneyEarned => Statistics.moneyEarned,
        AchievementMetric.CarOwned => Cars.OpenedCarIndex + 1,
        AchievementMetric.JumpStyle => Statistics.jumps > 0 && Styles.jumpCombinationList.Contains((int)a.Goal - 1) ? a.Goal : 0,
        AchievementMetric.OfflineCollects => Record.offlineCollects,
        AchievementMetric.Boosts => Record.boostsTaken,
        AchievementMetric.LevelsFinished => Statistics.levelsFinished,
        AchievementMetric.Upgrades => Statistics.upgradesBought,
        AchievementMetric.Workshop => Record.workshopVisits,
        AchievementMetric.TestTrack => Record.testTrackVisits,
        AchievementMetric.Prestiges => Prestige.prestiges,
        AchievementMetric.PlayHours => Statistics.playSeconds / 3600.0,
        AchievementMetric.StarNodes => Tree.owned.Count,
        AchievementMetric.Autobuyers => AutobuyersUnlocked(),
        AchievementMetric.ChallengesWon => Challenges.completed.Count,
        AchievementMetric.Legends => Legend.legends,
        AchievementMetric.Crowns => Legend.crowns,
        AchievementMetric.BestStreak => Legend.bestStreak,
        _ => 0,
    };

    public bool IsReached(Achievement a) => Value(a) >= a.Goal;

    private int AutobuyersUnlocked()
    {
        var n = 0;
        for (var which = Autobuyer.Upgrades; which <= Autobuyer.Prestige; which++)
            if (AutomationDataSO.IsUnlocked(which, Prestige, Tree)) n++;
        return n;
    }

    /// <summary>How far <paramref name="a"/> has come, 0 to 1.</summary>
    public double Fraction(Achievement a) => a.Goal > 0 ? Math.Clamp(Value(a) / a.Goal, 0, 1) : 1;

    /// <summary>"120 / 1,000" style progress text; for a car or a style only whether it is done.</summary>
    public string ProgressText(Achievement a)
    {
        if (a.Metric is AchievementMetric.JumpStyle or AchievementMetric.CarOwned)
            return a.Metric == AchievementMetric.CarOwned ? $"car {Math.Min(Value(a), a.Goal):0} / {a.Goal:0}" : "not yet";
        var value = Math.Min(Value(a), a.Goal);
        return a.Metric switch
        {
            AchievementMetric.MoneyEarned => Helper.ConvertNumberToString(value) + " / " + Helper.ConvertNumberToStringNotDecimal(a.Goal),
            AchievementMetric.PlayHours => $"{value * 60:0} / {a.Goal * 60:0} min",
            _ => value.ToString("#,0", CultureInfo.CurrentCulture) + " / " + a.Goal.ToString("#,0", CultureInfo.CurrentCulture),
        };
    }
}
