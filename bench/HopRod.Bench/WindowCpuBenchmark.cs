using System.Diagnostics;
using HopRod.Engine.Desktop.Platform;

namespace HopRod.Bench;

/// <summary>
/// CPU time of the game's whole process, beside a bare Raylib-cs window drawing a level's kind of
/// content at the same size (<see cref="BareWindow"/>, no antialiasing), both measured over the same
/// stretches of wall time in one run, so a change in the machine's load hits both alike; every
/// figure is also given as a ratio to the bare window of its own stretch. Linux only; needs a
/// display (run under xvfb-run) and xdotool; twm for the minimised stretches.
///
/// First the cost of each layer: the level at 540×960 drawing every frame at the full rate, whole,
/// with antialiasing, and with each layer switched off in turn (HOPROD_DRAW_OFF); a layer's cost is
/// the whole level's less the level without it. Then the game as a player leaves it (its own
/// settings): in front and tapped five times a second, in front and untouched, behind another
/// window, and minimised (with and without antialiasing).
/// Options: --seconds N (20) per stretch, --game PATH (another build's HopRod.dll, for a before and
/// after), --only layers|player|minimised.
/// </summary>
public sealed class WindowCpuBenchmark : IBenchmark
{
    public string Name => "window-cpu";
    public string Description => "CPU time of the game per layer, tapped, untouched, behind others, minimised vs a bare Raylib-cs window (needs a display and xdotool)";

    private static readonly (string Layer, string Off)[] Layers =
    [
        ("sky (gradient, clouds)", "sky,Clouds,Stars"), ("stage and ground", "Stage,Ground"), ("props", "Props"),
        ("car", "Body,Tyre,Rim,Hub"), ("shadows", "shadows"), ("interface panels", "panels"), ("text", "text"),
    ];

