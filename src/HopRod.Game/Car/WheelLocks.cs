using HopRod.Engine.Physics;

namespace HopRod.Game.Car;

/// <summary>
/// The two lock patterns of a car's wheel bodies. Both lock every rotation and movement along z
/// (across the car); the lift lock leaves only vertical movement free, so a lifted wheel rises
/// straight up, and the slide lock leaves only movement along x (the car's length), so the wheels
/// that stay down can slide under the tilting cover but never leave the stage.
/// </summary>
public static class WheelLocks
{
    public const RigidBodyConstraints LiftLock =
        RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ;

    public const RigidBodyConstraints SlideLock =
        RigidBodyConstraints.FreezeRotation | RigidBodyConstraints.FreezePositionY | RigidBodyConstraints.FreezePositionZ;

    public static void Lift(RigidBody body) => body.Constraints = LiftLock;

    public static void Slide(RigidBody body) => body.Constraints = SlideLock;
}
