using System.Diagnostics;
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Game.Ads;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Levels;
using HopRod.Game.Money;
using HopRod.Game.Offline;
using HopRod.Game.Scenes;
using HopRod.Game.UI;

namespace HopRod.Bench;

/// <summary>
/// The level scene headless once the runtime has finished optimising its code: the just-in-time
/// compiler first runs every method unoptimised and swaps in optimised code only after it has been
/// called often for a while, which in this process takes one to two seconds of wall time, so a
/// measurement that starts at once mostly measures the compiler. Play (a tap every 0.2 s) runs for
/// <see cref="WarmUpSeconds"/> of wall time first, then:
/// <list type="bullet">
/// <item>steady play: ten minutes of game time, frames per second and bytes per frame of frames
/// without a pop-up start, and the frame split into its stages (physics split as the physics engine
/// times itself);</item>
/// <item>busiest play: double income, a tap on every frame, 30 money pop-ups in flight at all times
/// and both confetti bursts restarted every second: engine + game time per frame (mean, 99th
/// percentile, slowest).</item>
/// </list>
/// Both boosts work through all of it (auto-tap and double income from the first frame, for longer
/// than the run), so their per-frame work is part of every measured frame; "noboosts" leaves them off.
/// Arguments: [minutes of steady play] [untrimmed] [noboosts] — "untrimmed" runs the physics with the physics
/// engine's full-size pair table, as before it was kept small.
/// </summary>
public sealed class LevelSteadyBench : IBenchmark
{
    private const double WarmUpSeconds = 3.0;
    private const int TapEveryFrames = 12;
    private const int PopUpsInFlight = 30;
    private const float PopUpLifeSeconds = 1.67f;

    private int jumps;

    public string Name => "levelsteady";
    public string Description => "level scene after JIT warm-up: frames per second, bytes per idle frame, stage split, busiest-frame time";

    public void Run(string[] args)
    {
        var minutes = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 10f;
        var untrimmed = Array.IndexOf(args, "untrimmed") >= 0;
        var host = new HeadlessHost(new RuntimeOptions
        {
            Scenes = GameScenes.All, LogToConsole = false, DataFolder = Directory.CreateTempSubdirectory("hoprod-bench-").FullName,
        }, 540, 960);
        // A player back a moment after leaving: no offline offer over the level.
        host.Runtime.Services.Settings.SetString(HopRod.Game.Core.StoredKeys.LastLogin,
            OfflineClock.LegacyText(host.Runtime.Services.WallClock.Now));
        HopRod.Game.About.WhatsNew.NoteSeen(host.Runtime.Services.Settings);
        host.Runtime.Physics.TrimPairTable = !untrimmed;
        GameStart.LoadAssets(host.Runtime);
        host.Runtime.Assets.Get<GameDataSO>(GameAssets.GameData).isTutorialLevel = false;
        var boosts = Array.IndexOf(args, "noboosts") < 0;
        if (boosts)
        {
            var designer = host.Runtime.Assets.Get<DesignerDataSO>(GameAssets.DesignerData);
            designer.doubleIncomeWorkDuration = 1e7f;
            designer.autoTapWorkDuration = 1e7f;
        }
        host.LoadScene(GameScenes.FirstLevelIndex);
        if (boosts)
        {
            host.StepFrames(2);
            DoubleIncome.instance!.StartDoubleIncome();
            AutoTap.instance!.StartAutoTap();
        }
        var tapArea = Find<ButtonsClicksOfMainCanvas>(host);
        EventManager.jump.Subscribe(this, CountJump);
        try
        {
            var warm = WarmUp(host, tapArea);
            Console.WriteLine($"warm-up: {warm} frames in {WarmUpSeconds:F0} s of wall time{(untrimmed ? "; physics pair table untrimmed" : "")}" +
                              (boosts ? "; auto-tap and double income working throughout" : "; no boosts"));
            Steady(host, tapArea, (int)(minutes * 3600f));
            Stages(host, tapArea, 36_000);
            Busiest(host, tapArea, 600);
            // The same busiest play with an autosave started every half second (about twenty in the
            // measured frames): the disk work is on the writer thread, so no frame may pass the budget.
            var autoSave = Find<HopRod.Game.Saving.AutoSave>(host);
            var interval = autoSave.interval;
            var startedBefore = autoSave.Started;
            autoSave.interval = 0.5f;
            Busiest(host, tapArea, 600, "autosaving");
            Console.WriteLine($"  autosaves started during the busiest play: {autoSave.Started - startedBefore}");
            autoSave.interval = interval;
        }
        finally { EventManager.jump.Unsubscribe(this, CountJump); }
    }

