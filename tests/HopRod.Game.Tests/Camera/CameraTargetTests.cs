/*
 * Swings the camera target by scripted drags in a headless scene and checks where it stands. The
 * expected numbers fit one rule: the share of the width dragged leftward, over the divisor, is
 * added to lastPos; that sum times the radius is x, clamped to half the radius, and z follows from
 * the circle. lastPos changes when a drag ends, which is how drags chain. Unless a test sets them,
 * the radius is 20 and the divisor 1.
 */
using System.Numerics;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Framing;

/// <summary>The camera target's arc: how drags swing it, where it stops, how drags chain, and how a new radius rescales them.</summary>
public sealed class CameraTargetTests : GameTest
{
    /// <summary>
    /// Decimal places compared; the positions come from float arithmetic and need not match to the
    /// last bit.
    /// </summary>
    private const int Digits = 3;

    [Fact]
    public void Before_any_drag_the_target_is_straight_in_front_at_its_height()
    {
        using var scene = new CameraRigScene();
        scene.Frames(1);
        AssertPosition(new Vector3(0f, scene.Target.posy, -20f), scene.TargetPosition);
    }

    /// <summary>
    /// In the third row 0.2 of the width over a divisor of 2, times 20, is 2. In the fifth, 0.9
    /// times 20 is 18, cut to 10, because the sine of 30° is one half.
    /// </summary>
    [Theory]
    // divisor, drag from, drag to, expected x (d = 20): a finger moving left moves the target toward +x.
    [InlineData(1f, 0.5f, 0.3f, 4f)]
    [InlineData(1f, 0.5f, 0.7f, -4f)]
    [InlineData(2f, 0.5f, 0.3f, 2f)]
    [InlineData(0.5f, 0.5f, 0.3f, 8f)]
    [InlineData(1f, 0.95f, 0.05f, 10f)]
    [InlineData(1f, 0.05f, 0.95f, -10f)]
    [InlineData(0.25f, 0.5f, 0.3f, 10f)]
    public void A_drag_swings_the_target_along_the_arc_and_stops_at_thirty_degrees(float divisor, float from, float to, float expectedX)
    {
        using var scene = new CameraRigScene(dragDivisor: divisor);
        scene.Drag(from, to);

        var p = scene.TargetPosition;
        Assert.Equal(expectedX, p.X, Digits);
        // The root is negative because the target stands on the −z side of the axis: for x 4 it is
        // −√384, about −19.6.
        Assert.Equal(-MathF.Sqrt(400f - expectedX * expectedX), p.Z, Digits);
        Assert.Equal(scene.Target.posy, p.Y, Digits);
        // On the circle of radius d round the vertical axis, never more than 30° off straight-on.
        Assert.Equal(20f, new Vector2(p.X, p.Z).Length(), Digits);
        // Negating z makes straight-on read as angle zero; the small allowance covers rounding at
        // the 30° stop.
        Assert.True(MathF.Abs(MathF.Atan2(p.X, -p.Z)) <= MathF.PI / 6f + 1e-4f);
    }

    [Fact]
    public void At_the_edge_of_a_twenty_unit_arc_the_target_is_at_x_ten_and_z_minus_root_three_hundred()
    {
        using var scene = new CameraRigScene();
        // 0.8 of the width asks for 16, so the clamp at 10 decides and z is −√(400 − 100).
        scene.Drag(0.9f, 0.1f);
        AssertPosition(new Vector3(10f, scene.Target.posy, -MathF.Sqrt(300f)), scene.TargetPosition);
    }

    [Fact]
    public void Each_drag_continues_from_where_the_last_one_ended_the_clamped_place_included()
    {
        using var scene = new CameraRigScene();
        scene.Drag(0.5f, 0.4f);
        Assert.Equal(2f, scene.TargetPosition.X, Digits);

        scene.Drag(0.5f, 0.4f);
        Assert.Equal(4f, scene.TargetPosition.X, Digits);

        // Far past the edge: the target stops at 10, and the next drag starts from there, not from 26.
        scene.Drag(0.9f, 0.1f);
        Assert.Equal(10f, scene.TargetPosition.X, Digits);
        // The stop at 10 counts as 0.5 drag units, and 0.25 back to the right leaves 0.25 × 20 =
        // 5.
        scene.Drag(0.3f, 0.55f);
        Assert.Equal(5f, scene.TargetPosition.X, Digits);
    }

