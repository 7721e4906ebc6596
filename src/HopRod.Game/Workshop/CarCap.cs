using System.Numerics;
using HopRod.Engine.Physics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Workshop;

/// <summary>
/// Hangs a cover on wheel bodies by re-making its two hinge joints at run time: lengthwise on a
/// front body (first joint, mode 1) and a back body (second joint, mode 2), or crosswise on a right
/// body (first joint, mode 3) and a left body (second joint, mode 4). Each mode moves its body to
/// its start position, joins it with its own anchor, axis and limits, and a front mounting lowers
/// the front body's centre of mass by another 0.2 each time (so the cover sits firmer on it).
/// <para>
/// A remount is bracketed by <see cref="HingeJointCreatorStart"/> and <see cref="HingeJointCreatorEnd"/>,
/// which freeze the cover and put it back where it stood before its first frame. The cover's start
/// rotation is put back with its position: the joints measure their angles from the poses at the
/// remount, so a cover left tilted by a kick would otherwise hang tilted on every later mounting.
/// The joints are re-made at the next physics step, from the poses set here.
/// </para>
/// </summary>
public sealed class CarCap : Component
{
    public Vector3 front_right_Anchor, front_right_Axis = Vector3.UnitX;
    public bool front_right_useLimit;
    public float front_right_useLimit_min, front_right_useLimit_max;

    public Vector3 front_left_Anchor, front_left_Axis = Vector3.UnitX;
    public bool front_left_useLimit;
    public float front_left_useLimit_min, front_left_useLimit_max;

    public Vector3 back_right_Anchor, back_right_Axis = Vector3.UnitX;
    public bool back_right_useLimit;
    public float back_right_useLimit_min, back_right_useLimit_max;

    public Vector3 back_left_Anchor, back_left_Axis = Vector3.UnitX;
    public bool back_left_useLimit;
    public float back_left_useLimit_min, back_left_useLimit_max;

    public Vector3 carCap_StartPos;
    public Vector3 front_StartPos, back_StartPos, right_StartPos, left_StartPos;

    /// <summary>How far each front mounting lowers the front body's centre of mass.</summary>
    public const float FrontCenterOfMassDrop = 0.2f;

    private Quaternion startRotation = Quaternion.Identity;
    private readonly List<HingeJoint> joints = new(2);

    protected override void Start()
    {
        carCap_StartPos = Transform.Position;
        startRotation = Transform.Rotation;
    }

    /// <summary>Freezes the cover where it started, ready for its joints to be re-made.</summary>
    public void HingeJointCreatorStart()
    {
        if (GetComponent<RigidBody>() is { } body) body.IsKinematic = true;
        Transform.SetPositionAndRotation(carCap_StartPos, startRotation);
    }

    /// <summary>Lets the cover go again, from where it started.</summary>
    public void HingeJointCreatorEnd()
    {
        Transform.SetPositionAndRotation(carCap_StartPos, startRotation);
        if (GetComponent<RigidBody>() is { } body) body.IsKinematic = false;
    }

    /// <summary>Mounts <paramref name="_connectionBody"/> on the joint of <paramref name="_value"/> (1 to 4); any other mode does nothing.</summary>
    public void HingeJointCreator(RigidBody _connectionBody, int _value)
    {
        ArgumentNullException.ThrowIfNull(_connectionBody);
        switch (_value)
        {
            case 1:
                Mount(_connectionBody, front_StartPos, lowerCenterOfMass: true, jointIndex: 0,
                    front_right_Anchor, front_right_Axis, front_right_useLimit, front_right_useLimit_min, front_right_useLimit_max);
                break;
            case 2:
                Mount(_connectionBody, back_StartPos, lowerCenterOfMass: false, jointIndex: 1,
                    front_left_Anchor, front_left_Axis, front_left_useLimit, front_left_useLimit_min, front_left_useLimit_max);
                break;
            case 3:
                Mount(_connectionBody, right_StartPos, lowerCenterOfMass: false, jointIndex: 0,
                    back_right_Anchor, back_right_Axis, back_right_useLimit, back_right_useLimit_min, back_right_useLimit_max);
                break;
            case 4:
                Mount(_connectionBody, left_StartPos, lowerCenterOfMass: false, jointIndex: 1,
                    back_left_Anchor, back_left_Axis, back_left_useLimit, back_left_useLimit_min, back_left_useLimit_max);
                break;
        }
    }

    private void Mount(RigidBody body, Vector3 localPosition, bool lowerCenterOfMass, int jointIndex,
        Vector3 anchor, Vector3 axis, bool useLimits, float min, float max)
    {
        joints.Clear();
        SceneObject.GetComponents(joints);
        if (jointIndex >= joints.Count)
        {
            Runtime.Log.Error($"CarCap on '{Name}' needs two hinge joints to mount '{body.Name}'; it has {joints.Count}.");
            return;
        }
        var joint = joints[jointIndex];
        joints.Clear();

        body.Transform.LocalPosition = localPosition;
        if (lowerCenterOfMass) body.CenterOfMass -= new Vector3(0f, FrontCenterOfMassDrop, 0f);
        body.SceneObject.SetActive(true);
        joint.ConnectedBody = body;
        joint.Anchor = anchor;
        joint.Axis = axis;
        joint.UseLimits = useLimits;
        joint.Limits = joint.Limits with { Min = min, Max = max };
    }
}
