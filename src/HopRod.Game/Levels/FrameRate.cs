using HopRod.Engine.Scenes;

namespace HopRod.Game.Levels;

/// <summary>Sets the target frame rate to 60 frames per second before its first frame.</summary>
public sealed class FrameRate : Component
{
    public const int TargetFramesPerSecond = 60;

    protected override void Start() => Runtime.Screen.TargetFrameRate = TargetFramesPerSecond;
}
