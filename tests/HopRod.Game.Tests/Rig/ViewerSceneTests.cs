/*
 * Loads the complete viewer scene through Open, which lets it settle, then drives it with scripted
 * keys and compares visible parts with the wheel colliders they follow. The driving tests check
 * the linkage after each frame, so a part that lags or slips fails at once, and check the distance
 * covered after the loop. Tests reach the vehicles through GameController.Instance, which exists
 * only while the viewer is loaded. Part finds things by path and Named by name, for those that
 * have been moved to another parent.
 */
using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;
using HopRod.Game.Scenes;
using HopRod.Game.Tests.Support;
using HopRod.Game.Viewer;

namespace HopRod.Game.Tests.Rig;

/// <summary>The whole viewer scene, stepped headless: driving over the course with the running gear following, steering, the lift, and leaving.</summary>
public sealed class ViewerSceneTests : GameTest
{
    /// <summary>
    /// Index of the viewer in the list that Open builds, not in GameScenes.All.
    /// </summary>
    private const int ViewerAt = 2;

    private static RigScene Open()
    {
        var scenes = new[]
        {
            new SceneDefinition("Start-up stand-in", _ => { }),
            new SceneDefinition("Level stand-in", b => b.Add("level marker")),
            ViewerScene.Definition,
        };
        var scene = new RigScene(scenes);
        scene.Host.LoadScene(ViewerAt);
        scene.Host.StepFrames(60); // settle on the springs
        return scene;
    }

    /// <summary>
    /// The path starts below the car's root. A wrong path throws with its text instead of failing
    /// later on a null.
    /// </summary>
    private static Transform Part(GameController c, int car, string path) =>
        c.Cars[car].Transform.Find(path) ?? throw new InvalidOperationException($"no {path}");

    /// <summary>The component on the part of that name (parts under rig helpers are not where they were built).</summary>
    private static T Named<T>(Component under, string name) where T : Component
    {
        var all = new List<T>();
        under.SceneObject.GetComponentsInChildren(all);
        // Single throws on no match and on two, so a part's name has to be unique for its
        // component type within the vehicle.
        return all.Single(x => x.Name == name);
    }

    /// <summary>
    /// Placing the viewer beyond LastLevelIndex is what keeps it out of the run of levels, so a new
    /// level has to be added before it.
    /// </summary>
    [Fact]
    public void The_scene_stands_last_in_the_list_after_the_levels_where_the_level_flow_never_draws()
    {
        Assert.Equal(GameScenes.All.Count - 1, GameScenes.ViewerIndex);
        Assert.Same(ViewerScene.Definition, GameScenes.All[GameScenes.ViewerIndex]);
        Assert.True(GameScenes.ViewerIndex > GameScenes.LastLevelIndex);
    }

    [Fact]
    public void Holding_up_drives_the_buggy_over_the_bumps_with_arms_and_shocks_following_each_wheel()
    {
        var scene = Open();
        var c = GameController.Instance!;
        var buggy = c.Cars[0];
        Assert.Equal("Buggy", buggy.Name);
        var start = buggy.Transform.Position;
        var left = Part(c, 0, "WheelColliderFrontLeft/KnuckleFrontLeft");
        var right = Part(c, 0, "WheelColliderFrontRight/KnuckleFrontRight");
        // The knuckle is a direct child of the wheel collider's object, so its parent gives the
        // collider.
        var leftWheel = left.Parent!.SceneObject.GetComponent<WheelCollider>()!;
        var arm = Named<LookAt>(buggy, "ArmFrontLeft").Transform;
        var shock = Named<LookAt>(buggy, "ShockFrontRight");

        scene.Input.PressKey(Key.Up);
        var widest = 0f;
        // Stops at 23 m or after 7 s. Running out of time is not an error here; the distance check
        // after the loop catches it.
        for (var frame = 0; frame < 60 * 7 && buggy.Transform.Position.Z < 23f; frame++)
        {
            scene.Host.StepFrame();
            var root = buggy.Transform;
            // Heights are taken in the car's space, so pitch and roll of the body do not count,
            // only the suspension's travel.
            widest = MathF.Max(widest, MathF.Abs(root.InverseTransformPoint(left.Position).Y - root.InverseTransformPoint(right.Position).Y));

            // The knuckle rides at the wheel's height, one arm length from the arm's pivot.
            leftWheel.GetWorldPose(out var centre, out _);
            // The wheel's pose is in world space and is brought into the collider's space, where
            // the knuckle's local position is measured.
            Assert.Equal(leftWheel.Transform.InverseTransformPoint(centre).Y, left.LocalPosition.Y, 3);
            Assert.Equal(ViewerVehicles.Buggy.ArmLength, Vector3.Distance(arm.Parent!.Position, left.Position), 3);
            // The shock stays aimed at its mount on the arm.
            var helper = shock.RotateTransform!;
            // Both directions have length 1, so the tolerance of 0.002 is roughly a tenth of a
            // degree.
            RigScene.Near(Vector3.Normalize(shock.TargetPoint - helper.Position), Vector3.Normalize(helper.Forward), 2e-3f);
        }
        Assert.True(buggy.Transform.Position.Z - start.Z > 20f, $"moved to {buggy.Transform.Position}");
        // No steering key is held, so more than 1 m sideways would mean that the vehicle pulls to
        // one side.
        Assert.InRange(MathF.Abs(buggy.Transform.Position.X - start.X), 0f, 1f);
        // Without this the linkage checks could pass on a ride where both front wheels moved
        // alike.
        Assert.True(widest > 0.05f, $"the front arms were never more than {widest} apart in height");
        // The parked vehicles take no throttle and stay put on their brakes.
        foreach (var parked in new[] { c.Cars[1], c.Cars[2] })
        {
            Assert.Equal(0f, parked.CurrentAcceleration);
            Assert.Equal(1f, parked.CurrentBrake);
            Assert.InRange(parked.RB!.Velocity.Length(), 0f, 0.1f);
        }
    }

