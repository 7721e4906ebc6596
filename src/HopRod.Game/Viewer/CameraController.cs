using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>
/// The viewer's orbiting camera rig, on the pivot whose first child is the camera. After every
/// frame, in real (unscaled) time so a slowed or paused game still handles smoothly: the pivot
/// glides toward the current viewpoint, a left-button drag turns it (pixels as degrees, never
/// rolling, never tipping past 85° up or down) and the scroll wheel moves the camera along its
/// axis between the pivot (z 0) and 5 behind it. The pitch step is cut short at the limit, so a
/// fast drag cannot carry the view over the top. A touch drag turns it too, unless the mouse drag
/// already has this frame: the desktop reports the mouse as the first touch, and one drag must
/// turn the view once. Last, the view is tipped down as far as needed to keep the camera
/// <see cref="GroundClearance"/> above the ground (y = 0), so looking up from a low viewpoint
/// never puts it under the floor.
/// </summary>
public sealed class CameraController : Component
{
    public const float PitchLimit = 85f;
    public const float FarZoom = -5f;
    public const float GroundClearance = 0.15f;

    public float MoveSpeed = 25f;
    public float ZoomSpeed = 10f;
    public Vector2 MousePos;
    public ViewPoints? ViewPoints;

    public void SetViewPoints(ViewPoints? vp) => ViewPoints = vp;

    protected override void LateUpdate()
    {
        var dt = Time.UnscaledDeltaTime;
        var input = Runtime.Input;

        var target = Vector3.Zero;
        var hasTarget = ViewPoints is null || ViewPoints.TryGetCurrentPoint(out target);
        if (hasTarget)
            Transform.Position = Vector3.Lerp(Transform.Position, target, Math.Clamp(MoveSpeed * dt, 0f, 1f));

        var dragged = false;
        if (input.GetMouseButton(0))
        {
            var now = input.MousePosition;
            if (MousePos.LengthSquared() < 1e-10f) MousePos = now;
            var delta = now - MousePos;
            MousePos = now;
            Turn(delta);
            dragged = true;
        }
        else
        {
            MousePos = Vector2.Zero;
        }

        var scroll = input.MouseScrollDelta.Y;
        if (scroll != 0f && Transform.ChildCount > 0)
        {
            var cam = Transform.GetChild(0);
            cam.SetLocalZ(CarController.MoveTowards(cam.LocalPosition.Z, scroll > 0f ? 0f : FarZoom, ZoomSpeed * dt));
        }

        if (!dragged && input.TouchCount > 0) Turn(input.GetTouch(0).DeltaPosition);
        KeepAboveGround();
    }

    /// <summary>Tips the view down until the camera is at least <see cref="GroundClearance"/> above the ground.</summary>
    private void KeepAboveGround()
    {
        if (Transform.ChildCount == 0) return;
        var distance = -Transform.GetChild(0).LocalPosition.Z;
        if (!(distance > 0f)) return;
        // With no roll the camera sits at pivot − forward × distance, and forward.y = −sin(pitch).
        var highestLook = (Transform.Position.Y - GroundClearance) / distance;
        if (Transform.Forward.Y <= highestLook) return;
        var pitch = -MathF.Asin(Math.Clamp(highestLook, -1f, 1f)) * 180f / MathF.PI;
        Transform.SetEulerX(MathF.Min(pitch, PitchLimit));
    }

    /// <summary>Turns the pivot by a drag of (x, y) pixels: x about the up axis, y about the left axis within the pitch limit; the roll is kept.</summary>
    public void Turn(Vector2 delta)
    {
        var roll = Transform.EulerAngles.Z;
        var q = RigMath.AngleAxis(delta.X, Vector3.UnitY);
        var p = Transform.EulerAngles.X;
        if (p > 180f) p -= 360f;
        var pitch = delta.Y;
        // Looking up is a negative pitch; y > 0 turns the view up.
        if (pitch > 0f) pitch = p < -PitchLimit ? 0f : MathF.Min(pitch, p + PitchLimit);
        else if (pitch < 0f) pitch = p > PitchLimit ? 0f : MathF.Max(pitch, p - PitchLimit);
        if (pitch != 0f) q *= RigMath.AngleAxis(pitch, -Vector3.UnitX);
        Transform.Rotation *= q;
        Transform.SetEulerZ(roll);
    }
}
