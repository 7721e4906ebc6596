using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>
/// A rigid axle between a left and a right wheel: it rides at their mean height, tilts about its
/// forward axis by their height difference, and spins both visible wheels at the true rate of
/// 6 degrees per second per revolution per minute. It moves relative to a helper object left where
/// the axle was built, so its rise is measured from there.
/// </summary>
public sealed class Axle : Component
{
    public const string HelperName = "AxleTransformHelper";

    public WheelCollider? LeftWheelCollider;
    public WheelCollider? RightWheelCollider;
    public Transform? LeftWheelView;
    public Transform? RightWheelView;
    /// <summary>Degrees of tilt per unit of height difference over the track (180/π gives the true angle for small tilts).</summary>
    public float AngleMiltiplier = 45f;

    public Vector3 LeftWheelPosition;
    public Vector3 RightWheelPosition;
    public Transform? TransformHelper;
    public float Distance;

    protected override void OnCreate()
    {
        if (LeftWheelCollider is null || RightWheelCollider is null)
        {
            Runtime.Log.Error("wheelCollider is null");
            Enabled = false;
            return;
        }
        TransformHelper = RigMath.Helper(this, HelperName, Transform.Parent, Transform.Position);
        LeftWheelCollider.GetWorldPose(out LeftWheelPosition, out _);
        RightWheelCollider.GetWorldPose(out RightWheelPosition, out _);
        Distance = Vector3.Distance(LeftWheelPosition, RightWheelPosition);
    }

    protected override void LateUpdate()
    {
        LeftWheelCollider!.GetWorldPose(out LeftWheelPosition, out _);
        RightWheelCollider!.GetWorldPose(out RightWheelPosition, out _);
        var helper = TransformHelper!;
        var l = helper.InverseTransformPoint(LeftWheelPosition);
        var r = helper.InverseTransformPoint(RightWheelPosition);
        Transform.LocalPosition = helper.LocalPosition + new Vector3(0f, (l.Y + r.Y) * 0.5f, 0f);
        Transform.LocalRotation = RigMath.AngleAxis(TiltDegrees(l.Y, r.Y, Distance, AngleMiltiplier), Vector3.UnitZ);

        var dt = Time.DeltaTime;
        Spin(LeftWheelView, LeftWheelCollider.Rpm, dt);
        Spin(RightWheelView, RightWheelCollider.Rpm, dt);
    }

    /// <summary>The tilt about the forward axis: the height difference over the track, negative when the left wheel is higher.</summary>
    public static float TiltDegrees(float leftY, float rightY, float distance, float multiplier)
    {
        if (!(distance > 0f)) return 0f; // both wheels at one point: no track to tilt over
        var a = MathF.Abs(leftY - rightY) / distance * multiplier;
        return leftY > rightY ? -a : a;
    }

    private static void Spin(Transform? view, float rpm, float dt)
    {
        if (view is null) return;
        view.LocalRotation *= RigMath.AngleAxis(rpm * 6f * dt, Vector3.UnitX);
    }
}
