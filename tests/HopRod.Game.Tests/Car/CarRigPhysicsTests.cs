/*
 * Runs the jump driver against the physics engine and judges each hop by heights, speeds and tilt
 * sampled frame by frame. CarOnStage builds a level with one car chosen, the test triggers a jump
 * and tracks the extremes while stepping, and AssertAtRest checks that the bodies have settled.
 * The limits are tolerances on simulated motion, so a change to masses, forces or the time step
 * can move results across them.
 */
using HopRod.Engine.Physics;
using HopRod.Game.Car;
using HopRod.Game.Core;
using HopRod.Game.Tests.Support;

namespace HopRod.Game.Tests.Car;

/// <summary>
/// Every car of the catalogue, in the level scene, really hops: the lifted pair rises and lands,
/// the pair that stays down never leaves the stage, and the rig comes back to rest where it started.
/// </summary>
public sealed class CarRigPhysicsTests : GameTest
{
    /// <summary>
    /// Takes the indices from the catalogue itself, so a car added there is tested without touching
    /// this class.
    /// </summary>
    public static TheoryData<int> Cars()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < CarCatalogue.All.Count; i++) data.Add(i);
        return data;
    }

    private static LevelFixture CarOnStage(int carIndex) => new(a =>
    {
        // A wait this long keeps the automatic jump from firing during the test, leaving just the
        // jump it triggers itself.
        a.Designer.normalWaitTime = 1000f;
        a.Cars.OpenedCarIndex = carIndex;
        a.Cars.activeCarIndex = carIndex;
    });

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_front_pair_jump_lifts_the_front_wheels_and_lands_them_while_the_back_wheels_stay_down(int carIndex)
    {
        var level = CarOnStage(carIndex);
        // The rig needs time to settle, since the heights read next are the baseline for the
        // checks below.
        level.StepSeconds(1f);
        var d = level.Driver;
        var frontRest = d.front_right_rb.Transform.Position.Y;
        var backRest = d.back_right_rb.Transform.Position.Y;

        d.FrontTwoWheelJump();
        float frontHighest = frontRest, backHighest = backRest, backLowest = backRest;
        for (var frame = 0; frame < 180; frame++)
        {
            level.Step();
            // The lower of the two front wheels counts, so one wheel rising alone cannot pass. For
            // the back pair the higher wheel feeds the maximum and the lower one the minimum, so
            // either wheel straying is enough to fail.
            frontHighest = MathF.Max(frontHighest, MathF.Min(d.front_right_rb.Transform.Position.Y, d.front_left_rb.Transform.Position.Y));
            var back = d.back_left_rb.Transform.Position.Y;
            backHighest = MathF.Max(backHighest, MathF.Max(back, d.back_right_rb.Transform.Position.Y));
            backLowest = MathF.Min(backLowest, MathF.Min(back, d.back_right_rb.Transform.Position.Y));
        }

        Assert.True(frontHighest > frontRest + 0.2f, $"the front wheels rose only {frontHighest - frontRest:F3} m");
        Assert.InRange(backHighest - backRest, 0f, 0.02f);
        Assert.InRange(backRest - backLowest, 0f, 0.02f);
        AssertAtRest(d.front_right_rb, d.front_left_rb, d.back_right_rb, d.back_left_rb, d.car_cap_2Wheel.GetComponent<RigidBody>()!);
        Assert.InRange(d.front_right_rb.Transform.Position.Y, frontRest - 0.03f, frontRest + 0.03f);
        Assert.InRange(d.front_left_rb.Transform.Position.Y, frontRest - 0.03f, frontRest + 0.03f);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void A_side_jump_rolls_the_car_onto_one_side_and_back(int carIndex)
    {
        var level = CarOnStage(carIndex);
        level.StepSeconds(1f);
        var d = level.Driver;
        d.LeftTwoWheelJump();
        // Read after the jump call but before any step, so these are the heights the lift starts
        // from, including any change of pose the call itself made.
        var rest = d.front_left_rb.Transform.Position.Y;
        var otherRest = d.back_right_rb.Transform.Position.Y;
        var cover = d.car_cap_4Wheel.GetComponent<RigidBody>()!;
        float highest = rest, otherHighest = otherRest, greatestRoll = 0f;
        for (var frame = 0; frame < 180; frame++)
        {
            level.Step();
            highest = MathF.Max(highest, d.back_left_rb.Transform.Position.Y);
            otherHighest = MathF.Max(otherHighest, d.back_right_rb.Transform.Position.Y);
            var up = cover.Transform.Up;
            // Angle of the cover's up vector from vertical in the Y-Z plane, in degrees and
            // without its sign. Upright (0, 1, 0) gives 0; (0, 0.94, 0.34) gives about 20.
            greatestRoll = MathF.Max(greatestRoll, MathF.Abs(MathF.Atan2(up.Z, up.Y)) * 180f / MathF.PI);
        }
        Assert.True(highest > rest + 0.15f, $"the left wheels rose only {highest - rest:F3} m");
        // A roll, not a flat hop: the side that was not lifted stays far lower.
        Assert.True(otherHighest - otherRest < (highest - rest) / 2f, $"the right wheels rose {otherHighest - otherRest:F3} m with the left");
        Assert.InRange(greatestRoll, 5f, 35f);
        AssertAtRest(d.front_right_rb, d.front_left_rb, d.back_right_rb, d.back_left_rb, cover);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(9)]
    public void Three_minutes_of_taps_through_every_style_leave_the_rig_whole_and_coming_back_to_rest(int carIndex)
    {
        var level = new LevelFixture(a =>
        {
            a.Cars.OpenedCarIndex = carIndex;
            a.Cars.activeCarIndex = carIndex;
            // Front and back lifts alternate with side lifts, so each jump in the cycle needs the
            // other cover, also on the wrap from 3 to 0. That exercises the switch as often as
            // possible.
            a.Styles.jumpCombinationList = new List<int> { 0, 2, 1, 3 };
        });
        var d = level.Driver;
        var jumps = 0;
        var owner = new object();
        EventManager.jump.Subscribe(owner, () => jumps++);
        for (var frame = 0; frame < 3 * 60 * 60; frame++)
        {
            // One tap every 12 frames makes 900 in the run, far more than the cooldown lets
            // through. The limit of 140 jumps over 180 seconds allows about 1.3 seconds for each.
            if (frame % 12 == 0) EventManager.tapped.Raise();
            level.Step();
        }
        Assert.True(jumps >= 140, $"only {jumps} jumps");

        // No more automatic jumps: let it land, then hop once on the 2-wheel cover and settle.
        d.normalWaitTime = d.currentWaitTime = 1000f;
        level.StepSeconds(1.5f);
        // A front lift brings in the two-wheel cover, whichever cover the last automatic jump left
        // active, so that its drift can be measured.
        d.FrontTwoWheelJump();
        level.StepSeconds(2.5f);
        AssertAtRest(d.front_right_rb, d.front_left_rb, d.back_right_rb, d.back_left_rb, d.car_cap_2Wheel.GetComponent<RigidBody>()!);
        var coverDrift = d.car_cap_2Wheel.Transform.LocalPosition - d.car_Cap_2Wheel_StartPos;
        Assert.True(coverDrift.Length() < 0.05f, $"the cover drifted {coverDrift}");
        foreach (var body in new[] { d.front_right_rb, d.front_left_rb, d.back_right_rb, d.back_left_rb })
            Assert.InRange(body.Transform.Position.Y, 0f, 1.2f);
    }

    private static void AssertAtRest(params RigidBody[] bodies)
    {
        foreach (var body in bodies)
        {
            Assert.True(body.Velocity.Length() < 0.05f, $"{body.Name} still moves at {body.Velocity.Length():F3} m/s");
            Assert.True(body.AngularVelocity.Length() < 0.05f, $"{body.Name} still turns at {body.AngularVelocity.Length():F3} rad/s");
        }
    }
}
