using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Stage;

/// <summary>
/// The world around the car, from a <see cref="LevelTheme"/>: a round stage on the theme's ground
/// under its sky, the sun with the theme's light, clouds or stars, and the theme's props in rings
/// around the stage. The stage top is at y = 0; its collider is a wide static box (no rigid body)
/// on the ground layer, the only thing the wheels touch; props have no colliders and stand clear of
/// the stage, and none stands between the camera and the car (see <see cref="ViewKeepOut"/>). The
/// same theme always builds the same world.
/// </summary>
public static class StageBuilder
{
    /// <summary>The physics layer of the stage top: what the cars' wheels stand on and the jump's ground checks look for.</summary>
    public const int GroundLayer = 6;

    public const float StageRadius = 7f;

    /// <summary>The ground plane's height (below the stage's rim).</summary>
    public const float GroundY = -0.9f;

    /// <summary>Props never stand nearer the centre than this, so none crowds the stage or the car.</summary>
    public const float MinPropRadius = StageRadius + 1.5f;

    public static void Build(SceneBuilder b, LevelTheme theme, Camera camera, ViewKeepOut? keepOut = null)
    {
        ArgumentNullException.ThrowIfNull(theme);
        camera.SkyTopColor = theme.SkyTop;
        camera.SkyBottomColor = theme.SkyBottom;
        camera.UseSkyGradient = true;
        camera.SkyGround = Ground;
        BuildSky(b, theme);
        BuildStage(b, theme);
        BuildProps(b, theme, keepOut);
    }

    public static void BuildStage(SceneBuilder b, LevelTheme theme)
    {
        var stage = b.Add("Stage");
        stage.Layer = GroundLayer;
        stage.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var box = stage.AddComponent<BoxCollider>();
        box.Size = new Vector3(StageRadius * 2f, 1f, StageRadius * 2f);

        // The top and the part of the side that shows above the rim's lip, one mesh: the side
        // below the lip lies behind the rim and its lip, and the stage's bottom under the ground.
        var top = b.Add("StageTop", stage);
        top.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        Paint(top, Mesh.Merge("StageTop", [
            (PrimitiveMeshes.Disc(StageRadius, Segments), Matrix4x4.Identity),
            (PrimitiveMeshes.Tube(StageRadius, SideDepth, Segments), Matrix4x4.CreateTranslation(0f, -SideDepth * 0.5f, 0f)),
        ]), theme.StageTop);
        // The stripe round the stage is a flat ring just above its top, so the inside is drawn once.
        var ring = b.Add("StageRing", stage);
        ring.Transform.LocalPosition = new Vector3(0f, 0.505f, 0f);
        Paint(ring, PrimitiveMeshes.Ring(StageRadius * 0.78f, StageRadius * 0.82f, Segments), theme.StageRing);
        // The rim is a wall round the stage and the lip on top of it that shows outside the stage's
        // edge (one mesh, one colour); the rest of its top would lie under the stage, and its bottom under the ground.
        var rim = b.Add("StageRim", stage);
        Paint(rim, Mesh.Merge("StageRim", [
            (PrimitiveMeshes.Tube(RimRadius, 1f, Segments), Matrix4x4.CreateTranslation(0f, -0.12f, 0f)),
            (PrimitiveMeshes.Ring(StageRadius - 0.05f, RimRadius, Segments), Matrix4x4.CreateTranslation(0f, RimLipY, 0f)),
        ]), theme.StageRim);

        var ground = b.Add("Ground");
        ground.Transform.LocalPosition = new Vector3(0f, GroundY, 0f);
        // Open under the stage, whose rim stands round the hole's edge: the floor under the stage is never drawn.
        Paint(ground, PrimitiveMeshes.PlaneWithHole(GroundSize, GroundSize, RimRadius - 0.05f, Segments), theme.Ground);
    }

    /// <summary>The ground's side: a square round the stage, far larger than the view reaches down to the horizon.</summary>
    private const float GroundSize = 400f;

    private const float RimRadius = StageRadius + 0.35f;

    private const int Segments = 64;

    /// <summary>The rim's lip, below the stage top (stage space: the top is at 0.5).</summary>
    private const float RimLipY = 0.38f;

    /// <summary>How far the stage's side goes down from its top: past the rim's lip, which hides what lies below.</summary>
    private const float SideDepth = 0.2f;

    /// <summary>The ground as the camera's sky sees it: below the ground's far edge, no sky shows.</summary>
    public static GroundPlane Ground => new(GroundY, GroundSize * 0.5f);

