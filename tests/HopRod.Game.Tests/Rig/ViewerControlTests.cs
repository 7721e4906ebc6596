/*
 * Drives a small ViewerRig through scripted keys and checks what the car, the controller, the
 * camera and the time-scale label hold afterwards. The usual order is to build the rig, step at
 * least a frame, set the keys, step again and then assert. A frame lasts 1/60 s, so a rate per
 * second becomes a known value after a known number of frames. The last test builds a bare
 * RigScene instead, and the MoveTowards rows need no scene.
 */
using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.Physics;
using HopRod.Engine.Services;
using HopRod.Game.Tests.Support;
using HopRod.Game.Viewer;

namespace HopRod.Game.Tests.Rig;

/// <summary>The viewer's driving and keys on a small viewer: throttle, brake and steering, choosing the car, the time scale, help and the stand.</summary>
public sealed class ViewerControlTests : GameTest
{
    /// <summary>
    /// The step is a limit, not a fixed amount: 0.9 toward 1 by 0.3 would give 1.2 and stops at 1,
    /// while 0.5 toward 0 by 0.5 lands on 0 without crossing it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.3f, 0.3f)]
    [InlineData(0.9f, 1f, 0.3f, 1f)]
    [InlineData(0f, -1f, 0.25f, -0.25f)]
    [InlineData(1f, 1f, 0.5f, 1f)]
    [InlineData(0.5f, 0f, 0.5f, 0f)]
    public void Values_move_toward_their_target_by_at_most_the_step(float value, float target, float step, float expected) =>
        Assert.Equal(expected, CarController.MoveTowards(value, target, step), 5);

    /// <summary>
    /// Runs two half-second phases, throttle with right lock and then brake with left lock. The
    /// first leaves the throttle at 0.5 and the steering at 1, so the second also proves that both
    /// are undone.
    /// </summary>
    [Fact]
    public void The_driven_car_follows_the_axes_at_its_rates_and_hands_torque_and_steering_to_its_wheels()
    {
        var rig = new ViewerRig(cars: 1);
        var car = rig.Cars[0];
        var input = rig.Scene.Input;
        rig.Scene.Host.StepSeconds(1f); // settle
        Assert.True(car.Enable);
        // This is the local position ViewerRig.Car gives the "com" child, so the two have to
        // change together.
        Assert.Equal(new Vector3(0f, -0.1f, 0.2f), car.RB!.CenterOfMass);

        input.PressKey(Key.Up);
        input.PressKey(Key.Right);
        rig.Scene.Host.StepFrames(30);
        Assert.Equal(30f / 60f, car.CurrentAcceleration, 3); // 1 per second
        Assert.Equal(1f, car.CurrentSteer, 3);                // 10 per second: full lock within the half second
        Assert.Equal(0f, car.CurrentBrake);
        var frontLeft = car.DrivingWheels[0].WheelCollider!;
        // The physics steps of a frame run before its input is read: the wheels hold last frame's values.
        Assert.Equal(1500f * (car.CurrentAcceleration - 1f / 60f), frontLeft.MotorTorque, 0);
        Assert.Equal(30f, frontLeft.SteerAngle, 3);
        // ViewerRig.Car sets no SteerAngle for this wheel, so 25 is the preset's own default,
        // reached at full lock.
        Assert.Equal(25f, car.SteeringWheels[1].WheelCollider!.SteerAngle, 3);
        Assert.True(car.RB.Velocity.Z > 0.3f, $"velocity {car.RB.Velocity}");

        // "Jump" brakes and cuts the throttle, while the steering still follows the input.
        input.PressKey(Key.Space);
        // Right has to be let go before Left is pressed, or the two would be held together. From 1
        // to -1 at 10 per second takes 12 frames, well within the 30.
        input.ReleaseKey(Key.Right);
        input.PressKey(Key.Left);
        rig.Scene.Host.StepFrames(30);
        Assert.Equal(0f, car.CurrentAcceleration);
        // The brake builds at 0.5 per second, so half a second gives 0.25.
        Assert.Equal(0.5f * 30f / 60f, car.CurrentBrake, 3);
        Assert.Equal(-1f, car.CurrentSteer, 3);
        Assert.Equal(0f, frontLeft.MotorTorque);
        // In both lists: the steering loop's brake share (0.8) is the one that stays.
        var lastBrake = car.CurrentBrake - 0.5f / 60f;
        // One frame earlier the brake was about 0.2417, and 0.8 × 0.2417 × 500 is about 96.7. The
        // driving list's share of 0.5 would give about 60.4.
        Assert.Equal(0.8f * lastBrake * 500f, frontLeft.BrakeTorque, 1);
        // The second driving entry is the rear left wheel, which is not in the steering list and
        // keeps the default share of 1.
        Assert.Equal(1f * lastBrake * 500f, car.DrivingWheels[1].WheelCollider!.BrakeTorque, 1);
    }

