/*
 * Turns the command line into either a build followed by a check, or a check alone, and reports
 * the result as the exit code. Arguments are parsed first. Then the checkout's root and version
 * steer both paths: Builder makes one archive per target, and Checks reads the finished archives
 * back from disk. Checks picks the target from the archive's file name and joins the findings of
 * LayoutCheck's two passes. The exit code is 0 when no problem is found, 1 for a failed check or a
 * ReleaseException, and 2 for an argument that is not understood.
 */
using System.Diagnostics;
using System.Xml.Linq;
using HopRod.Release;

// Makes the release archives of the game: one self-contained package per system, named with the
// version, each with the assets, the licence texts and a README for players, then checks each
// archive's layout. `--check ARCHIVE...` only checks archives made before.
const string usage = "usage: dotnet run --project tools/HopRod.Release -- [--out DIR] [--rid RID]... | --check ARCHIVE... | --check-screenshot PNG\n" +
                     "RIDs: linux-x64, win-x64, osx-x64, osx-arm64 (default: all)";
var root = Repository.Root();
var version = Repository.Version(root);
var output = Path.Combine(root, "dist");
var rids = new List<string>();
var check = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    // An option that needs a value matches only if one follows, so a trailing "--rid" falls to the
    // default case and exits with 2.
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: output = Path.GetFullPath(args[++i]); break;
        case "--rid" when i + 1 < args.Length: rids.Add(args[++i]); break;
        // Takes all the remaining arguments as archives, so any option must come before it.
        case "--check":
            while (i + 1 < args.Length) check.Add(Path.GetFullPath(args[++i]));
            break;
        case "--check-screenshot" when i + 1 < args.Length: return ScreenshotCheck.Run(args[++i]);
        case "--help": Console.WriteLine(usage); return 0;
        default: Console.Error.WriteLine($"unknown argument {args[i]}\n{usage}"); return 2;
    }
}

try
{
    if (check.Count > 0) return Checks.Run(check, version, root) ? 0 : 1;
    var targets = new List<Target>();
    // Every RID is resolved before the first build, so a mistyped one stops the run before any
    // publishing starts.
    foreach (var rid in rids.Count == 0 ? Target.All.Select(t => t.Rid) : rids)
        targets.Add(Target.Find(rid) ?? throw new ReleaseException($"no release is made for {rid}\n{usage}"));
    Directory.CreateDirectory(output);
    var made = new List<string>();
    foreach (var target in targets)
    {
        var clock = Stopwatch.StartNew();
        made.Add(Builder.Make(root, version, target, output));
        Console.WriteLine($"{Path.GetFileName(made[^1])}: {new FileInfo(made[^1]).Length / (1024.0 * 1024.0):F1} MB in {clock.Elapsed.TotalSeconds:F0} s");
    }
    return Checks.Run(made, version, root) ? 0 : 1;
}
catch (ReleaseException e)
{
    Console.Error.WriteLine(e.Message);
    return 1;
}

internal static class Repository
{
    /// <summary>The checkout: the first folder up from here holding both HopRod.slnx and Directory.Build.props.</summary>
    public static string Root()
    {
        // The current directory and its parents are tried before the program's own folder, so the
        // checkout the user stands in wins.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "HopRod.slnx")) && File.Exists(Path.Combine(d.FullName, "Directory.Build.props")))
                    return d.FullName;
        throw new ReleaseException("run this from the HopRod checkout (no HopRod.slnx found above here)");
    }

    /// <summary>The version written once in Directory.Build.props.</summary>
    public static string Version(string root)
    {
        var props = XDocument.Load(Path.Combine(root, "Directory.Build.props"));
        var version = props.Descendants("Version").FirstOrDefault()?.Value.Trim();
        // The version becomes part of archive and folder names, so a value such as "1/2" is
        // refused here.
        if (string.IsNullOrEmpty(version) || version.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || version.Contains('/'))
            throw new ReleaseException("Directory.Build.props has no usable <Version>");
        return version;
    }

    /// <summary>
    /// Bare file names from the top level of assets only; LayoutCheck puts the "assets/" prefix
    /// back on.
    /// </summary>
    public static IEnumerable<string> AssetFiles(string root) =>
        Directory.EnumerateFiles(Path.Combine(root, "assets"), "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal)!;
}

internal static class Checks
{
    public static bool Run(IReadOnlyList<string> archives, string version, string root)
    {
        var ok = true;
        foreach (var archive in archives)
        {
            var name = Path.GetFileName(archive);
            // The name must match exactly, version included, so an archive made before a version
            // change is reported here and the loop moves on.
            var target = Target.All.FirstOrDefault(t => name == t.ArchiveName(version));
            if (target is null)
            {
                Console.Error.WriteLine($"{name}: not the name of a release archive of version {version}");
                ok = false;
                continue;
            }
            var problems = LayoutCheck.Problems(target, version, Package.ReadEntries(archive), Repository.AssetFiles(root));
            var files = Package.ReadAll(archive);
            // ContentProblems skips a licence that is absent because Problems has already reported
            // it, so the two passes belong together.
            problems.AddRange(LayoutCheck.ContentProblems(target, version, files, LicenceSources.For(root, target)));
            foreach (var p in problems) Console.Error.WriteLine($"{name}: {p}");
            Console.WriteLine($"{name}: layout {(problems.Count == 0 ? "ok" : $"has {problems.Count} problems")}: {LayoutCheck.Facts(target, version, files)}");
            // One failure keeps the result false, yet the remaining archives are still checked.
            ok &= problems.Count == 0;
        }
        return ok;
    }
}
