namespace HopRod.Simulation;

/// <summary>
/// The kinds of "something new" a player meets, as the simulated session reports them: the pacing
/// measures the waits between them. A purchase (with money or for an ad) is reported by every
/// session; a kind the game does not have yet is not in a session's <see cref="SimulationResult.ReportedKinds"/>,
/// and pacing targets on it are skipped, never made up. A new kind plugs in by reporting through
/// <see cref="EconomySimulation.ReportNewThing"/>, declaring its kind at the session's start with
/// <see cref="EconomySimulation.DeclareNewThingKind"/>.
/// </summary>
public static class NewThingKinds
{
    public const string Purchase = "purchase";
    public const string Achievement = "achievement";
    public const string Prestige = "prestige";
    /// <summary>A star-tree upgrade owned for the first time.</summary>
    public const string StarNode = "star-node";
    /// <summary>An autobuyer unlocked.</summary>
    public const string Autobuyer = "autobuyer";
    /// <summary>A challenge started or won.</summary>
    public const string Challenge = "challenge";
    /// <summary>The first legend: the layer above the stars opens.</summary>
    public const string Legend = "legend";

    /// <summary>Every kind a pacing target may name.</summary>
    public static readonly IReadOnlyList<string> All = new[] { Purchase, Achievement, Prestige, StarNode, Autobuyer, Challenge, Legend };

    /// <summary>
    /// The kinds that come once each, never again by repeating a run: what a player of months
    /// meets as new once the cars, upgrades and resets only repeat (everything but purchases and prestiges).
    /// </summary>
    public static readonly IReadOnlyList<string> Firsts = new[] { Achievement, StarNode, Autobuyer, Challenge, Legend };
}

/// <summary>One new thing: when (seconds of play), of which kind, and what.</summary>
public sealed record NewThing(double Seconds, string Kind, string What);

/// <summary>The waits between new things of a session, in seconds of play (time away does not count).</summary>
public static class Pacing
{
    /// <summary>The new things of <paramref name="kinds"/> in play order.</summary>
    public static List<NewThing> Of(SimulationResult r, IReadOnlyCollection<string> kinds)
    {
        var list = new List<NewThing>();
        foreach (var t in r.NewThings)
            if (kinds.Contains(t.Kind)) list.Add(t);
        list.Sort(static (a, b) => a.Seconds.CompareTo(b.Seconds));
        return list;
    }

    /// <summary>
    /// Each new thing with the wait before it (from the previous one, or from the start), and a last
    /// entry at the end of play for the wait since the last one, since a player who meets nothing
    /// more waits that long too.
    /// </summary>
    public static List<(double At, double Wait)> Waits(SimulationResult r, IReadOnlyCollection<string> kinds, double until = double.PositiveInfinity)
    {
        var end = Math.Min(until, r.SimulatedSeconds);
        var waits = new List<(double, double)>();
        var last = 0.0;
        foreach (var t in Of(r, kinds))
        {
            if (t.Seconds > end) break;
            waits.Add((t.Seconds, t.Seconds - last));
            last = t.Seconds;
        }
        if (end > last) waits.Add((end, end - last));
        return waits;
    }

    /// <summary>The longest wait between new things of <paramref name="kinds"/> over the first <paramref name="until"/> seconds of play, and when it ended.</summary>
    public static (double Wait, double EndedAt) LongestWait(SimulationResult r, IReadOnlyCollection<string> kinds, double until = double.PositiveInfinity)
    {
        (double, double) longest = (0, 0);
        foreach (var (at, wait) in Waits(r, kinds, until))
            if (wait > longest.Item1) longest = (wait, at);
        return longest;
    }

    /// <summary>How many of the sessions (between closing and opening the game) saw no new thing of <paramref name="kinds"/>.</summary>
    public static int SessionsWithoutNew(SimulationResult r, IReadOnlyCollection<string> kinds)
    {
        var starts = r.SessionStarts.Count > 0 ? r.SessionStarts : new List<double> { 0 };
        var things = Of(r, kinds);
        var empty = 0;
        for (var s = 0; s < starts.Count; s++)
        {
            var from = starts[s];
            var to = s + 1 < starts.Count ? starts[s + 1] : r.SimulatedSeconds;
            if (to <= from) continue;
            if (!things.Exists(t => t.Seconds >= from && t.Seconds < to)) empty++;
        }
        return empty;
    }
}
