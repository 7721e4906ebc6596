using System.Globalization;
using System.Text;
using HopRod.Simulation;

namespace HopRod.Sim;

/// <summary>The CSV of a session and the summary table of one or more sessions.</summary>
internal static class Reports
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>One row per simulated minute, comma-separated, a header row first, numbers with a dot.</summary>
    public static void WriteCsv(SimulationResult r, string path)
    {
        var sb = new StringBuilder();
        sb.AppendLine("minute,money,earned_per_second,idle_rate_per_second,tapping_rate_per_second,cars,income_grade,speed_grade,offline_grade,level");
        foreach (var m in r.Minutes)
            sb.Append(m.Minute.ToString(Inv)).Append(',')
              .Append(m.Money.ToString("0.##", Inv)).Append(',')
              .Append(m.EarnedPerSecond.ToString("0.###", Inv)).Append(',')
              .Append(m.IdleRatePerSecond.ToString("0.###", Inv)).Append(',')
              .Append(m.TappingRatePerSecond.ToString("0.###", Inv)).Append(',')
              .Append(m.Cars.ToString(Inv)).Append(',')
              .Append(m.IncomeGrade.ToString(Inv)).Append(',')
              .Append(m.SpeedGrade.ToString(Inv)).Append(',')
              .Append(m.OfflineGrade.ToString(Inv)).Append(',')
              .Append(m.Level.ToString(Inv)).Append('\n');
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>
    /// Every new thing of a session but its purchases, one row each in play order (seconds of play,
    /// day of play for a daily player, else 0, kind, what), and each level goal reached as a row of
    /// kind "level": the rows a maintainer spaces the achievements by.
    /// </summary>
    public static void WriteNewThings(SimulationResult r, string path)
    {
        var rows = new List<NewThing>();
        foreach (var t in r.NewThings)
            if (t.Kind != NewThingKinds.Purchase) rows.Add(t);
        for (var k = 0; k < r.LevelSeconds.Count; k++) rows.Add(new NewThing(r.LevelSeconds[k], "level", "level goal " + (k + 1).ToString(Inv)));
        rows.Sort(static (a, b) => a.Seconds.CompareTo(b.Seconds));
        var sb = new StringBuilder("seconds,day,kind,what\n");
        foreach (var t in rows)
            sb.Append(t.Seconds.ToString("0.##", Inv)).Append(',')
              .Append(r.Daily ? Arrivals.DayOf(r, t.Seconds).ToString(Inv) : "0").Append(',')
              .Append(t.Kind).Append(',')
              .Append(t.What.Replace(',', ';')).Append('\n');
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Time to each car per session (one column each), then the money, income shares, notes and speed.</summary>
    public static string Summary(IReadOnlyList<SimulationResult> results)
    {
        var sb = new StringBuilder();
        var names = new List<string>();
        foreach (var r in results) names.Add($"{r.Tap}/{r.Buy}" + (r.Player.Length > 0 ? "/" + r.Player : ""));
        var width = 12;
        foreach (var n in names) width = Math.Max(width, n.Length + 2);
        void Row(string head, Func<SimulationResult, string> cell)
        {
            sb.Append(head.PadRight(26));
            // A cell wider than its column still keeps a space before it, so two cells never run together.
            foreach (var r in results) sb.Append(' ').Append(cell(r).PadLeft(width - 1));
            sb.Append('\n');
        }
        sb.Append("tap/buy policy".PadRight(26));
        foreach (var n in names) sb.Append(' ').Append(n.PadLeft(width - 1));
        sb.Append('\n');
        Row("simulated", r => Duration(r.SimulatedSeconds));
        Row("tutorial ended", r => r.TutorialSeconds is { } t ? Duration(t) + " (level " + r.TutorialLevel.ToString(Inv) + ")" : "-");
        Row("first upgrade", r => Duration(FirstUpgrade(r)));
        var cars = 0;
        foreach (var r in results) cars = Math.Max(cars, r.CarCount);
        for (var c = 1; c < cars; c++)
        {
            var index = c;
            Row($"car {c + 1}" + (c == cars - 1 ? " (last)" : ""), r => index < r.CarSeconds.Length ? Duration(r.CarSeconds[index]) : "-");
        }
        // Level goals: each of the first ten, then how many were reached in all.
        var levels = 0;
        foreach (var r in results) levels = Math.Max(levels, r.LevelSeconds.Count);
        for (var k = 0; k < Math.Min(levels, 10); k++)
        {
            var index = k;
            Row($"level goal {k + 1}", r => index < r.LevelSeconds.Count ? Duration(r.LevelSeconds[index]) : "-");
        }
        Row("level goals reached", r => r.LevelSeconds.Count.ToString(Inv));
        Row("money at the end", r => Money(r.FinalMoney));
        Row("income from taps", r => Share(r.Income.Taps, r.Income.Total));
        Row("income from idle jumps", r => Share(r.Income.IdleJumps, r.Income.Total));
        Row("income offline", r => Share(r.Income.Offline, r.Income.Total));
        Row("income from boosts", r => Share(r.Income.Boosts, r.Income.Total));
        Row("purchases", r => r.Purchases.Count.ToString(Inv));
        PacingRows(Row);
        Row("achievements unlocked", r => r.Achievements.Count.ToString(Inv));
        Row("first achievement", r => r.Achievements.Count > 0 ? Duration(r.Achievements[0].Seconds) : "-");
        var prestiges = results.Count == 0 ? 0 : results.Max(r => r.Prestiges.Count);
        for (var k = 0; k < prestiges; k++)
        {
            var index = k;
            Row($"prestige {k + 1} (stars, run)", r => index < r.Prestiges.Count
                ? $"{Duration(r.Prestiges[index].Seconds)} (+{r.Prestiges[index].Stars}, {Duration(r.Prestiges[index].RunSeconds)})"
                : "-");
        }
        if (prestiges > 0)
        {
            var stretches = results.Max(r => RunLengths.ByStretch(r.Prestiges, r.SimulatedSeconds).Count);
            for (var k = 0; k < stretches; k++)
            {
                var index = k;
                Row($"runs in hours {k * 8}-{k * 8 + 8} (n, min, med)", r =>
                {
                    var all = RunLengths.ByStretch(r.Prestiges, r.SimulatedSeconds);
                    if (index >= all.Count || all[index].Runs == 0) return "-";
                    var s = all[index];
                    return $"{s.Runs}, {Duration(s.Shortest)}, {Duration(s.Median)}";
                });
            }
        }
        var layers = results.Count == 0 ? 0 : results.Max(r => r.Layers.Count);
        for (var k = 0; k < layers; k++)
        {
            var index = k;
            // The day of a daily player's play it came on (three sessions a day), or the time of play.
            Row($"long game {k + 1}", r => index < r.Layers.Count ? LayerText(r, r.Layers[index]) : "-");
        }
        ArrivalRows(results, Row);
        if (results.Any(static r => r.CountsActions))
        {
            Row("player actions per hour", r => r.CountsActions ? r.ActionsPerHour.ToString("0", Inv) : "-");
            Row("  taps", r => r.CountsActions ? r.Taps.ToString(Inv) : "-");
            Row("  clicks and keys", r => r.CountsActions ? r.Clicks.ToString(Inv) : "-");
        }
        Row("cards per hour", r => r.ModalsPerHour.ToString("0.0", Inv));
        // Per stage: the first hour, hours 1-8, every 8 hours after; the daily player's every day.
        var stretchNames = new List<string>();
        foreach (var r in results)
            foreach (var st in CardStretches.Of(r))
                if (!stretchNames.Contains(st.Name)) stretchNames.Add(st.Name);
        foreach (var name in stretchNames)
            Row("  " + name, r => CardStretches.Of(r).Find(st => st.Name == name) is { } st ? st.CardsPerHour.ToString("0.0", Inv) : "-");
        Row("  ad cards", r => r.AdCards.ToString(Inv));
        Row("  level-complete cards", r => r.LevelCards.ToString(Inv));
        Row("  offline offers", r => r.OfflineOffers.ToString(Inv));
        Row("simulated frames/s", r => r.FramesPerSecond.ToString("N0", Inv));
        // A note every session made is written once; one that only some made names them.
        var notes = new SortedDictionary<string, List<string>>(StringComparer.Ordinal);
        for (var i = 0; i < results.Count; i++)
            foreach (var n in results[i].Notes)
            {
                if (!notes.TryGetValue(n, out var who)) notes[n] = who = new List<string>();
                who.Add(names[i]);
            }
        foreach (var (n, who) in notes)
        {
            sb.Append("note: ");
            if (who.Count < results.Count) sb.Append(string.Join(", ", who)).Append(": ");
            sb.Append(n).Append('\n');
        }
        sb.Append("(times are of play: h:mm:ss; \"-\" not reached)\n");
        return sb.ToString();
    }

    /// <summary>The longest wait between new things, over the first hour and the whole run, and the sessions that met nothing new.</summary>
    private static void PacingRows(Action<string, Func<SimulationResult, string>> row)
    {
        // The limit is in seconds of play, so 3600 is the first hour; the next row passes no limit
        // and covers the whole run.
        row("longest wait, 1st hour", r => Duration(Pacing.LongestWait(r, r.ReportedKinds, 3600).Wait));
        row("longest wait, all", r => Duration(Pacing.LongestWait(r, r.ReportedKinds).Wait));
        // The count is shown out of the session starts within one run, as in "2/7"; a run with a
        // single start shows "-".
        row("sessions with nothing new", r => r.SessionStarts.Count > 1
            ? $"{Pacing.SessionsWithoutNew(r, r.ReportedKinds)}/{r.SessionStarts.Count}" : "-");
        row("new-thing kinds", r => string.Join("+", r.ReportedKinds));
    }

    /// <summary>
    /// When each mechanic, layer and challenge first came (with the day for a daily player), then
    /// for a daily player the longest gap in days of play between things met for the first time and
    /// the sessions that met none.
    /// </summary>
    private static void ArrivalRows(IReadOnlyList<SimulationResult> results, Action<string, Func<SimulationResult, string>> row)
    {
        var names = new List<string>();
        foreach (var r in results)
            foreach (var t in Arrivals.Of(r))
                if (!names.Contains(t.What)) names.Add(t.What);
        if (names.Count > 0) row("arrived", _ => "");
        foreach (var name in names)
            row("  " + name, r => Arrivals.Of(r).Find(t => t.What == name) is { } t ? When(r, t.Seconds) : "-");
        if (!results.Any(static r => r.Daily)) return;
        row("longest gap of firsts", r => r.Daily && Arrivals.LongestGapDays(r) is var (days, day)
            ? $"{days.ToString("0.00", Inv)} d (to day {day.ToString(Inv)})" : "-");
        row("sessions without a first", r => r.Daily ? $"{Pacing.SessionsWithoutNew(r, NewThingKinds.Firsts)}/{r.SessionStarts.Count}" : "-");
    }

    /// <summary>A time of play, with the day of play for a daily player.</summary>
    private static string When(SimulationResult r, double seconds) =>
        r.Daily ? $"day {Arrivals.DayOf(r, seconds).ToString(Inv)} ({Duration(seconds)})" : Duration(seconds);

    /// <summary>
    /// Takes the first purchase whose text does not begin with "car", which is the earliest only
    /// while Purchases is in time order. With none it returns null, which Duration shows as "-".
    /// </summary>
    private static double? FirstUpgrade(SimulationResult r)
    {
        double? first = null;
        foreach (var p in r.Purchases)
            if (!p.What.StartsWith("car", StringComparison.Ordinal)) { first = p.Seconds; break; }
        return first;
    }

    /// <summary>A long-game step: its time of play, the day of play for a daily player, and what it was.</summary>
    private static string LayerText(SimulationResult r, LayerEvent e)
    {
        var day = r.Daily ? $" day {Arrivals.DayOf(r, e.Seconds).ToString(Inv)}," : "";
        return $"{Duration(e.Seconds)}{day} {e.What}";
    }

    public static string Duration(double? seconds)
    {
        if (seconds is not { } s) return "-";
        // Rounding to whole seconds comes before the split, so 59.7 s carries over to 0:01:00
        // instead of being cut to 0:00:59. Hours come from TotalHours because the Hours part
        // starts again at 24: 90,000 s reads 25:00:00.
        var t = TimeSpan.FromSeconds(Math.Round(s));
        return $"{(int)t.TotalHours}:{t.Minutes:00}:{t.Seconds:00}";
    }

    /// <summary>
    /// A session that earned nothing gets "0 %" instead of a division by zero; 50 out of 200 gives
    /// "25.0 %".
    /// </summary>
    private static string Share(double part, double total) => total > 0 ? (part / total * 100).ToString("0.0", Inv) + " %" : "0 %";

    /// <summary>
    /// The unit is chosen before rounding: 1,540,000 gives "1.5m", while 999,960 is still under a
    /// million and gives "1000.0k". The arms are tested from the top, so the largest limit must
    /// stay first.
    /// </summary>
    public static string Money(double money) => money switch
    {
        >= 1e9 => (money / 1e9).ToString("0.0", Inv) + "b",
        >= 1e6 => (money / 1e6).ToString("0.0", Inv) + "m",
        >= 1e3 => (money / 1e3).ToString("0.0", Inv) + "k",
        _ => money.ToString("0", Inv),
    };
}
