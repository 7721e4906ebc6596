using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Tutorial;

/// <summary>
/// Keeps the tutorial's "tap the car" target on the car as the camera shows it: each frame while
/// the tutorial runs, the target is moved to the screen point of a point of the car's body, so the
/// finger points at the car in every window shape and wherever the camera frames it.
/// </summary>
public sealed class OnTheCar : Component
{
    /// <summary>The point of the car to point at, in the world (cars stand at the world origin).</summary>
    public Vector3 carPoint = new(0f, 0.9f, 0f);

    /// <summary>The tutorial; the target is left where it is while the tutorial is not running.</summary>
    public TutorialProcess? tutorial;

    protected override void LateUpdate()
    {
        if (tutorial is null || tutorial.IsDestroyed || !tutorial.Enabled) return;
        if (Camera.Main(Runtime) is not { } camera) return;
        var screen = camera.WorldToScreenPoint(carPoint);
        Transform.Position = new Vector3(screen.X, screen.Y, Transform.Position.Z);
    }
}
