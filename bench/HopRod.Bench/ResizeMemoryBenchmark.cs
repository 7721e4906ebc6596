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
/// figures are read from /proc. Linux only; needs a display (run under `xvfb-run -a -s "-screen 0 1280x1024x24 -noreset"`: without -noreset the virtual display resets when the first window closes and the next one crashes) and xdotool.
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
        var steps = ChildWindow.IntOption(args, "--steps", 200);
        var pause = TimeSpan.FromSeconds(ChildWindow.DoubleOption(args, "--pause", 0.08));
        var game = Path.Combine(AppContext.BaseDirectory, "HopRod.dll");
        if (!File.Exists(game)) { Console.WriteLine($"the game was not built beside the bench: {game}"); return; }
        var data = Directory.CreateTempSubdirectory("hoprod-bench-resize-").FullName;
        try
        {
            Measure("bare Raylib-cs", ChildWindow.Start("dotnet", [typeof(ResizeMemoryBenchmark).Assembly.Location, BareWindow.Name], data), "HopRod bench (bare)", steps, pause);
            Measure("HopRod", ChildWindow.Start("dotnet", [game], data), "HopRod", steps, pause);
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    private static void Measure(string what, Process p, string title, int steps, TimeSpan pause)
    {
        try
        {
            var window = ChildWindow.Find(title, p);
            Thread.Sleep(2000);
            var start = ChildWindow.ResidentMegabytes(p);
            for (var i = 1; i <= steps; i++)
            {
                // A wandering drag: widths 400..899, heights 500..949, portrait and landscape mixed.
                ChildWindow.Xdotool("windowsize", window, (400 + i * 7 % 500).ToString(), (500 + i * 13 % 450).ToString());
                Thread.Sleep(pause);
            }
            var after = ChildWindow.ResidentMegabytes(p);
            ChildWindow.Xdotool("windowsize", window, "540", "960");
            Thread.Sleep(10_000);
            var settled = ChildWindow.ResidentMegabytes(p);
            Console.WriteLine($"{what,-16} start {start,7:F1} MB  after {steps} steps {after,7:F1} MB  10 s later {settled,7:F1} MB  growth {settled - start:+0.0;-0.0} MB (target within 30 MB)");
        }
        finally
        {
            if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
        }
    }

}

/// <summary>
/// The bare side of the window benchmarks: a resizable Raylib-cs window at 60 frames per second
/// drawing what a level frame holds in kind (a sky, a ground, a dozen boxes for a car on its stage,
/// eight lines of text in the packaged face) with 4× antialiasing (--no-msaa: without), until it is killed; --size WxH
/// opens it at that size (540×960), and it writes "frames N" on standard output once a second. Not useful on its own.
/// </summary>
public sealed class BareWindow : IBenchmark
{
    public const string Name = "bare-window";
    string IBenchmark.Name => Name;
    public string Description => "a bare resizable Raylib-cs window with text, until killed (used by resize-memory)";

    public void Run(string[] args)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Resizable and antialiased like the game's window on a graphics card, so both ask the same of the driver.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (args.Contains("--no-msaa") ? 0 : ConfigFlags.Msaa4xHint));
        var (width, height) = (540, 960);
        var sizeAt = Array.IndexOf(args, "--size");
        if (sizeAt >= 0 && sizeAt + 1 < args.Length && args[sizeAt + 1].Split('x') is [var w, var h]) (width, height) = (int.Parse(w), int.Parse(h));
        Raylib.InitWindow(width, height, "HopRod bench (bare)");
        Raylib.SetTargetFPS(60);
        var ttf = FontSource.Find().Regular!;
        var cps = FontCache.BuildCodepoints(null);
        var font = Raylib.LoadFontFromMemory(".ttf", ttf, 34, cps, cps.Length);
        var camera = new Camera3D { Position = new Vector3(0, 2.8f, -6f), Target = new Vector3(0, 0.9f, 0), Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective };
        long frames = 0;
        var reported = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose())
        {
            if (reported.ElapsedMilliseconds >= 1000)
            {
                Console.WriteLine($"frames {frames}");
                reported.Restart();
            }
            frames++;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(110, 170, 240, 255));
            Raylib.BeginMode3D(camera);
            Raylib.DrawPlane(Vector3.Zero, new Vector2(40, 40), new Color(140, 210, 120, 255));
            Raylib.DrawCylinder(Vector3.Zero, 3f, 3f, 0.2f, 48, new Color(240, 228, 210, 255));
            for (var i = 0; i < 12; i++)
                Raylib.DrawCube(new Vector3(i % 4 * 0.5f - 0.75f, 0.6f + i / 4 * 0.3f, 0), 0.45f, 0.28f, 1.4f, new Color(230, 70, 60, 255));
            Raylib.EndMode3D();
            for (var i = 0; i < 8; i++)
                Raylib.DrawTextEx(font, "1.0 $   0.5 $ / sec", new Vector2(20, 40 + i * 60), 34, 0, Color.White);
            Raylib.EndDrawing();
        }
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
    }
}
