using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>
/// Puts the driven vehicle back on its wheels with R: upright, facing the way it was heading,
/// lifted <see cref="Lift"/> above where it is and at rest, so one stuck on its side or roof can
/// drive on without leaving the viewer.
/// </summary>
public sealed class VehicleReset : Component
{
    public const Key ResetKey = Key.R;
    public const float Lift = 0.6f;

    public GameController? Controller;

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(ResetKey) && Controller?.CurrentCar is { } car) Reset(car);
    }

    public static void Reset(CarController car)
    {
        var t = car.Transform;
        var heading = t.Forward;
        heading.Y = 0f;
        var yaw = heading.LengthSquared() > 1e-6f ? MathF.Atan2(heading.X, heading.Z) * 180f / MathF.PI : t.EulerAngles.Y;
        t.SetPositionAndRotation(t.Position + new Vector3(0f, Lift, 0f), RigMath.AngleAxis(yaw, Vector3.UnitY));
        if (car.RB is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }
}
