using System.Numerics;
using HopRod.Game.Tests.Support;
using HopRod.Game.Viewer;

namespace HopRod.Game.Tests.Rig;

/// <summary>The viewer's orbit camera: the glide in real time, mouse turning within the pitch limit and without roll, and the zoom range.</summary>
public sealed class ViewerCameraTests : GameTest
{
    private static float Pitch(CameraController c)
    {
        var p = c.Transform.EulerAngles.X;
        return p > 180f ? p - 360f : p;
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(40f)]   // a fast flick: the last step is cut short at the limit
    [InlineData(-7f)]
    [InlineData(-40f)]
    public void Turning_never_tips_past_85_degrees_and_never_rolls(float stepY)
    {
        var rig = new ViewerRig(cars: 1);
        rig.Scene.Host.StepFrame();
        var camera = rig.Camera;
        for (var i = 0; i < 80; i++)
        {
            camera.Turn(new Vector2(i < 40 ? 13f : 0f, stepY));
            Assert.InRange(Pitch(camera), -85.01f, 85.01f);
            var roll = camera.Transform.EulerAngles.Z;
            Assert.True(roll < 0.01f || roll > 359.99f, $"roll {roll}");
        }
        // Up is a negative pitch; the view ends pressed against the limit on its side.
        Assert.Equal(stepY > 0 ? -85f : 85f, Pitch(camera), 1);
        camera.Turn(new Vector2(0f, -stepY)); // and turns back freely
        Assert.InRange(MathF.Abs(Pitch(camera)), 0f, 84.9f);
    }

    [Fact]
    public void A_mouse_drag_turns_by_its_pixels_as_degrees_once_even_though_the_mouse_is_also_the_first_touch()
    {
        var rig = new ViewerRig(cars: 1);
        var input = rig.Scene.Input;
        rig.Scene.Host.StepFrame();
        var camera = rig.Camera;
        var start = camera.Transform.EulerAngles.Y;
        input.Press(new Vector2(100f, 100f));
        rig.Scene.Host.StepFrame();
        input.MoveTo(130f, 100f);
        rig.Scene.Host.StepFrame();
        Assert.Equal(30f, EulerMath(camera.Transform.EulerAngles.Y - start), 2);
        input.Release();
        rig.Scene.Host.StepFrame();
        Assert.Equal(Vector2.Zero, camera.MousePos);

        static float EulerMath(float d) => (d % 360f + 360f) % 360f;
    }

    [Fact]
    public void A_drag_held_at_screen_origin_starts_over_every_frame_and_does_not_turn()
    {
        var rig = new ViewerRig(cars: 1);
        var input = rig.Scene.Input;
        rig.Scene.Host.StepFrame();
        var before = rig.Camera.Transform.Rotation;
        input.Press(Vector2.Zero);
        rig.Scene.Host.StepFrames(5);
        Assert.Equal(Vector2.Zero, rig.Camera.MousePos);
        Assert.Equal(before, rig.Camera.Transform.Rotation);
    }

    [Theory]
    [InlineData(-5f, 1f, -5f + 10f / 60f)]
    [InlineData(-0.1f, 1f, 0f)]      // not past the pivot
    [InlineData(-4.9f, -1f, -5f)]    // nor farther than 5
    [InlineData(-3f, -120f, -3f - 10f / 60f)] // a big notch still moves one step
    [InlineData(-3f, 0f, -3f)]
    public void Scrolling_zooms_toward_the_pivot_or_back_to_five_by_one_step(float startZ, float scroll, float expectedZ)
    {
        var rig = new ViewerRig(cars: 1);
        rig.Scene.Host.StepFrame();
        var cam = rig.Camera.Transform.GetChild(0);
        cam.LocalPosition = new Vector3(0f, 0f, startZ);
        rig.Scene.Input.Scroll(scroll);
        rig.Scene.Host.StepFrame();
        Assert.Equal(expectedZ, cam.LocalPosition.Z, 4);
    }

    [Fact]
    public void The_pivot_glides_to_the_current_viewpoint_in_real_time_even_with_the_game_stopped()
    {
        var rig = new ViewerRig(cars: 1);
        rig.Scene.Host.StepFrame();
        rig.Controller.SetTimeScale(0f);
        var target = rig.Cars[0].GetComponent<ViewPoints>()!.GetCurrentPoint;
        var pivot = rig.Camera.Transform;
        var before = Vector3.Distance(pivot.Position, target);
        rig.Scene.Host.StepFrame();
        // 25 × 1/60 of the way each frame.
        Assert.Equal(before * (1f - 25f / 60f), Vector3.Distance(pivot.Position, target), 3);
        rig.Scene.Host.StepFrames(30);
        RigScene.Near(target, pivot.Position, 1e-3f);
    }

    [Fact]
    public void Looking_up_from_a_low_viewpoint_keeps_the_camera_above_the_ground()
    {
        var rig = new ViewerRig(cars: 1);
        rig.Scene.Host.StepFrames(40); // glided onto the car's first viewpoint, 1 m above its body
        var camera = rig.Camera;
        var cam = camera.Transform.GetChild(0);
        var input = rig.Scene.Input;
        input.Press(new Vector2(200f, 200f));
        for (var i = 1; i <= 30; i++)
        {
            input.MoveTo(200f + i, 200f + i * 6f); // upward: the view turns up
            rig.Scene.Host.StepFrame();
            Assert.True(cam.Position.Y >= CameraController.GroundClearance - 1e-3f, $"camera at {cam.Position}");
            var roll = camera.Transform.EulerAngles.Z;
            Assert.True(roll < 0.01f || roll > 359.99f, $"roll {roll}");
        }
        input.Release();
        Assert.Equal(CameraController.GroundClearance, cam.Position.Y, 2); // pressed against the floor, not under it
    }
}
