using System.Diagnostics;
using HopRod.Engine.Hosting;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.Offline;
using HopRod.Game.Scenes;

namespace HopRod.Bench;

/// <summary>
/// The level scene stepped headless at 60 frames per second for ten minutes of game time (or the
/// minutes given), with a tap every 0.2 s through the tap area's own operation: frames per second of
/// the whole frame loop, and managed bytes allocated per frame, told apart by what happened in the
/// frame — a money pop-up started (a copy of the template and its tweens are made then), a tap that
/// did not make the car jump, or neither. "--car N" puts car N on the stage first (bought free, as the
/// catalogue opens it), to set a later, heavier car beside the first.
/// </summary>
public sealed class LevelSceneBench : IBenchmark
{
    private const int TapEveryFrames = 12;

    private int jumps;

    public string Name => "level";
    public string Description => "level scene, 10 min of game time, a tap every 0.2 s: frames per second and bytes per frame";

    public void Run(string[] args) => Measure(args, report: true);

    /// <summary>Runs the bench as <see cref="Run"/> does, printing its lines when <paramref name="report"/>, and returns its frames per second.</summary>
    public double Measure(string[] args, bool report)
    {
        var minutes = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 10f;
        var host = new HeadlessHost(new RuntimeOptions
        {
            Scenes = GameScenes.All, LogToConsole = false, DataFolder = Directory.CreateTempSubdirectory("hoprod-bench-").FullName,
        }, 540, 960);
        // A player back a moment after leaving: no offline offer over the level.
        host.Runtime.Services.Settings.SetString(HopRod.Game.Core.StoredKeys.LastLogin,
            OfflineClock.LegacyText(host.Runtime.Services.WallClock.Now));
        HopRod.Game.About.WhatsNew.NoteSeen(host.Runtime.Services.Settings);
        GameStart.LoadAssets(host.Runtime);
        host.Runtime.Assets.Get<GameDataSO>(GameAssets.GameData).isTutorialLevel = false;
        var loading = Stopwatch.StartNew();
        host.LoadScene(GameScenes.FirstLevelIndex);
        host.StepFrames(2);
        loading.Stop();
        var car = ChildWindow.IntOption(args, "--car", 1);
        var cars = host.Runtime.Assets.Get<CarParentSO>(GameAssets.CarParentData);
        if (car > 1)
        {
            while (cars.OpenedCarIndex + 1 < car && !cars.isMaximumCarIndexReached) cars.SkipNextCar(true);
            host.StepFrames(2);
        }
        var tapArea = FindTapArea(host);
        EventManager.jump.Subscribe(this, CountJump);

        // Warm-up: the same play for three seconds of wall time, so that first-use work (caches,
        // pools) and the runtime's move from quick to optimised code are not counted.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < 3) Play(host, tapArea, 600, null);

        var frames = (int)(minutes * 3600f);
        var bytes = new long[frames];
        var kind = new FrameKind[frames];
        jumps = 0;
        var stopwatch = Stopwatch.StartNew();
        Play(host, tapArea, frames, (i, b, k) => { bytes[i] = b; kind[i] = k; });
        stopwatch.Stop();
        EventManager.jump.Unsubscribe(this, CountJump);

        if (report)
        {
            Console.WriteLine($"scene load and first two frames: {loading.Elapsed.TotalMilliseconds:F0} ms (cold, JIT included)");
            Console.WriteLine($"frames: {frames} ({minutes} min of game time at 60 fps), car {cars.OpenedCarIndex + 1}, jumps: {jumps}, money: {host.Runtime.Assets.Get<MoneyDataSO>(GameAssets.MoneyData).currentMoney:F0}");
            Console.WriteLine($"frames per second: {frames / stopwatch.Elapsed.TotalSeconds:F0} ({stopwatch.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs per frame, {stopwatch.Elapsed.TotalSeconds:F2} s in all)");
            Report("pop-up starts", FrameKind.PopUpStart, bytes, kind);
            Report("tap, no jump", FrameKind.TapWithoutJump, bytes, kind);
            Report("no tap, no jump", FrameKind.Quiet, bytes, kind);
            Report("all frames without a pop-up start", FrameKind.TapWithoutJump | FrameKind.Quiet, bytes, kind);
        }
        return frames / stopwatch.Elapsed.TotalSeconds;
    }

    [Flags]
    private enum FrameKind { Quiet = 1, TapWithoutJump = 2, PopUpStart = 4 }

    private void CountJump() => jumps++;

    private static void Report(string label, FrameKind which, long[] bytes, FrameKind[] kind)
    {
        long total = 0, max = 0;
        int count = 0, allocating = 0;
        for (var i = 0; i < bytes.Length; i++)
        {
            if ((kind[i] & which) == 0) continue;
            count++;
            total += bytes[i];
            if (bytes[i] > 0) allocating++;
            max = Math.Max(max, bytes[i]);
        }
        var mean = count == 0 ? 0 : total / (double)count;
        Console.WriteLine($"{label,-36} frames {count,7}  bytes per frame: mean {mean,9:F1}  max {max,7}  frames that allocated {allocating}");
    }

    private static ButtonsClicksOfMainCanvas FindTapArea(HeadlessHost host)
    {
        var objects = host.Runtime.Scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<ButtonsClicksOfMainCanvas>() is { } tap) return tap;
        throw new InvalidOperationException("The level scene has no tap area.");
    }

    /// <summary>Steps frames, tapping on every twelfth (0.2 s) just before the frame, as a press of the tap area does.</summary>
    private void Play(HeadlessHost host, ButtonsClicksOfMainCanvas tapArea, int frames, Action<int, long, FrameKind>? record)
    {
        for (var i = 0; i < frames; i++)
        {
            var jumpsBefore = jumps;
            var tap = i % TapEveryFrames == 0;
            var before = GC.GetAllocatedBytesForCurrentThread();
            if (tap) tapArea.TapTap();
            host.StepFrame();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var kind = jumps != jumpsBefore ? FrameKind.PopUpStart : tap ? FrameKind.TapWithoutJump : FrameKind.Quiet;
            record?.Invoke(i, allocated, kind);
        }
    }
}
