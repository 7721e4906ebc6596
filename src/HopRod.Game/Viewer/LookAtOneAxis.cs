using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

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
        var guides = Guides.Of(Runtime);
        if (guides.Enabled) DrawGuides(guides);
    }

    /// <summary>A yellow line 0.3 along the part's facing (reversed when mirrored), a yellow sphere on the part and one on the target.</summary>
    public void DrawGuides(Guides guides)
    {
        guides.Color = RigGuides.Yellow;
        var facing = ForwardDirection.vector3 * (InvertionLookAtDirection ? -0.3f : 0.3f);
        guides.Line(Transform.Position, Transform.TransformPoint(facing));
        guides.WireSphere(Transform.Position, 0.03f);
        if (TargetTransform is not null) guides.WireSphere(TargetPosition, 0.03f);
        guides.Color = Color.White;
    }

    /// <summary>The first Euler angle (0 to 360) of the rotation looking along <paramref name="v"/>.</summary>
    public static float SwingDegrees(Vector3 v) => Engine.Scenes.EulerMath.ToEuler(RigMath.LookRotation(v)).X;
}
