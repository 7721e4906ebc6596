using System.Numerics;
using HopRod.Engine.Rendering;

namespace HopRod.Game.Car;

/// <summary>One visible piece of a car body: a rounded box in the body's model space, where +z is forward, +x is the car's right and y is up.</summary>
public readonly record struct BodyPart(string Name, Vector3 Center, Vector3 Size, Color Colour, float Rounding = 0.08f);

/// <summary>
/// Everything that makes one car of the catalogue: its look (body parts, wheel size and colours)
/// and its physics rig (where the wheel bodies sit, how heavy the parts are, how far the cover may
/// tilt). Lengths are metres, masses kilograms; the rig is symmetric left to right.
/// </summary>
public sealed record CarDesign
{
    public required string Name { get; init; }

    /// <summary>Distance between the front and back axles.</summary>
    public required float WheelBase { get; init; }

    /// <summary>Distance between the left and right wheel centres.</summary>
    public required float Track { get; init; }

    public required float FrontWheelRadius { get; init; }
    public required float BackWheelRadius { get; init; }
    public required float WheelWidth { get; init; }
    public required Color TyreColour { get; init; }
    public required Color RimColour { get; init; }

    /// <summary>Height of the body's model origin above the stage.</summary>
    public required float BodyHeight { get; init; }

    /// <summary>The cover's collision box (model space, centred on the model origin plus <see cref="ColliderCenter"/>).</summary>
    public required Vector3 ColliderSize { get; init; }
    public Vector3 ColliderCenter { get; init; }

    public required IReadOnlyList<BodyPart> Parts { get; init; }

    public float WheelMass { get; init; } = 1f;
    public float CoverMass { get; init; } = 4f;

    /// <summary>Most the cover may pitch or roll against a wheel body, degrees.</summary>
    public float TiltLimitDegrees { get; init; } = 28f;

    /// <summary>Arc radius of the camera for this car.</summary>
    public required float CameraDistance { get; init; }
}
