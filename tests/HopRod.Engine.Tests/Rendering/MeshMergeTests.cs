/*
 * Merges three primitives with Mesh.Merge and walks the parts and the merged mesh side by side, so
 * both the place of each corner and the order of the triangles are checked. The middle part's
 * transform varies by case, between two fixed ones. A last test holds Merge to refusing a
 * mirroring transform.
 */
using System.Numerics;
using HopRod.Engine.Rendering;

namespace HopRod.Engine.Tests.Rendering;

/// <summary>
/// A merged mesh draws what its parts draw: the same triangles, corner for corner, in the parts'
/// order, each where its part's transform puts it, normals turned with the part; and its bounds
/// hold every part.
/// </summary>
public sealed class MeshMergeTests
{
    public static TheoryData<string> Cases => new() { "moved", "scaled and moved", "rotated" };

    /// <summary>
    /// The left factor acts first: in "scaled and moved" the point (1, 0, 0) shrinks to 0.7 and
    /// lands at (-29.3, 22, 70).
    /// </summary>
    private static Matrix4x4 Transform(string name) => name switch
    {
        "moved" => Matrix4x4.CreateTranslation(4.5f, -0.8f, 2f),
        "scaled and moved" => Matrix4x4.CreateScale(0.7f) * Matrix4x4.CreateTranslation(-30f, 22f, 70f),
        "rotated" => Matrix4x4.CreateRotationY(0.9f) * Matrix4x4.CreateRotationX(-0.3f) * Matrix4x4.CreateTranslation(1f, 2f, 3f),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_merged_mesh_has_each_parts_triangles_where_its_transform_puts_them(string second)
    {
        var parts = new (Mesh, Matrix4x4)[]
        {
            (PrimitiveMeshes.Sphere(4f, 16, 10), Matrix4x4.Identity),
            (PrimitiveMeshes.Cylinder(1f, 2f, 12), Transform(second)),
            (PrimitiveMeshes.Sphere(2.8f, 16, 10), Matrix4x4.CreateTranslation(-4.2f, -1f, 0.5f)),
        };
        var merged = Mesh.Merge("merged", parts);

        // Runs on across the parts without a reset, so it is also the corner's index in the merged
        // mesh and ends at the total.
        var t = 0;
        foreach (var (mesh, m) in parts)
        {
            var tris = mesh.Triangles;
            for (var i = 0; i < tris.Length; i++, t++)
            {
                var want = Vector3.Transform(mesh.Vertices[tris[i]], m);
                var got = merged.Vertices[merged.Triangles[t]];
                Assert.True(Vector3.Distance(want, got) < 1e-4f, $"corner {t}: {got}, its part's {want}");
                // Scaling changes the normal's length, hence Normalize; the matrix itself will do
                // for normals because the cases scale evenly.
                var wantNormal = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[tris[i]], m));
                Assert.True(Vector3.Dot(wantNormal, merged.Normals[merged.Triangles[t]]) > 0.999f, $"corner {t}'s normal");
            }
        }
        Assert.Equal(t, merged.Triangles.Length);

        foreach (var (mesh, m) in parts)
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v, m);
                // Positive on an axis just where p sticks out of the bounds; Max drops the other
                // axes, leaving the distance outside.
                Assert.True(Vector3.Max(Vector3.Abs(p - merged.Bounds.Center) - merged.Bounds.Extents, Vector3.Zero).Length() < 1e-4f, $"{p} outside the bounds");
            }
    }

    [Fact]
    public void A_mirroring_part_is_refused()
    {
        // A scale of -1 on one axis would turn the triangles' winding round.
        var parts = new (Mesh, Matrix4x4)[] { (PrimitiveMeshes.Sphere(1f, 8, 6), Matrix4x4.CreateScale(-1f, 1f, 1f)) };
        Assert.Throws<ArgumentException>(() => Mesh.Merge("mirrored", parts));
    }
}
