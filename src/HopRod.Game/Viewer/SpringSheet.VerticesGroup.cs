using System.Numerics;
using HopRod.Engine.Rendering;

namespace HopRod.Game.Viewer;

public sealed partial class SpringSheet
{
    /// <summary>
    /// One slice of the sheet: the vertices bound to it, each kept as its rest offset from the
    /// slice's rest centre, and the slice's share of the target's displacement.
    /// </summary>
    public sealed class VerticesGroup
    {
        /// <summary>Each bound vertex: its index in the mesh and its rest position minus <see cref="StartCenterPoint"/>.</summary>
        public readonly Dictionary<int, Vector3> VerticesCenterOffset = new();

        /// <summary>The mean rest position of the positions that formed the slice (duplicates counted as often as they occur).</summary>
        public readonly Vector3 StartCenterPoint;

        /// <summary>The mean position of the bound vertices after the latest update.</summary>
        public Vector3 CurrentCenterPoint;

        /// <summary>Distance from <see cref="StartCenterPoint"/> to the target point at set-up.</summary>
        public float DistanceToTargetPoint;

        /// <summary>The slice's share of the target's displacement, 0 to 1.</summary>
        public float ProcentDeformstion;

        /// <param name="vertices">The positions that form the slice; at least one.</param>
        /// <param name="mesh">The sheet's mesh (the slice needs only the positions).</param>
        public VerticesGroup(List<Vector3> vertices, Mesh mesh)
        {
            ArgumentNullException.ThrowIfNull(vertices);
            if (vertices.Count == 0) throw new ArgumentException("A slice is made of at least one position.", nameof(vertices));
            var sum = Vector3.Zero;
            for (var i = 0; i < vertices.Count; i++) sum += vertices[i];
            StartCenterPoint = sum / vertices.Count;
            CurrentCenterPoint = StartCenterPoint;
        }

        /// <summary>Binds vertex <paramref name="index"/>, at rest at <paramref name="vertex"/>, to this slice.</summary>
        public void AddVertex(int index, Vector3 vertex) => VerticesCenterOffset[index] = vertex - StartCenterPoint;
    }
}
