namespace HopRod.Simulation;

/// <summary>A stretch of play and the cards per hour seen in it.</summary>
public sealed record CardStretch(string Name, double From, double To, double CardsPerHour);

/// <summary>
/// The stages of a run over which cards per hour are told: for a player in one stretch, the first
/// hour, hours 1–8, then every 8 hours; for the daily player, every day of play. A stretch the run
/// did not reach (or touched for less than a minute) is left out; the last one may be cut short by
/// the run's end.
/// </summary>
public static class CardStretches
{
    private const double Hour = 3600.0;

    /// <summary>A stretch shorter than this at the run's end says nothing of its stage.</summary>
    private const double MinimumSeconds = 60.0;

    public static List<CardStretch> Of(SimulationResult r)
    {
        var stretches = new List<CardStretch>();
        if (r.PlaySecondsPerDay > 0)
        {
            for (var day = 0; day * r.PlaySecondsPerDay < r.SimulatedSeconds - MinimumSeconds; day++)
                Add($"day {day + 1}", day * r.PlaySecondsPerDay, (day + 1) * r.PlaySecondsPerDay);
            return stretches;
        }
        Add("1st hour", 0, Hour);
        for (double from = Hour, to = 8 * Hour; from < r.SimulatedSeconds - MinimumSeconds; from = to, to += 8 * Hour)
            Add($"hours {from / Hour:0}-{to / Hour:0}", from, to);
        return stretches;

        void Add(string name, double from, double to)
        {
            if (from < r.SimulatedSeconds - MinimumSeconds) stretches.Add(new CardStretch(name, from, to, r.CardsPerHour(from, to)));
        }
    }
}
