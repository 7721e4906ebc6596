using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Input;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Tests.Rig;

/// <summary>A headless scene for the vehicle rig: scripted input, a quiet log, and small builders for wheels and parts.</summary>
internal sealed class RigScene
{
    public readonly HeadlessHost Host;
    public readonly ScriptedInput Input = new();

    public RigScene(IReadOnlyList<SceneDefinition>? scenes = null)
    {
        Host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, Scenes = scenes ?? Array.Empty<SceneDefinition>() });
        Host.Runtime.Input.Backend = Input;
    }

    public Runtime Runtime => Host.Runtime;

    public void Build(Action<SceneBuilder> build) => Host.Build(build);

    /// <summary>A kinematic chassis high in the air with a wheel collider at each given local point (wheels hang at full travel, spin freely).</summary>
    public static (RigidBody Chassis, WheelCollider[] Wheels) AirborneChassis(SceneBuilder b, params Vector3[] wheelPoints)
    {
        var o = b.Add("chassis");
        o.Transform.Position = new Vector3(0f, 20f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 2f);
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        var wheels = new WheelCollider[wheelPoints.Length];
        for (var i = 0; i < wheelPoints.Length; i++)
        {
            var w = b.Add($"wheel{i}", o);
            w.Transform.LocalPosition = wheelPoints[i];
            wheels[i] = w.AddComponent<WheelCollider>();
            wheels[i].Radius = 0.3f;
            wheels[i].SuspensionDistance = 0.2f;
            wheels[i].LayerMask = 1 << 6;
        }
        return (body, wheels);
    }

    /// <summary>The angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * 180f / MathF.PI;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
