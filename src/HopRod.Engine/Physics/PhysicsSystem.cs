using HopRod.Engine.Scenes;

namespace HopRod.Engine.Physics;

/// <summary>The physics of the active scene. (Filled in by the physics layer.)</summary>
public sealed class PhysicsSystem
{
    internal PhysicsSystem(Hosting.Runtime runtime) => Runtime = runtime;
    internal Hosting.Runtime Runtime { get; }

    internal void OnSceneStarting(Scene scene) { }
    internal void OnSceneUnloading(Scene scene) { }

    /// <summary>One fixed step: simulation, then the contact calls.</summary>
    internal void Step(float dt) { }
}
