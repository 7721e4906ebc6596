using HopRod.Engine.Scenes;

namespace HopRod.Engine.Hosting;

/// <summary>
/// Runs the real frame loop without a window, as fast as asked: tests, benchmarks and simulations.
/// Frames advance by a fixed frame time (1/60 s unless set), so runs that start alike end alike.
/// Unless the options or HOPROD_DATA_DIR name a data folder, each host gets a fresh empty one of its
/// own (made only when first written), so a headless run never reads or writes a player's saves and settings.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(RuntimeOptions? options = null, int screenWidth = 1080, int screenHeight = 1920)
    {
        options ??= new RuntimeOptions { LogToConsole = false };
        if (options.DataFolder is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Storage.DataFolder.EnvironmentVariable)))
            options = options with { DataFolder = Path.Combine(Path.GetTempPath(), "hoprod-headless-" + Guid.NewGuid().ToString("N")) };
        Runtime = new Runtime(options);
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