    public static void BuildSky(SceneBuilder b, LevelTheme theme)
    {
        var sun = b.Add("Sun");
        sun.Transform.LocalEulerAngles = theme.SunAngles;
        var light = sun.AddComponent<SceneLight>();
        light.Color = theme.LightColor;
        light.Intensity = theme.LightIntensity;
        light.Ambient = theme.Ambient;

        var clouds = b.Add("Clouds");
        var cloudPlaces = new (Vector3 Position, float Scale)[]
        {
            (new(-30f, 22f, 70f), 1.3f), (new(18f, 28f, 90f), 1.7f), (new(55f, 18f, 75f), 1.1f), (new(-65f, 30f, 110f), 2f),
            (new(-80f, 20f, -40f), 1.5f), (new(70f, 26f, -60f), 1.8f),
        };
        for (var i = 0; i < Math.Min(theme.CloudCount, cloudPlaces.Length); i++)
            Cloud(b, clouds, cloudPlaces[i].Position, cloudPlaces[i].Scale, theme.CloudColor);

        if (theme.StarCount > 0) Stars(b, theme.StarCount);
    }

    private static void Cloud(SceneBuilder b, SceneObject parent, Vector3 position, float scale, Color colour)
    {
        var cloud = b.Add("Cloud", parent);
        cloud.Transform.LocalPosition = position;
        cloud.Transform.LocalScale = new Vector3(scale);
        // The puffs are one mesh in one colour: one draw a cloud instead of one a puff.
        var puffs = new (Vector3 Offset, float Radius)[] { (new(0, 0, 0), 4f), (new(4.5f, -0.8f, 0), 3f), (new(-4.2f, -1f, 0.5f), 2.8f), (new(1.5f, 2f, 0.5f), 3f) };
        var parts = new (Mesh, Matrix4x4)[puffs.Length];
        for (var i = 0; i < puffs.Length; i++) parts[i] = (PrimitiveMeshes.Sphere(puffs[i].Radius, 16, 10), Matrix4x4.CreateTranslation(puffs[i].Offset));
        var r = Paint(cloud, Mesh.Merge("Cloud", parts), colour);
        r.Unlit = true;
    }

    /// <summary>Small unlit dots on a far dome above the horizon, spread evenly (golden-angle spiral).</summary>
    private static void Stars(SceneBuilder b, int count)
    {
        var stars = b.Add("Stars");
        var mesh = PrimitiveMeshes.Sphere(0.5f, 6, 4);
        // All the stars are one mesh in one colour: one draw for the sky's stars.
        var parts = new (Mesh, Matrix4x4)[count];
        const float golden = 2.39996323f;
        for (var i = 0; i < count; i++)
        {
            var t = (i + 0.5f) / count;
            var elevation = 0.12f + 0.8f * t; // sine of the elevation: from just above the horizon to near the zenith
            var around = i * golden;
            var flat = MathF.Sqrt(1f - elevation * elevation);
            var position = new Vector3(MathF.Cos(around) * flat, elevation, MathF.Sin(around) * flat) * 150f;
            parts[i] = (mesh, Matrix4x4.CreateScale(0.6f + 0.5f * Spread(i, 7)) * Matrix4x4.CreateTranslation(position));
        }
        var r = Paint(stars, Mesh.Merge("Stars", parts), new Color(1f, 1f, 0.92f));
        r.Unlit = true;
    }

    public static void BuildProps(SceneBuilder b, LevelTheme theme, ViewKeepOut? keepOut = null)
    {
        var props = b.Add("Props");
        for (var ringIndex = 0; ringIndex < theme.Props.Count; ringIndex++)
        {
            var ring = theme.Props[ringIndex];
            for (var i = 0; i < ring.Count; i++)
            {
                var angle = (ring.StartAngle + 360f * i / ring.Count) * MathF.PI / 180f;
                var k = ringIndex * 31 + i;
                var radius = MathF.Max(MinPropRadius, Lerp(ring.MinRadius, ring.MaxRadius, Spread(k, 3)));
                var size = Vector3.Lerp(ring.MinSize, ring.MaxSize, Spread(k, 5));
                var prop = b.Add(ring.Kind.ToString(), props);
                prop.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * radius, GroundY, MathF.Cos(angle) * radius);
                // Facing the stage, so containers and buildings line up round it.
                prop.Transform.LocalEulerAngles = new Vector3(0f, angle * 180f / MathF.PI, 0f);
                PropShapes.Build(b, prop, ring.Kind, size, ring.Color, ring.Accent, k);
                if (keepOut is not null && keepOut.Covers(Footprint(prop))) b.Runtime.Scenes.DestroyImmediate(prop);
            }
        }
    }

    /// <summary>The ground a built prop covers seen from above: the box round every mesh of it, as (min x, min z, max x, max z).</summary>
    private static Vector4 Footprint(SceneObject prop)
    {
        var renderers = new List<MeshRenderer>();
        prop.GetComponentsInChildren(renderers);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is not { } mesh) continue;
            var m = renderer.Transform.LocalToWorld;
            var bounds = mesh.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var corner = bounds.Center + bounds.Extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var w = Vector3.Transform(corner, m);
                minX = MathF.Min(minX, w.X); maxX = MathF.Max(maxX, w.X);
                minZ = MathF.Min(minZ, w.Z); maxZ = MathF.Max(maxZ, w.Z);
            }
        }
        return new Vector4(minX, minZ, maxX, maxZ);
    }

    /// <summary>A fixed value in [0, 1) from an index: the spread of sizes and radii, the same every build.</summary>
    internal static float Spread(int index, int salt)
    {
        var x = (uint)(index * 73856093) ^ (uint)(salt * 19349663);
        x ^= x >> 13;
        x *= 0x5bd1e995;
        x ^= x >> 15;
        return (x & 0xFFFF) / 65536f;
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    internal static MeshRenderer Paint(SceneObject o, Mesh mesh, Color colour)
    {
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Color = colour;
        return renderer;
    }
}

