using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Engine.UI;
using HopRod.Game.Scenes;
using HopRod.Game.Shell;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Shell;

/// <summary>
/// A headless level screen reduced to what the shell needs: the main canvas, a money counter, and
/// the shell as the level scene builds it, over the test assets. Each case gets its own data
/// folder, so stored settings never leak between cases or into the user's folder.
/// </summary>
internal sealed class ShellScene : IDisposable
{
    public readonly TestAssets Assets;
    public readonly HeadlessHost Host;
    public readonly ScriptedInput Input = new();
    public readonly string DataFolder;
    public SceneObject Canvas = null!;
    public RectTransform MoneyCounter = null!;
    public InterfaceShell Shell = null!;

    public ShellScene(TestAssets? assets = null, int width = 1080, int height = 1920)
    {
        Assets = assets ?? new TestAssets().Enable();
        DataFolder = Path.Combine(Path.GetTempPath(), "hoprod-shell-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, DataFolder = DataFolder }, width, height);
        Host.Runtime.Assets = Assets.Database;
        Host.Runtime.Input.Backend = Input;
    }

    public UIManager Manager => Shell.Manager;
    public Engine.Hosting.Runtime Runtime => Host.Runtime;

    /// <summary>Builds the screen; <paramref name="extra"/> adds objects in the same build, after the shell.</summary>
    public ShellScene Build(Action<SceneBuilder, ShellScene>? extra = null)
    {
        Host.Build(b =>
        {
            Canvas = b.Add("MainCanvas");
            Canvas.AddComponent<Canvas>();
            var counter = b.Add("MoneyCounter", Canvas);
            MoneyCounter = counter.AddComponent<RectTransform>();
            MoneyCounter.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(35f, -123f), new Vector2(400f, 100f));
            Shell = InterfaceShellBuilder.Build(b, Canvas, MoneyCounter);
            extra?.Invoke(b, this);
        });
        return this;
    }

    public void Frame() => Host.StepFrame();
    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>A real click through the pointer: pressed one frame, released the next, at the button's centre.</summary>
    public void ClickWithPointer(Component target)
    {
        Input.Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);
        Host.StepFrames(3);
    }

    public void Dispose()
    {
        try { if (Directory.Exists(DataFolder)) Directory.Delete(DataFolder, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}
