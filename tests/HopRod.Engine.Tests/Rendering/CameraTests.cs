/*
 * Checks the camera's projection on a 1080 by 1920 portrait screen, how the main camera is chosen,
 * and which lens values are refused. Make builds a host with one tagged camera turned towards a
 * point, and the projection tests query it without stepping a frame. Screen points carry pixels in
 * X and Y, counted from the bottom left, and the distance in front of the camera in Z. That depth
 * is what lets a screen point be turned back into a world point.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// The look-at point must differ from the position, since their difference gives the viewing
    /// direction.
    /// </summary>
    private static (HeadlessHost Host, Camera Camera) Make(Vector3 position, Vector3 lookAt, float fov = 60f)
    {
        var host = new HeadlessHost(screenWidth: 1080, screenHeight: 1920);
        Camera cam = null!;
        host.Build(b =>
        {
            var o = b.Add("Main Camera");
            o.Tag = Camera.MainCameraTag;
            cam = o.AddComponent<Camera>();
            cam.FieldOfView = fov;
            o.Transform.Position = position;
            o.Transform.Rotation = FollowCamera.LookRotation(lookAt - position, Vector3.UnitY);
        });
        return (host, cam);
    }

    public static TheoryData<Vector3> WorldPoints => new()
    {
        new(0, 0, 0), new(3, 1, 2), new(-4, 7, -3), new(0.5f, -2, 10),
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void World_to_screen_and_back_round_trips_and_agrees_with_the_matrices(Vector3 world)
    {
        var (_, cam) = Make(new Vector3(2, 6, -20), Vector3.Zero, 70f);
        // Centred, and with the lens shifted off centre as the level's framing does.
        foreach (var shift in new[] { Vector2.Zero, new Vector2(0.3f, -0.45f) })
        {
            cam.LensShift = shift;
            var screen = cam.WorldToScreenPoint(world);
            // A positive depth means the point is in front of the camera, which the round trip and
            // the ray check below rely on.
            Assert.True(screen.Z > 0);
            var back = cam.ScreenToWorldPoint(screen);
            Assert.Equal(world.X, back.X, 3);
            Assert.Equal(world.Y, back.Y, 3);
            Assert.Equal(world.Z, back.Z, 3);

            // What a renderer computes from the matrices lands on the same pixel.
            var clip = Vector4.Transform(new Vector4(world, 1), cam.ViewProjectionMatrix);
            // Dividing by W gives coordinates from -1 to 1. Mapping them to pixels needs no flip
            // in Y, as both count upwards.
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            Assert.Equal(screen.X, (ndc.X + 1) * 0.5f * 1080, 2);
            Assert.Equal(screen.Y, (ndc.Y + 1) * 0.5f * 1920, 2);
            Assert.InRange(clip.Z / clip.W, -1f, 1f);

            var viewport = cam.ScreenToViewportPoint(screen);
            Assert.Equal(screen, cam.ViewportToScreenPoint(viewport));
            Assert.Equal(screen.X / 1080f, viewport.X, 5);

            var ray = cam.ScreenPointToRay(screen);
            // The dot product is the distance along the ray to the point nearest the world point,
            // given a direction of unit length. That nearest point must coincide with the world
            // point.
            var along = Vector3.Dot(world - ray.Origin, ray.Direction);
            Assert.True((ray.GetPoint(along) - world).Length() < 1e-3f);
        }
    }

    [Fact]
    public void A_lens_shift_moves_the_picture_by_the_shift_and_leaves_the_camera_where_it_is()
    {
        var (_, cam) = Make(new Vector3(0, 0, -10), Vector3.Zero, 60f);
        cam.LensShift = new Vector2(-0.5f, 0.25f);
        // The shift is measured in half screens: -0.5 of 540 is -270 pixels and 0.25 of 960 is
        // +240. The depth of 10 is unaffected.
        Assert.Equal(new Vector3(540 - 270, 960 + 240, 10), cam.WorldToScreenPoint(Vector3.Zero));
        Assert.Equal(new Vector3(0, 0, -10), cam.Transform.Position);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.LensShift = new Vector2(float.NaN, 0));
    }

    [Fact]
    public void An_unrotated_camera_sees_x_to_the_right_and_y_up_and_its_field_of_view_is_vertical()
    {
        var (_, cam) = Make(new Vector3(0, 0, -10), Vector3.Zero, 60f);
        Assert.Equal(new Vector3(540, 960, 10), cam.WorldToScreenPoint(Vector3.Zero));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        Assert.True(right.X > 540);
        // A point at the top edge of a 60° view, 10 units away, is tan(30°)·10 up.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10, 0));
        // Half of the vertical angle is 30°, so a height of about 5.77 at distance 10 meets the
        // top edge, pixel 1920.
        Assert.Equal(1920, top.Y, 2);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_only_enabled_cameras_count()
    {
        var host = new HeadlessHost();
        Camera other = null!, main = null!;
        host.Build(b =>
        {
            other = b.Add("Other").AddComponent<Camera>();
            var o = b.Add("Main");
            o.Tag = Camera.MainCameraTag;
            main = o.AddComponent<Camera>();
        });
        // The tag decides, not the order of creation: the untagged camera was added first.
        Assert.Same(main, Camera.Main(host.Runtime));
        main.Enabled = false;
        // With the tagged camera disabled, an enabled untagged one takes its place.
        Assert.Same(other, Camera.Main(host.Runtime));
        other.SceneObject.SetActive(false);
        // A camera on an inactive object does not count either, and with none left the result is
        // null rather than an exception.
        Assert.Null(Camera.Main(host.Runtime));
    }

    [Fact]
    public void Bad_lens_values_are_refused()
    {
        var cam = new Camera();
        // Both ends of the range are excluded: 0 and 180 degrees are themselves refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.FieldOfView = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.FieldOfView = 180);
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.NearClipPlane = 0);
        // The far plane must lie beyond the near one, so equal distances are refused too.
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.FarClipPlane = cam.NearClipPlane);
    }
}
