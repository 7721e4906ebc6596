using System.Numerics;
using HopRod.Engine.Rendering;
using HopRod.Game.Car;

namespace HopRod.Game.Viewer;

/// <summary>How a vehicle of the viewer carries its back wheels.</summary>
public enum RearSuspension
{
    /// <summary>A swing arm and a shock absorber at each wheel, like the front.</summary>
    SwingArms,
    /// <summary>One rigid axle across both wheels, located by a lateral rod and driven by a shaft from the gearbox.</summary>
    SolidAxle,
}

/// <summary>
/// One vehicle of the viewer: its size, suspension and running gear, and its body. Lengths are
/// metres in the vehicle's own space (+z forward, +x right, y up, origin on the chassis), masses
/// kilograms. Front wheels always hang on swing arms and steer through a rack and tie rods.
/// </summary>
public sealed record ViewerVehicleDesign
{
    public required string Name { get; init; }
    public required float WheelBase { get; init; }
    public required float Track { get; init; }
    public required float WheelRadius { get; init; }
    public float WheelWidth { get; init; } = 0.26f;
    /// <summary>Height of the wheel mounts (top of the suspension travel) above the chassis origin.</summary>
    public required float MountHeight { get; init; }
    public required float SuspensionTravel { get; init; }
    public float Mass { get; init; } = 800f;
    public float Spring { get; init; } = 20000f;
    public float Damper { get; init; } = 1800f;
    /// <summary>Swing arm length, from its chassis pivot to the wheel's knuckle.</summary>
    public float ArmLength { get; init; } = 0.5f;
    public required RearSuspension Rear { get; init; }
    /// <summary>The chassis collision box and its centre.</summary>
    public required Vector3 ChassisSize { get; init; }
    public required Vector3 ChassisCenter { get; init; }
    public required Vector3 CentreOfMass { get; init; }
    public required IReadOnlyList<BodyPart> Body { get; init; }
    public required Color TyreColour { get; init; }
    public required Color RimColour { get; init; }
    public required Color GearColour { get; init; }
    public required Color SpringColour { get; init; }
    /// <summary>A cooling fan at the back of the engine bay, spun by the rear wheels' speed.</summary>
    public bool EngineFan { get; init; }
    /// <summary>Mudguards that ride with each wheel's knuckle.</summary>
    public bool Mudguards { get; init; }
    public Color MudguardColour { get; init; } = Color.FromHex("#2B2B2B");
    public float MaxMotorTorque { get; init; } = 1500f;
    public float SteerAngle { get; init; } = 28f;
}
