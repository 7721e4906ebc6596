/*
 * Runs a program as a child process, drives its window through xdotool, and reads its memory and
 * CPU time from Linux's /proc. A caller uses Start, then Find for the window id that xdotool
 * commands take, reads the figures while the process lives, and ends with Stop. The class keeps no
 * state between calls; the Process object carries it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace HopRod.Bench;

/// <summary>
/// A program with a window, run as a child process of a window benchmark on the current display:
/// started with its own data folder, found by its window title, driven with xdotool, and measured
/// from /proc (resident memory, CPU time).
/// </summary>
internal static class ChildWindow
{
    public static Process Start(string program, string[] arguments, string dataFolder, IReadOnlyDictionary<string, string>? environment = null,
        Action<string>? onOutput = null)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = onOutput is not null };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        psi.Environment["HOPROD_DATA_DIR"] = dataFolder;
        // Applied after HOPROD_DATA_DIR, so an entry with that key replaces dataFolder.
        if (environment is not null)
            foreach (var (key, value) in environment) psi.Environment[key] = value;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) onOutput?.Invoke(e.Data); };
        // Errors are read and dropped, because a child blocks once a redirected pipe that nobody
        // reads is full.
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    public static string Find(string title, Process p)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            // A child that died early is reported at once, not after the 30 s limit.
            if (p.HasExited) throw new InvalidOperationException($"{title} exited with {p.ExitCode} before its window opened");
            // Escaped and anchored, the title must match whole. The search covers the display, not
            // just p's windows, and takes the first id.
            var id = Xdotool("search", "--name", "^" + Regex.Escape(title) + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id is not null) return id;
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no window named {title} appeared");
    }

    public static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start (apt-get install xdotool)");
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    public static double ResidentMegabytes(Process p)
    {
        // "VmRSS: 20480 kB" loses its six-character label and its unit, and 20480 / 1024 gives 20
        // MB.
        foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) / 1024.0;
        return double.NaN;
    }

    public static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        // The value is the argument after the name; a missing name, a name at the end or an
        // unreadable number gives the fallback.
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    public static double DoubleOption(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>CPU seconds (user + system) the process has used so far.</summary>
    public static double CpuSeconds(Process p)
    {
        var stat = File.ReadAllText($"/proc/{p.Id}/stat");
        // Fields after the command name, which is in parentheses and may hold spaces.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // Index 0 here is the process state, field 3 of the file, so 11 and 12 are fields 14 and
        // 15, utime and stime.
        var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return ticks / 100.0; // USER_HZ is 100 on Linux
    }

    public static void Stop(Process p)
    {
        // Kills the child's own children too, and waits at most 5 s for the exit.
        if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
    }
}
