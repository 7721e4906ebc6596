using System.Collections.Immutable;
using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Stage;

namespace HopRod.Game.Viewer;

/// <summary>
/// The viewer's test ground: a fenced concrete square with painted lines every 5 m, and, ahead of
/// the vehicles (which start facing +z), a full-width speed bump, staggered bumps under one side
/// at a time, a kicker ramp and a side wedge that lifts only the left wheels. Everything the
/// wheels stand on is static and on <see cref="GroundLayer"/>.
/// </summary>
public static class ViewerGround
{
    public const int GroundLayer = 6;
    public const float HalfSize = 60f;

    /// <summary>Taller than any chassis stands, so no vehicle rides over the fence: the wheels are rays and pass through walls, only the chassis is stopped.</summary>
    public const float FenceHeight = 2.5f;

    /// <summary>The lanes the vehicles start in, by x.</summary>
    public static readonly ImmutableArray<float> Lanes = [ 0f, -5f, 5f ];

    private static readonly Color Concrete = Color.FromHex("#A3A7AD");
    private static readonly Color Paint = Color.FromHex("#F4F1E8");
    private static readonly Color Obstacle = Color.FromHex("#E0A526");

    public static void Build(SceneBuilder b)
    {
        var ground = b.Add("TestGround");
        ground.Layer = GroundLayer;
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(HalfSize * 2f, 1f, HalfSize * 2f);
        var surface = b.Add("Surface", ground);
        surface.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        StageBuilder.Paint(surface, PrimitiveMeshes.Plane(HalfSize * 2f, HalfSize * 2f), Concrete);
        var lines = b.Add("Lines");
        for (var v = -HalfSize + 5f; v < HalfSize; v += 5f)
        {
            Line(b, lines, new Vector3(v, 0.004f, 0f), new Vector3(0.06f, 0.004f, HalfSize * 2f));
            Line(b, lines, new Vector3(0f, 0.004f, v), new Vector3(HalfSize * 2f, 0.004f, 0.06f));
        }
        Fence(b);

        var course = b.Add("Course");
        Bump(b, course, new Vector3(0f, 0f, 10f), width: 20f, radius: 0.6f, height: 0.12f);
        foreach (var lane in Lanes)
        {
            Bump(b, course, new Vector3(lane - 0.85f, 0f, 17f), width: 0.9f, radius: 0.5f, height: 0.14f);
            Bump(b, course, new Vector3(lane + 0.85f, 0f, 20f), width: 0.9f, radius: 0.5f, height: 0.14f);
            Ramp(b, course, new Vector3(lane - 0.9f, 0f, 34f), width: 0.9f, length: 4f, degrees: 5f);
        }
        Ramp(b, course, new Vector3(0f, 0f, 25f), width: 18f, length: 3f, degrees: 8f);
    }

    private static void Line(SceneBuilder b, SceneObject parent, Vector3 at, Vector3 size)
    {
        var line = b.Add("Line", parent);
        line.Transform.LocalPosition = at;
        StageBuilder.Paint(line, PrimitiveMeshes.Box(size), Paint);
    }

    private static void Fence(SceneBuilder b)
    {
        var fence = b.Add("Fence");
        for (var i = 0; i < 4; i++)
        {
            var wall = b.Add("Wall", fence);
            wall.Layer = GroundLayer;
            var alongX = i < 2;
            var sign = i % 2 == 0 ? 1f : -1f;
            wall.Transform.LocalPosition = alongX ? new Vector3(0f, FenceHeight * 0.5f, sign * HalfSize) : new Vector3(sign * HalfSize, FenceHeight * 0.5f, 0f);
            var size = alongX ? new Vector3(HalfSize * 2f, FenceHeight, 0.5f) : new Vector3(0.5f, FenceHeight, HalfSize * 2f);
            wall.AddComponent<BoxCollider>().Size = size;
            StageBuilder.Paint(wall, PrimitiveMeshes.Box(size), Color.FromHex("#C0473A"));
        }
    }

    /// <summary>A rounded bump across the lane: a buried cylinder whose top stands <paramref name="height"/> out of the ground.</summary>
    private static void Bump(SceneBuilder b, SceneObject parent, Vector3 at, float width, float radius, float height)
    {
        var bump = b.Add("Bump", parent);
        bump.Layer = GroundLayer;
        bump.Transform.LocalPosition = at + new Vector3(0f, height - radius, 0f);
        var collider = bump.AddComponent<CylinderCollider>();
        collider.Radius = radius;
        collider.Height = width;
        collider.Axis = ColliderAxis.X;
        var look = b.Add("Look", bump);
        look.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        StageBuilder.Paint(look, PrimitiveMeshes.Cylinder(radius, width, 32), Obstacle);
    }

    /// <summary>A wedge rising along +z from ground level at <paramref name="lowEnd"/> by <paramref name="degrees"/>, then dropping off.</summary>
    private static void Ramp(SceneBuilder b, SceneObject parent, Vector3 lowEnd, float width, float length, float degrees)
    {
        const float Thickness = 1f;
        var ramp = b.Add("Ramp", parent);
        ramp.Layer = GroundLayer;
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        ramp.Transform.LocalRotation = tilt;
        ramp.Transform.LocalPosition = lowEnd - Vector3.Transform(new Vector3(0f, Thickness * 0.5f, -length * 0.5f), tilt);
        var size = new Vector3(width, Thickness, length);
        ramp.AddComponent<BoxCollider>().Size = size;
        StageBuilder.Paint(ramp, PrimitiveMeshes.Box(size), Obstacle);
    }
}
