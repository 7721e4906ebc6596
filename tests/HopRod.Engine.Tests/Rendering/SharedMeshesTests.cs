/*
 * Checks that asking for a shared mesh twice with equal parameters returns the same object, that
 * changing a size, radius or segment count returns another, and that the shared geometry equals
 * what PrimitiveMeshes builds directly.
 */
using System.Numerics;
using HopRod.Engine.Rendering;

namespace HopRod.Engine.Tests.Rendering;

/// <summary>Shared primitive meshes: one mesh per shape, and every parameter part of the shape.</summary>
public sealed class SharedMeshesTests
{
    [Fact]
    public void The_same_shape_is_the_same_mesh_and_any_other_parameter_makes_another()
    {
        var box = SharedMeshes.RoundedBox(new Vector3(1f, 0.5f, 2f), 0.1f);
        Assert.Same(box, SharedMeshes.RoundedBox(new Vector3(1f, 0.5f, 2f), 0.1f));
        Assert.NotSame(box, SharedMeshes.RoundedBox(new Vector3(1f, 0.5f, 2f), 0.2f));
        // The first box leaves segments at its default, so this holds only while that default is
        // not 6.
        Assert.NotSame(box, SharedMeshes.RoundedBox(new Vector3(1f, 0.5f, 2f), 0.1f, segments: 6));

        var wheel = SharedMeshes.Cylinder(0.3f, 0.2f, 24);
        Assert.Same(wheel, SharedMeshes.Cylinder(0.3f, 0.2f, 24));
        Assert.NotSame(wheel, SharedMeshes.Cylinder(0.3f, 0.25f, 24));
        Assert.NotSame(wheel, SharedMeshes.Cylinder(0.3f, 0.2f, 12));
    }

    [Fact]
    public void A_shared_mesh_is_the_mesh_its_primitive_makes()
    {
        var shared = SharedMeshes.Cylinder(0.4f, 0.3f, 16);
        var made = PrimitiveMeshes.Cylinder(0.4f, 0.3f, 16);
        // Arrays are compared element by element with no tolerance, so both paths must compute
        // identical vertices in identical order.
        Assert.Equal(made.Vertices.ToArray(), shared.Vertices.ToArray());
        Assert.Equal(made.Triangles.ToArray(), shared.Triangles.ToArray());
    }
}
