using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;
using HopRod.Engine.Services;
using HopRod.Game.Car;
using HopRod.Game.Tests.Shell;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Framing;

/// <summary>
/// A headless screen with the level's camera rig, optionally over the real interface shell (so
/// panels open as in the game), driven by scripted touches given as fractions of the screen width.
/// </summary>
internal sealed class CameraRigScene : IDisposable
{
    public static readonly Vector3 LookAt = new(0f, 1f, 0f);

    private readonly ShellScene? shellScene;

    public readonly HeadlessHost Host;
    public readonly ScriptedInput Input;
    public CameraRig Rig = null!;

    /// <summary>The rig alone, on a system with the given description.</summary>
    public CameraRigScene(int width = 1080, int height = 1920, string osDescription = "Linux 6.8.0-45-generic", Action<SceneBuilder, CameraRigScene>? extra = null, float dragDivisor = 1f)
    {
        Host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            OperatingSystem = new OperatingSystemInfo("Test", osDescription, "X64"),
        }, width, height);
        Input = new ScriptedInput();
        Host.Runtime.Input.Backend = Input;
        Host.Build(b =>
        {
            Rig = CameraRigBuilder.Build(b, LookAt, dragDivisor: dragDivisor);
            extra?.Invoke(b, this);
        });
    }

    /// <summary>The rig over the interface shell of the level scene.</summary>
    public CameraRigScene(bool withShell)
    {
        if (!withShell) throw new ArgumentException("Use the other constructor for a rig without the shell.", nameof(withShell));
        shellScene = new ShellScene();
        Host = shellScene.Host;
        Input = shellScene.Input;
        shellScene.Build((b, _) => Rig = CameraRigBuilder.Build(b, LookAt));
    }

    public ShellScene Shell => shellScene ?? throw new InvalidOperationException("This scene has no interface shell.");
    public CameraTarget Target => Rig.Target;
    public Vector3 TargetPosition => Rig.Target.Transform.Position;
    public int Width => Host.Runtime.Screen.Width;
    public int Height => Host.Runtime.Screen.Height;

    public void Frames(int count) => Host.StepFrames(count);

    /// <summary>A whole drag: pressed at one fraction, moved in a few frames to the other, released, and one idle frame after.</summary>
    public void Drag(float fromFraction, float toFraction)
    {
        const int moveFrames = 4;
        Input.Drag(At(fromFraction), At(toFraction), moveFrames);
        Host.StepFrames(moveFrames + 3);
    }

    /// <summary>Presses at a fraction of the width and steps one frame (the touch begins).</summary>
    public void Press(float fraction)
    {
        Input.Press(At(fraction));
        Host.StepFrame();
    }

    /// <summary>Moves the held touch to a fraction of the width and steps one frame.</summary>
    public void MoveTo(float fraction)
    {
        Input.MoveTo(At(fraction));
        Host.StepFrame();
    }

    /// <summary>Lets go and steps two frames (the touch ends, then is gone).</summary>
    public void Release()
    {
        Input.Release();
        Host.StepFrames(2);
    }

    public Vector2 At(float fraction) => new(fraction * Width, Height * 0.5f);

    public void Dispose() => shellScene?.Dispose();
}