    [Fact]
    public void Steering_slides_the_rack_turns_the_arms_and_the_tie_rods_keep_hold_of_them()
    {
        var scene = Open();
        var c = GameController.Instance!;
        var rack = Part(c, 0, "SteeringRack");
        var rackStart = rack.LocalPosition;
        scene.Input.PressKey(Key.Right);
        // Half a second is enough for full lock, which the steering reaches in a tenth of a
        // second.
        scene.Host.StepFrames(30);

        var steer = c.Cars[0].SteeringWheels[0].WheelCollider!.SteerAngle;
        Assert.Equal(ViewerVehicles.Buggy.SteerAngle, steer, 2);
        // The rack moves by the arc that the steering arm's end travels: the angle in radians
        // times the arm's length, toward negative X for a right turn. At 30° that would be about
        // 0.52 arm lengths.
        Assert.Equal(rackStart.X - steer * ViewerVehicleBuilder.SteeringArmLength * MathF.PI / 180f, rack.LocalPosition.X, 4);
        foreach (var side in new[] { "Left", "Right" })
        {
            var tip = Part(c, 0, $"WheelColliderFront{side}/KnuckleFront{side}/SteeringArmFront{side}/ArmTip");
            Assert.Equal(steer, tip.Parent!.LocalEulerAngles.Y, 2);
            var rod = Named<LookAt>(c.Cars[0], "TieRod" + side);
            Assert.Same(rack, rod.RotateTransform!.Parent); // its pivot travels with the rack
            var helper = rod.RotateTransform!;
            // The rod's helper has to point at the arm's tip although both of its ends have moved.
            RigScene.Near(Vector3.Normalize(tip.Position - helper.Position), Vector3.Normalize(helper.Forward), 2e-3f);
            var ball = scene.Runtime.Scenes.Find($"BallJoint{side}")!;
            RigScene.Near(tip.Position, ball.Transform.Position, 1e-4f);
        }
    }

    [Fact]
    public void The_pickups_solid_axle_rides_between_its_wheels_and_its_rods_and_shaft_follow_it()
    {
        var scene = Open();
        var c = GameController.Instance!;
        // The pickup is the second vehicle, so one tap selects it and the keys then drive it.
        scene.Input.TapKey(GameController.SetNextCar);
        scene.Host.StepFrames(2);
        Assert.Equal("Pickup", c.CurrentCar!.Name);
        var axle = c.CurrentCar.GetComponentInChildren<Axle>()!;
        var eye = scene.Runtime.Scenes.Find("LateralRodEye")!.Transform;
        var rod = c.CurrentCar.GetComponentInChildren<LookAtOneAxis>()!;
        var shaft = c.CurrentCar.GetComponentInChildren<SetRotationByRPM>()!;

        scene.Input.PressKey(Key.Up);
        var steepest = 0f;
        for (var frame = 0; frame < 60 * 8 && c.CurrentCar.Transform.Position.Z < 23f; frame++)
        {
            scene.Host.StepFrame();
            axle.LeftWheelCollider!.GetWorldPose(out var l, out _);
            axle.RightWheelCollider!.GetWorldPose(out var r, out _);
            var helper = axle.TransformHelper!;
            // The axle's height is the mean of the two wheel centres in the helper's space,
            // counted from the helper. Wheels at 0.10 and 0.04, for example, put it at 0.07.
            Assert.Equal((helper.InverseTransformPoint(l).Y + helper.InverseTransformPoint(r).Y) * 0.5f,
                axle.Transform.LocalPosition.Y - helper.LocalPosition.Y, 3);
            // The largest turn away from the unrotated pose, kept to prove after the loop that the
            // bumps tilted the axle.
            steepest = MathF.Max(steepest, RigScene.AngleBetween(Quaternion.Identity, axle.Transform.LocalRotation));
            RigScene.Near(rod.TargetPosition, eye.Position, 1e-4f);
            // The shaft's helper has to aim at the axle's centre while the axle rises and tilts.
            RigScene.Near(Vector3.Normalize(axle.Transform.Position - shaft.RotateTransform!.Position), shaft.RotateTransform.Forward, 2e-3f);
        }
        Assert.True(c.CurrentCar.Transform.Position.Z > 20f, $"moved to {c.CurrentCar.Transform.Position}");
        Assert.True(steepest > 2f, $"the axle never tilted more than {steepest}°");
        Assert.True(shaft.LerpPrm > 100f, $"shaft speed {shaft.LerpPrm}");
    }

