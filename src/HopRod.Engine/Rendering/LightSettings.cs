using System.Numerics;

namespace HopRod.Engine.Rendering;

/// <summary>One directional light (direction it shines toward, colour, intensity) plus an ambient colour.</summary>
public sealed class LightSettings
{
    private Vector3 direction = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));

    /// <summary>The direction the light travels, normalised; a zero vector is refused.</summary>
    public Vector3 Direction
    {
        get => direction;
        set
        {
            if (!(value.LengthSquared() > 1e-12f)) throw new ArgumentOutOfRangeException(nameof(value), value, "A light direction must not be zero.");
            direction = Vector3.Normalize(value);
        }
    }

    public Color Color { get; set; } = new(1f, 0.97f, 0.92f);
    public float Intensity { get; set; } = 1f;
    public Color Ambient { get; set; } = new(0.42f, 0.44f, 0.5f);
}