    [Fact]
    public void Choosing_cars_wraps_leaves_one_enabled_and_parks_the_others_with_their_steering()
    {
        var rig = new ViewerRig();
        var input = rig.Scene.Input;
        rig.Scene.Host.StepFrame();
        Assert.Same(rig.Cars[0], rig.Controller.CurrentCar);
        Assert.Same(GameController.Instance, rig.Controller);

        // Full right lock on the first car as it is parked.
        input.PressKey(Key.Right);
        // Full lock needs 6 frames at 10 per second, so 10 are enough.
        rig.Scene.Host.StepFrames(10);
        var visits = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            // Right stays down through the first tap so that car 0 is parked at full lock. It is
            // released before the second, so car 0 finds no steering input when its turn comes
            // round again.
            if (i == 1) input.ReleaseKey(Key.Right);
            input.TapKey(GameController.SetNextCar);
            rig.Scene.Host.StepFrames(2);
            visits.Add(rig.Controller.CurrentCarIndex);
            // Fails both when no car is enabled and when two are.
            Assert.Single(rig.Cars, c => c.Enable);
            Assert.True(rig.Controller.CurrentCar!.Enable);
            // The camera has to change to the chosen car's viewpoints in the same step, or it
            // would stay with the parked car.
            Assert.Same(rig.Controller.CurrentCar.GetComponent<ViewPoints>(), rig.Camera.ViewPoints);
        }
        Assert.Equal(new[] { 1, 2, 0 }, visits);

