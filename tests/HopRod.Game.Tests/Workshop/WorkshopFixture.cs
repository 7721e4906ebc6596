using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;
using HopRod.Game.Workshop;

namespace HopRod.Game.Tests.Workshop;

/// <summary>A headless scene with a ground floor and whatever rig the case builds on it, with scripted keys.</summary>
internal sealed class WorkshopFixture
{
    public readonly HeadlessHost Host;
    public readonly ScriptedInput Input = new();

    public WorkshopFixture(Action<SceneBuilder> build, float frameTime = 1f / 60f)
    {
        Host = new HeadlessHost { FrameTime = frameTime };
        Host.Runtime.Input.Backend = Input;
        Host.Build(b =>
        {
            Ground(b);
            build(b);
        });
    }

    public static SceneObject Ground(SceneBuilder b, string name = "Floor", float top = 0f, float size = 40f, int layer = WorkshopScene.GroundLayer)
    {
        var floor = b.Add(name);
        floor.Layer = layer;
        floor.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return floor;
    }

    /// <summary>Presses <paramref name="keys"/> together for one frame, then lets them go.</summary>
    public void Press(params Key[] keys)
    {
        foreach (var k in keys) Input.PressKey(k);
        Host.StepFrame();
        foreach (var k in keys) Input.ReleaseKey(k);
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);
}
