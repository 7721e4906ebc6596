using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>
/// A vehicle's camera viewpoints, held in the vehicle's own space so they travel with it: the
/// fixed vectors first, then the objects listed, which are moved under the vehicle. The current one
/// survives switching vehicles back and forth.
/// </summary>
public sealed class ViewPoints : Component
{
    public List<Vector3> ViewVectors = new();
    public List<Transform> ViewTransforms = new();

    public List<Vector3> AllPoints = new();
    public int CurrentPointIndex;

    /// <summary>The current viewpoint in world space; the vehicle's own position when it has none.</summary>
    public Vector3 GetCurrentPoint => TryGetCurrentPoint(out var p) ? p : Transform.Position;

    /// <summary>The current viewpoint in world space, or false when the vehicle has no viewpoint.</summary>
    public bool TryGetCurrentPoint(out Vector3 point)
    {
        if ((uint)CurrentPointIndex >= (uint)AllPoints.Count) { point = default; return false; }
        point = Transform.TransformPoint(AllPoints[CurrentPointIndex]);
        return true;
    }

    protected override void OnCreate()
    {
        AllPoints.Clear();
        AllPoints.AddRange(ViewVectors);
        for (var i = 0; i < ViewTransforms.Count; i++)
        {
            var t = ViewTransforms[i];
            t.SetParent(Transform, keepWorldPose: true);
            AllPoints.Add(t.LocalPosition);
        }
        if (AllPoints.Count == 0) Runtime.Log.Error("Points is empty");
        CurrentPointIndex = 0;
    }

    protected override void LateUpdate()
    {
        var guides = Guides.Of(Runtime);
        if (guides.Enabled) DrawGuides(guides);
    }

    /// <summary>A blue sphere of radius 0.25 at every viewpoint, fixed and object-made, where it now is with the vehicle.</summary>
    public void DrawGuides(Guides guides)
    {
        guides.Color = RigGuides.Blue;
        for (var i = 0; i < ViewVectors.Count; i++) guides.WireSphere(Transform.TransformPoint(ViewVectors[i]), 0.25f);
        for (var i = 0; i < ViewTransforms.Count; i++)
        {
            var t = ViewTransforms[i];
            var world = t.Parent is { } parent ? parent.TransformPoint(t.LocalPosition) : t.LocalPosition;
            guides.WireSphere(world, 0.25f);
        }
        guides.Color = Color.White;
    }

    public void SettNextPoint()
    {
        var next = CurrentPointIndex + 1;
        CurrentPointIndex = next >= AllPoints.Count ? 0 : next;
    }
}
