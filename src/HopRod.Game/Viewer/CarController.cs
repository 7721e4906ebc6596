using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>
/// Drives one vehicle's wheel colliders from the "Vertical" and "Horizontal" axes: throttle, brake
/// and steering follow the input at set rates per second of game time, and are handed to the
/// wheels every physics step. A vehicle that does not take input (or whose driver holds "Jump")
/// cuts its throttle and brakes up to full; only a vehicle that takes input steers.
/// </summary>
public sealed class CarController : Component
{
    /// <summary>One wheel's entry in a list of driven or steered wheels.</summary>
    public sealed class WheelPreset
    {
        public WheelCollider? WheelCollider;
        /// <summary>This wheel's share of <see cref="MaxBrakeTorque"/>.</summary>
        public float BrakeTorque = 1f;
        /// <summary>Full steering lock in degrees.</summary>
        public float SteerAngle = 25f;
    }

    public float MaxMotorTorque = 1500f;
    public float MaxBrakeTorque = 500f;
    public float AccelerationTorque = 1f;
    public float AccelerationBrakeTorque = 0.5f;
    public float AccelerationSteer = 10f;
    public SceneObject? COM;
    public List<WheelPreset> DrivingWheels = new();
    public List<WheelPreset> SteeringWheels = new();

    public RigidBody? RB;
    public float CurrentAcceleration;
    public float CurrentBrake;
    public float CurrentSteer;

    /// <summary>Whether this vehicle takes input.</summary>
    public bool Enable { get; set; }

    protected override void OnCreate()
    {
        Enable = false;
        RB = GetComponent<RigidBody>();
        if (RB is null)
        {
            Runtime.Log.Error($"CarController on '{Name}' has no RigidBody");
            Enabled = false;
            return;
        }
        if (COM is not null)
        {
            RB.CenterOfMass = COM.Transform.LocalPosition;
            RB.ResetInertiaTensor();
        }
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        var dt = Time.DeltaTime;
        if (input.GetButton("Jump") || !Enable)
        {
            CurrentAcceleration = 0f;
            CurrentBrake = MoveTowards(CurrentBrake, 1f, AccelerationBrakeTorque * dt);
        }
        else
        {
            CurrentAcceleration = MoveTowards(CurrentAcceleration, input.GetAxis("Vertical"), AccelerationTorque * dt);
            CurrentBrake = 0f;
        }
        if (Enable) CurrentSteer = MoveTowards(CurrentSteer, input.GetAxis("Horizontal"), AccelerationSteer * dt);
    }

    protected override void FixedUpdate()
    {
        var brake = CurrentBrake * MaxBrakeTorque;
        for (var i = 0; i < DrivingWheels.Count; i++)
        {
            var preset = DrivingWheels[i];
            if (preset.WheelCollider is not { } wheel) continue;
            wheel.MotorTorque = MaxMotorTorque * CurrentAcceleration;
            wheel.BrakeTorque = preset.BrakeTorque * brake;
        }
        for (var i = 0; i < SteeringWheels.Count; i++)
        {
            var preset = SteeringWheels[i];
            if (preset.WheelCollider is not { } wheel) continue;
            wheel.SteerAngle = CurrentSteer * preset.SteerAngle;
            wheel.BrakeTorque = preset.BrakeTorque * brake;
        }
    }

    /// <summary><paramref name="value"/> moved toward <paramref name="target"/> by at most <paramref name="maxStep"/>.</summary>
    public static float MoveTowards(float value, float target, float maxStep) =>
        MathF.Abs(target - value) <= maxStep ? target : value + MathF.Sign(target - value) * maxStep;
}
