using HopRod.Engine.Scenes;

namespace HopRod.Engine.Physics;

/// <summary>
/// A wheel's ground is a contact of the wheel's own object: after each physics step, while the
/// wheel stands on something, the components of its object hear "while in contact" with that
/// object (the rigid body's object, or the static collider's), and "contact ended" once the wheel
/// has left it or stands on something else. Sensors on a wheel (a ground flag, say) thus work the
/// same on a wheel collider as on a wheel body. Only the wheel's object hears these calls; the
/// ground is not told.
/// </summary>
public sealed partial class WheelCollider
{
    private SceneObject? reportedGround;

    /// <summary>The object the wheel stood on at the last physics step, or null.</summary>
    public SceneObject? GroundObject => reportedGround;

    internal void ReportGroundContact()
    {
        var ground = grounded && groundCollider is not null
            ? groundCollider.AttachedBody?.SceneObject ?? groundCollider.SceneObject
            : null;
        var left = reportedGround;
        reportedGround = ground;
        if (left is not null && left != ground) ContactTracker.Send(SceneObject, left, exit: true);
        if (ground is not null && IsActiveAndEnabled) ContactTracker.Send(SceneObject, ground, exit: false);
    }

    private void ForgetGroundContact() => reportedGround = null;
}
