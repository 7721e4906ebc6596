/*
 * Runs economy simulations from the command line, or hands over to a replay or a fit. Several
 * sessions go through Parallel, which starts this program again once per session; each child lands
 * in Worker, prints progress lines on standard output and leaves its result as JSON in a temporary
 * file that the parent reads back. The results then become CSV files, optional plots and a printed
 * summary. Exit code 2 means bad arguments and 1 a failed simulation; replay and fit return codes
 * of their own.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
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
// The first mode that matches wins and returns, so the session code further down runs only when
// none of the three is asked for.
if (cl.Replay is not null) return ReplayCommand.Run(cl.Replay, cl.Assets);
if (cl.WorkerResult is not null) return Worker(cl);
// The fit gets Parallel as its way to run sessions, without a progress bar, so its own "fit:"
// lines are not mixed with one.
if (cl.Fit is not null) return FitCommand.Run(cl, sessions => Parallel(new List<SimulationOptions>(sessions), quiet: true));

var sessions = cl.Sessions();
var wall = Stopwatch.StartNew();
List<SimulationResult> results;
try
{
    // A lone session runs in this process, which spares the worker and its JSON round trip;
    // --compare style runs go through workers even with one session.
    results = sessions.Count == 1 && !cl.Compare ? new List<SimulationResult> { RunHere(sessions[0], cl.Quiet) } : Parallel(sessions, cl.Quiet);
}
catch (Exception e) when (e is InvalidOperationException or IOException or HopRod.Engine.Storage.AssetLoadException)
{
    Console.Error.WriteLine($"the simulation failed: {e.Message}");
    return 1;
}
// The folder must exist before the CSV and PNG files are written; creating one that is already
// there does nothing.
Directory.CreateDirectory(cl.OutDir);
foreach (var r in results) Reports.WriteCsv(r, Path.Combine(cl.OutDir, r.Label + ".csv"));
if (cl.Plots) Plots.WriteAll(results, cl.OutDir);
Console.Write(Reports.Summary(results));
long frames = 0;
foreach (var r in results) frames += r.Frames;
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

static int Worker(CommandLine cl)
{
    var options = cl.Sessions()[0];
    double last = -1;
    var result = new EconomySimulation(options, p =>
    {
        // Reports only steps of at least half a percent, to keep the pipe to the parent quiet:
        // after 0.100, 0.104 is dropped and 0.105 or so is sent. Progress of 1 passes regardless,
        // and last starts at -1 so that 0 passes too.
        if (p - last < 0.005 && p < 1) return;
        last = p;
        Console.WriteLine("progress " + p.ToString("R", CultureInfo.InvariantCulture));
    }).Run();
    File.WriteAllText(cl.WorkerResult!, JsonSerializer.Serialize(result));
    return 0;
}

// Each session in a process of its own: the game keeps static state, and the sessions share nothing.
static List<SimulationResult> Parallel(List<SimulationOptions> sessions, bool quiet)
{
    var bar = quiet ? null : new ProgressBar(sessions.Count);
    var temp = Directory.CreateTempSubdirectory("hoprod-sim-");
    try
    {
        var processes = new List<Process>();
        var files = new List<string>();
        var errors = new List<string>[sessions.Count];
        // Leaves one processor free but allows at least one worker: 8 processors run 7 sessions at
        // a time, and the others wait for a slot.
        using var slots = new SemaphoreSlim(Math.Max(1, Environment.ProcessorCount - 1));
        var tasks = new List<Task>();
        for (var i = 0; i < sessions.Count; i++)
        {
            // The task runs later and the loop variable is shared by its closures, so each task
            // needs its own copy of the index.
            var index = i;
            var file = Path.Combine(temp.FullName, $"{index}.json");
            files.Add(file);
            errors[index] = new List<string>();
            tasks.Add(Task.Run(async () =>
            {
                await slots.WaitAsync();
                try
                {
                    var start = SelfStart();
                    foreach (var a in CommandLine.WorkerArguments(sessions[index], file)) start.ArgumentList.Add(a);
                    start.RedirectStandardOutput = true;
                    start.RedirectStandardError = true;
                    start.UseShellExecute = false;
                    using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start a worker process");
                    // Standard error is read by events while the loop below reads standard output;
                    // left unread, a full error pipe would block the worker. The events come on
                    // other threads, hence the lock.
                    p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors[index]) errors[index].Add(e.Data); };
                    p.BeginErrorReadLine();
                    string? line;
                    while ((line = await p.StandardOutput.ReadLineAsync()) is not null)
                        if (line.StartsWith("progress ", StringComparison.Ordinal)
                            && double.TryParse(line.AsSpan(9), NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
                            bar?.Set(index, f);
                    await p.WaitForExitAsync();
                    if (p.ExitCode != 0) lock (errors[index]) errors[index].Insert(0, $"worker for {sessions[index].Label} exited with {p.ExitCode}");
                }
                finally { slots.Release(); }
            }));
        }
        Task.WaitAll(tasks.ToArray());
        bar?.Done();
        var results = new List<SimulationResult>();
        for (var i = 0; i < sessions.Count; i++)
        {
            // A worker that left no file counts as failed. The message starts with its exit code,
            // when that was not 0, followed by what it wrote to standard error.
            if (!File.Exists(files[i])) throw new InvalidOperationException(string.Join("\n", errors[i]));
            results.Add(JsonSerializer.Deserialize<SimulationResult>(File.ReadAllText(files[i])) ?? throw new InvalidOperationException("empty worker result"));
        }
        return results;
    }
    finally
    {
        try { temp.Delete(recursive: true); } catch (IOException) { }
    }
}

// This program again: its own executable, or the runtime host with this assembly when run as "dotnet HopRod.Sim.dll".
static ProcessStartInfo SelfStart()
{
    var exe = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this program's path to start workers");
    var start = new ProcessStartInfo(exe);
    if (Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        start.ArgumentList.Add(typeof(CommandLine).Assembly.Location);
    return start;
}
