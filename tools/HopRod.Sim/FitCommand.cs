using HopRod.Simulation;

namespace HopRod.Sim;

/// <summary>
/// --fit TARGETS: searches the tuning values the targets file names until its pacing targets hold,
/// then writes the tuned asset files (DIR/assets) and the report of what moved and why
/// (DIR/fit-report.md, also printed). Exit code 0 when every target that could be checked holds, 1
/// when the search ended short of them, 2 for a bad targets file.
/// </summary>
internal static class FitCommand
{
    public const string DefaultOut = "fit-out";

    public static int Run(CommandLine cl, Func<IReadOnlyList<SimulationOptions>, IReadOnlyList<SimulationResult>> run)
    {
        PacingTargets targets;
        try { targets = PacingTargets.Parse(File.ReadAllText(cl.Fit!)); }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"the targets file {cl.Fit} cannot be used: {e.Message}");
            return 2;
        }
        var baseAssets = cl.Assets ?? Path.Combine(AppContext.BaseDirectory, "assets");
        var outDir = Path.GetFullPath(cl.OutGiven ? cl.OutDir : DefaultOut);
        var fit = new PacingFit(targets, baseAssets, outDir, run, line => Console.WriteLine("fit: " + line));
        FitResult result;
        try { result = fit.Run(); }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"the targets file {cl.Fit} cannot be used: {e.Message}");
            return 2;
        }
        var report = result.Report(targets.Knobs);
        File.WriteAllText(Path.Combine(outDir, "fit-report.md"), report);
        Console.Write(report);
        return result.AllHold ? 0 : 1;
    }
}
