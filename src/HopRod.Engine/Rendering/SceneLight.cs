using HopRod.Engine.Scenes;

namespace HopRod.Engine.Rendering;

/// <summary>
/// A directional light placed in a scene: while enabled it writes its object's forward direction
/// and its colours into the world's <see cref="LightSettings"/> (at once and after every frame), so
/// turning the object turns the light. Without one, the world keeps its default light.
/// </summary>
public sealed class SceneLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.42f, 0.44f, 0.5f);

    protected internal override void OnEnable() => Apply();
    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        var light = RenderWorld.Of(Runtime).Light;
        var f = Transform.Forward;
        if (f.LengthSquared() > 1e-12f) light.Direction = f;
        light.Color = Color;
        light.Intensity = Intensity;
        light.Ambient = Ambient;
    }
}
