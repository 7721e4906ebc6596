using System.Diagnostics;
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Scenes;
using HopRod.Engine.Tweens;

namespace HopRod.Bench;

/// <summary>
/// The engine's frame loop at scale: 500 objects, each with a per-frame component and a running
/// tween (endless moves, and punches restarted every 45 frames, alternating), stepped headless.
/// Reports frames per second and the managed bytes allocated per frame once warmed up (budget: 0).
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    public string Name => "frame";
    public string Description => "500 objects with a frame call and a running tween, 10,000 headless frames: fps and bytes/frame";

    private sealed class Spinner : Component
    {
        public float Speed;
        public PunchTween? Punch;
        private int frames;

        protected internal override void Update()
        {
            // A punch made once and restarted, as a tap effect would be.
            if (Punch is not null && ++frames % 45 == 0) Punch.Restart();
            var p = Transform.LocalPosition;
            p.Z += Speed * Time.DeltaTime;
            if (p.Z > 10f) p.Z -= 20f;
            Transform.LocalPosition = p;
        }
    }

    public void Run(string[] args)
    {
        var objects = args.Length > 0 && int.TryParse(args[0], out var o) ? o : 500;
        var frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 10_000;
        var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false });
        host.Build(b =>
        {
            for (var i = 0; i < objects; i++)
            {
                var obj = b.Add($"object {i}");
                obj.Transform.LocalPosition = new Vector3(i % 25, i / 25, 0);
                obj.AddComponent<Spinner>().Speed = 1f + i % 7;
            }
        });
        var roots = host.Runtime.Scenes.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var t = roots[i].Transform;
            if (i % 2 == 0) t.DoMoveY(t.Position.Y + 1f, 0.5f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            else roots[i].GetComponent<Spinner>()!.Punch = t.DoPunchScale(new Vector3(0.2f), 0.6f, 8, 0.7f);
        }

        host.StepFrames(600); // warm-up: JIT, tiering, list capacities
        var watch = new Stopwatch(); // made before counting, so the count holds only the frames
        var gcBefore = GC.CollectionCount(0);
        var allocatedBefore = Stats.AllocatedBytes();
        watch.Start();
        host.StepFrames(frames);
        watch.Stop();
        var allocated = Stats.AllocatedBytes() - allocatedBefore;

        Console.WriteLine($"objects:          {objects}");
        Console.WriteLine($"frames:           {frames}");
        Console.WriteLine($"running tweens:   {host.Runtime.Tweens.ActiveCount}");
        Console.WriteLine($"frames/second:    {frames / watch.Elapsed.TotalSeconds:F0}");
        Console.WriteLine($"us/frame:         {watch.Elapsed.TotalMicroseconds / frames:F1}");
        Console.WriteLine($"bytes/frame:      {(double)allocated / frames:F2} ({allocated} bytes in all)");
        Console.WriteLine($"gen0 collections: {GC.CollectionCount(0) - gcBefore}");
    }
}
