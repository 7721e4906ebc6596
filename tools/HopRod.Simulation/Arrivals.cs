namespace HopRod.Simulation;

/// <summary>
/// When each mechanic and layer of the long game first came in a session: the first prestige, the
/// star tree's first upgrade, each autobuyer, each challenge started and won, and the first legend;
/// for a daily player with the day of play it came on, and the longest gap in days of play between
/// things met for the first time (<see cref="NewThingKinds.Firsts"/>).
/// </summary>
public static class Arrivals
{
    /// <summary>The first of each mechanic and layer, in play order (the session's new things are), each named for the summary.</summary>
    public static List<NewThing> Of(SimulationResult r)
    {
        var list = new List<NewThing>();
        bool prestige = false, node = false;
        foreach (var t in r.NewThings)
        {
            switch (t.Kind)
            {
                case NewThingKinds.Prestige when !prestige:
                    prestige = true;
                    list.Add(t with { What = "first prestige" });
                    break;
                case NewThingKinds.StarNode when !node:
                    node = true;
                    list.Add(t with { What = "star tree (" + t.What + ")" });
                    break;
                case NewThingKinds.Autobuyer:
                case NewThingKinds.Challenge:
                    list.Add(t);
                    break;
                case NewThingKinds.Legend:
                    list.Add(t with { What = "first legend" });
                    break;
            }
        }
        return list;
    }

    /// <summary>The day of play (from 1) a daily player was on at <paramref name="seconds"/> of play: its sessions are the days' thirds.</summary>
    public static int DayOf(SimulationResult r, double seconds)
    {
        var sessions = 0;
        foreach (var start in r.SessionStarts)
            if (start <= seconds) sessions++;
        return (Math.Max(1, sessions) - 1) / DailyPlayer.StartHours.Count + 1;
    }

    /// <summary>Seconds of play in a daily player's day (every day plays the same).</summary>
    public static double PlaySecondsPerDay(SimulationResult r)
    {
        var days = Math.Max(1, (r.SessionStarts.Count + DailyPlayer.StartHours.Count - 1) / DailyPlayer.StartHours.Count);
        return r.SimulatedSeconds / days;
    }

    /// <summary>
    /// The longest wait between things met for the first time, in days of play (a day's play in
    /// place of a day), over the first <paramref name="days"/> days, and the day it ended on.
    /// </summary>
    public static (double Days, int EndedDay) LongestGapDays(SimulationResult r, double days = double.PositiveInfinity)
    {
        var perDay = PlaySecondsPerDay(r);
        var (wait, at) = Pacing.LongestWait(r, NewThingKinds.Firsts, days * perDay);
        return (wait / perDay, DayOf(r, at - 1e-6));
    }
}
