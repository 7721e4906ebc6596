using System.Diagnostics;
using HopRod.Engine.Desktop.Platform;

namespace HopRod.Bench;

/// <summary>
/// CPU time of the game's whole process, beside a bare Raylib-cs window drawing a level's kind of
/// content at the same size (<see cref="BareWindow"/>, no antialiasing), both measured over the same
/// stretches of wall time in one run, so a change in the machine's load hits both alike; every
/// figure is also given as a ratio to the bare window of its own stretch. Linux only; needs a
/// display (run under `xvfb-run -a -s "-screen 0 1280x1024x24 -noreset"`: without -noreset the virtual display resets when the first window closes and the next one crashes) and xdotool; twm for the minimised stretches.
///
/// First the cost of each layer: the level at 540×960 drawing every frame at the full rate, whole,
/// with antialiasing, and with each layer switched off in turn (HOPROD_DRAW_OFF); a layer's cost is
/// the whole level's less the level without it. Then the game as a player leaves it (its own
/// settings): in front and tapped five times a second, in front and untouched, behind another
/// window, and minimised (with and without antialiasing).
/// Then (--only sizes) the level tapped three times a second at 540×960, 1280×720, 1920×1080 and
/// 2560×1440, each program alone on the machine in turn (game, bare, game, ...), several rounds,
/// medians; and the pixels shaded a frame, from Mesa's fragment-shader counter (GALLIUM_HUD
/// ps-invocations dumped to a folder), in window areas.
/// Options: --seconds N (20) per stretch, --game PATH (another build's HopRod.dll, for a before and
/// after), --only layers|player|minimised|sizes, --off LIST (one variant of the layer table instead of each layer),
/// --rounds N (3, sizes), --sizes LIST (WxH,... for sizes).
/// --only shaded: the pixels the level tapped shades a frame at each size, whole and with each
/// layer of --off (";"-separated HOPROD_DRAW_OFF lists, the layer table's by default) switched off;
/// what a layer shades is the whole level's count less the count without it. The counter does not
/// depend on the load, so one run a variant is enough.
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
        if (only is "shaded")
        {
            var offAt = Array.IndexOf(args, "--off");
            MeasureShaded(gameDll, Array.IndexOf(args, "--sizes") is var z and >= 0 && z + 1 < args.Length ? args[z + 1] : null, offAt >= 0 && offAt + 1 < args.Length ? args[offAt + 1] : null);
            return;
        }
        if (only is "sizes")
        {
            MeasureSizes(gameDll, seconds, ChildWindow.IntOption(args, "--rounds", 3), Array.IndexOf(args, "--sizes") is var s and >= 0 && s + 1 < args.Length ? args[s + 1] : null);
            return;
        }
        var bareData = Directory.CreateTempSubdirectory("hoprod-bench-cpu-").FullName;
        var bare = ChildWindow.Start("dotnet", [typeof(WindowCpuBenchmark).Assembly.Location, BareWindow.Name, "--no-msaa"], bareData);
        try
        {
            var bareWindow = ChildWindow.Find("HopRod bench (bare)", bare);
            var offAt = Array.IndexOf(args, "--off");
            if (only is null or "layers") MeasureLayers(gameDll, bare, seconds, offAt >= 0 && offAt + 1 < args.Length ? args[offAt + 1] : null);
            if (only is null or "player") MeasurePlayer(gameDll, bare, bareWindow, seconds);
            if (only is "minimised") MeasureMinimised(gameDll, bare, seconds);
            if (only is "compare") Compare(gameDll, bare, seconds, args[(Array.IndexOf(args, "compare") + 1)..]);
        }
        finally
        {
            ChildWindow.Stop(bare);
            Directory.Delete(bareData, recursive: true);
        }
    }

    private readonly record struct Result(double Game, double Bare, double Fps);

    private static void MeasureLayers(string gameDll, Process bare, int seconds, string? extra)
    {
        Console.WriteLine("-- the level at 540×960, every frame drawn (cores; × the bare window in the same stretch; frames drawn a second)");
        var whole = Level(gameDll, bare, seconds, "idle", antialiased: false);
        Row("bare Raylib-cs window, no antialiasing", new Result(whole.Bare, whole.Bare, 60));
        Row("level, no antialiasing", whole);
        var msaa = Level(gameDll, bare, seconds, "idle", antialiased: true);
        Row("level, 4× antialiasing", msaa);
        Console.WriteLine($"{"antialiasing costs",-44} {(msaa.Game / msaa.Bare - whole.Game / whole.Bare) * whole.Bare,6:F2} cores");
        var layers = extra is null ? Layers : [("(" + extra + ")", extra)];
        foreach (var (layer, off) in layers)
        {
            var without = Level(gameDll, bare, seconds, "idle," + off, antialiased: false);
            // In bare-window units, so that the two stretches' loads cancel out.
            var cost = (whole.Game / whole.Bare - without.Game / without.Bare) * whole.Bare;
            Console.WriteLine($"{"without " + layer,-44} {without.Game,6:F2} cores  {without.Game / without.Bare,5:F2} ×  {without.Fps,5:F1} fps   the layer costs {cost,5:F2} cores ({cost / whole.Game * 100,3:F0} %)");
        }
    }

    /// <summary>The level drawn every frame under each environment given (NAME=VALUE;..., "-" for none), two rounds, alternating.</summary>
    private static void Compare(string gameDll, Process bare, int seconds, string[] variants)
    {
        for (var round = 0; round < 2; round++)
            foreach (var v in variants)
            {
                var env = new Dictionary<string, string> { ["HOPROD_DRAW_OFF"] = "idle" };
                if (v != "-")
                    foreach (var pair in v.Split(';')) env[pair[..pair.IndexOf('=')]] = pair[(pair.IndexOf('=') + 1)..];
                using var game = new Game(gameDll, PlayerFolder(false), ["--no-msaa"], env);
                Thread.Sleep(4000);
                ChildWindow.Xdotool("windowfocus", game.Window);
                var step = 0;
                Row(v, Stretch(game, bare, seconds, () => ChildWindow.Xdotool("mousemove", "--window", game.Window, (200 + step++ % 2 * 40).ToString(), "300")));
            }
    }

    private static readonly string[] Sizes = ["540x960", "1280x720", "1920x1080", "2560x1440"];

    /// <summary>
    /// The level tapped three times a second beside the bare window, at each size; each program
    /// runs alone in its own stretch (the two would otherwise share the renderer's threads), game
    /// and bare alternating, <paramref name="rounds"/> rounds; medians of cores, of frames a second
    /// and of their ratio; then the pixels each shades a frame.
    /// </summary>
    private static void MeasureSizes(string gameDll, int seconds, int rounds, string? sizeList)
    {
        var sizes = sizeList?.Split(',') ?? Sizes;
        Console.WriteLine($"-- the level tapped 3 times a second, alone in turn with the bare window, {rounds} rounds, medians (cores; frames a second; load at the end)");
        Console.WriteLine($"{"size",-10} {"game",6} {"fps",5} {"bare",6} {"fps",5} {"ratio",6} {"per frame",9} {"game px/area",12} {"bare px/area",12}  load");
        foreach (var size in sizes)
        {
            var game = new List<(double Cores, double Fps)>();
            var bare = new List<(double Cores, double Fps)>();
            for (var round = 0; round < rounds; round++)
            {
                game.Add(TappedGame(gameDll, size, seconds, null));
                bare.Add(Bare(size, seconds, null));
            }
            var ratios = game.Zip(bare, (g, b) => g.Cores / b.Cores).ToArray();
            var perFrame = game.Zip(bare, (g, b) => g.Cores / Math.Max(1, g.Fps) / (b.Cores / Math.Max(1, b.Fps))).ToArray();
            var area = Area(size);
            var gamePixels = Shaded(dump => TappedGame(gameDll, size, 6, dump)) / area;
            var barePixels = Shaded(dump => Bare(size, 6, dump)) / area;
            Console.WriteLine($"{size,-10} {Stats.Median(game.Select(g => g.Cores).ToArray()),6:F2} {Stats.Median(game.Select(g => g.Fps).ToArray()),5:F1} " +
                $"{Stats.Median(bare.Select(b => b.Cores).ToArray()),6:F2} {Stats.Median(bare.Select(b => b.Fps).ToArray()),5:F1} {Stats.Median(ratios),6:F2} {Stats.Median(perFrame),9:F2} " +
                $"{gamePixels,12:F2} {barePixels,12:F2}  {Load()}   (ratios {string.Join(" ", ratios.Select(r => r.ToString("F2")))})");
        }
    }

    /// <summary>The level's shaded pixels a frame per size, whole and less each layer, in window areas.</summary>
    private static void MeasureShaded(string gameDll, string? sizeList, string? offList)
    {
        var sizes = sizeList?.Split(',') ?? Sizes;
        var offs = offList?.Split(';', StringSplitOptions.RemoveEmptyEntries) ?? Layers.Select(l => l.Off).ToArray();
        Console.WriteLine("-- pixels shaded a frame by the level tapped, in window areas: whole, then what each layer shades (whole less the level without it)");
        foreach (var size in sizes)
        {
            var area = Area(size);
            var whole = Shaded(dump => TappedGame(gameDll, size, 6, dump, null)) / area;
            Console.WriteLine($"{size,-10} {"whole",-28} {whole,6:F3}");
            foreach (var off in offs)
            {
                var without = Shaded(dump => TappedGame(gameDll, size, 6, dump, off)) / area;
                Console.WriteLine($"{size,-10} {off,-28} {whole - without,6:F3}");
            }
        }
    }

    private static double Area(string size) => size.Split('x') is [var w, var h] ? double.Parse(w) * double.Parse(h) : throw new ArgumentException($"not a size: {size}");

    private static string Load() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    /// <summary>The median of Mesa's fragment-shader invocations a frame over a run writing its counter to a folder.</summary>
    private static double Shaded(Action<string> run)
    {
        var dump = Directory.CreateTempSubdirectory("hoprod-bench-hud-").FullName;
        try
        {
            run(dump);
            var file = Path.Combine(dump, "ps_invocations");
            if (!File.Exists(file)) return double.NaN;
            var values = File.ReadAllLines(file).Select(l => double.TryParse(l.Trim(), System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : double.NaN)
                .Where(v => v > 0).ToArray();
            // The last half: past the start-up and the logo.
            return values.Length == 0 ? double.NaN : Stats.Median(values[(values.Length / 2)..]);
        }
        finally { Directory.Delete(dump, recursive: true); }
    }

    private static Dictionary<string, string> Hud(string? dump) =>
        dump is null ? [] : new() { ["GALLIUM_HUD"] = "ps-invocations", ["GALLIUM_HUD_DUMP_DIR"] = dump };

    private static (double Cores, double Fps) TappedGame(string gameDll, string size, int seconds, string? dump, string? drawOff = null)
    {
        var environment = Hud(dump);
        if (drawOff is not null) environment["HOPROD_DRAW_OFF"] = drawOff;
        using var game = new Game(gameDll, PlayerFolder(antialiased: null), [], environment, size);
        Thread.Sleep(4000); // start-up and the logo are not what is measured
        ChildWindow.Xdotool("windowfocus", game.Window);
        var parts = size.Split('x');
        var (w, h) = (int.Parse(parts[0]), int.Parse(parts[1]));
        var tick = 0;
        var r = Stretch(game, null, seconds, () => { if (tick++ % 5 < 3) Tap(game.Window, w / 2, (int)(h * 0.44)); });
        return (r.Game, r.Fps);
    }

    private static (double Cores, double Fps) Bare(string size, int seconds, string? dump)
    {
        var data = Directory.CreateTempSubdirectory("hoprod-bench-cpu-").FullName;
        // The latest count it wrote and when it came.
        var last = (Frames: 0L, At: 0L);
        var gate = new object();
        var bare = ChildWindow.Start("dotnet", [typeof(WindowCpuBenchmark).Assembly.Location, BareWindow.Name, "--no-msaa", "--size", size], data, Hud(dump), line =>
        {
            if (line.StartsWith("frames ", StringComparison.Ordinal))
                lock (gate) last = (long.Parse(line["frames ".Length..]), Stopwatch.GetTimestamp());
        });
        try
        {
            ChildWindow.Find("HopRod bench (bare)", bare);
            Thread.Sleep(3000);
            (long Frames, long At) first;
            lock (gate) first = last;
            var c0 = ChildWindow.CpuSeconds(bare);
            var sw = Stopwatch.StartNew();
            Thread.Sleep(seconds * 1000);
            var cores = (ChildWindow.CpuSeconds(bare) - c0) / sw.Elapsed.TotalSeconds;
            (long Frames, long At) end;
            lock (gate) end = last;
            return (cores, (end.Frames - first.Frames) / Stopwatch.GetElapsedTime(first.At, end.At).TotalSeconds);
        }
        finally
        {
            ChildWindow.Stop(bare);
            Directory.Delete(data, recursive: true);
        }
    }

    private static void MeasurePlayer(string gameDll, Process bare, string bareWindow, int seconds)
    {
        Console.WriteLine("-- the game with its own settings (cores; × the bare window in the same stretch; frames drawn a second)");
        using (var game = new Game(gameDll, PlayerFolder(antialiased: null), []))
        {
            Thread.Sleep(4000); // start-up and the logo are not what is measured
            ChildWindow.Xdotool("windowfocus", game.Window);
            var tapped = Stretch(game, bare, seconds, () => Tap(game.Window));
            Row("in front, tapped 5 times a second", tapped);
            Thread.Sleep(4000); // past the time after which a window counts as untouched
            var untouched = Stretch(game, bare, seconds, null);
            Row("in front, untouched", untouched);
            Console.WriteLine($"{"untouched / tapped",-44} {untouched.Game / tapped.Game,6:F3} (target ≤ 0.33)");
            ChildWindow.Xdotool("windowfocus", bareWindow);
            var behind = Stretch(game, bare, seconds, null);
            Row("behind another window", behind);
            Console.WriteLine($"{"behind / tapped",-44} {behind.Game / tapped.Game,6:F3} (target ≤ 0.25)");
        }
        MeasureMinimised(gameDll, bare, seconds);
    }

    private static void MeasureMinimised(string gameDll, Process bare, int seconds)
    {
        foreach (var antialiased in new[] { false, true })
        {
            var m = Minimised(gameDll, bare, seconds, antialiased);
            if (m is { } r) Row($"minimised, {(antialiased ? "4× antialiasing" : "no antialiasing")}", r);
        }
    }

    private static Result? Minimised(string gameDll, Process bare, int seconds, bool antialiased)
    {
        if (!File.Exists("/usr/bin/twm")) { Console.WriteLine("minimised: needs twm (apt-get install twm)"); return null; }
        var data = PlayerFolder(antialiased);
        // New windows placed at once instead of waiting for a mouse; the C locale, whose fonts the X server has.
        var config = Path.Combine(Path.GetTempPath(), $"hoprod-bench-twmrc-{Environment.ProcessId}");
        File.WriteAllText(config, "RandomPlacement\n");
        var manager = ChildWindow.Start("twm", ["-f", config], data, new Dictionary<string, string> { ["LC_ALL"] = "C" });
        Thread.Sleep(500);
        try
        {
            using var game = new Game(gameDll, data, []);
            Thread.Sleep(4000);
            ChildWindow.Xdotool("windowminimize", game.Window);
            Thread.Sleep(1000);
            var result = Stretch(game, bare, seconds, null);
            if (result.Fps > 0)
                Console.WriteLine("(the window manager did not minimise the window: the figure below is not of a minimised game)");
            return result;
        }
        finally
        {
            ChildWindow.Stop(manager);
            File.Delete(config);
        }
    }

    /// <summary>The level at 540×960 with <paramref name="drawOff"/> left out, in front, the pointer moved now and then (a player's window in use).</summary>
    private static Result Level(string gameDll, Process bare, int seconds, string drawOff, bool antialiased)
    {
        using var game = new Game(gameDll, PlayerFolder(antialiased), antialiased ? [] : ["--no-msaa"],
            new Dictionary<string, string> { ["HOPROD_DRAW_OFF"] = drawOff });
        Thread.Sleep(4000);
        ChildWindow.Xdotool("windowfocus", game.Window);
        var step = 0;
        return Stretch(game, bare, seconds, () => ChildWindow.Xdotool("mousemove", "--window", game.Window, (200 + step++ % 2 * 40).ToString(), "300"));
    }

    /// <summary>The game's process with its test commands on standard input, so the frames it drew can be asked for.</summary>
    private sealed class Game : IDisposable
    {
        private long drawn = -1;
        private readonly string data;

        public Game(string gameDll, string data, string[] arguments, IReadOnlyDictionary<string, string>? environment = null, string size = "540x960")
        {
            this.data = data;
            Process = ChildWindow.Start("dotnet", [gameDll, "--size", size, "--control-stdin", .. arguments], data, environment, line =>
            {
                if (line.StartsWith("HOPROD drawn ", StringComparison.Ordinal)) Interlocked.Exchange(ref drawn, long.Parse(line["HOPROD drawn ".Length..]));
            });
            Window = ChildWindow.Find("HopRod", Process);
        }

        public Process Process { get; }
        public string Window { get; }

        /// <summary>The frames drawn so far (-1 when the game does not answer within a second).</summary>
        public long Drawn()
        {
            Interlocked.Exchange(ref drawn, -1);
            Process.StandardInput.WriteLine("drawn");
            Process.StandardInput.Flush();
            var sw = Stopwatch.StartNew();
            while (Interlocked.Read(ref drawn) < 0 && sw.ElapsedMilliseconds < 1000) Thread.Sleep(5);
            return Interlocked.Read(ref drawn);
        }

        public void Dispose()
        {
            ChildWindow.Stop(Process);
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
    private static void Tap(string window, int x = 270, int y = 420) =>
        ChildWindow.Xdotool("mousemove", "--window", window, x.ToString(), y.ToString(), "mousedown", "1", "sleep", "0.03", "mouseup", "1");

    private static void Row(string what, Result r) =>
        Console.WriteLine($"{what,-44} {r.Game,6:F2} cores  {r.Game / r.Bare,5:F2} ×  {r.Fps,5:F1} fps");

    /// <summary>CPU seconds per wall second of both processes, and the game's drawn frames a second, over one stretch, doing <paramref name="every"/> five times a second meanwhile.</summary>
    private static Result Stretch(Game game, Process? bare, int seconds, Action? every)
    {
        Thread.Sleep(500); // let the frame rate follow the focus
        var d0 = game.Drawn();
        var g0 = ChildWindow.CpuSeconds(game.Process);
        var b0 = bare is null ? 0 : ChildWindow.CpuSeconds(bare);
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            every?.Invoke();
            Thread.Sleep(200);
        }
        var wall = sw.Elapsed.TotalSeconds;
        var g = (ChildWindow.CpuSeconds(game.Process) - g0) / wall;
        var b = bare is null ? double.NaN : (ChildWindow.CpuSeconds(bare) - b0) / wall;
        return new Result(g, b, (game.Drawn() - d0) / wall);
    }
}
