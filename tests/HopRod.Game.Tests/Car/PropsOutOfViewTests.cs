using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Car;
using HopRod.Game.Scenes;
using HopRod.Game.Stage;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Car;

/// <summary>
/// On every level's stage, with every car, from the camera straight in front and swung to either
/// end of its drag: sight lines cast from the camera to points all over the car's box (its corners,
/// the middles of its faces, its centre) meet no prop, each prop's part tested as the box it is
/// drawn in.
/// </summary>
public sealed class PropsOutOfViewTests : GameTest
{
    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (var level = GameScenes.FirstLevelIndex; level <= GameScenes.LastLevelIndex; level++) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void No_prop_stands_between_the_camera_and_any_car(int level)
    {
        var fixture = new LevelFixture(a => a.Designer.normalWaitTime = 1000f, scene: level);
        var parts = PropParts(fixture);
        Assert.NotEmpty(parts);
        var cars = CarsManager.instance!;
        var blocked = new List<string>();
        for (var car = 0; car < cars.carsList.Count; car++)
        {
            cars.ChangeCarByIndex(car);
            fixture.Step(2);
            var target = CameraTarget.instance!;
            foreach (var swing in new[] { -0.5f, 0f, 0.5f })
            {
                target.horizontalValue = swing * target.distanceOfCamera;
                fixture.StepSeconds(3f); // the follow camera settles on the target
                var eye = Engine.Rendering.Camera.Main(fixture.Host.Runtime)!.Transform.Position;
                foreach (var point in PointsOn(cars.carsList[car]))
                    foreach (var (name, toLocal, bounds) in parts)
                        if (Meets(eye, point, toLocal, bounds))
                        {
                            blocked.Add($"{CarCatalogue.All[car].Name}, swing {swing:+0.0;-0.0;0}: {name} in front of ({point.X:F1}, {point.Y:F1}, {point.Z:F1})");
                            goto nextSwing;
                        }
                nextSwing:;
            }
        }
        Assert.True(blocked.Count == 0, $"level {level}: " + string.Join("; ", blocked));
    }

    /// <summary>Every drawn part of the props: its name, the matrix into its own space, and its mesh's box there.</summary>
    private static List<(string Name, Matrix4x4 ToLocal, Bounds Bounds)> PropParts(LevelFixture fixture)
    {
        var props = fixture.Host.Runtime.Scenes.Find("Props")!;
        var renderers = new List<MeshRenderer>();
        props.GetComponentsInChildren(renderers);
        var parts = new List<(string, Matrix4x4, Bounds)>();
        foreach (var r in renderers)
        {
            if (r.Mesh is null || !Matrix4x4.Invert(r.Transform.LocalToWorld, out var toLocal)) continue;
            var prop = r.Transform;
            while (prop.Parent is { } parent && parent.SceneObject != props) prop = parent;
            parts.Add(($"{prop.SceneObject.Name} at ({prop.Position.X:F1}, {prop.Position.Z:F1})", toLocal, r.Mesh.Bounds));
        }
        return parts;
    }

    /// <summary>The car's standing box as drawn: its corners and face middles pulled in a little, and its centre.</summary>
    private static IEnumerable<Vector3> PointsOn(SceneObject car)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var corner in Framing.CarFramingTests.MeshCorners(car))
        {
            min = Vector3.Min(min, corner);
            max = Vector3.Max(max, corner);
        }
        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f * 0.95f;
        for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
                for (var z = -1; z <= 1; z++)
                    yield return centre + half * new Vector3(x, y, z);
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box, in the box's own space.</summary>
    private static bool Meets(Vector3 from, Vector3 to, Matrix4x4 toLocal, Bounds bounds)
    {
        var a = Vector3.Transform(from, toLocal);
        var d = Vector3.Transform(to, toLocal) - a;
        float t0 = 0f, t1 = 1f;
        var lo = bounds.Center - bounds.Extents;
        var hi = bounds.Center + bounds.Extents;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = a[axis];
            var v = d[axis];
            if (MathF.Abs(v) < 1e-9f)
            {
                if (o < lo[axis] || o > hi[axis]) return false;
                continue;
            }
            var ta = (lo[axis] - o) / v;
            var tb = (hi[axis] - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
