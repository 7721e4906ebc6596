using HopRod.Engine.Scenes;

namespace HopRod.Engine.Rendering;

/// <summary>
/// Shows a picture on a scene object: a quad of <see cref="Size"/> world units centred on the
/// object, either facing the camera (<see cref="Billboard"/>) or lying in the object's xy plane.
/// </summary>
public sealed class PictureRenderer : Component, IColored
{
    private System.Numerics.Vector2 size = new(1, 1);

    public Picture? Picture { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool Billboard { get; set; } = true;

    /// <summary>Drawn after the 3D scene and before the interface, over everything (for a logo).</summary>
    public bool Overlay { get; set; }

    public System.Numerics.Vector2 Size
    {
        get => size;
        set
        {
            if (!(value.X > 0 && value.Y > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A picture's size must be positive.");
            size = value;
        }
    }

    protected internal override void OnEnable() => RenderWorld.Register(RenderWorld.Of(Runtime).PictureRendererList, this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).PictureRendererList.Remove(this);
}