    public void Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay()) { Console.WriteLine(DisplayCheck.NoDisplayMessage); return; }
        if (!OperatingSystem.IsLinux()) { Console.WriteLine("reads /proc: Linux only"); return; }
        var seconds = ChildWindow.IntOption(args, "--seconds", 20);
        var at = Array.IndexOf(args, "--game");
        var gameDll = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : Path.Combine(AppContext.BaseDirectory, "HopRod.dll");
        var onlyAt = Array.IndexOf(args, "--only");
        var only = onlyAt >= 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1] : null;
        Console.WriteLine($"game: {gameDll}, {seconds} s a stretch");
        var bareData = Directory.CreateTempSubdirectory("hoprod-bench-cpu-").FullName;
        var bare = ChildWindow.Start("dotnet", [typeof(WindowCpuBenchmark).Assembly.Location, BareWindow.Name, "--no-msaa"], bareData);
        try
        {
            var bareWindow = ChildWindow.Find("HopRod bench (bare)", bare);
            if (only is null or "layers") MeasureLayers(gameDll, bare, seconds);
            if (only is null or "player") MeasurePlayer(gameDll, bare, bareWindow, seconds);
            if (only is "minimised") MeasureMinimised(gameDll, bare, seconds);
        }
        finally
        {
            ChildWindow.Stop(bare);
            Directory.Delete(bareData, recursive: true);
        }
    }

    private static void MeasureLayers(string gameDll, Process bare, int seconds)
    {
        Console.WriteLine("-- the level at 540×960, every frame drawn (cores; × the bare window in the same stretch)");
        var whole = Level(gameDll, bare, seconds, "idle", antialiased: false);
        Row("bare Raylib-cs window, no antialiasing", whole.Bare, whole.Bare);
        Row("level, no antialiasing", whole.Game, whole.Bare);
        var msaa = Level(gameDll, bare, seconds, "idle", antialiased: true);
        Row("level, 4× antialiasing", msaa.Game, msaa.Bare);
        Console.WriteLine($"{"antialiasing costs",-44} {(msaa.Game / msaa.Bare - whole.Game / whole.Bare) * whole.Bare,6:F2} cores");
        foreach (var (layer, off) in Layers)
        {
            var without = Level(gameDll, bare, seconds, "idle," + off, antialiased: false);
            // In bare-window units, so that the two stretches' loads cancel out.
            var cost = (whole.Game / whole.Bare - without.Game / without.Bare) * whole.Bare;
            Console.WriteLine($"{"without " + layer,-44} {without.Game,6:F2} cores  {without.Game / without.Bare,5:F2} ×   the layer costs {cost,5:F2} cores ({cost / whole.Game * 100,3:F0} %)");
        }
    }

    private static void MeasurePlayer(string gameDll, Process bare, string bareWindow, int seconds)
    {
        Console.WriteLine("-- the game with its own settings (cores; × the bare window in the same stretch)");
        var data = PlayerFolder(antialiased: null);
        var game = ChildWindow.Start("dotnet", [gameDll, "--size", "540x960"], data);
        try
        {
            var window = ChildWindow.Find("HopRod", game);
            Thread.Sleep(4000); // start-up and the logo are not what is measured
            ChildWindow.Xdotool("windowfocus", window);
            var tapped = Stretch(game, bare, seconds, () => Tap(window));
            Row("in front, tapped 5 times a second", tapped.Game, tapped.Bare);
            Thread.Sleep(4000); // past the time after which a window counts as untouched
            var untouched = Stretch(game, bare, seconds, null);
            Row("in front, untouched", untouched.Game, untouched.Bare);
            Console.WriteLine($"{"untouched / tapped",-44} {untouched.Game / tapped.Game,6:F3} (target ≤ 0.33)");
            ChildWindow.Xdotool("windowfocus", bareWindow);
            var behind = Stretch(game, bare, seconds, null);
            Row("behind another window", behind.Game, behind.Bare);
            Console.WriteLine($"{"behind / tapped",-44} {behind.Game / tapped.Game,6:F3} (target ≤ 0.25)");
        }
        finally
        {
            ChildWindow.Stop(game);
            Directory.Delete(data, recursive: true);
        }
        MeasureMinimised(gameDll, bare, seconds);
    }

    private static void MeasureMinimised(string gameDll, Process bare, int seconds)
    {
        foreach (var antialiased in new[] { false, true })
        {
            var m = Minimised(gameDll, bare, seconds, antialiased);
            if (m is { } r) Row($"minimised, {(antialiased ? "4× antialiasing" : "no antialiasing")}", r.Game, r.Bare);
        }
    }

    private static (double Game, double Bare)? Minimised(string gameDll, Process bare, int seconds, bool antialiased)
    {
        if (!File.Exists("/usr/bin/twm")) { Console.WriteLine("minimised: needs twm (apt-get install twm)"); return null; }
        var data = PlayerFolder(antialiased);
        // New windows placed at once instead of waiting for a mouse; the C locale, whose fonts the X server has.
        var config = Path.Combine(data, "twmrc");
        File.WriteAllText(config, "RandomPlacement\n");
        var manager = ChildWindow.Start("twm", ["-f", config], data, new Dictionary<string, string> { ["LC_ALL"] = "C" });
        Thread.Sleep(500);
        var game = ChildWindow.Start("dotnet", [gameDll, "--size", "540x960"], data);
        try
        {
            var window = ChildWindow.Find("HopRod", game);
            Thread.Sleep(4000);
            ChildWindow.Xdotool("windowminimize", window);
            Thread.Sleep(1000);
            var result = Stretch(game, bare, seconds, null);
            if (!File.ReadAllText(Path.Combine(data, "HopRod.log")).Contains("minimised: paused", StringComparison.Ordinal))
                Console.WriteLine("(the window manager did not minimise the window: the figure below is not of a minimised game)");
            return result;
        }
        finally
        {
            ChildWindow.Stop(game);
            ChildWindow.Stop(manager);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The level at 540×960 with <paramref name="drawOff"/> left out, in front, the pointer moved now and then (a player's window in use).</summary>
    private static (double Game, double Bare) Level(string gameDll, Process bare, int seconds, string drawOff, bool antialiased)
    {
        var data = PlayerFolder(antialiased);
        var game = ChildWindow.Start("dotnet", [gameDll, "--size", "540x960", .. antialiased ? Array.Empty<string>() : ["--no-msaa"]], data,
            new Dictionary<string, string> { ["HOPROD_DRAW_OFF"] = drawOff });
        try
        {
            var window = ChildWindow.Find("HopRod", game);
            Thread.Sleep(4000);
            ChildWindow.Xdotool("windowfocus", window);
            var step = 0;
            return Stretch(game, bare, seconds, () => ChildWindow.Xdotool("mousemove", "--window", window, (200 + step++ % 2 * 40).ToString(), "300"));
        }
        finally
        {
            ChildWindow.Stop(game);
            Directory.Delete(data, recursive: true);
        }
    }

    private static string PlayerFolder(bool? antialiased)
    {
        var data = Directory.CreateTempSubdirectory("hoprod-bench-cpu-").FullName;
        ReturningPlayer.Write(data, antialiased);
        return data;
    }

    // The tap area covers the stage between the top bar and the next-car offer.
    private static void Tap(string window) =>
        ChildWindow.Xdotool("mousemove", "--window", window, "270", "420", "mousedown", "1", "sleep", "0.03", "mouseup", "1");

    private static void Row(string what, double game, double bare) =>
        Console.WriteLine($"{what,-44} {game,6:F2} cores  {game / bare,5:F2} ×");

    /// <summary>CPU seconds per wall second of both processes over one stretch, doing <paramref name="every"/> five times a second meanwhile.</summary>
    private static (double Game, double Bare) Stretch(Process game, Process bare, int seconds, Action? every)
    {
        Thread.Sleep(500); // let the frame rate follow the focus
        var g0 = ChildWindow.CpuSeconds(game);
        var b0 = ChildWindow.CpuSeconds(bare);
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            every?.Invoke();
            Thread.Sleep(200);
        }
        var wall = sw.Elapsed.TotalSeconds;
        return ((ChildWindow.CpuSeconds(game) - g0) / wall, (ChildWindow.CpuSeconds(bare) - b0) / wall);
    }
}
