using System.Collections.Concurrent;
using System.Numerics;

namespace HopRod.Engine.Rendering;

/// <summary>
/// Primitive meshes made once per shape and handed to everyone who asks for the same one, for
/// scenes rebuilt again and again (a level's eleven car rigs are some two thousand meshes' worth of
/// vertices; making them anew at every level change cost about 20 MB of garbage and a frame's time).
/// A shared mesh is read-only by contract: code that edits a mesh makes its own with
/// <see cref="PrimitiveMeshes"/>. Safe to call from any thread; the shapes asked for are a fixed,
/// small set, so nothing is ever evicted.
/// </summary>
public static class SharedMeshes
{
    private readonly record struct Key(int Kind, Vector3 Size, float Radius, int Segments);

    private static readonly ConcurrentDictionary<Key, Mesh> meshes = new();

    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4) =>
        meshes.GetOrAdd(new Key(1, size, radius, segments), static k => PrimitiveMeshes.RoundedBox(k.Size, k.Radius, k.Segments));

    public static Mesh Cylinder(float radius, float height, int segments = 24) =>
        meshes.GetOrAdd(new Key(2, new Vector3(0f, height, 0f), radius, segments), static k => PrimitiveMeshes.Cylinder(k.Radius, k.Size.Y, k.Segments));

    public static Mesh Box(Vector3 size) =>
        meshes.GetOrAdd(new Key(3, size, 0f, 0), static k => PrimitiveMeshes.Box(k.Size));

    public static Mesh Sphere(float radius, int longitude, int latitude) =>
        meshes.GetOrAdd(new Key(4, new Vector3(longitude, latitude, 0f), radius, 0), static k => PrimitiveMeshes.Sphere(k.Radius, (int)k.Size.X, (int)k.Size.Y));

    /// <summary>How many different shapes are held (for tests and benchmarks).</summary>
    public static int Count => meshes.Count;
}
