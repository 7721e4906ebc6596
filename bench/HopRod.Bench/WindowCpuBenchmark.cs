using HopRod.Engine.Desktop.Platform;

namespace HopRod.Bench;

/// <summary>
/// CPU time of the game's whole process with its window in front and behind another window, beside
/// the bare Raylib-cs window (always drawing at 60 frames per second) measured over the same
/// stretches of wall time in the same run. The focus is moved with xdotool. Linux only; needs a
/// display (run under xvfb-run) and xdotool. Option: --seconds N (30) per stretch.
/// </summary>
public sealed class WindowCpuBenchmark : IBenchmark
{
    public string Name => "window-cpu";
    public string Description => "CPU time of the game focused and unfocused vs a bare Raylib-cs window (needs a display and xdotool)";

    public void Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay()) { Console.WriteLine(DisplayCheck.NoDisplayMessage); return; }
        if (!OperatingSystem.IsLinux()) { Console.WriteLine("reads /proc: Linux only"); return; }
        var seconds = ChildWindow.IntOption(args, "--seconds", 30);
        var gameDll = Path.Combine(AppContext.BaseDirectory, "HopRod.dll");
        var data = Directory.CreateTempSubdirectory("hoprod-bench-cpu-").FullName;
        var bare = ChildWindow.Start("dotnet", [typeof(WindowCpuBenchmark).Assembly.Location, BareWindow.Name], data);
        var game = ChildWindow.Start("dotnet", [gameDll], data);
        try
        {
            var bareWindow = ChildWindow.Find("HopRod bench (bare)", bare);
            var gameWindow = ChildWindow.Find("HopRod", game);
            Thread.Sleep(3000); // start-up work is not what is measured

            ChildWindow.Xdotool("windowfocus", gameWindow);
            var (gameFocused, bareA) = Stretch(game, bare, seconds);
            ChildWindow.Xdotool("windowfocus", bareWindow);
            var (gameUnfocused, bareB) = Stretch(game, bare, seconds);

            var bareRate = (bareA + bareB) / 2;
            Console.WriteLine($"bare Raylib-cs window  {bareRate * 100,6:F1} % of a core");
            Console.WriteLine($"HopRod focused         {gameFocused * 100,6:F1} % of a core  ({gameFocused / bareRate:F2} × bare)");
            Console.WriteLine($"HopRod unfocused       {gameUnfocused * 100,6:F1} % of a core  ({gameUnfocused / bareRate:F2} × bare)");
            Console.WriteLine($"unfocused / focused    {gameUnfocused / gameFocused:F3} (target ≤ 0.25)");
        }
        finally
        {
            ChildWindow.Stop(game);
            ChildWindow.Stop(bare);
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>CPU seconds per wall second of both processes over one stretch.</summary>
    private static (double Game, double Bare) Stretch(System.Diagnostics.Process game, System.Diagnostics.Process bare, int seconds)
    {
        Thread.Sleep(500); // let the frame rate follow the focus
        var g0 = ChildWindow.CpuSeconds(game);
        var b0 = ChildWindow.CpuSeconds(bare);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var wall = sw.Elapsed.TotalSeconds;
        return ((ChildWindow.CpuSeconds(game) - g0) / wall, (ChildWindow.CpuSeconds(bare) - b0) / wall);
    }
}
