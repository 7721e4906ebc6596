using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>
/// The small pieces of rotation and helper-object work that several rig components share: degrees
/// about an axis, the look rotation, the start turn of a part from its facing direction, and the
/// unrotated helper object a part turns about.
/// </summary>
internal static class RigMath
{
    private const float Rad = MathF.PI / 180f;

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Rad);

    /// <summary>The rotation looking along <paramref name="forward"/> with +y up; none for a zero vector.</summary>
    public static Quaternion LookRotation(Vector3 forward) =>
        forward.LengthSquared() < 1e-12f ? Quaternion.Identity : FollowCamera.LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// A part's start turn for its facing direction: Back 180° about +y, Left −90° and Right
    /// <paramref name="rightDegrees"/> about +y, Up −90° and Down +90° about (−1, 0, 0); others none.
    /// </summary>
    public static Quaternion FacingTurn(Direction.EnumDirection direction, float rightDegrees = 90f) => direction switch
    {
        Direction.EnumDirection.Back => AngleAxis(180f, Vector3.UnitY),
        Direction.EnumDirection.Left => AngleAxis(-90f, Vector3.UnitY),
        Direction.EnumDirection.Right => AngleAxis(rightDegrees, Vector3.UnitY),
        Direction.EnumDirection.Up => AngleAxis(-90f, -Vector3.UnitX),
        Direction.EnumDirection.Down => AngleAxis(90f, -Vector3.UnitX),
        _ => Quaternion.Identity,
    };

    /// <summary>Sets the part's local rotation to its facing turn; None and Forward leave it as it is.</summary>
    public static void TurnToFace(Transform part, Direction.EnumDirection direction, float rightDegrees = 90f)
    {
        if (direction is Direction.EnumDirection.None or Direction.EnumDirection.Forward) return;
        part.LocalRotation = FacingTurn(direction, rightDegrees);
    }

    /// <summary>
    /// A new unrotated object named <paramref name="name"/> under <paramref name="parent"/> (its
    /// world pose kept), at <paramref name="worldPosition"/>.
    /// </summary>
    public static Transform Helper(Component owner, string name, Transform? parent, Vector3 worldPosition)
    {
        var o = new SceneObject(name, owner.Runtime);
        o.Transform.SetParent(parent, keepWorldPose: true);
        o.Transform.Position = worldPosition;
        return o.Transform;
    }
}
