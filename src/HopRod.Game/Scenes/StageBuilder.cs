using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Scenes;

/// <summary>
/// The world around the car: a round showroom stage on a lawn under a gradient sky with a few
/// clouds, a sun, and the follow camera that frames the car from its right side. The stage top is
/// at y = 0; its collider is a wide static box (no rigid body) on the ground layer, the only thing the
/// wheels touch.
/// </summary>
public static class StageBuilder
{
    public const float StageRadius = 7f;

    public static void BuildStage(SceneBuilder b)
    {
        var stage = b.Add("Stage");
        stage.Layer = CarRigBuilder.GroundLayer;
        stage.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var box = stage.AddComponent<BoxCollider>();
        box.Size = new Vector3(StageRadius * 2f, 1f, StageRadius * 2f);

        var top = b.Add("StageTop", stage);
        Paint(top, PrimitiveMeshes.Cylinder(StageRadius, 1f, 64), Color.FromHex("#C9C1B3"));
        var rim = b.Add("StageRim", stage);
        rim.Transform.LocalPosition = new Vector3(0f, -0.12f, 0f);
        Paint(rim, PrimitiveMeshes.Cylinder(StageRadius + 0.35f, 1f, 64), Color.FromHex("#4E5B68"));
        var ring = b.Add("StageRing", stage);
        ring.Transform.LocalPosition = new Vector3(0f, 0.005f, 0f);
        Paint(ring, PrimitiveMeshes.Cylinder(StageRadius * 0.82f, 1f, 64), Color.FromHex("#B8AFA0"));

        var lawn = b.Add("Lawn");
        lawn.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        Paint(lawn, PrimitiveMeshes.Plane(400f, 400f), Color.FromHex("#6FA35C"));
    }

    public static void BuildSky(SceneBuilder b)
    {
        var sun = b.Add("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<SceneLight>();
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.5f, 0.52f, 0.58f);

        var clouds = b.Add("Clouds");
        Cloud(b, clouds, new Vector3(-30f, 22f, 70f), 1.3f);
        Cloud(b, clouds, new Vector3(18f, 28f, 90f), 1.7f);
        Cloud(b, clouds, new Vector3(55f, 18f, 75f), 1.1f);
        Cloud(b, clouds, new Vector3(-65f, 30f, 110f), 2f);
    }

    private static void Cloud(SceneBuilder b, SceneObject parent, Vector3 position, float scale)
    {
        var cloud = b.Add("Cloud", parent);
        cloud.Transform.LocalPosition = position;
        cloud.Transform.LocalScale = new Vector3(scale);
        var puffs = new (Vector3 Offset, float Radius)[] { (new(0, 0, 0), 4f), (new(4.5f, -0.8f, 0), 3f), (new(-4.2f, -1f, 0.5f), 2.8f), (new(1.5f, 2f, 0.5f), 3f) };
        foreach (var (offset, radius) in puffs)
        {
            var puff = b.Add("Puff", cloud);
            puff.Transform.LocalPosition = offset;
            var r = Paint(puff, PrimitiveMeshes.Sphere(radius, 16, 10), Color.White);
            r.Unlit = true;
        }
    }

    internal static MeshRenderer Paint(SceneObject o, Mesh mesh, Color colour)
    {
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = colour;
        return renderer;
    }
}
