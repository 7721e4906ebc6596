using HopRod.Engine.Scenes;

namespace HopRod.Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window, as fast as asked: tests, benchmarks and simulations.
/// Frames advance by a fixed frame time (1/60 s unless set), so runs that start alike end alike.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(RuntimeOptions? options = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        Runtime = new Runtime(options ?? new RuntimeOptions { LogToConsole = false });
        Runtime.Screen.SetSize(screenWidth, screenHeight);
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; set; } = 1f / 60f;

    /// <summary>Sets the screen size in pixels, as a window resize would.</summary>
    public void SetScreenSize(int width, int height) => Runtime.Screen.SetSize(width, height);

    public void LoadScene(int buildIndex) => Runtime.Scenes.LoadSceneNow(buildIndex);

    /// <summary>Builds objects (creation waits until <paramref name="build"/> returns, as in a scene file).</summary>
    public void Build(Action<SceneBuilder> build) => Runtime.Scenes.Build(build);

    public void StepFrame() => Runtime.Step(FrameTime);

    public void StepFrames(int count)
    {
        for (var i = 0; i < count; i++) Runtime.Step(FrameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>; returns whether it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            StepFrame();
        }
        return condition();
    }
}
