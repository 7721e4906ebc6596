namespace HopRod.Game.Data;

/// <summary>
/// The achievements of the layers above the first prestiges, appended to the catalogue: the star
/// tree, the autobuyers, the challenges, the legend with its crowns and streaks, and the long climb
/// in prestiges, levels, offline collections and hours of play. Spaced from the simulator's daily
/// player (three ten-minute sessions a day, 90 days): the layers' own come in its first ten days,
/// the ladders of prestiges, levels and comings back about geometrically after, and one for every
/// hour of play beneath them, so that such a player meets something new at least every two days.
/// </summary>
internal static class LongGameAchievements
{
    public static void AddTo(List<Achievement> list)
    {
        list.Add(new("tree-1", "First branch", "Buy an upgrade of the star tree", AchievementMetric.StarNodes, 1));
        list.Add(new("tree-4", "Green thumb", "Own 4 upgrades of the star tree", AchievementMetric.StarNodes, 4));
        list.Add(new("tree-8", "Canopy", "Own 8 upgrades of the star tree", AchievementMetric.StarNodes, 8));
        list.Add(new("auto-1", "Hands free", "Unlock an autobuyer", AchievementMetric.Autobuyers, 1));
        list.Add(new("auto-3", "Autopilot", "Unlock every autobuyer", AchievementMetric.Autobuyers, 3));
        list.Add(new("challenge-1", "Challenger", "Win a challenge", AchievementMetric.ChallengesWon, 1));
        list.Add(new("challenge-3", "Hard miles", "Win 3 challenges", AchievementMetric.ChallengesWon, 3));
        list.Add(new("challenge-6", "Unbeatable", "Win every challenge", AchievementMetric.ChallengesWon, ChallengeCatalog.All.Count));
        list.Add(new("legend-1", "Crowned", "Become a legend", AchievementMetric.Legends, 1));
        list.Add(new("legend-2", "Encore", "Become a legend twice", AchievementMetric.Legends, 2));
        list.Add(new("legend-3", "Living legend", "Become a legend 3 times", AchievementMetric.Legends, 3));
        list.Add(new("legend-5", "Myth", "Become a legend 5 times", AchievementMetric.Legends, 5));
        list.Add(new("legend-7", "Folk hero", "Become a legend 7 times", AchievementMetric.Legends, 7));
        list.Add(new("crowns-10", "Royal garage", "Hold 10 crowns", AchievementMetric.Crowns, 10));
        list.Add(new("crowns-25", "Crown jewels", "Hold 25 crowns", AchievementMetric.Crowns, 25));
        list.Add(new("streak-25", "On a roll", "Tap 25 jumps in a row as a legend", AchievementMetric.BestStreak, 25));
        list.Add(new("streak-100", "Unbroken", "Tap 100 jumps in a row as a legend", AchievementMetric.BestStreak, 100));
        list.Add(new("streak-500", "Metronome", "Tap 500 jumps in a row as a legend", AchievementMetric.BestStreak, 500));
        foreach (var n in new[] { 25, 50, 100, 250, 500, 1_000, 1_500, 2_000, 2_500, 3_000, 4_000, 5_000 })
            list.Add(new($"prestige-{n}", PrestigeTitle(n), $"Prestige {n:#,0} times", AchievementMetric.Prestiges, n));
        foreach (var n in new[] { 25, 50, 100, 150, 200 })
            list.Add(new($"levels-{n}", LevelsTitle(n), $"Finish {n} levels", AchievementMetric.LevelsFinished, n));
        foreach (var n in new[] { 25, 50, 100, 150, 200, 250 })
            list.Add(new($"offline-{n}", OfflineTitle(n), $"Collect offline income {n} times", AchievementMetric.OfflineCollects, n));
        // Every hour of play from the second: the steady beat under the ladders above, an hour being
        // two days of a player of three ten-minute sessions a day.
        for (var h = 2; h <= LastPlayHour; h++)
            list.Add(new($"play-{h}h", PlayTitle(h), $"Play for {h} hours", AchievementMetric.PlayHours, h));
    }

    /// <summary>The last hour of play with an achievement of its own (about 90 days of three ten-minute sessions).</summary>
    public const int LastPlayHour = 44;

    private static string PrestigeTitle(int n) => n switch
    {
        25 => "Old hand",
        50 => "Veteran",
        100 => "Centurion",
        250 => "Evergreen",
        500 => "Perpetual motion",
        1_000 => "Thousand laps",
        1_500 => "Lap of honour",
        2_000 => "Eternal return",
        2_500 => "Groundhog garage",
        3_000 => "Wheel of time",
        4_000 => "Ouroboros",
        _ => "Infinity lap",
    };

    private static string PlayTitle(int h) => h switch
    {
        2 => "Settling in",
        3 => "Weekend driver",
        5 => "Regular driver",
        10 => "Devoted",
        20 => "Lifer",
        30 => "Road warrior",
        40 => "Forty hours on",
        _ => $"{h} hours behind the wheel",
    };

    private static string LevelsTitle(int n) => n switch
    {
        25 => "Long haul",
        50 => "Cross-country",
        100 => "Road atlas",
        150 => "Every road",
        _ => "World tour",
    };

    private static string OfflineTitle(int n) => n switch
    {
        25 => "Homecoming",
        50 => "Creature of habit",
        100 => "Faithful",
        150 => "Old friend",
        200 => "Always back",
        _ => "Part of the family",
    };
}