        // A parked car brakes up to full, its throttle at 0, and keeps the steering it had.
        rig.Controller.SelectCar(1);
        var parked = rig.Cars[0];
        var kept = parked.CurrentSteer;
        // Car 0 was current again for at most two frames without input, and each takes off 1/6, so
        // about 0.67 of the lock is left. A value clearly off 0 is needed to show that parking
        // keeps it.
        Assert.True(kept > 0.5f, $"steer {kept}");
        // From 0 to full brake takes 2 s at 0.5 per second; the extra half second shows that it
        // stops at 1.
        rig.Scene.Host.StepSeconds(2.5f);
        Assert.Equal(1f, parked.CurrentBrake);
        Assert.Equal(0f, parked.CurrentAcceleration);
        Assert.Equal(kept, parked.CurrentSteer);
        rig.Controller.SelectCar(7); // past the end: the first
        Assert.Equal(0, rig.Controller.CurrentCarIndex);
    }

    [Fact]
    public void Viewpoints_step_and_wrap_per_car_and_the_listed_objects_join_in_the_car_space()
    {
        var rig = new ViewerRig(cars: 2);
        var input = rig.Scene.Input;
        rig.Scene.Host.StepFrame();
        var first = rig.Cars[0].GetComponent<ViewPoints>()!;
        // Two points come from ViewVectors and the third from the rear-view marker in
        // ViewTransforms.
        Assert.Equal(3, first.AllPoints.Count);
        Assert.Same(first.Transform, first.ViewTransforms[0].Parent);
        // The marker was placed in world space at (0, 1, -2); relative to the car at height 0.6
        // that is (0, 0.4, -2).
        RigScene.Near(new Vector3(0f, 0.4f, -2f), first.AllPoints[2]);

        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            input.TapKey(GameController.SetNextView);
            rig.Scene.Host.StepFrames(2);
            seen.Add(first.CurrentPointIndex);
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, seen);
        // With two cars, two taps lead back to the first. Both are given before any stepping and
        // play out over the four frames; if they merged into one, the index would be 1.
        input.TapKey(GameController.SetNextCar);
        input.TapKey(GameController.SetNextCar);
        rig.Scene.Host.StepFrames(4);
        Assert.Equal(0, rig.Controller.CurrentCarIndex);
        Assert.Equal(1, first.CurrentPointIndex); // kept across switching away and back
        RigScene.Near(first.Transform.TransformPoint(first.AllPoints[1]), first.GetCurrentPoint);
    }

    [Fact]
    public void Time_scale_steps_between_0_and_2_by_0_2_and_the_physics_step_follows_except_at_0()
    {
        var rig = new ViewerRig(cars: 1);
        var input = rig.Scene.Input;
        var clock = rig.Scene.Runtime.Clock;
        rig.Scene.Host.StepFrame();
        Assert.Equal("Time scale: 1", rig.TimeScaleText.Text);
        Assert.Equal(0.02f, clock.FixedDeltaTime, 6);

        var labels = new List<string>();
        // Two frames follow each tap so that it has been read before the label is noted. Labels
        // pile up over calls, hence the Clear between the two runs.
        void Tap(Key key, int times)
        {
            for (var i = 0; i < times; i++)
            {
                input.TapKey(key);
                rig.Scene.Host.StepFrames(2);
                labels.Add(rig.TimeScaleText.Text);
            }
        }

        Tap(GameController.PlusTimeScale, 6);
        Assert.Equal(new[] { "1.2", "1.4", "1.6", "1.8", "2", "2" }, labels.Select(l => l["Time scale: ".Length..]));
        Assert.Equal(2f, clock.TimeScale);
        // The physics step is 0.02 times the scale, so it doubles at 2.
        Assert.Equal(0.04f, clock.FixedDeltaTime, 6);

        labels.Clear();
        Tap(GameController.MinusTimeScale, 11);
        // Ten steps lead from 2 to 0, and the eleventh shows that 0 is the floor.
        Assert.Equal(new[] { "1.8", "1.6", "1.4", "1.2", "1", "0.8", "0.6", "0.4", "0.2", "0", "0" }, labels.Select(l => l["Time scale: ".Length..]));
        Assert.Equal(0f, clock.TimeScale); // exactly: five steps of 0.2 down from 1 leave no crumb
        Assert.Equal(0.004f, clock.FixedDeltaTime, 6); // left at the 0.2 step

        Tap(GameController.PlusTimeScale, 1);
        Assert.Equal(0.2f, clock.TimeScale, 6);
        // Off the 0.2 grid on purpose: 1.9 + 0.2 would be 2.1 and has to be cut to 2.
        rig.Controller.SetTimeScale(1.9f);
        Tap(GameController.PlusTimeScale, 1);
        Assert.Equal(2f, clock.TimeScale);

        // The label is formatted in the current culture, so German shows a decimal comma.
        using (new CultureScope("de-DE"))
        {
            rig.Controller.SetTimeScale(0.2f);
            Assert.Equal("Time scale: 0,2", rig.TimeScaleText.Text);
        }
    }

    [Fact]
    public void Help_toggles_with_F1_and_the_stand_steps_its_modes_with_E()
    {
        var rig = new ViewerRig(cars: 1);
        var input = rig.Scene.Input;
        rig.Scene.Host.StepFrame();
        Assert.True(rig.Help.ActiveInHierarchy);
        input.TapKey(GameController.ShowHideHelp);
        rig.Scene.Host.StepFrames(2);
        Assert.False(rig.Help.ActiveInHierarchy);
        input.TapKey(GameController.ShowHideHelp);
        rig.Scene.Host.StepFrames(2);
        Assert.True(rig.Help.ActiveInHierarchy);

        var modes = new List<(int Index, int Parameter)>();
        var animator = rig.Stand.Animator!;
        for (var i = 0; i < 4; i++)
        {
            input.TapKey(GameController.InteractionKey);
            rig.Scene.Host.StepFrames(2);
            modes.Add((rig.Stand.CurrentRegimeIndex, animator.GetInteger(InteractionStand.RegimeParameter)));
        }
        // Three modes wrap after index 2, and the animator's parameter has to carry the same
        // number as the stand's index.
        Assert.Equal(new[] { (1, 1), (2, 2), (0, 0), (1, 1) }, modes);
        // The machine goes up on 1, has no transition for 2 and so stays up, goes down on 0, and
        // the fourth tap takes it up again.
        Assert.Equal("up", animator.CurrentStateName);
    }

    [Fact]
    public void A_car_without_viewpoints_or_a_body_is_reported()
    {
        // ViewerRig cannot be used here, because its cars come with a body and viewpoints.
        var scene = new RigScene();
        CarController bodyless = null!;
        scene.Build(b =>
        {
            b.Add("lonely").AddComponent<ViewPoints>();
            bodyless = b.Add("bodyless").AddComponent<CarController>();
        });
        scene.Host.StepFrame();
        var errors = scene.Runtime.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Contains("Points is empty", errors);
        Assert.Contains(errors, e => e.Contains("no RigidBody"));
        // The controller ends up switched off, and no body is added in place of the absent one.
        Assert.False(bodyless.IsActiveAndEnabled);
        Assert.Null(bodyless.GetComponent<RigidBody>());
    }
}
