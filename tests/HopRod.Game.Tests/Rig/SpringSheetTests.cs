/*
 * Checks a sheet mesh that stretches after a target point: its vertices are grouped into slices
 * along local z, and each slice takes a share of the target's displacement from its rest point.
 * Build makes a strip mesh, a hook as target and the sheet, and returns them with the undeformed
 * vertices. Most tests step a frame, move the target in the sheet's space, step again and compare
 * Now with Rest. That first frame matters because shares come from where the target is at set-up.
 */
using System.Numerics;
using HopRod.Engine.Hosting;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Game.Viewer;

namespace HopRod.Game.Tests.Rig;

public sealed class SpringSheetTests
{
    /// <summary>The sheet's object stands turned and moved in the world, so local and world space differ.</summary>
    private static readonly Vector3 SheetPosition = new(2f, 1f, -3f);
    /// <summary>
    /// This quarter turn makes local z point along world x, so a mix-up of the two spaces shows as
    /// movement along the wrong axis.
    /// </summary>
    private static readonly Quaternion SheetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>
    /// Rest and Now are both in the sheet's local space and share the same vertex order, so they
    /// can be compared index by index.
    /// </summary>
    private sealed record Rig(HeadlessHost Host, SpringSheet Sheet, Transform Target, Vector3[] Rest)
    {
        public Vector3[] Now => Sheet.Mesh!.Vertices;

        /// <summary>Moves the target point by <paramref name="delta"/> in the sheet's local space.</summary>
        public void MoveTargetLocal(Vector3 delta) => Target.Position += Sheet.Transform.TransformDirection(delta);
    }

