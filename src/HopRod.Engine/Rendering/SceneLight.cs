using System.Numerics;
using HopRod.Engine.Scenes;

namespace HopRod.Engine.Rendering;

/// <summary>
/// A directional light placed in a scene: while enabled it writes its object's forward direction
/// and its colours into the world's <see cref="LightSettings"/> every frame.
/// </summary>
public sealed class SceneLight : Component
{
    public Color color = new(1f, 0.97f, 0.92f);
    public float intensity = 1f;
    public Color ambient = new(0.42f, 0.44f, 0.5f);

    protected internal override void OnEnable() => Apply();
    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        var light = RenderWorld.Of(Runtime).Light;
        var f = Transform.Forward;
        if (f.LengthSquared() > 1e-12f) light.Direction = f;
        light.Color = color;
        light.Intensity = intensity;
        light.Ambient = ambient;
    }
}

