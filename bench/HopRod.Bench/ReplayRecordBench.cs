using System.Diagnostics;
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Hosting.Replays;
using HopRod.Engine.Input;
using HopRod.Game.Core;
using HopRod.Game.Data;
using HopRod.Game.Scenes;

namespace HopRod.Bench;

/// <summary>
/// The level scene headless while a replay is being recorded, clicked on the stage through the input
/// every 0.2 s (so every click goes into the recording): frames per second, bytes allocated per frame
/// of frames without a click or a pop-up start (the recorder's own per-frame work adds none but the
/// occasional growth of its buffer), and the
/// size of the replay file per minute of play. Argument: minutes of play (default 10).
/// </summary>
public sealed class ReplayRecordBench : IBenchmark
{
    private const int ClickEveryFrames = 12;
    private int jumps;

    public string Name => "replay";
    public string Description => "level scene while recording a replay: frames per second, bytes per frame, file size per minute";

    public void Run(string[] args)
    {
        var minutes = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var m) ? m : 10f;
        var host = new HeadlessHost(new RuntimeOptions { Scenes = GameScenes.All, LogToConsole = false }, 540, 960);
        GameStart.LoadAssets(host.Runtime);
        var recorder = new ReplayRecorder();
        host.Runtime.Recorder = recorder;
        recorder.Begin(host.Runtime, GameScenes.StartUpIndex);
        host.LoadScene(GameScenes.StartUpIndex);
        var input = new ScriptedInput();
        host.Runtime.Input.Backend = input;
        EventManager.jump.Subscribe(this, CountJump);
        try
        {
            var warm = Stopwatch.StartNew();
            var i = 0;
            while (warm.Elapsed.TotalSeconds < 3) Frame(host, input, i++, out _);
            var framesBefore = recorder.FrameCount;

            var frames = (int)(minutes * 3600f);
            long idle = 0, idleBytes = 0, idleMax = 0, allocating = 0;
            var clock = Stopwatch.StartNew();
            for (var k = 0; k < frames; k++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Frame(host, input, i++, out var jumped);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // A pop-up start copies its template; a scripted click queues its steps: neither is the recorder's.
                if (jumped || (i - 1) % ClickEveryFrames == 0) continue;
                idle++;
                idleBytes += bytes;
                idleMax = Math.Max(idleMax, bytes);
                if (bytes > 0) allocating++;
            }
            clock.Stop();
            host.Runtime.Quit();
            var path = recorder.Finish(host.Runtime);
            var size = path is null ? 0 : new FileInfo(path).Length;
            var allMinutes = recorder.FrameCount / 3600.0;
            Console.WriteLine($"frames: {frames}, frames per second: {frames / clock.Elapsed.TotalSeconds:F0}; money {host.Runtime.Assets.Get<MoneyDataSO>(GameAssets.MoneyData).currentMoney:F0}");
            Console.WriteLine($"frames without a click or a pop-up start: {idle}, bytes per frame mean {idleBytes / (double)Math.Max(1, idle):F2}, max {idleMax}, frames that allocated {allocating}");
            Console.WriteLine($"replay file: {size} bytes for {recorder.FrameCount} frames ({allMinutes:F1} min), {size / Math.Max(allMinutes, 1e-9) / 1024:F1} KiB per minute; {framesBefore} of them warm-up");
        }
        finally { EventManager.jump.Unsubscribe(this, CountJump); }
    }

    private void CountJump() => jumps++;

    private void Frame(HeadlessHost host, ScriptedInput input, int i, out bool jumped)
    {
        var before = jumps;
        if (i % ClickEveryFrames == 0) input.QuickClick(new Vector2(270f, 520f));
        host.StepFrame();
        jumped = jumps != before;
    }
}
