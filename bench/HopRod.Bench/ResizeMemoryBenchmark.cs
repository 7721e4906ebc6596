using System.Diagnostics;
using System.Numerics;
using HopRod.Engine.Desktop.Platform;
using HopRod.Engine.Desktop.Text;
using Raylib_cs;

namespace HopRod.Bench;

/// <summary>
/// Resident memory of the game's process while its window is dragged through many sizes, beside a
/// bare Raylib-cs program (a resizable window drawing a few lines of text) resized the same way in
/// the same run. Both are separate processes on the current display, resized with xdotool; the
/// figures are read from /proc. Linux only; needs a display (run under xvfb-run) and xdotool.
/// Options: --steps N (200), --pause S (0.08 s between steps).
/// </summary>
public sealed class ResizeMemoryBenchmark : IBenchmark
{
    public string Name => "resize-memory";
    public string Description => "resident memory of the game vs a bare Raylib-cs window over 200 resize steps (needs a display and xdotool)";

    public void Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay()) { Console.WriteLine(DisplayCheck.NoDisplayMessage); return; }
        if (!OperatingSystem.IsLinux()) { Console.WriteLine("reads /proc: Linux only"); return; }
        var steps = IntOption(args, "--steps", 200);
        var pause = TimeSpan.FromSeconds(DoubleOption(args, "--pause", 0.08));
        var game = Path.Combine(AppContext.BaseDirectory, "HopRod.dll");
        if (!File.Exists(game)) { Console.WriteLine($"the game was not built beside the bench: {game}"); return; }
        var data = Directory.CreateTempSubdirectory("hoprod-bench-resize-").FullName;
        try
        {
            Measure("bare Raylib-cs", Start("dotnet", [typeof(ResizeMemoryBenchmark).Assembly.Location, BareWindow.Name], data), "HopRod bench (bare)", steps, pause);
            Measure("HopRod", Start("dotnet", [game], data), "HopRod", steps, pause);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    private static void Measure(string what, Process p, string title, int steps, TimeSpan pause)
    {
        try
        {
            var window = FindWindow(title, p);
            Thread.Sleep(2000);
            var start = Rss(p);
            for (var i = 1; i <= steps; i++)
            {
                // A wandering drag: widths 400..899, heights 500..949, portrait and landscape mixed.
                Xdotool("windowsize", window, (400 + i * 7 % 500).ToString(), (500 + i * 13 % 450).ToString());
                Thread.Sleep(pause);
            }
            var after = Rss(p);
            Xdotool("windowsize", window, "540", "960");
            Thread.Sleep(10_000);
            var settled = Rss(p);
            Console.WriteLine($"{what,-16} start {start,7:F1} MB  after {steps} steps {after,7:F1} MB  10 s later {settled,7:F1} MB  growth {settled - start:+0.0;-0.0} MB (target within 30 MB)");
        }
        finally
        {
            if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
        }
    }

    private static Process Start(string program, string[] arguments, string dataFolder)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        psi.Environment["HOPROD_DATA_DIR"] = dataFolder;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += static (_, _) => { };
        p.ErrorDataReceived += static (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    private static string FindWindow(string title, Process p)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (p.HasExited) throw new InvalidOperationException($"{title} exited with {p.ExitCode} before its window opened");
            var id = Xdotool("search", "--name", "^" + System.Text.RegularExpressions.Regex.Escape(title) + "$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (id is not null) return id;
            Thread.Sleep(200);
        }
        throw new TimeoutException($"no window named {title} appeared");
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("xdotool did not start (apt-get install xdotool)");
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    private static double Rss(Process p)
    {
        foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) / 1024.0;
        return double.NaN;
    }

    private static int IntOption(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    private static double DoubleOption(string[] args, string name, double fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && double.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }
}

/// <summary>
/// The bare side of the resize benchmark: a resizable Raylib-cs window drawing a few lines of text
/// in one packaged face at one size, until it is killed. Not useful on its own.
/// </summary>
public sealed class BareWindow : IBenchmark
{
    public const string Name = "bare-window";
    string IBenchmark.Name => Name;
    public string Description => "a bare resizable Raylib-cs window with text, until killed (used by resize-memory)";

    public void Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "HopRod bench (bare)");
        Raylib.SetTargetFPS(60);
        var ttf = FontSource.Find().Regular!;
        var cps = FontCache.BuildCodepoints(null);
        var font = Raylib.LoadFontFromMemory(".ttf", ttf, 34, cps, cps.Length);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(110, 170, 240, 255));
            for (var i = 0; i < 8; i++)
                Raylib.DrawTextEx(font, "1.0 $   0.5 $ / sec", new Vector2(20, 40 + i * 60), 34, 0, Color.White);
            Raylib.EndDrawing();
        }
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
    }
}
