using System.Numerics;
using HopRod.Engine.Scenes;
using HopRod.Game.Tests.Support;
using HopRod.Game.Viewer;

namespace HopRod.Game.Tests.Rig;

/// <summary>The rules of the wheel-linked animators that are plain arithmetic: the arc, the axle's tilt, the speed smoothing, the axes and the transform helpers.</summary>
public sealed class WheelLinkedFormulaTests : GameTest
{
    // Arm 0.5 long, level at half of a 0.4 travel (h = y − 0.2); the pivot offset x is −0.6.
    [Theory]
    [InlineData(0.2f, false, 0.5f - 0.6f)]                 // level arm: full reach
    [InlineData(0.5f, false, 0.4f - 0.6f)]                 // h = 0.3: √(0.25 − 0.09) = 0.4
    [InlineData(-0.1f, false, 0.4f - 0.6f)]                // h = −0.3, the same reach below
    [InlineData(0.5f, true, -(0.4f - 0.6f))]               // mirrored side
    [InlineData(0.7f, false, 0.05f - 0.5f)]                // h = 0.5 = arm length: no root, x stays wheel x − arm length
    [InlineData(-0.4f, false, 0.05f - 0.5f)]               // h = −0.6, beyond the arm
    [InlineData(0.7f, true, -(0.05f + 0.5f))]              // beyond the arm and mirrored: the centre is on the other side, still negated
    public void Arc_rule_follows_the_circle_within_the_arm_and_keeps_x_beyond_it(float wheelY, bool invert, float expectedX)
    {
        var arc = new ArcMoveFromWheelCollider
        {
            ArmLength = 0.5f,
            MaxLengthOnDistance = 0.5f,
            OffsetPosition = new Vector3(-0.6f, 0.1f, 0.3f),
            Invertion = invert,
        };
        var p = arc.ArcPosition(new Vector3(0.05f, wheelY, 1.5f), suspensionDistance: 0.4f);
        Assert.Equal(expectedX, p.X, 4);
        Assert.Equal(wheelY, p.Y, 5); // the offset's y and z cancel against the arc centre's
        Assert.Equal(1.5f, p.Z, 5);
    }

    [Fact]
    public void Arc_centre_is_fixed_at_creation_unless_it_came_out_zero()
    {
        var arc = new ArcMoveFromWheelCollider { ArmLength = 0.5f, OffsetPosition = new Vector3(-0.6f, 0f, 0f) };
        RigScene.Near(new Vector3(-0.1f, 0f, 0f), arc.CenterArcPoint);
        arc.Invertion = true;
        RigScene.Near(new Vector3(-1.1f, 0f, 0f), arc.CenterArcPoint);
        arc._CenterArcPoint = new Vector3(1f, 2f, 3f);
        arc.OffsetPosition = Vector3.Zero;
        RigScene.Near(new Vector3(1f, 2f, 3f), arc.CenterArcPoint);
    }

    [Theory]
    [InlineData(0.3f, 0.3f, 0f)]
    [InlineData(0.4f, 0.3f, -0.1f / 1.5f * 45f)] // left higher: negative
    [InlineData(0.3f, 0.4f, 0.1f / 1.5f * 45f)]
    [InlineData(0.3f, 0.4f, 0f, 0f)]             // no track: no tilt instead of a division by zero
    public void Axle_tilts_by_the_height_difference_over_the_track(float leftY, float rightY, float expected, float distance = 1.5f) =>
        Assert.Equal(expected, Axle.TiltDegrees(leftY, rightY, distance, 45f), 4);

    [Theory]
    [InlineData(0f, 3f, 3f)]        // within 5: the speed itself
    [InlineData(98f, 100f, 100f)]
    [InlineData(0f, 100f, 5f)]      // otherwise 5 a frame
    [InlineData(100f, 0f, 95f)]
    [InlineData(0f, 270f, -5f)]     // the shorter way round the circle is down
    [InlineData(0f, 400f, 5f)]      // 400 is 40 round the circle
    [InlineData(38f, 400f, 400f)]   // within 5 of 400 modulo 360: taken exactly
    [InlineData(35f, 400f, 40f)]    // exactly 5 short round the circle: one more step of 5
    [InlineData(-5f, 355f, 355f)]   // the same angle: the speed itself
    public void Rpm_smoothing_moves_five_a_frame_the_shorter_way_and_snaps_within_five(float current, float target, float expected) =>
        Assert.Equal(expected, SetRotationByRPM.Smooth(current, target), 3);

    [Fact]
    public void Rpm_smoothing_reaches_400_from_0_through_40()
    {
        var s = 0f;
        var frames = 0;
        while (s != 400f && frames < 100)
        {
            var next = SetRotationByRPM.Smooth(s, 400f);
            if (next != 400f) Assert.InRange(next - s, 0f, 5f);
            s = next;
            frames++;
        }
        Assert.Equal(400f, s);
        Assert.Equal(9, frames); // 5, 10, ... 40, then 400
    }

    [Theory]
    [InlineData(Axis.X, -1f, 0f, 0f)]
    [InlineData(Axis.Y, 0f, 1f, 0f)]
    [InlineData(Axis.Z, 0f, 0f, 1f)]
    public void Axes_turn_about_their_vectors_x_pointing_left(Axis axis, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), axis.ToVector());

    [Fact]
    public void Transform_helpers_replace_one_component_and_keep_the_others()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var t = new SceneObject("t").Transform;
        t.SetParent(parent.Transform, false);
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalScale = new Vector3(1f, 2f, 3f);

        t.SetLocalY(5f);
        Assert.Equal(new Vector3(1f, 5f, 3f), t.LocalPosition);
        t.SetPosX(0f); // world x 0 is local −10
        Assert.Equal(new Vector3(-10f, 5f, 3f), t.LocalPosition);
        t.SetPosZ(7f);
        t.SetLocalZ(-2f);
        Assert.Equal(new Vector3(0f, 5f, -2f), t.Position);
        t.SetLocalScaleZ(4f);
        Assert.Equal(new Vector3(1f, 2f, 4f), t.LocalScale);
        t.SetLocalEulerY(30f);
        t.SetLocalEulerZ(20f);
        var e = t.LocalEulerAngles;
        Assert.Equal(0f, e.X, 3);
        Assert.Equal(30f, e.Y, 3);
        Assert.Equal(20f, e.Z, 3);
        t.SetEulerX(10f);
        Assert.Equal(10f, t.EulerAngles.X, 3);
        Assert.Equal(30f, t.EulerAngles.Y, 3);
    }

    [Fact]
    public void Reset_array_sets_every_element_to_its_default()
    {
        var names = new[] { "a", "b" };
        names.ResetArray();
        Assert.All(names, Assert.Null);
        var numbers = new[] { 1, 2, 3 };
        numbers.ResetArray();
        Assert.Equal(new[] { 0, 0, 0 }, numbers);
    }
}
