/*
 * Tests the workshop cover, which hangs on two hinge joints that are shared between a lengthwise
 * mounting (front and back bodies, key Q) and a crosswise one (right and left bodies, key W). Rig
 * builds and settles a fresh rig, the tests press mounting and kick keys and step the physics, and
 * AssertAtRest decides whether the cover has come to rest level in its place. Physics results are
 * compared with tolerances, joint settings exactly.
 */
using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.Physics;
using HopRod.Game.Workshop;

namespace HopRod.Game.Tests.Workshop;

public sealed class CoverJointTests
{
    private static (WorkshopFixture Fixture, CoverRigParts Rig) Rig()
    {
        // Filled in by the callback while the fixture is being constructed, so it is set before
        // the next statement uses it.
        CoverRigParts rig = null!;
        var f = new WorkshopFixture(b => rig = WorkshopCoverRig.Build(b, Vector3.Zero));
        // Lets the rig settle, so that later movement comes from the keys a test presses and not
        // from the start.
        f.StepSeconds(1f);
        return (f, rig);
    }

    [Theory]
    [InlineData("Q", 0.2f)]
    [InlineData("QQ", 0.4f)]
    [InlineData("QWQ", 0.2f)]
    [InlineData("QQW", 0f)]
    [InlineData("W", 0f)]
    [InlineData("QQQWQQ", 0.4f)]
    public void Each_lengthwise_mounting_lowers_the_front_centre_of_mass_and_a_crosswise_one_resets_it(string keys, float drop)
    {
        var (f, rig) = Rig();
        // The centre before any mounting key. Drops add up by 0.2 per Q and W clears them: QQQWQQ
        // goes 0.6, 0, then 0.4.
        var computed = rig.Front.CenterOfMass;
        foreach (var key in keys)
        {
            f.Press(key == 'Q' ? Key.Q : Key.W);
            f.Step(20);
        }
        Assert.Equal(computed.Y - drop, rig.Front.CenterOfMass.Y, 4);
        Assert.Equal(computed.X, rig.Front.CenterOfMass.X, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void A_mode_outside_one_to_four_leaves_joints_and_body_as_they_were(int mode)
    {
        var (f, rig) = Rig();
        var joints = new[] { rig.First, rig.Second };
        // Copies the settings into tuples, because the joints themselves are changed in place and
        // would compare equal to themselves.
        var before = Array.ConvertAll(joints, j => (j.ConnectedBody, j.Anchor, j.Axis, j.UseLimits, j.Limits));
        var body = rig.Right;
        var pose = (body.Transform.LocalPosition, body.CenterOfMass, body.SceneObject.ActiveSelf);

        rig.Cap.HingeJointCreator(body, mode);
        // One step, so that a change taking effect only in the physics would show as well.
        f.Step();

        Assert.Equal(before, Array.ConvertAll(joints, j => (j.ConnectedBody, j.Anchor, j.Axis, j.UseLimits, j.Limits)));
        Assert.Equal(pose, (body.Transform.LocalPosition, body.CenterOfMass, body.SceneObject.ActiveSelf));
    }

    [Fact]
    public void Each_mounting_joins_its_bodies_with_its_own_settings_and_switches_the_others_off()
    {
        var (f, rig) = Rig();
        f.Press(Key.W);
        f.Step();
        Assert.Same(rig.Right, rig.First.ConnectedBody);
        Assert.Same(rig.Left, rig.Second.ConnectedBody);
        Assert.Equal((rig.Cap.back_right_Anchor, rig.Cap.back_right_Axis), (rig.First.Anchor, rig.First.Axis));
        Assert.Equal((rig.Cap.back_left_Anchor, rig.Cap.back_left_Axis), (rig.Second.Anchor, rig.Second.Axis));
        Assert.Equal(new JointLimits(-WorkshopCoverRig.TiltLimit, WorkshopCoverRig.TiltLimit), rig.First.Limits);
        Assert.Equal((false, false, true, true),
            (rig.Front.SceneObject.ActiveSelf, rig.Back.SceneObject.ActiveSelf, rig.Right.SceneObject.ActiveSelf, rig.Left.SceneObject.ActiveSelf));
        Assert.True(rig.First.IsActive && rig.Second.IsActive);

        // Q after W makes the same two joints change hands, so settings left over from the
        // crosswise mounting would show here.
        f.Press(Key.Q);
        f.Step();
        Assert.Same(rig.Front, rig.First.ConnectedBody);
        Assert.Same(rig.Back, rig.Second.ConnectedBody);
        Assert.Equal(rig.Cap.front_right_Anchor, rig.First.Anchor);
        Assert.Equal((true, true, false, false),
            (rig.Front.SceneObject.ActiveSelf, rig.Back.SceneObject.ActiveSelf, rig.Right.SceneObject.ActiveSelf, rig.Left.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(Key.Q, true)]  // the kick comes first and the lengthwise remount keeps the front body mounted and moving
    [InlineData(Key.W, false)] // the kick comes first, then the crosswise remount stops the front body and parks it
    public void A_kick_and_a_remount_in_one_frame_kick_first(Key remount, bool frontStillRising)
    {
        var (f, rig) = Rig();
        // Both keys go down in the same frame, so the outcome depends on the order in which the
        // cover handles them, not on the order of the arguments.
        f.Press(Key.A, remount);
        Assert.Equal(WorkshopCoverRig.CoverHeight, rig.Cover.Transform.Position.Y, 1);
        if (frontStillRising) Assert.True(rig.Front.Velocity.Y > 1f, $"front body velocity {rig.Front.Velocity}");
        else
        {
            Assert.False(rig.Front.SceneObject.ActiveSelf);
            // Parking must clear the velocity: a body that kept it would come back still rising
            // from the kick.
            f.Press(Key.Q); // back on the front body: it comes back at rest, the kick long gone
            f.Step();
            Assert.InRange(rig.Front.Velocity.Y, -0.5f, 0.5f);
        }
    }

    [Fact]
    public void A_remount_of_a_tilted_cover_puts_it_back_level_where_it_started()
    {
        var (f, rig) = Rig();
        var start = rig.Cover.Transform.Position;
        f.Press(Key.S);
        f.Step(12);
        // A dot product of 0.99 is a tilt of about 8°. Without this check the test would pass on a
        // cover that never moved.
        Assert.True(Vector3.Dot(rig.Cover.Transform.Up, Vector3.UnitY) < 0.99f, "the kick should have tilted the cover");
        f.Press(Key.Q);
        // Checked right after the key press, so the remount itself has to level the cover (within
        // about 0.8°), not the joints over time.
        Assert.True(Vector3.Dot(rig.Cover.Transform.Up, Vector3.UnitY) > 0.9999f, $"cover up {rig.Cover.Transform.Up}");
        Assert.True(Vector3.Distance(start, rig.Cover.Transform.Position) < 0.05f);
        f.StepSeconds(3f);
        AssertAtRest(rig);
    }

    [Theory]
    [InlineData(Key.Q, Key.A)]
    [InlineData(Key.Q, Key.S)]
    [InlineData(Key.W, Key.Z)]
    [InlineData(Key.W, Key.X)]
    public void Both_mountings_tilt_on_a_kick_and_settle_level_without_jitter(Key mounting, Key kick)
    {
        var (f, rig) = Rig();
        f.Press(mounting);
        f.StepSeconds(1.5f);
        AssertAtRest(rig);

        f.Press(kick);
        var tilt = 0f;
        for (var i = 0; i < 90; i++)
        {
            f.Step();
            // The up vector's share along the tilting direction is the sine of the tilt: X for the
            // lengthwise mounting, Z for the crosswise one. The largest value is kept because the
            // cover swings back before the loop ends.
            tilt = MathF.Max(tilt, MathF.Abs(Vector3.Dot(rig.Cover.Transform.Up, mounting == Key.Q ? Vector3.UnitX : Vector3.UnitZ)));
            // Checked at every step, since a short burst of speed from fighting joints would be
            // gone by the end.
            Assert.InRange(rig.Cover.Velocity.Length(), 0f, 8f);
        }
        Assert.True(tilt > 0.15f, $"the cover hardly tilted ({tilt})");
        // The limit is in degrees and tilt is a sine, hence the conversion; 6° of slack allows for
        // the solver overshooting the limit.
        Assert.True(tilt < MathF.Sin((WorkshopCoverRig.TiltLimit + 6f) * MathF.PI / 180f), $"the cover tilted past its limits ({tilt})");
        f.StepSeconds(3f);
        AssertAtRest(rig);
    }

    /// <summary>
    /// Needs the rig to stand at the origin, as Rig builds it, because the sideways drift is
    /// measured from there. It allows about 2.6° of tilt (dot 0.999), 0.05 in height and 0.3
    /// sideways.
    /// </summary>
    private static void AssertAtRest(CoverRigParts rig)
    {
        var cover = rig.Cover;
        Assert.InRange(cover.Velocity.Length(), 0f, 0.05f);
        Assert.InRange(cover.AngularVelocity.Length(), 0f, 0.05f);
        Assert.True(Vector3.Dot(cover.Transform.Up, Vector3.UnitY) > 0.999f, $"cover up {cover.Transform.Up}");
        Assert.InRange(cover.Transform.Position.Y, WorkshopCoverRig.CoverHeight - 0.05f, WorkshopCoverRig.CoverHeight + 0.05f);
        Assert.InRange(new Vector2(cover.Transform.Position.X, cover.Transform.Position.Z).Length(), 0f, 0.3f);
    }
}
