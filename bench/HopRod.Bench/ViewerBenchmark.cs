using System.Diagnostics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Rendering;
using HopRod.Game.Scenes;
using HopRod.Game.Viewer;

namespace HopRod.Bench;

/// <summary>
/// The vehicle viewer with all three vehicles driving (full right lock held, the throttle on for
/// one second in three, so they circle over the test ground and its bumps with every animator of
/// their running gear at work; one that has spun into the fence and stands is put back at its start
/// every ten seconds), headless at
/// 60 frames per second: engine and game time per frame and managed bytes per frame after a warm-up
/// of three seconds of wall time. Runs with the guides off and again with them on.
/// </summary>
public sealed class ViewerBenchmark : IBenchmark
{
    public string Name => "viewer";
    public string Description => "vehicle viewer, three vehicles driving: frame time and bytes per frame after warm-up (guides off, then on)";

    public void Run(string[] args)
    {
        var seconds = args.Length > 0 && float.TryParse(args[0], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 60f;
        Measure(seconds, guides: false);
        Measure(seconds, guides: true);
    }

    private static void Measure(float seconds, bool guides)
    {
        var host = new HeadlessHost(new RuntimeOptions { Scenes = GameScenes.All, LogToConsole = false }, 540, 960);
        var input = new ScriptedInput();
        host.Runtime.Input.Backend = input;
        host.LoadScene(GameScenes.ViewerIndex);
        host.StepFrames(2);
        var controller = GameController.Instance ?? throw new InvalidOperationException("The viewer has no game controller.");
        Guides.Of(host.Runtime).Enabled = guides;
        input.PressKey(Key.Right);
        var starts = new List<System.Numerics.Vector3>();
        for (var c = 0; c < controller.Cars.Count; c++) starts.Add(controller.Cars[c].Transform.Position);
        var frame = 0;
        void Throttle()
        {
            if (frame % 600 == 599)
                for (var c = 0; c < controller.Cars.Count; c++)
                {
                    var car = controller.Cars[c];
                    if (car.RB!.Velocity.Length() > 1f) continue;
                    car.Transform.SetPositionAndRotation(starts[c], System.Numerics.Quaternion.Identity);
                    car.RB.Velocity = System.Numerics.Vector3.Zero;
                    car.RB.AngularVelocity = System.Numerics.Vector3.Zero;
                }
            if (frame++ % 180 == 0) input.PressKey(Key.Up);
            else if (frame % 180 == 60) input.ReleaseKey(Key.Up);
            // Every vehicle takes the input, not only the chosen one.
            for (var c = 0; c < controller.Cars.Count; c++) controller.Cars[c].Enable = true;
        }
        void Drive(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Throttle();
                host.StepFrame();
            }
        }

        var warmUp = Stopwatch.StartNew();
        while (warmUp.Elapsed.TotalSeconds < 3) Drive(60);

        var frames = (int)(seconds * 60f);
        var samples = new double[frames];
        var allocBefore = Stats.AllocatedBytes();
        var worstBytes = 0L;
        var speedSums = new double[controller.Cars.Count];
        var total = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            Throttle();
            var b0 = Stats.AllocatedBytes();
            var t0 = Stopwatch.GetTimestamp();
            host.StepFrame();
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            worstBytes = Math.Max(worstBytes, Stats.AllocatedBytes() - b0);
            for (var c = 0; c < speedSums.Length; c++) speedSums[c] += controller.Cars[c].RB!.Velocity.Length();
        }
        total.Stop();
        var allocated = Stats.AllocatedBytes() - allocBefore;
        var speeds = string.Join(", ", controller.Cars.Select((c, i) => $"{c.Name} {speedSums[i] / frames:F1} m/s"));
        Console.WriteLine(
            $"guides {(guides ? "on " : "off")}: {frames} frames, mean {total.Elapsed.TotalMilliseconds / frames:F3} ms, " +
            $"median {Stats.Median(samples):F3} ms, p99 {Stats.Percentile(samples, 99):F3} ms, max {samples.Max():F3} ms " +
            $"(budget 16.7 ms), allocated {(double)allocated / frames:F1} B/frame, worst frame {worstBytes} B; mean speeds {speeds}");
    }
}
