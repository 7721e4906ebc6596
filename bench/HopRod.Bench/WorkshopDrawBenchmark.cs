using System.Diagnostics;
using HopRod.Engine.Desktop;
using HopRod.Engine.Desktop.Platform;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Game.Viewer;
using HopRod.Game.Workshop;

namespace HopRod.Bench;

/// <summary>
/// What the spring sheet costs in the window: the workshop scene drawn uncapped by the desktop host
/// (a) as it is, the tarp rewritten and sent to the graphics card again every frame, and (b) with
/// the sheet switched off, the tarp left as it is. Alternating rounds, so a change in the
/// machine's load hits both alike. Needs a display (run under `xvfb-run -a -s "-screen 0 1280x1024x24 -noreset"`: without -noreset the virtual display resets when the first window closes and the next one crashes). Prints median and 99th
/// percentile frame times, the difference, and the managed bytes per frame of (a).
/// </summary>
public sealed class WorkshopDrawBenchmark : IBenchmark
{
    private const int Rounds = 2;
    private const int FramesPerRound = 300;
    private const int Warmup = 60;

    public string Name => "workshop-draw";
    public string Description => "the workshop drawn with and without the spring sheet's per-frame upload (needs a display)";

    public void Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.WriteLine(DisplayCheck.NoDisplayMessage);
            return;
        }
        var with = new double[Rounds * FramesPerRound];
        var without = new double[Rounds * FramesPerRound];
        double bytes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            Console.WriteLine($"round {round + 1}/{Rounds}: (a) sheet on, then (b) sheet off ...");
            var (a, b) = RunWindow(sheetOn: true);
            a.CopyTo(with, round * FramesPerRound);
            bytes += b / Rounds;
            RunWindow(sheetOn: false).Times.CopyTo(without, round * FramesPerRound);
        }
        Report("a sheet bent every frame", with);
        Report("b sheet left still", without);
        Console.WriteLine($"difference of medians: {Stats.Median(with) - Stats.Median(without):F3} ms per frame " +
            $"(the sheet's rewrite, its normals and tangents, and its upload); managed bytes per frame of a: {bytes:F1}");
    }

    private static void Report(string what, double[] ms) =>
        Console.WriteLine($"{what,-26} median {Stats.Median(ms):F3} ms  p99 {Stats.Percentile(ms, 99):F3} ms  ({ms.Length} frames)");

    private static (double[] Times, double BytesPerFrame) RunWindow(bool sheetOn)
    {
        SpringSheet? sheet = null;
        var scene = new SceneDefinition("workshop-bench", b => sheet = WorkshopScene.Build(b).Sheet.Sheet);
        var options = new DesktopOptions { TargetFrameRate = 0, Antialiasing = false, Title = "HopRod bench (workshop)" };
        var runtime = new Runtime(new RuntimeOptions { Scenes = new[] { scene }, LogToConsole = false });
        using var signals = new QuitSignals();
        using var window = new DesktopWindow(options, runtime, signals);
        window.Start();
        var times = new double[FramesPerRound];
        long bytes = 0;
        for (var f = 0; f < FramesPerRound + Warmup; f++)
        {
            if (f == 2 && !sheetOn && sheet is not null) sheet.Enabled = false; // after its set-up
            var a0 = Stats.AllocatedBytes();
            var t0 = Stopwatch.GetTimestamp();
            window.Frame();
            var t = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var a1 = Stats.AllocatedBytes();
            if (f < Warmup) continue;
            times[f - Warmup] = t;
            bytes += a1 - a0;
        }
        window.Finish();
        return (times, bytes / (double)FramesPerRound);
    }
}