    private void CountJump() => jumps++;

    private static int WarmUp(HeadlessHost host, ButtonsClicksOfMainCanvas tapArea)
    {
        var clock = Stopwatch.StartNew();
        var frames = 0;
        while (clock.Elapsed.TotalSeconds < WarmUpSeconds)
        {
            if (frames % TapEveryFrames == 0) tapArea.TapTap();
            host.StepFrame();
            frames++;
        }
        return frames;
    }

    private void Steady(HeadlessHost host, ButtonsClicksOfMainCanvas tapArea, int frames)
    {
        long idleFrames = 0, idleAllocating = 0, idleBytes = 0, idleMax = 0;
        var autoSave = Find<HopRod.Game.Saving.AutoSave>(host);
        var autosaveFrames = new List<(double Ms, long Bytes)>();
        // Frames per second of each minute of game time too: the median minute is what the
        // scene costs when other work on the machine does not get in the way.
        var minutes = new double[Math.Max(1, frames / 3600)];
        var minuteStart = Stopwatch.GetTimestamp();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            if (i > 0 && i % 3600 == 0 && i / 3600 <= minutes.Length)
            {
                minutes[i / 3600 - 1] = 3600 / Stopwatch.GetElapsedTime(minuteStart).TotalSeconds;
                minuteStart = Stopwatch.GetTimestamp();
            }
            var jumpsBefore = jumps;
            var savesBefore = autoSave.Started;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var frameStart = Stopwatch.GetTimestamp();
            if (i % TapEveryFrames == 0) tapArea.TapTap();
            host.StepFrame();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (autoSave.Started != savesBefore)
            {
                // The frame that starts an autosave serialises the assets; its disk work is on the writer thread.
                autosaveFrames.Add((Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds, allocated));
                continue;
            }
            if (jumps != jumpsBefore) continue; // a pop-up started: a copy and its tweens are made
            idleFrames++;
            idleBytes += allocated;
            if (allocated > 0) idleAllocating++;
            idleMax = Math.Max(idleMax, allocated);
        }
        clock.Stop();
        if (frames % 3600 == 0) minutes[^1] = 3600 / Stopwatch.GetElapsedTime(minuteStart).TotalSeconds;
        Console.WriteLine($"steady play: {frames} frames, frames per second: {frames / clock.Elapsed.TotalSeconds:F0} ({clock.Elapsed.TotalMilliseconds * 1000.0 / frames:F1} µs per frame); " +
                          $"per minute of game time: median {Stats.Median(minutes):F0}, best {minutes.Max():F0}, worst {minutes.Min():F0}");
        Console.WriteLine($"frames without a pop-up start: {idleFrames}, bytes per frame mean {idleBytes / (double)Math.Max(1, idleFrames):F2}, max {idleMax}, frames that allocated {idleAllocating}");
        if (autosaveFrames.Count > 0)
        {
            var ms = autosaveFrames.ConvertAll(f => f.Ms).ToArray();
            Array.Sort(ms);
            Console.WriteLine($"frames that started an autosave: {autosaveFrames.Count}, ms per frame median {Stats.Median(ms):F3}, slowest {ms[^1]:F3}; " +
                              $"bytes per frame mean {autosaveFrames.Average(f => (double)f.Bytes):F0}");
        }
    }

    /// <summary>The frame of <see cref="Runtime.Update"/> and <see cref="Runtime.EndFrame"/>, timed stage by stage.</summary>
    private static void Stages(HeadlessHost host, ButtonsClicksOfMainCanvas tapArea, int frames)
    {
        var r = host.Runtime;
        var names = new[] { "input and pointer", "start calls", "physics-step calls", "physics", "per-frame calls", "delayed calls", "timed tasks", "tweens", "after-frame calls", "end of frame" };
        var ticks = new long[names.Length];
        var engine = new double[(int)Jitter2.World.Timings.Last];
        var steps = 0;
        for (var i = 0; i < frames; i++)
        {
            if (i % TapEveryFrames == 0) tapArea.TapTap();
            var s = Stopwatch.GetTimestamp();
            r.Clock.BeginFrame(host.FrameTime);
            r.Input.BeginFrame();
            r.Ui.ProcessPointer(); Lap(0);
            r.Lifecycle.RunPendingStarts(); Lap(1);
            while (r.Clock.TryTakeFixedStep())
            {
                r.Clock.InFixedStep = true;
                r.Lifecycle.RunFixedUpdates(); Lap(2);
                r.Physics.Step(r.Clock.FixedDeltaTime); Lap(3);
                r.Clock.InFixedStep = false;
                steps++;
                var d = r.Physics.CurrentWorld!.DebugTimings;
                for (var k = 0; k < engine.Length && k < d.Length; k++) engine[k] += d[k];
            }
            r.Lifecycle.RunUpdates(); Lap(4);
            r.Scheduler.RunDue(); Lap(5);
            r.Tasks.RunDue(); Lap(6);
            r.Tweens.Update(r.Clock.FrameDeltaTime); Lap(7);
            r.Lifecycle.RunLateUpdates(); Lap(8);
            r.EndFrame(); Lap(9);

            void Lap(int k)
            {
                var now = Stopwatch.GetTimestamp();
                ticks[k] += now - s;
                s = now;
            }
        }
        Console.WriteLine($"stages, µs per frame over {frames} frames ({steps / (double)frames:F3} physics steps per frame):");
        for (var k = 0; k < names.Length; k++)
            Console.WriteLine($"  {names[k],-20} {ticks[k] * 1e6 / Stopwatch.Frequency / frames,7:F2}");
        Console.WriteLine("physics engine stages, µs per physics step:");
        var engineNames = Enum.GetNames<Jitter2.World.Timings>();
        for (var k = 0; k < engine.Length; k++)
            Console.WriteLine($"  {engineNames[k],-20} {engine[k] * 1000.0 / Math.Max(1, steps),7:F2}");
    }

    private void Busiest(HeadlessHost host, ButtonsClicksOfMainCanvas tapArea, int frames, string? note = null)
    {
        var money = host.Runtime.Assets.Get<MoneyDataSO>(GameAssets.MoneyData);
        var spawner = GemSpawner.instance ?? throw new InvalidOperationException("The level scene has no pop-up spawner.");
        var confetti = ConfettiParent.instance ?? throw new InvalidOperationException("The level scene has no confetti.");
        money.isDoubleIncome = true;
        var launched = new Queue<float>();
        var times = new double[frames];
        var popUps = 0;
        // Two seconds to fill the air with pop-ups, then the measured frames. A pop-up start is part
        // of the frame it is made in: its copy and tweens are made in the frame's tap handling.
        for (var i = -120; i < frames; i++)
        {
            var now = host.Runtime.Clock.Time;
            var start = Stopwatch.GetTimestamp();
            while (launched.Count > 0 && now - launched.Peek() > PopUpLifeSeconds) launched.Dequeue();
            tapArea.TapTap();
            // One new pop-up a frame at most, so that their starts spread out as a player's would.
            if (launched.Count < PopUpsInFlight)
            {
                spawner.SpawnGem(new Vector3(0f, 1f, 0f), HopRod.Game.Data.MoneyReason.TappedJump);
                launched.Enqueue(now);
            }
            if (i % 60 == 0) confetti.TriggerConfetti();
            host.StepFrame();
            if (i < 0) continue;
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            popUps = Math.Max(popUps, launched.Count);
        }
        money.isDoubleIncome = false;
        Array.Sort(times);
        Console.WriteLine($"busiest play{(note is null ? "" : " while autosaving")} ({popUps} pop-ups in flight, a tap every frame, double income, confetti every second), ms per frame: " +
                          $"mean {times.Average():F3}, 99th percentile {Stats.Percentile(times, 99):F3}, slowest {times[^1]:F3}");
    }

    private static T Find<T>(HeadlessHost host) where T : HopRod.Engine.Scenes.Component
    {
        var objects = host.Runtime.Scenes.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<T>() is { } found) return found;
        throw new InvalidOperationException($"The level scene has no {typeof(T).Name}.");
    }
}
