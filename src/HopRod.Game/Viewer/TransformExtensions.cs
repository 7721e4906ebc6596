/*
 * Single-axis setters for the rig components, each a read, change and write-back of a whole
 * vector. `Vector3` is a struct, so the local `v` is a copy and the transform changes only at the
 * final assignment. `LookAt` and `SetRotationByRPM` use the local Euler setters to restore a saved
 * angle after aiming.
 */
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>
/// Replaces one component of a transform's position, Euler angles or scale and writes the vector
/// back. The Euler variants read the engine's current angles (degrees, 0 to 360) and change one.
/// </summary>
public static class TransformExtensions
{
    /// <summary>
    /// World space: under a rotated parent, changing this one component can alter several local
    /// ones.
    /// </summary>
    public static void SetPosX(this Transform t, float x) { var v = t.Position; v.X = x; t.Position = v; }
    public static void SetPosY(this Transform t, float y) { var v = t.Position; v.Y = y; t.Position = v; }
    public static void SetPosZ(this Transform t, float z) { var v = t.Position; v.Z = z; t.Position = v; }

    public static void SetLocalX(this Transform t, float x) { var v = t.LocalPosition; v.X = x; t.LocalPosition = v; }
    public static void SetLocalY(this Transform t, float y) { var v = t.LocalPosition; v.Y = y; t.LocalPosition = v; }
    public static void SetLocalZ(this Transform t, float z) { var v = t.LocalPosition; v.Z = z; t.LocalPosition = v; }

    public static void SetEulerX(this Transform t, float x) { var v = t.EulerAngles; v.X = x; t.EulerAngles = v; }
    public static void SetEulerY(this Transform t, float y) { var v = t.EulerAngles; v.Y = y; t.EulerAngles = v; }
    public static void SetEulerZ(this Transform t, float z) { var v = t.EulerAngles; v.Z = z; t.EulerAngles = v; }

    /// <summary>
    /// The two other angles come from the rotation at the time of the call, so aim first, then
    /// restore the kept angle.
    /// </summary>
    public static void SetLocalEulerX(this Transform t, float x) { var v = t.LocalEulerAngles; v.X = x; t.LocalEulerAngles = v; }
    public static void SetLocalEulerY(this Transform t, float y) { var v = t.LocalEulerAngles; v.Y = y; t.LocalEulerAngles = v; }
    public static void SetLocalEulerZ(this Transform t, float z) { var v = t.LocalEulerAngles; v.Z = z; t.LocalEulerAngles = v; }

    /// <summary>
    /// Replaces the scale, never multiplies it, so per-frame calls don't compound: `LookAt` at
    /// distance 1.2 from a start of 1 writes Z 1.2 each time.
    /// </summary>
    public static void SetLocalScaleX(this Transform t, float x) { var v = t.LocalScale; v.X = x; t.LocalScale = v; }
    public static void SetLocalScaleY(this Transform t, float y) { var v = t.LocalScale; v.Y = y; t.LocalScale = v; }
    public static void SetLocalScaleZ(this Transform t, float z) { var v = t.LocalScale; v.Z = z; t.LocalScale = v; }
}
