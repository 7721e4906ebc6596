using HopRod.Engine.Scenes;

namespace HopRod.Engine.Rendering;

/// <summary>
/// Draws a mesh at its object's pose in one material colour, lit by the world's light unless
/// <see cref="Unlit"/>. Only enabled renderers on active objects are drawn; the renderer uploads
/// the mesh again whenever its <see cref="Mesh.Version"/> changes.
/// </summary>
public sealed class MeshRenderer : Component, IColored
{
    public Mesh? Mesh { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn without lighting (flat colour).</summary>
    public bool Unlit { get; set; }

    /// <summary>Casts a soft round shadow on the ground below it.</summary>
    public bool CastsBlobShadow { get; set; }

    /// <summary>Gives this renderer its own copy of the mesh, so edits do not reach other renderers sharing it.</summary>
    public Mesh MakeMeshUnique()
    {
        if (Mesh is null) throw new InvalidOperationException($"The renderer on '{Name}' has no mesh to copy.");
        Mesh = Mesh.Clone();
        return Mesh;
    }

    protected internal override void OnEnable() => RenderWorld.Register(RenderWorld.Of(Runtime).MeshRendererList, this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).MeshRendererList.Remove(this);
}
