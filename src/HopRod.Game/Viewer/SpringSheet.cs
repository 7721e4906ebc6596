using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;

namespace HopRod.Game.Viewer;

/// <summary>
/// Bends a sheet mesh toward a moving target point, like a sprung sheet whose one end is dragged
/// while the far end stays put. Before its first frame it cuts the mesh into slices along its
/// local z (each <see cref="MaxZDistBetweenVertices"/> thick), gives each slice a share of the
/// target's displacement that falls linearly with the slice's distance from the target (1 on the
/// target, 0 for the farthest slice) and binds every vertex to the slice whose centre is nearest.
/// After every frame it moves each vertex by the target's displacement from
/// <see cref="StartTargetPosition"/> times its slice's share, writes the positions into the mesh
/// and recalculates normals and tangents. Slices, shares and bindings never change after set-up.
/// <para>
/// Two cases have no share or centre by the linear rule, and are settled here: when every slice
/// centre lies on the target at set-up (the largest distance is 0), every slice is "on the target"
/// and gets share 1, so the sheet follows the target rigidly; a slice to which no vertex is bound
/// (its vertices all lie nearer other centres) reports as its current centre its rest centre moved
/// by its share of the displacement, instead of a mean of nothing.
/// </para>
/// <para>
/// Without a mesh renderer carrying a mesh, or without a target, it logs an error and switches itself
/// off. With guides on it draws its object, the target and the slice centres in yellow and every
/// working vertex in green.
/// </para>
/// </summary>
public sealed partial class SpringSheet : Component
{
    public Transform? TargetTransform;
    public Vector3 OffsetTargetPosition;
    public float MaxZDistBetweenVertices = 0.1f;
    public Vector3 StartTargetPosition;
    public readonly List<Vector3> Vertices = new();
    public MeshRenderer? MeshFilter;
    public readonly List<VerticesGroup> VerticesGroups = new();

    public const float MinSliceThickness = 0.01f;
    public const float MaxSliceThickness = 1f;

    public static readonly Color GuideColor = new(1f, 235f / 255f, 4f / 255f);
    public const float GuideSphereRadius = 0.03f;
    public const float GuideVertexRadius = 0.005f;

    private bool ready;

    /// <summary>The target point in world space: the offset turned, scaled and moved with the target.</summary>
    public Vector3 TargetPosition => TargetTransform!.TransformPoint(OffsetTargetPosition);

    /// <summary>The target point in the sheet's local space.</summary>
    public Vector3 TargetLocalPosition => Transform.InverseTransformPoint(TargetPosition);

    /// <summary>The mesh being bent (the renderer's own copy after set-up).</summary>
    public Mesh? Mesh => MeshFilter?.Mesh;

    /// <summary>
    /// Records the rest position as the sheet-space image of the target's position plus the offset,
    /// the offset here taken along the world axes (the running target point turns it with the target).
    /// </summary>
    public void UpdateStartPosition()
    {
        if (TargetTransform is null) return;
        StartTargetPosition = Transform.InverseTransformPoint(TargetTransform.Position + OffsetTargetPosition);
    }

    protected override void Start()
    {
        MeshFilter = GetComponent<MeshRenderer>();
        if (MeshFilter?.Mesh is null || TargetTransform is null)
        {
            Runtime.Log.Error($"SpringSheet on '{Name}' needs a mesh renderer with a mesh and a target; it is switched off.");
            Enabled = false;
            return;
        }
        MeshFilter.MakeMeshUnique();
        InitGroupingVertices();
        ready = true;
    }

