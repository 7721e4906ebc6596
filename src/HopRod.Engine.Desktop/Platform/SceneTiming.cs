using System.Diagnostics;
using HopRod.Engine.Hosting;

namespace HopRod.Engine.Desktop.Platform;

/// <summary>
/// The host's start-up timing: when a scene is drawn for the first time, one log line with the wall
/// time since the process started and since the last frame of the scene before it (the scene
/// change: unloading, building, the first update and drawing, and one frame's wait), so the cost of
/// starting and of each scene change can be read from any run. Frames of a scene already seen only
/// read a clock.
/// </summary>
internal sealed class SceneTiming
{
    private readonly Runtime runtime;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly DateTime processStart;
    private Scenes.Scene? seen;
    private TimeSpan lastFrame;

    public SceneTiming(Runtime runtime)
    {
        this.runtime = runtime;
        using var self = Process.GetCurrentProcess();
        processStart = self.StartTime.ToUniversalTime();
    }

    /// <summary>Call after each drawn frame.</summary>
    public void FrameDrawn()
    {
        var now = clock.Elapsed;
        var scene = runtime.Scenes.ActiveScene;
        if (scene is not null && !ReferenceEquals(scene, seen))
        {
            var sinceStart = (DateTime.UtcNow - processStart).TotalMilliseconds;
            var change = seen is null ? "" : FormattableString.Invariant($", {(now - lastFrame).TotalMilliseconds:F0} ms after the last frame of the scene before");
            seen = scene;
            runtime.Log.Info(FormattableString.Invariant(
                $"timing: scene {scene.BuildIndex} \"{scene.Name}\" first drawn {sinceStart:F0} ms after the process started{change}"));
        }
        lastFrame = now;
    }
}