/// <summary>
/// The ground between the camera and the car, seen from above, that props keep out of. The camera
/// swings on an arc round the stage centre on the side of -z, at most <see cref="SwingDegrees"/> to
/// either side and at most <see cref="CameraDistance"/> away; the car stands at the centre within
/// ±<see cref="CarHalfLength"/> along x and ±<see cref="CarHalfWidth"/> along z. Every line of sight
/// from a camera place to a point of the car runs inside the convex hull of that arc's sector and
/// the car's footprint, so a prop that stays out of the hull never stands in front of the car,
/// whatever its height, the car driven or the drag.
/// </summary>
public sealed class ViewKeepOut
{
    /// <summary>Room kept round the hull, metres: the follow camera trails its target a little, and a prop's edge should not graze the car.</summary>
    public const float Margin = 0.75f;

    private readonly Vector2[] hull;

    public ViewKeepOut(float cameraDistance, float swingDegrees, float carHalfLength, float carHalfWidth)
    {
        CameraDistance = cameraDistance;
        SwingDegrees = swingDegrees;
        CarHalfLength = carHalfLength;
        CarHalfWidth = carHalfWidth;
        // The car's box (its far side too), then the camera's arc on the -z side.
        var points = new List<Vector2>
        {
            new(carHalfLength + Margin, carHalfWidth + Margin), new(-carHalfLength - Margin, carHalfWidth + Margin),
            new(carHalfLength + Margin, -carHalfWidth - Margin), new(-carHalfLength - Margin, -carHalfWidth - Margin),
        };
        var radius = cameraDistance + Margin;
        const int steps = 12;
        for (var i = 0; i <= steps; i++)
        {
            // From the swing's -x end to its +x end, passing straight in front (0, -radius).
            var a = (-swingDegrees + 2f * swingDegrees * i / steps) * MathF.PI / 180f;
            points.Add(new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius));
        }
        hull = ConvexHull(points);
    }

    public float CameraDistance { get; }
    public float SwingDegrees { get; }
    public float CarHalfLength { get; }
    public float CarHalfWidth { get; }

    /// <summary>Whether the ground box (min x, min z, max x, max z) meets the hull.</summary>
    public bool Covers(Vector4 box)
    {
        // Separating axes: the box's two, then every edge normal of the hull.
        float hMinX = float.MaxValue, hMaxX = float.MinValue, hMinZ = float.MaxValue, hMaxZ = float.MinValue;
        foreach (var p in hull)
        {
            hMinX = MathF.Min(hMinX, p.X); hMaxX = MathF.Max(hMaxX, p.X);
            hMinZ = MathF.Min(hMinZ, p.Y); hMaxZ = MathF.Max(hMaxZ, p.Y);
        }
        if (box.Z < hMinX || box.X > hMaxX || box.W < hMinZ || box.Y > hMaxZ) return false;
        Span<Vector2> corners = stackalloc Vector2[] { new(box.X, box.Y), new(box.Z, box.Y), new(box.Z, box.W), new(box.X, box.W) };
        for (var i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var edge = hull[(i + 1) % hull.Length] - a;
            var outward = new Vector2(edge.Y, -edge.X);
            var allOutside = true;
            foreach (var c in corners)
                if (Vector2.Dot(c - a, outward) <= 0f) { allOutside = false; break; }
            if (allOutside) return false;
        }
        return true;
    }

    /// <summary>The convex hull, counter-clockwise (monotone chain).</summary>
    private static Vector2[] ConvexHull(List<Vector2> points)
    {
        var sorted = points.OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        var result = new List<Vector2>();
        for (var pass = 0; pass < 2; pass++)
        {
            var start = result.Count;
            foreach (var p in sorted)
            {
                while (result.Count >= start + 2 && Cross(result[^2], result[^1], p) <= 0f) result.RemoveAt(result.Count - 1);
                result.Add(p);
            }
            result.RemoveAt(result.Count - 1);
            sorted.Reverse();
        }
        return result.ToArray();
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