    /// <summary>Cuts the mesh into slices along z, gives them their shares and binds every vertex.</summary>
    public void InitGroupingVertices()
    {
        var mesh = Mesh ?? throw new InvalidOperationException($"SpringSheet on '{Name}' has no mesh to slice.");
        VerticesGroups.Clear();
        mesh.GetVertices(Vertices);

        var left = SortedByZ(Vertices);
        var thickness = Math.Clamp(MaxZDistBetweenVertices, MinSliceThickness, MaxSliceThickness);
        var slice = new List<Vector3>();
        var start = 0;
        while (start < left.Count)
        {
            var limit = left[start].Z + thickness;
            slice.Clear();
            // The list is sorted by z, so a slice is the run from its lowest position up to the limit,
            // and every copy of one of its positions lies in that run. Its first position always
            // belongs to it (even one whose z is not a number), so every pass takes at least one
            // position and the loop ends.
            var end = start;
            do
            {
                slice.Add(left[end]);
                end++;
            }
            while (end < left.Count && (left[end].Z < limit || Approximately(left[end].Z, limit)));
            VerticesGroups.Add(new VerticesGroup(slice, mesh));
            start = end;
        }

        CalculateProcentDeformation();
        for (var i = 0; i < Vertices.Count; i++)
        {
            var vertex = Vertices[i];
            var best = 0;
            var bestDistance = Vector3.DistanceSquared(VerticesGroups[0].StartCenterPoint, vertex);
            for (var g = 1; g < VerticesGroups.Count; g++)
            {
                var d = Vector3.DistanceSquared(VerticesGroups[g].StartCenterPoint, vertex);
                if (d < bestDistance) { bestDistance = d; best = g; }
            }
            VerticesGroups[best].AddVertex(i, vertex);
        }
    }

    /// <summary>Each slice's share: 1 − its distance to the target now / the largest such distance.</summary>
    public void CalculateProcentDeformation()
    {
        var target = TargetLocalPosition;
        var largest = 0f;
        for (var i = 0; i < VerticesGroups.Count; i++)
        {
            var g = VerticesGroups[i];
            g.DistanceToTargetPoint = Vector3.Distance(g.StartCenterPoint, target);
            if (g.DistanceToTargetPoint > largest) largest = g.DistanceToTargetPoint;
        }
        for (var i = 0; i < VerticesGroups.Count; i++)
        {
            var g = VerticesGroups[i];
            g.ProcentDeformstion = largest > 0f ? 1f - g.DistanceToTargetPoint / largest : 1f;
        }
    }

    protected override void LateUpdate()
    {
        if (!ready) return;
        UpdateMesh();
        var guides = Engine.Rendering.Guides.Of(Runtime);
        if (guides.Enabled) DrawGuides(guides);
    }

    /// <summary>Moves every bound vertex by its slice's share of the target's displacement and rewrites the mesh.</summary>
    public void UpdateMesh()
    {
        var mesh = Mesh;
        if (mesh is null || TargetTransform is null) return;
        var displacement = TargetLocalPosition - StartTargetPosition;
        for (var i = 0; i < VerticesGroups.Count; i++)
        {
            var g = VerticesGroups[i];
            var move = displacement * g.ProcentDeformstion;
            if (g.VerticesCenterOffset.Count == 0)
            {
                g.CurrentCenterPoint = g.StartCenterPoint + move;
                continue;
            }
            var sum = Vector3.Zero;
            foreach (var (index, offset) in g.VerticesCenterOffset)
            {
                var p = g.StartCenterPoint + offset + move;
                sum += p;
                Vertices[index] = p;
            }
            g.CurrentCenterPoint = sum / g.VerticesCenterOffset.Count;
        }
        mesh.SetVertices(Vertices);
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
    }

    private void DrawGuides(Guides guides)
    {
        guides.Color = GuideColor;
        var t = Transform;
        guides.WireSphere(t.Position, GuideSphereRadius);
        if (TargetTransform is not null)
        {
            var target = TargetPosition;
            guides.Line(t.Position, target);
            guides.WireSphere(target, GuideSphereRadius);
        }
        for (var i = 0; i < VerticesGroups.Count; i++)
            guides.WireSphere(t.TransformPoint(VerticesGroups[i].CurrentCenterPoint), GuideSphereRadius);
        if (Vertices.Count > 0)
        {
            guides.Color = Color.Green;
            for (var i = 0; i < Vertices.Count; i++) guides.WireSphere(t.TransformPoint(Vertices[i]), GuideVertexRadius);
        }
        guides.Color = Color.White;
    }

    /// <summary>A stable sort by z: positions of equal z keep their vertex order.</summary>
    private static List<Vector3> SortedByZ(List<Vector3> positions)
    {
        var order = new int[positions.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) =>
        {
            var byZ = positions[x].Z.CompareTo(positions[y].Z);
            return byZ != 0 ? byZ : x.CompareTo(y);
        });
        var sorted = new List<Vector3>(order.Length);
        for (var i = 0; i < order.Length; i++) sorted.Add(positions[order[i]]);
        return sorted;
    }

    /// <summary>Equal within a millionth of the larger magnitude, or within a few of the smallest floats near zero.</summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