    [Fact]
    public void The_lift_raises_the_buggy_frees_its_wheels_and_lowers_it_again()
    {
        var scene = Open();
        var c = GameController.Instance!;
        var buggy = c.Cars[0];
        var wheels = new List<WheelCollider>();
        buggy.SceneObject.GetComponentsInChildren(wheels);
        var groundHeight = buggy.Transform.Position.Y;
        // A baseline: the later checks for free wheels mean something only if the wheels stood on
        // the ground first.
        Assert.All(wheels, w => Assert.True(w.IsGrounded));

        // Steps the stand one mode on and waits for the movement to finish. The calls build on
        // each other, going through modes 1, 2 and 0.
        void Mode(float seconds)
        {
            scene.Input.TapKey(GameController.InteractionKey);
            scene.Host.StepSeconds(seconds);
        }

        Mode(4f);
        Assert.Equal(1, c.InteractionStand!.CurrentRegimeIndex);
        Assert.Equal(ViewerLiftBuilder.RaisedHeight, buggy.Transform.Position.Y - groundHeight, 1);
        // In mode 1 the vehicle is up but its wheels still have something beneath them; only mode
        // 2 frees them.
        Assert.All(wheels, w => Assert.True(w.IsGrounded));

        Mode(4f);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        var knuckle = Part(c, 0, "WheelColliderRearLeft/KnuckleRearLeft");
        // Knuckle height is counted up from full droop, so a hanging wheel reads 0.
        Assert.Equal(0f, knuckle.LocalPosition.Y, 3); // full droop

        Mode(5f);
        Assert.Equal(0, c.InteractionStand.CurrentRegimeIndex);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        // Compared to one decimal only, since the vehicle settles on its springs again.
        Assert.Equal(groundHeight, buggy.Transform.Position.Y, 1);
    }

    [Fact]
    public void Esc_goes_back_to_the_first_level_at_the_normal_pace()
    {
        var scene = Open();
        var c = GameController.Instance!;
        // Slows the clock first, so that leaving has to restore both the scale and the physics
        // step, which is 0.008 at 0.4.
        c.SetTimeScale(0.4f);
        scene.Input.TapKey(ViewerExit.BackKey);
        scene.Host.StepFrames(2);
        Assert.Equal(GameScenes.FirstLevelIndex, scene.Runtime.Scenes.ActiveSceneIndex);
        Assert.NotNull(scene.Runtime.Scenes.Find("level marker"));
        Assert.Equal(1f, scene.Runtime.Clock.TimeScale);
        Assert.Equal(0.02f, scene.Runtime.Clock.FixedDeltaTime, 6);
        // A leftover instance would let code in the level reach a controller whose scene is gone.
        Assert.Null(GameController.Instance);
    }

    [Fact]
    public void R_puts_an_overturned_vehicle_back_on_its_wheels_facing_its_way()
    {
        var scene = Open();
        var c = GameController.Instance!;
        var buggy = c.Cars[0];
        // Yaw 0.5 is the heading to be kept, and the roll of half a turn puts the roof down. The
        // roll is about the forward axis, so it does not change the heading.
        buggy.Transform.SetPositionAndRotation(new Vector3(3f, 0.8f, 8f), Quaternion.CreateFromYawPitchRoll(0.5f, 0f, MathF.PI));
        scene.Host.StepSeconds(2f); // lies on its roof
        // Makes sure the vehicle really stayed overturned, or the reset would prove nothing.
        Assert.True(buggy.Transform.Up.Y < -0.5f, $"up {buggy.Transform.Up}");

        scene.Input.TapKey(VehicleReset.ResetKey);
        scene.Host.StepSeconds(3f);
        Assert.True(buggy.Transform.Up.Y > 0.99f, $"up {buggy.Transform.Up}");
        var wheels = new List<WheelCollider>();
        buggy.SceneObject.GetComponentsInChildren(wheels);
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        var heading = buggy.Transform.Forward;
        // The expected side works out to 0.5, the starting yaw. The heading is Atan2 of X and Z,
        // in that order, because yaw 0 faces along Z.
        Assert.Equal(MathF.Atan2(MathF.Sin(0.5f), MathF.Cos(0.5f)), MathF.Atan2(heading.X, heading.Z), 1);
    }
}
