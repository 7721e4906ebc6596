namespace HopRod.Simulation;

/// <summary>The runs a player traded in one stretch of play: how many, the shortest and the median run length (seconds).</summary>
public sealed record RunStretch(double FromHours, double ToHours, int Runs, double Shortest, double Median);

/// <summary>
/// The run lengths of a session's prestiges, by stretch of play: each prestige counts in the stretch
/// in which it was taken (a run begun in one stretch and traded in the next counts in the next).
/// </summary>
public static class RunLengths
{
    public static List<RunStretch> ByStretch(IReadOnlyList<PrestigeEvent> prestiges, double totalSeconds, double stretchHours = 8)
    {
        var list = new List<RunStretch>();
        var stretch = stretchHours * 3600.0;
        // A span a hair over whole stretches (frames of 1/60 s summed in doubles) makes no stretch of its own.
        var count = (int)Math.Ceiling(totalSeconds / stretch - 1e-6);
        for (var k = 0; k < count; k++)
        {
            var from = k * stretch;
            var lengths = new List<double>();
            foreach (var p in prestiges)
                if (p.Seconds >= from && p.Seconds < from + stretch) lengths.Add(p.RunSeconds);
            lengths.Sort();
            var median = lengths.Count == 0 ? 0
                : lengths.Count % 2 == 1 ? lengths[lengths.Count / 2]
                : (lengths[lengths.Count / 2 - 1] + lengths[lengths.Count / 2]) / 2;
            list.Add(new RunStretch(from / 3600.0, Math.Min(totalSeconds, from + stretch) / 3600.0, lengths.Count, lengths.Count > 0 ? lengths[0] : 0, median));
        }
        return list;
    }
}