    [Fact]
    public void A_touch_that_stays_put_starts_a_drag_but_moves_nothing()
    {
        using var scene = new CameraRigScene();
        scene.Drag(0.5f, 0.4f);
        // The finger lands at 0.2 but does not travel: mouseStartXPos takes the new place while
        // lastPos keeps the 0.1 of the earlier drag.
        scene.Press(0.2f);
        scene.Frames(5);
        scene.Release();

        Assert.Equal(2f, scene.TargetPosition.X, Digits);
        Assert.Equal(0.2f, scene.Target.mouseStartXPos, Digits);
        Assert.Equal(0.1f, scene.Target.lastPos, Digits);
    }

    [Fact]
    public void A_cancelled_touch_ends_no_drag_so_the_next_one_continues_from_the_last_ended_drag()
    {
        using var scene = new CameraRigScene();
        scene.Drag(0.5f, 0.4f);
        scene.Press(0.5f);
        scene.MoveTo(0.3f);
        // The 0.1 of the ended drag plus 0.2 of the one still held, times 20.
        Assert.Equal(6f, scene.TargetPosition.X, Digits);

        // The pointer leaves the window mid-drag: the touch is cancelled where it is.
        scene.Input.MousePresent = false;
        scene.Frames(2);
        scene.Input.Release();
        scene.Input.MousePresent = true;
        scene.Frames(2);
        Assert.Equal(6f, scene.TargetPosition.X, Digits);
        Assert.Equal(0.1f, scene.Target.lastPos, Digits);

        // Starts from the stored 0.1, not from the 0.3 on show: 0.15 × 20 = 3, where a cancel that
        // counted would lead to 7.
        scene.Drag(0.5f, 0.45f);
        Assert.Equal(3f, scene.TargetPosition.X, Digits);
    }

    [Fact]
    public void A_new_camera_distance_keeps_the_offset_clamped_to_its_range_and_rescales_later_drags()
    {
        using var scene = new CameraRigScene();
        scene.Drag(0.5f, 0.3f);
        Assert.Equal(4f, scene.TargetPosition.X, Digits);

        // The limit shrinks with the radius: the old offset of 4 is cut to 3, half of 6, not
        // rescaled to 1.2, and z becomes −√(36 − 9).
        scene.Target.distanceOfCamera = 6f;
        scene.Frames(1);
        AssertPosition(new Vector3(3f, scene.Target.posy, -MathF.Sqrt(27f)), scene.TargetPosition);

        // The last drag ended at 0.2 drag units; 0.1 more at the new radius of 6 is 1.8.
        scene.Drag(0.5f, 0.4f);
        AssertPosition(new Vector3(1.8f, scene.Target.posy, -MathF.Sqrt(36f - 1.8f * 1.8f)), scene.TargetPosition);
    }

    [Fact]
    public void ChangeCameraDistance_sets_the_radius_used_from_the_next_frame()
    {
        using var scene = new CameraRigScene();
        scene.Frames(1);
        scene.Target.ChangeCameraDistance(12f);
        // No frame has run since the call, so the position is still the old one.
        Assert.Equal(-20f, scene.TargetPosition.Z, Digits);
        scene.Frames(1);
        Assert.Equal(-12f, scene.TargetPosition.Z, Digits);
    }

    [Fact]
    public void A_drag_ended_with_no_radius_leaves_later_drags_finite()
    {
        using var scene = new CameraRigScene();
        scene.Drag(0.5f, 0.4f);
        scene.Target.distanceOfCamera = 0f;
        // At radius 0, turning x back into drag units would be 0 / 0, which is NaN and would spoil
        // every later sum.
        scene.Drag(0.5f, 0.4f);
        AssertPosition(new Vector3(0f, scene.Target.posy, 0f), scene.TargetPosition);

        scene.Target.distanceOfCamera = 20f;
        scene.Drag(0.5f, 0.4f);
        // The 0.1 from before plus 0.1 from this drag, times 20; the drag made at radius 0 adds
        // nothing.
        Assert.Equal(4f, scene.TargetPosition.X, Digits);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void The_drag_divisor_refuses_values_that_would_break_the_arithmetic(float divisor)
    {
        using var scene = new CameraRigScene();
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => scene.Target.mouseInverseSensivity = divisor);
        Assert.Equal("value", e.ParamName);
        // A refused value must leave the divisor as it was, here the scene's default of 1.
        Assert.Equal(1f, scene.Target.mouseInverseSensivity);
    }

    private static void AssertPosition(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, Digits);
        Assert.Equal(expected.Y, actual.Y, Digits);
        Assert.Equal(expected.Z, actual.Z, Digits);
    }
}
