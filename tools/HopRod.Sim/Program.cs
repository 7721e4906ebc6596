/*
 * Parses the arguments, then hands over to the replay, fit or star-curve command, the first one
 * asked for in that order, or simulates the sessions itself. The results become two CSV files per
 * session, optional plots and a summary on standard output. Bad arguments exit with 2, a
 * simulation failure caught here with 1; the commands return their own codes.
 */
using System.Diagnostics;
using System.Globalization;
using HopRod.Sim;
using HopRod.Simulation;

CommandLine cl;
try { cl = CommandLine.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
if (cl.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}
if (cl.Replay is not null) return ReplayCommand.Run(cl.Replay, cl.Assets);
if (cl.Fit is not null) return FitCommand.Run(cl, sessions => Parallel(new List<SimulationOptions>(sessions), quiet: true));

if (cl.StarCurve) return StarCurveCommand.Run(cl);

var sessions = cl.Sessions();
var wall = Stopwatch.StartNew();
List<SimulationResult> results;
try
{
    // A lone session runs on this thread; several, or a comparison even of one, go through the
    // batch.
    results = sessions.Count == 1 && !cl.Compare ? new List<SimulationResult> { RunHere(sessions[0], cl.Quiet) } : Parallel(sessions, cl.Quiet);
}
catch (Exception e) when (e is InvalidOperationException or IOException or HopRod.Engine.Storage.AssetLoadException)
{
    Console.Error.WriteLine($"the simulation failed: {e.Message}");
    return 1;
}
Directory.CreateDirectory(cl.OutDir);
foreach (var r in results)
{
    // The label alone names the files, so two results sharing one would overwrite each other.
    Reports.WriteCsv(r, Path.Combine(cl.OutDir, r.Label + ".csv"));
    Reports.WriteNewThings(r, Path.Combine(cl.OutDir, r.Label + "-new.csv"));
}
if (cl.Plots) Plots.WriteAll(results, cl.OutDir);
Console.Write(Reports.Summary(results));
long frames = 0;
foreach (var r in results) frames += r.Frames;
// The clock is read only here, so the wall time includes writing the reports and plots.
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{results.Count} session(s), {frames:N0} frames, {wall.Elapsed.TotalSeconds:F1} s of wall time; files in {Path.GetFullPath(cl.OutDir)}"));
return 0;

static SimulationResult RunHere(SimulationOptions options, bool quiet)
{
    var bar = quiet ? null : new ProgressBar(1);
    var result = new EconomySimulation(options, bar is null ? null : p => bar.Set(0, p)).Run();
    bar?.Done();
    return result;
}

// The sessions on threads of this process, side by side: each game is its own runtime's, so they share nothing.
static List<SimulationResult> Parallel(List<SimulationOptions> sessions, bool quiet)
{
    var bar = quiet ? null : new ProgressBar(sessions.Count);
    var results = SessionBatch.Run(sessions, progress: bar is null ? null : (index, done) => bar.Set(index, done));
    bar?.Done();
    return results;
}