    /// <summary>
    /// A strip mesh with a pair of vertices (x = 0 and x = 1) at each of <paramref name="rowsZ"/>,
    /// and a target point at <paramref name="targetLocal"/> in the sheet's space. The rest position
    /// is recorded where the target starts unless <paramref name="restLocal"/> names another.
    /// </summary>
    private static Rig Build(float[] rowsZ, Vector3 targetLocal, Vector3? restLocal = null, float thickness = 0.1f, Vector3[]? extra = null,
        bool turned = true)
    {
        var rotation = turned ? SheetRotation : Quaternion.Identity;
        var positions = new List<Vector3>();
        // Row r owns vertices 2r and 2r + 1, an order that the triangles below and the tests'
        // fixed indices rely on.
        foreach (var z in rowsZ) { positions.Add(new Vector3(0, 0, z)); positions.Add(new Vector3(1, 0, z)); }
        if (extra is not null) positions.AddRange(extra);
        var triangles = new List<int>();
        for (var r = 0; r + 1 < rowsZ.Length; r++)
        {
            var a = r * 2;
            // Two triangles fill the gap between neighbouring rows; for the first pair they are 0,
            // 2, 1 and 1, 2, 3.
            triangles.AddRange(new[] { a, a + 2, a + 1, a + 1, a + 2, a + 3 });
        }
        // With fewer than two rows no quad is made, so one triangle keeps the index list from
        // being empty. A single row without extra points gives 0, 1, 1.
        if (triangles.Count == 0) triangles.AddRange(new[] { 0, 1, positions.Count - 1 });
        var uvs = new Vector2[positions.Count];
        for (var i = 0; i < uvs.Length; i++) uvs[i] = new Vector2(positions[i].X, positions[i].Z);
        var mesh = Mesh.Create("strip", positions.ToArray(), triangles.ToArray(), uvs);

        var host = new HeadlessHost();
        SpringSheet sheet = null!;
        Transform target = null!;
        host.Build(b =>
        {
            var o = b.Add("Sheet");
            o.Transform.SetPositionAndRotation(SheetPosition, rotation);
            o.AddComponent<MeshRenderer>().Mesh = mesh;
            var hook = b.Add("Hook");
            hook.Transform.Position = o.Transform.TransformPoint(targetLocal);
            target = hook.Transform;
            sheet = o.AddComponent<SpringSheet>();
            sheet.TargetTransform = target;
            sheet.MaxZDistBetweenVertices = thickness;
            // Falling back to the target's own place makes the starting displacement zero, so the
            // sheet begins undeformed.
            sheet.StartTargetPosition = restLocal ?? targetLocal;
        });
        // A second ToArray gives Rest its own array, separate from the one handed to the mesh, so
        // deformation cannot change the expected values.
        return new Rig(host, sheet, target, positions.ToArray());
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void With_the_target_at_its_rest_point_the_mesh_keeps_its_shape_and_the_shared_mesh_is_left_alone()
    {
        var rig = Build(new[] { 0f, 0.5f, 1f, 1.5f }, targetLocal: new Vector3(0.5f, 0.3f, 1.6f));
        var shared = rig.Sheet.GetComponent<MeshRenderer>()!.Mesh;
        rig.Host.StepFrames(3);
        Assert.Equal(4, rig.Sheet.VerticesGroups.Count);
        // The sheet must deform a mesh of its own, or every other user of the shared one would
        // bend with it.
        Assert.NotSame(shared, rig.Sheet.Mesh);
        for (var i = 0; i < rig.Rest.Length; i++) AssertNear(rig.Rest[i], rig.Now[i]);
    }

    /// <summary>
    /// A slice's share is 1 minus its centre's distance to the target divided by the largest such
    /// distance. In the first case the centres at z = 0 and z = 1 are 1.5 and 0.5 away from z =
    /// 1.5, giving 0 and 1 - 0.5 / 1.5 = 2/3. A lone slice is its own farthest one and gets 0.
    /// </summary>
    [Theory]
    // rows, target (local), expected share of each row: the nearest row follows, the farthest stays.
    [InlineData(new[] { 0f, 1f }, 0.5f, 1.5f, new[] { 0f, 2f / 3f })]
    [InlineData(new[] { 0f, 1f }, 0.5f, 1f, new[] { 0f, 1f })]
    [InlineData(new[] { 0f, 1f, 2f }, 0.5f, 0f, new[] { 1f, 0.5f, 0f })]
    [InlineData(new[] { 0f, 0.05f }, 0.5f, 3f, new[] { 0f })] // both rows inside one slice: it never moves
    public void Each_slice_moves_by_its_share_of_the_displacement(float[] rows, float targetX, float targetZ, float[] shares)
    {
        var rig = Build(rows, new Vector3(targetX, 0f, targetZ));
        rig.Host.StepFrame();
        Assert.Equal(shares.Length, rig.Sheet.VerticesGroups.Count);
        var delta = new Vector3(0.2f, 1f, -0.4f);
        rig.MoveTargetLocal(delta);
        rig.Host.StepFrame();
        for (var s = 0; s < shares.Length; s++) Assert.Equal(shares[s], rig.Sheet.VerticesGroups[s].ProcentDeformstion, 4);
        for (var i = 0; i < rig.Rest.Length; i++)
        {
            var row = Array.IndexOf(rows, rig.Rest[i].Z);
            // When two rows fall into one slice there are fewer shares than rows, so row 1 is
            // clamped to share 0.
            var share = shares[Math.Min(row, shares.Length - 1)];
            AssertNear(rig.Rest[i] + delta * share, rig.Now[i]);
        }
    }

    [Fact]
    public void Vertices_split_at_a_seam_are_bound_alike_and_move_together()
    {
        // Each row's two vertices appear twice more, as a seam would split them.
        var seam = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1) };
        // The extra points repeat vertices 0 to 3 in the same order as 4 to 7, so vertex k and
        // vertex 4 + k are the same corner.
        var rig = Build(new[] { 0f, 1f }, new Vector3(0.5f, 0f, 1.5f), extra: seam);
        rig.Host.StepFrame();
        Assert.Equal(2, rig.Sheet.VerticesGroups.Count);
        Assert.Equal(new[] { 4, 4 }, rig.Sheet.VerticesGroups.Select(g => g.VerticesCenterOffset.Count));
        rig.MoveTargetLocal(new Vector3(0, 0.6f, 0));
        rig.Host.StepFrame();
        for (var k = 0; k < 4; k++) AssertNear(rig.Now[k], rig.Now[4 + k], 1e-6f);
        // Vertex 2 lies in the second row, whose share is 2/3, so a lift of 0.6 raises it by 0.4.
        Assert.Equal(0.4f, rig.Now[2].Y, 4);
    }

    [Fact]
    public void A_target_away_from_its_rest_point_at_set_up_makes_the_sheet_jump_on_the_first_update()
    {
        var rest = new Vector3(0.5f, 0f, 1.5f);
        // The target starts 0.9 above the rest point, so there is a displacement to apply before
        // anything has moved.
        var rig = Build(new[] { 0f, 1f }, targetLocal: rest + new Vector3(0, 0.9f, 0), restLocal: rest);
        rig.Host.StepFrame();
        // Shares come from where the target is at set-up, not from its rest point.
        var shares = rig.Sheet.VerticesGroups.Select(g => g.ProcentDeformstion).ToArray();
        Assert.Equal(0f, shares[0], 4);
        // Seen from the raised target, the slice centres are about 1.03 and 1.75 away, so the
        // nearer one gets about 0.41 and its vertices rise by about 0.37.
        Assert.Equal(1f - MathF.Sqrt(0.25f + 0.81f) / MathF.Sqrt(2.25f + 0.81f), shares[1], 4);
        for (var i = 0; i < rig.Rest.Length; i++)
            AssertNear(rig.Rest[i] + new Vector3(0, 0.9f, 0) * shares[rig.Rest[i].Z == 0f ? 0 : 1], rig.Now[i]);
    }

    [Fact]
    public void Every_slice_centre_on_the_target_makes_the_sheet_follow_it_whole_without_NaN()
    {
        // One row: its one slice's centre is exactly the target point, so the largest distance is 0.
        var rig = Build(new[] { 1f }, targetLocal: new Vector3(0.5f, 0f, 1f), turned: false);
        rig.Host.StepFrame();
        Assert.Equal(1f, rig.Sheet.VerticesGroups[0].ProcentDeformstion);
        rig.MoveTargetLocal(new Vector3(0, 0.5f, 0));
        rig.Host.StepFrame();
        for (var i = 0; i < rig.Rest.Length; i++) AssertNear(rig.Rest[i] + new Vector3(0, 0.5f, 0), rig.Now[i]);
    }

    [Fact]
    public void A_slice_left_without_vertices_keeps_a_finite_centre_that_moves_with_its_share()
    {
        // The middle slice's two far-flung vertices lie nearer the outer slices' centres than its own.
        var points = new[]
        {
            new Vector3(-9, 0, -0.5f), new Vector3(-9, 0, -0.5f),
            new Vector3(-10, 0, 0), new Vector3(10, 0, 0),
            new Vector3(9, 0, 0.5f), new Vector3(9, 0, 0.5f),
        };
        // The slices lie at z = -0.5, 0 and 0.5 with centres at x = -9, 0 and 9. The vertex at x =
        // -10 is about 1.1 from the first centre but 10 from its own, so it changes slice, and its
        // partner at x = 10 does the same on the other side.
        var rig = Build(Array.Empty<float>(), targetLocal: new Vector3(0f, 0f, 2f), extra: points);
        rig.Host.StepFrame();
        var groups = rig.Sheet.VerticesGroups;
        Assert.Equal(3, groups.Count);
        Assert.Empty(groups[1].VerticesCenterOffset);
        rig.MoveTargetLocal(new Vector3(0, 1f, 0));
        rig.Host.StepFrame();
        // The empty slice has no vertices to average, so its centre must be carried by its share:
        // 1 - 2 / 9.34, or about 0.79 of the lift.
        AssertNear(groups[1].StartCenterPoint + new Vector3(0, 1f, 0) * groups[1].ProcentDeformstion, groups[1].CurrentCenterPoint);
        // One sum is enough, since a NaN or an infinity in any coordinate leaves the sum not
        // finite.
        foreach (var v in rig.Now) Assert.True(float.IsFinite(v.X + v.Y + v.Z));
    }

    [Fact]
    public void The_rest_point_takes_the_offset_along_world_axes_and_the_running_point_along_the_targets()
    {
        var rig = Build(new[] { 0f, 1f }, targetLocal: new Vector3(0.5f, 0f, 1.5f));
        var sheet = rig.Sheet;
        sheet.OffsetTargetPosition = new Vector3(0, 0, 0.5f);
        sheet.UpdateStartPosition();
        AssertNear(sheet.TargetLocalPosition, sheet.StartTargetPosition); // target neither turned nor scaled

        // A quarter turn about x carries the target's z axis to world -y. The same offset of 0.5
        // then separates the two rules: the rest point still moves along world z, while the
        // running point moves down.
        rig.Target.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        sheet.UpdateStartPosition();
        AssertNear(rig.Target.Position + new Vector3(0, 0, 0.5f), sheet.Transform.TransformPoint(sheet.StartTargetPosition));
        AssertNear(rig.Target.Position + new Vector3(0, -0.5f, 0), sheet.TargetPosition);
    }

    [Fact]
    public void Without_a_target_the_sheet_says_so_and_switches_itself_off()
    {
        var host = new HeadlessHost();
        var lines = new List<string>();
        // The sink is attached before the sheet exists, so a message written during set-up is
        // caught as well.
        host.Runtime.Log.AddSink(l => lines.Add(l.Text));
        SpringSheet sheet = null!;
        host.Build(b =>
        {
            var o = b.Add("Tarp");
            o.AddComponent<MeshRenderer>().Mesh = PrimitiveMeshes.Plane(1, 1, 2, 2);
            // TargetTransform is left unset, which is the condition under test; the log line has
            // to name the object so that the sheet can be found.
            sheet = o.AddComponent<SpringSheet>();
        });
        host.StepFrames(2);
        Assert.False(sheet.Enabled);
        Assert.Contains(lines, l => l.Contains("SpringSheet on 'Tarp'"));
    }
}
