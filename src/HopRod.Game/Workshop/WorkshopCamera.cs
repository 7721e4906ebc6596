using System.Numerics;
using HopRod.Engine.Input;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Workshop;

/// <summary>
/// Moves the camera between set views of the workshop: 0 shows every rig, 1 to 3 one rig each.
/// The camera glides to a new view (half the way in about a fifth of a second) and always looks
/// at the view's point.
/// </summary>
public sealed class WorkshopCamera : Component
{
    public readonly record struct View(Vector3 Position, Vector3 LookAt);

    public View[] views = Array.Empty<View>();
    public int current;

    /// <summary>Seconds in which the camera covers half of what is left of its way.</summary>
    public float halfLife = 0.2f;

    private Vector3 lookAt;

    protected override void Start()
    {
        if (views.Length == 0) { Enabled = false; return; }
        current = Math.Clamp(current, 0, views.Length - 1);
        Transform.Position = views[current].Position;
        lookAt = views[current].LookAt;
        Aim();
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        for (var i = 0; i < views.Length && i < 10; i++)
            if (input.GetKeyDown(Key.Alpha0 + i)) current = i;
        var view = views[current];
        var k = 1f - MathF.Pow(0.5f, Time.DeltaTime / halfLife);
        Transform.Position = Vector3.Lerp(Transform.Position, view.Position, k);
        lookAt = Vector3.Lerp(lookAt, view.LookAt, k);
        Aim();
    }

    private void Aim()
    {
        var forward = lookAt - Transform.Position;
        if (forward.LengthSquared() < 1e-8f) return;
        Transform.Rotation = FollowCamera.LookRotation(Vector3.Normalize(forward), Vector3.UnitY);
    }
}
