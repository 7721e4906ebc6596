namespace HopRod.Simulation;

/// <summary>One point of a star curve: a run of this length would have paid these stars, so many an hour of play.</summary>
public sealed record StarCurvePoint(double RunMinutes, long Stars, double StarsPerHour);

/// <summary>The star curve of one reset: stars per hour against run length, and the run length where it peaks.</summary>
public sealed record StarCurveResult(int Reset, List<StarCurvePoint> Points, double BestRunMinutes, double BestStarsPerHour);

/// <summary>The curves of a player's resets and the session that played to them (its prestiges: when, how many stars, how long each run took).</summary>
public sealed record StarCurves(List<StarCurveResult> Curves, SimulationResult Player);

/// <summary>
/// Stars per hour against run length for a player at its k-th reset: the scripted player plays a
/// new game to its k-th prestige (by its own prestige policy, the forecaster's best moment unless
/// told), the save files are copied right after that reset, and from them one run is played on
/// without prestiging, sampling the stars a reset would pay. A run of length L is the start of that
/// run (the player plays the same until it resets), so one run gives the whole curve of its reset.
/// </summary>
public static class StarCurve
{
    public static readonly int[] StandardResets = [1, 10, 50, 100];

    /// <summary>Seconds of play between two samples of a curve.</summary>
    public const double SampleSeconds = 30;

    /// <summary>
    /// The curves of <paramref name="resets"/> for <paramref name="player"/>, each run on for
    /// <paramref name="curveHours"/>; a reset the player did not reach within <paramref name="maxHours"/> has no curve.
    /// </summary>
    public static StarCurves Run(SimulationOptions player, IReadOnlyList<int> resets, double curveHours, double maxHours = 200,
        Action<string>? log = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), "hoprod-star-curve-" + Guid.NewGuid().ToString("N"));
        try
        {
            var last = 0;
            foreach (var k in resets) last = Math.Max(last, k);
            var main = player with
            {
                Prestige = player.Prestige ?? PrestigePolicy.Best, Hours = maxHours, StopAfterPrestiges = last, SnapshotFolder = folder, SnapshotAt = resets,
            };
            var reached = new EconomySimulation(main).Run();
            log?.Invoke($"the player reached {reached.Prestiges.Count} reset(s) in {reached.SimulatedSeconds / 3600:0.0} h of play");
            var sessions = new List<SimulationOptions>();
            var kept = new List<int>();
            foreach (var k in resets)
            {
                var save = Path.Combine(folder, k.ToString(System.Globalization.CultureInfo.InvariantCulture));
                if (!Directory.Exists(save)) continue;
                kept.Add(k);
                sessions.Add(player with { Prestige = null, StartFrom = save, Hours = curveHours, StarSampleSeconds = SampleSeconds, SnapshotFolder = null, KeepEndSaves = false });
            }
            var runs = SessionBatch.Run(sessions);
            var curves = new List<StarCurveResult>();
            for (var i = 0; i < runs.Count; i++) curves.Add(Of(kept[i], runs[i].StarSamples));
            return new StarCurves(curves, reached);
        }
        finally
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>The curve of samples of one run: stars per hour at each sample past the first minute, and its peak (the first, on a tie).</summary>
    public static StarCurveResult Of(int reset, IReadOnlyList<StarSample> samples)
    {
        var points = new List<StarCurvePoint>();
        StarCurvePoint? best = null;
        foreach (var s in samples)
        {
            if (s.RunSeconds < 60) continue;
            var p = new StarCurvePoint(s.RunSeconds / 60.0, s.Stars, s.Stars * 3600.0 / s.RunSeconds);
            points.Add(p);
            if (best is null || p.StarsPerHour > best.StarsPerHour) best = p;
        }
        return new StarCurveResult(reset, points, best?.RunMinutes ?? 0, best?.StarsPerHour ?? 0);
    }
}
