using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Rig;

/// <summary>
/// Turns a part about one axis only, so that it points at a target within the vertical plane
/// across its parent (a track rod or a link that swings up and down with a wheel), and can pin a
/// second object onto the target point. Two helpers carry it: an unrotated frame where the part was
/// built, and the turning object inside it. A part facing <see cref="Direction.EnumDirection.Right"/>
/// gets the same start turn as one facing Left; <see cref="InvertionLookAtDirection"/> mirrors the
/// swing for targets on the other side.
/// </summary>
public sealed class LookAtOneAxis : Component
{
    public Transform? TargetTransform;
    public Transform? TransformClingingToTarget;
    public Direction ForwardDirection = Direction.Forward;
    public Vector3 OffsetPosition;
    public bool InvertionLookAtDirection;

    public Transform? RotateTransform;
    public Transform? ParentTransform;

    /// <summary><see cref="OffsetPosition"/> in the target's space, in world space.</summary>
    public Vector3 TargetPosition => TargetTransform!.TransformPoint(OffsetPosition);

    protected override void OnCreate()
    {
        if (TargetTransform is null)
        {
            Runtime.Log.Error("targetTransform is null");
            Enabled = false;
            return;
        }
        var at = Transform.Position;
        ParentTransform = RigMath.Helper(this, "Parent_" + Name, Transform.Parent, at);
        ParentTransform.LocalRotation = Quaternion.Identity;
        RotateTransform = RigMath.Helper(this, "RotateObject_" + Name, ParentTransform, at);
        Transform.SetParent(RotateTransform, keepWorldPose: true);
        RigMath.TurnToFace(Transform, ForwardDirection.direction, rightDegrees: -90f);
    }

    protected override void LateUpdate()
    {
        var target = TargetPosition;
        var v = ParentTransform!.InverseTransformPoint(target);
        var x = SwingDegrees(v);
        RotateTransform!.LocalEulerAngles = new Vector3(InvertionLookAtDirection ? -x : x, 90f, 0f);
        if (TransformClingingToTarget is not null) TransformClingingToTarget.Position = target;
    }

    /// <summary>The first Euler angle (0 to 360) of the rotation looking along <paramref name="v"/>.</summary>
    public static float SwingDegrees(Vector3 v) => Engine.Scenes.EulerMath.ToEuler(RigMath.LookRotation(v)).X;
}
