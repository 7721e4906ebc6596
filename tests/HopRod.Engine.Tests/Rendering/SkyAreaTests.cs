using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;

namespace HopRod.Engine.Tests.Rendering;

public sealed class SkyAreaTests
{
    private static readonly GroundPlane Ground = new(-0.9f, 200f);

    private static Camera Make(int width, int height, Vector3 position, Vector3 lookAt, Vector2 shift, float fov = 60f, float rollDegrees = 0f)
    {
        var host = new HeadlessHost(screenWidth: width, screenHeight: height);
        Camera cam = null!;
        host.Build(b =>
        {
            var o = b.Add("Main Camera");
            o.Tag = Camera.MainCameraTag;
            cam = o.AddComponent<Camera>();
            cam.FieldOfView = fov;
            cam.LensShift = shift;
            cam.SkyGround = Ground;
            o.Transform.Position = position;
            o.Transform.Rotation = FollowCamera.LookRotation(lookAt - position, Vector3.UnitY)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f);
        });
        return cam;
    }

    private static bool Inside(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        // Convex, either winding: p is inside when it lies on the same side of every edge.
        var sign = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-5f) continue;
            var s = Math.Sign(cross);
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>Where the ray through a screen point meets the ground, or null when it never does.</summary>
    private static Vector3? GroundHit(Camera cam, Vector2 ndc)
    {
        var ray = cam.ScreenPointToRay(new Vector2((ndc.X + 1f) * 0.5f * cam.PixelWidth, (ndc.Y + 1f) * 0.5f * cam.PixelHeight));
        if (ray.Direction.Y >= -1e-6f) return null;
        var t = (Ground.Height - ray.Origin.Y) / ray.Direction.Y;
        return ray.Origin + ray.Direction * t;
    }

    // Cameras as the level's framing places them (behind and above the car, looking down at it,
    // in tall and wide windows, lens shifted), plus a tilted one and one far from the middle.
    public static TheoryData<int, int, Vector3, Vector3, Vector2, float, float> Views => new()
    {
        { 540, 960, new(0, 3.2f, -9f), new(0, 0.8f, 0), new(0, 0.25f), 60f, 0f },
        { 960, 540, new(0, 2.6f, -7f), new(0, 0.6f, 0), new(0.2f, 0.1f), 50f, 0f },
        { 1280, 1024, new(1.5f, 6f, -12f), new(0, 0, 0), Vector2.Zero, 40f, 0f },
        { 360, 480, new(0, 3.2f, -9f), new(0, 0.8f, 0), new(0, -0.3f), 75f, 0f },
        { 540, 960, new(0, 3.2f, -9f), new(0, 0.8f, 0), Vector2.Zero, 60f, 8f },
        { 960, 540, new(120f, 4f, 90f), new(110f, 0, 80f), Vector2.Zero, 60f, 0f },
        // Wide windows, whose view spans more than a right angle across: 16:9 and 21:9 at the
        // level's field of view, a wide field of view, and one looking across a corner of the ground.
        { 1920, 1080, new(0, 2.6f, -7f), new(0, 0.6f, 0), new(0, 0.1f), 60f, 0f },
        { 2560, 1080, new(0, 2.6f, -7f), new(0, 0.6f, 0), Vector2.Zero, 60f, 0f },
        { 2560, 1080, new(0, 3.2f, -9f), new(0, 0.8f, 0), new(0.1f, 0.2f), 75f, 0f },
        { 1280, 720, new(0, 2.6f, -7f), new(0, 0.6f, 0), Vector2.Zero, 100f, 0f },
        { 2560, 1080, new(150f, 3f, 150f), new(190f, 0, 190f), Vector2.Zero, 60f, 0f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_point_left_out_of_the_sky_looks_at_the_ground(int width, int height, Vector3 eye, Vector3 target, Vector2 shift, float fov, float roll)
    {
        var cam = Make(width, height, eye, target, shift, fov, roll);
        Span<Vector2> corners = stackalloc Vector2[SkyArea.MaxCorners];
        var n = SkyArea.Polygon(cam, corners);
        var sky = corners[..n].ToArray();
        var outside = 0;
        for (var y = -1f; y <= 1f; y += 0.02f)
            for (var x = -1f; x <= 1f; x += 0.05f)
            {
                var p = new Vector2(x, y);
                if (n >= 3 && Inside(sky, p)) continue;
                outside++;
                var hit = GroundHit(cam, p);
                Assert.True(hit is { } h && MathF.Abs(h.X) <= Ground.HalfSize && MathF.Abs(h.Z) <= Ground.HalfSize,
                    $"({x:F2}, {y:F2}) is left out of the sky but looks past the ground ({hit})");
            }
        // The cut is worth having at the level's own views (near the middle of the ground, untilted);
        // far out, the safe cut may keep the whole screen.
        if (roll == 0f && eye.Y < 7f && MathF.Abs(eye.X) < 50f) Assert.True(outside > 100, $"only {outside} points were left out of the sky");
        // At the level's own views the sky stops near the ground's far edge: everything well under
        // the horizon's row is left out (the horizon's row: where a ray runs level).
        if (roll == 0f && MathF.Abs(eye.X) < 50f)
        {
            var horizon = cam.WorldToViewportPoint(eye + new Vector3(target.X - eye.X, 0, target.Z - eye.Z) * 1000f).Y * 2f - 1f;
            var low = horizon - 0.1f;
            if (low > -1f) Assert.False(n >= 3 && Inside(sky, new Vector2(0, low)), $"the sky reaches down to {low:F2}, the horizon being at {horizon:F2}");
        }
    }

    [Fact]
    public void The_whole_screen_is_sky_without_a_ground_or_when_no_cut_is_safe()
    {
        Span<Vector2> corners = stackalloc Vector2[SkyArea.MaxCorners];
        var noGround = Make(540, 960, new(0, 3, -9), new(0, 0.8f, 0), Vector2.Zero);
        noGround.SkyGround = null;
        Assert.Equal(4, SkyArea.Polygon(noGround, corners));
        // Below the ground, outside its square, and looking straight down: the whole screen.
        foreach (var (eye, target) in new[] { (new Vector3(0, -3, -9), new Vector3(0, -3, 0)), (new Vector3(0, 3, -300), Vector3.Zero), (new Vector3(0, 30, 0), new Vector3(0, 0, 0.001f)) })
        {
            var cam = Make(540, 960, eye, target, Vector2.Zero);
            Assert.Equal(4, SkyArea.Polygon(cam, corners));
            Assert.Contains(new Vector2(-1, -1), corners[..4].ToArray());
        }
    }

    [Fact]
    public void A_camera_looking_at_the_horizon_keeps_the_sky_above_it()
    {
        var cam = Make(540, 960, new(0, 2, 0), new(0, 2, 10), Vector2.Zero);
        Span<Vector2> corners = stackalloc Vector2[SkyArea.MaxCorners];
        var n = SkyArea.Polygon(cam, corners);
        Assert.Equal(4, n);
        var sky = corners[..n].ToArray();
        // The top half is sky; the cut lies a little under the middle row, where the far ground is.
        Assert.True(Inside(sky, new Vector2(0, 0.5f)));
        Assert.True(Inside(sky, new Vector2(0, -0.005f)));
        Assert.False(Inside(sky, new Vector2(0, -0.2f)));
    }
}
